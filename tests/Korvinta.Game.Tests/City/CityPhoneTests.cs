/*
 * Drives the in-game phone through its slide in and out, its pages, the dialer, horn choice, music
 * and video quality. ClickPopupMobilePanel owns the slide and its isVisible and isBusy flags,
 * CheckOnRoad owns the pages, and the static CommonItems.isonMobile tells the rest of the game
 * that the phone is in use. Tests advance the clock between presses because a press within a slide
 * is ignored and putting the phone away takes a second to finish. Settings that must outlast a
 * visit are checked by loading the city again in the same runtime, where Preferences survive.
 */
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityPhoneTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private CheckOnRoad C => _city.City;
    private ClickPopupMobilePanel Popup => _city.Scene.FindFirst<ClickPopupMobilePanel>()!;
    private SceneObject PhoneButton => Popup.mobileButtonUI;

    [Fact]
    public void The_phone_button_does_nothing_while_the_weapon_wheel_is_up_and_works_once_it_closes()
    {
        CommonItems.isshowingWeaponUI = true;
        // Click returning true shows that the press reached the button, so the refusal comes from
        // the weapon wheel flag and not from a missed click.
        Assert.True(_city.Game.Click(PhoneButton));
        _city.Game.Advance(1f);
        Assert.Equal((false, false, false), (Popup.isVisible, Popup.isBusy, CommonItems.isonMobile));
        Assert.True(PhoneButton.ActiveSelf);

        CommonItems.isshowingWeaponUI = false;
        Assert.True(_city.Game.Click(PhoneButton));
        // The flag is set and the button hidden at the press, before the slide has run, so the
        // rest of the game knows at once.
        Assert.True(CommonItems.isonMobile);
        Assert.False(PhoneButton.ActiveSelf);
        _city.Game.Advance(1f);
        Assert.Equal((true, false), (Popup.isVisible, Popup.isBusy));
        Assert.True(Popup.mobileObject!.ActiveSelf);
    }

    [Fact]
    public void A_second_press_within_the_slide_is_ignored()
    {
        Popup.Toggle();
        _city.Game.Advance(0.2f);
        // At 0.2 s the phone is still sliding, so this press is dropped. Had it counted, the phone
        // would be on its way back instead of fully out at 0.7 s.
        Popup.Toggle();
        Assert.True(Popup.isBusy);
        _city.Game.Advance(0.5f);
        Assert.Equal((true, false, true), (Popup.isVisible, Popup.isBusy, CommonItems.isonMobile));
        // Out means out: the panel's centre reached its place on the screen.
        var rect = (RectTransform)Popup.Transform;
        // The centre is the left edge plus half the width, so a panel at 900 that is 300 wide
        // stands at 1050. One canvas unit of difference is allowed.
        Assert.Equal(Popup.desirePosition.X, rect.CanvasRect.X + rect.CanvasRect.Width / 2f, 1f);

        // A narrower window: the phone still comes out whole at the right edge.
        Popup.Toggle();
        _city.Game.Advance(1.5f);
        // The window shrinks while the phone is away, so the next slide has to work out its end
        // point from the new width.
        _city.Game.Runtime.Screen.Width = 960;
        Popup.Toggle();
        _city.Game.Advance(1f);
        var canvas = ((RectTransform)Popup.canvas).CanvasRect;
        Assert.InRange(rect.CanvasRect.XMax, canvas.XMax - 400f, canvas.XMax);
        Assert.True(rect.CanvasRect.X > 0f);
    }

    [Fact]
    public void Putting_the_phone_away_shows_the_button_at_once_and_clears_the_flag_one_second_later_but_not_while_paused()
    {
        Popup.Toggle();
        _city.Game.Advance(1f);
        Popup.Toggle();
        Assert.True(PhoneButton.ActiveSelf);
        // Small steps of 0.05 s pin the moment down: the flag still holds at 0.9 s and has gone at
        // 1.0 s.
        _city.Game.Advance(0.9f, 0.05f);
        Assert.True(CommonItems.isonMobile);
        _city.Game.Advance(0.1f, 0.05f);
        Assert.False(CommonItems.isonMobile);
        Assert.False(Popup.mobileObject!.ActiveSelf);
        Assert.Equal((false, false), (Popup.isVisible, Popup.isBusy));

        // Paused: the put-away wait stands still however long the pause lasts.
        Popup.Toggle();
        _city.Game.Advance(1f);
        Popup.Toggle();
        _city.Game.Advance(0.5f, 0.05f);
        // With half the second gone, five real seconds at time scale 0 must count for nothing. The
        // 0.6 s afterwards brings the game time to 1.1 s and ends the wait.
        _city.Game.Runtime.Clock.TimeScale = 0f;
        _city.Game.Advance(5f, 0.1f);
        Assert.True(CommonItems.isonMobile);
        _city.Game.Runtime.Clock.TimeScale = 1f;
        _city.Game.Advance(0.6f, 0.05f);
        Assert.False(CommonItems.isonMobile);
    }

    [Fact]
    public void Tab_takes_the_phone_out_and_puts_it_away_but_not_while_the_game_is_paused()
    {
        _city.Game.Input.KeyTap(Key.Tab);
        _city.Game.Advance(1f);
        Assert.True(Popup.isVisible);
        C.ShowResumePanel();
        _city.Game.Input.KeyTap(Key.Tab);
        _city.Game.Step(5);
        Assert.Equal((true, false), (Popup.isVisible, Popup.isBusy));
        C.ResumeButtonClick();
        // The resume countdown takes about five seconds, so 5.5 s gets past it, and the Tab that
        // follows meets a running game.
        _city.Game.Advance(5.5f, 0.1f);
        _city.Game.Input.KeyTap(Key.Tab);
        _city.Game.Advance(1.5f);
        Assert.Equal((false, false), (Popup.isVisible, CommonItems.isonMobile));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_with_the_quality_list_open_closes_the_list_and_the_next_back_the_phone(bool pad)
    {
        // Escape and the pad's East button are run through the same steps, so both have to close
        // things in the same order.
        void Back()
        {
            if (pad) _city.Game.PadTap(GamepadButton.East);
            else _city.Game.Input.KeyTap(Key.Escape);
            _city.Game.Advance(0.2f);
        }
        _city.Game.Input.KeyTap(Key.Tab);
        _city.Game.Advance(1f);
        Assert.True(_city.Game.Click(_city.Find("SettingsEntry")));
        Assert.True(_city.Game.Click(_city.Find("QualityDropdown")));
        Assert.True(C.dropdown.IsExpanded);

        Back();
        // One press closes only the innermost thing open. The phone and its settings page must
        // still be there, or a single Back would lose the player's place.
        Assert.False(C.dropdown.IsExpanded);
        Assert.True(Popup.isVisible);
        Assert.True(C.settingsMenuUI.ActiveInHierarchy);
        Back();
        _city.Game.Advance(1f);
        Assert.Equal((false, false), (Popup.isVisible, CommonItems.isonMobile));
    }

    [Fact]
    public void Taken_out_again_just_after_Escape_put_it_away_the_phone_stays_out()
    {
        _city.Game.Input.KeyTap(Key.Tab);
        _city.Game.Advance(1f);
        _city.Game.Input.KeyTap(Key.Escape);
        // After 0.6 s the one-second put-away wait is still pending when Tab takes the phone out
        // again. The next 1.5 s runs well past the moment it would have ended, so a leftover wait
        // that hid the phone or cleared the flag would be caught.
        _city.Game.Advance(0.6f);
        Assert.False(Popup.isVisible);
        _city.Game.Input.KeyTap(Key.Tab);
        _city.Game.Advance(1.5f);
        Assert.Equal((true, false, true), (Popup.isVisible, Popup.isBusy, CommonItems.isonMobile));
        Assert.True(Popup.mobileObject!.ActiveSelf);
        Assert.False(PhoneButton.ActiveSelf);
    }

    [Fact]
    public void The_phone_triggers_fire_on_an_animator_that_has_them_and_are_skipped_quietly_on_one_that_has_not()
    {
        var withTriggers = _city.Player.AddComponent<Animator>();
        Popup.animator = withTriggers;
        withTriggers.Controller = new AnimatorController("Phone").AddTrigger(ClickPopupMobilePanel.PickPhoneTrigger).AddTrigger(ClickPopupMobilePanel.PutPhoneTrigger);
        Popup.Toggle();
        Assert.True(withTriggers.IsTriggerSet(ClickPopupMobilePanel.PickPhoneTrigger));
        _city.Game.Advance(1f);
        Popup.Toggle();
        Assert.True(withTriggers.IsTriggerSet(ClickPopupMobilePanel.PutPhoneTrigger));

        Popup.animator = _city.Player.GetComponent<Animator>();
        // The count is taken before the toggle and compared afterwards, so warnings logged earlier
        // do not matter and one new one fails the test.
        var warnings = _city.Game.Messages(LogLevel.Warning).Count();
        _city.Game.Advance(1f);
        Popup.Toggle();
        _city.Game.Advance(1f);
        Assert.True(Popup.isVisible);
        Assert.Equal(warnings, _city.Game.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void The_dialer_takes_an_eleventh_character_but_not_a_twelfth_and_backspace_on_empty_does_nothing()
    {
        C.CallButtonClicked();
        C.BackSpaceButton();
        Assert.Equal("", C.displayText.Value);
        // Ten digits leave room for one more: "#" becomes the eleventh character, and the "5"
        // after it would be the twelfth and is dropped without changing the text.
        foreach (var c in "0123456789") C.UpdateCallDisplayText(c.ToString());
        C.UpdateCallDisplayText("#");
        Assert.Equal("0123456789#", C.displayText.Value);
        C.UpdateCallDisplayText("5");
        Assert.Equal("0123456789#", C.displayText.Value);
        C.BackSpaceButton();
        Assert.Equal("0123456789", C.displayText.Value);
    }

    [Fact]
    public void Digits_typed_on_the_keyboard_reach_the_open_dialer_and_enter_calls()
    {
        Popup.Toggle();
        _city.Game.Advance(1f);
        C.CallButtonClicked();
        _city.Game.Input.Enqueue(f =>
        {
            // The x in the middle has to be filtered out, leaving 1122, so the dialer cannot
            // simply append whatever is typed.
            foreach (var c in "11x22") f.Text(c);
        });
        _city.Game.Step();
        Assert.Equal("1122", C.displayText.Value);
        _city.Game.Input.KeyTap(Key.Backspace);
        _city.Game.Step();
        Assert.Equal("112", C.displayText.Value);
        // The last digit and Enter arrive before the same step, and the call must show the full
        // 1122, so typed text has to be taken in ahead of the call.
        _city.Game.Input.Enqueue(f => f.Text('2'));
        _city.Game.Input.KeyTap(Key.Enter);
        _city.Game.Step();
        Assert.Equal("1122", C.callingDisplayText.Value);
        Assert.True(C.callMobileMenuUI[1].ActiveSelf);

        // With the phone away the keys are the game's again.
        C.DailNumberDisconnected();
        Popup.Toggle();
        _city.Game.Advance(1f);
        _city.Game.Input.Enqueue(f => f.Text('7'));
        _city.Game.Step();
        // The dialer keeps the number from before, which shows that the 7 did not reach it once
        // the phone was away.
        Assert.Equal("1122", C.displayText.Value);
    }

    [Fact]
    public void Pages_open_from_home_and_home_closes_all_but_the_calling_page()
    {
        // Each opener is paired with the page it should show, so one loop checks that home and the
        // page trade places on opening and again on going back. A new page needs only a new entry
        // here.
        var pages = new (Action Open, SceneObject Page)[]
        {
            (C.ShowContactsMenu, C.contactsMenuUI), (C.ShowInBrowserClicked, C.inBrowerMenuUI), (C.ShowMusicPanel, C.musicMenuUI),
            (C.ShowCopyrightInfoPanel, C.infoMenuUI), (C.CheatCodeButtonClick, C.cheatCodesMenuUI), (C.SettingsButtonClicked, C.settingsMenuUI),
            (C.ShowHornSoundMenu, C.HornSoundMenuUI), (C.ShowTrainMenuPanel, C.TrainMenuUI), (C.CallButtonClicked, C.callMobileMenuUI[0]),
        };
        foreach (var (open, page) in pages)
        {
            open();
            Assert.Equal((true, false), (page.ActiveSelf, C.mobileMainMenuUI.ActiveSelf));
            C.BackToMainMenu();
            Assert.Equal((false, true), (page.ActiveSelf, C.mobileMainMenuUI.ActiveSelf));
        }
        C.DailNumberButtonClicked();
        C.BackToMainMenu();
        // Going home does not close the calling page, so a call in progress stays up until it is
        // disconnected.
        Assert.True(C.callMobileMenuUI[1].ActiveSelf);
    }

    [Fact]
    public void Horns_stop_at_both_ends_and_the_one_set_is_what_the_horn_button_plays_after_a_reload()
    {
        var last = C.hornSounds.Length - 1;
        // The steps below need room: horn 2 is set later and has to differ from the last horn.
        Assert.True(last >= 3);
        C.currentHornId = last;
        C.NextHornSound();
        // The choice stops at the ends and does not wrap round: next on the last horn stays there,
        // and previous on horn 0 stays at 0.
        Assert.Equal(last, C.currentHornId);
        C.PrevHornSound();
        Assert.Equal(last - 1, C.currentHornId);
        Assert.Equal(CheckOnRoad.HornNamePrefix + (last - 1), C.HornSoundNameTxt.Value);
        Assert.Same(C.hornSounds[last - 1], C.playHornSound.Clip);
        C.currentHornId = 0;
        C.PrevHornSound();
        Assert.Equal(0, C.currentHornId);

        C.ShowHornSoundMenu();
        Assert.Equal(("", CheckOnRoad.HornNamePrefix + "0"), (C.HornSoundMsgTxt.Value, C.HornSoundNameTxt.Value));
        Assert.Same(C.hornSounds[0], C.playHornSound.Clip);
        C.NextHornSound();
        C.NextHornSound();
        C.SetHornSound();
        Assert.Equal(CheckOnRoad.HornSetMessage, C.HornSoundMsgTxt.Value);
        Assert.Equal(2, _city.Game.Runtime.Preferences.GetInt(PreferenceKeys.HornSelectedId));

        _city.Game.Load(SceneNames.City);
        _city.Game.Step();
        // Clearing the clip makes a horn visible to the test. H on foot must leave it null, while
        // the direct call below must load one.
        C.playHornSound.Clip = null;
        _city.Game.Input.KeyTap(Key.H);
        _city.Game.Step();
        Assert.Null(C.playHornSound.Clip);
        CommonItems.playerInBusNo = 0;
        C.PlaySoundHorn();
        // The clip comes from the stored id 2, although the reloaded page's own currentHornId is
        // still 0; sounding the horn does not move the page's choice.
        Assert.Same(C.hornSounds[2], C.playHornSound.Clip);
        Assert.Equal(0, C.currentHornId);
    }

    [Fact]
    public void The_horn_button_plays_the_set_horn_only_while_the_bus_controls_are_up_and_a_stale_choice_plays_the_first()
    {
        _city.Game.Runtime.Preferences.SetInt(PreferenceKeys.HornSelectedId, 1);
        _city.Place(-60f, 30f, 0f);
        _city.Dial("1122");
        _city.Game.Step(30);
        CommonItems.playerInBusNo = 0;
        C.GetInPlayerintoBus();
        _city.Game.Input.KeyTap(Key.H);
        _city.Game.Step();
        Assert.Same(C.hornSounds[1], C.playHornSound.Clip);

        // 99 lies beyond the list, so the horn falls back to index 0 and logs a warning with the
        // number instead of failing on the index.
        _city.Game.Runtime.Preferences.SetInt(PreferenceKeys.HornSelectedId, 99);
        C.PlaySoundHorn();
        Assert.Same(C.hornSounds[0], C.playHornSound.Clip);
        Assert.True(_city.Game.Logged("Horn 99", LogLevel.Warning));
    }

    [Fact]
    public void The_music_page_is_the_player_that_pause_and_resume_act_on()
    {
        // The flag is static and would carry over a value from an earlier test, so it is set to a
        // known state first.
        MusicPlayerScript.isPlaying = false;
        var player = _city.Scene.FindFirst<MusicPlayerScript>()!;
        // The pause code and the music page reach the same audio source, button and pictures
        // through their own fields. If they pointed at different objects, pausing would change one
        // and leave the other as it was.
        Assert.Same(player.audioSource, C.musicAudioSource);
        Assert.Same(player.PlayButton.SceneObject, C.MusicPlayButton);
        Assert.Same(player.PlayButtonImage, C.MusicPlayButtonImage);
        Assert.Same(player.PauseButtonImage, C.MusicPauseButtonImage);
        Assert.NotSame(C.MusicPlayButtonImage, C.MusicPauseButtonImage);

        Popup.Toggle();
        _city.Game.Advance(1f);
        C.ShowMusicPanel();
        _city.Game.Step();
        var picture = C.MusicPlayButton.GetComponent<RawImage>()!;
        // With no song loaded the button changes nothing: the picture never shows playing over silence.
        Assert.True(_city.Game.Click(C.MusicPlayButton));
        Assert.False(MusicPlayerScript.isPlaying);
        player.audioSource.Clip = new AudioClip("song", new float[44100 * 20]);
        Assert.True(_city.Game.Click(C.MusicPlayButton));
        Assert.Equal((true, C.MusicPauseButtonImage), (MusicPlayerScript.isPlaying, picture.Texture));
        Assert.True(_city.Game.Click(C.MusicPlayButton));
        Assert.Equal((false, C.MusicPlayButtonImage), (MusicPlayerScript.isPlaying, picture.Texture));
        Assert.True(_city.Game.Click(_city.Find("PickSongsButton")));
        _city.Game.Step();
        var view = _city.Scene.FindFirst<Korvinta.Packages.MediaPicker.FileBrowserView>()!;
        Assert.True(view.Panel!.ActiveInHierarchy);
        Assert.True(_city.Game.Click(view.CancelButton!));
        Assert.False(view.Panel.ActiveInHierarchy);
        Assert.NotNull(_city.Scene.FindFirst<Korvinta.Packages.Share.ShareSheetView>());

        player.volumeSlider.Value = 0.8f;
        // One move of the slider has to do two things, store the volume and apply it to the audio
        // source.
        Assert.Equal((0.8f, 0.8f), (_city.Game.Runtime.Preferences.GetFloat(PreferenceKeys.Volume), C.musicAudioSource.Volume));
    }

    [Fact]
    public void Quality_two_is_stored_logged_and_shown_at_the_next_start_and_an_unknown_level_is_refused()
    {
        // Setting the value is enough to run the change handler, which stores the level, applies
        // it and logs it.
        C.dropdown.Value = 2;
        Assert.Equal(2, _city.Game.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality));
        Assert.Equal(2, _city.Game.Runtime.Quality.Level);
        Assert.True(_city.Game.Logged(CheckOnRoad.DropDownChangedLog + "2"));

        var error = Assert.ThrowsAny<Exception>(() => C.SetVideoQualityType(3));
        Assert.Equal(CheckOnRoad.QualityNotImplemented + "3", error.Message);
        // Levels on both sides of the accepted range are refused by an exception, and the stored 2
        // must survive both attempts.
        Assert.ThrowsAny<Exception>(() => C.SetVideoQualityType(-1));
        Assert.Equal(2, _city.Game.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality));

        // Puts the live level at 0 without touching the stored one, so the 2 found after the
        // reload can only have come from the preference.
        _city.Game.Runtime.Quality.SetLevel(0);
        _city.Game.Load(SceneNames.City);
        _city.Game.Step();
        Assert.Equal((2, 2), (C.dropdown.Value, _city.Game.Runtime.Quality.Level));
    }
}
