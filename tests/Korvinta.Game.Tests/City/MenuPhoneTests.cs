/*
 * Runs the main menu with its phone and checks the pages it shares in kind with the city's phone:
 * dialer, horn, quality and settings. The constructor clears the static state, starts a game and
 * loads the menu; Dispose ends the game and clears the statics again for whatever runs next. Some
 * tests click through the visible menu, others call the phone's handlers directly. What should
 * last is checked against the stored preferences, or by loading a scene again or restarting the
 * game.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

/// <summary>The standalone phone as the main menu carries it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuPhoneTests : IDisposable
{
    private readonly GameHarness _game;

    public MenuPhoneTests()
    {
        // Statics outlive a game instance, so they are cleared before the harness starts and could
        // read values left by an earlier test.
        CityFixture.ResetStatics();
        _game = new GameHarness(GameContent.Register);
        _game.Load(SceneNames.MainMenu);
        // Gives the freshly loaded scene one frame before a test touches it.
        _game.Step();
    }

    public void Dispose()
    {
        _game.Dispose();
        CityFixture.ResetStatics();
    }

    /// <summary>
    /// Looked up anew at each use because some tests load a scene again, and a kept reference would
    /// still point at the phone of the old one.
    /// </summary>
    private MobilePhoneScript P => _game.Scene.FindFirst<MobilePhoneScript>()!;

    [Fact]
    public void The_settings_button_opens_the_phone_and_its_put_away_key_closes_it()
    {
        var overlay = _game.Scene.FindPath("SettingsPhoneCanvas/" + MenuPhone.OverlayName)!;
        Assert.False(overlay.ActiveSelf);
        var panel = _game.Scene.Find("MainMenuPanel")!;
        // The menu panel does not show at once. StepUntil gives it up to 10 s, and the extra
        // second lets it settle before the click.
        Assert.True(_game.StepUntil(() => panel.ActiveInHierarchy, 10f));
        _game.Advance(1f);
        Assert.True(_game.Click(_game.Scene.Find("SettingsButton")!));
        Assert.True(overlay.ActiveSelf);
        _game.Advance(0.5f);
        Assert.True(_game.Click(_game.Scene.Find("DialEntry")!));
        Assert.True(P.callMobileMenuUI[0].ActiveSelf);
        // A click on the phone itself, away from its keys, leaves it open; the shade beside it closes it.
        _game.Click(_game.Scene.Find("DisplayHint")!);
        Assert.True(overlay.ActiveSelf);
        Assert.True(_game.Click(_game.Scene.Find("PutAwayButton")!));
        Assert.False(overlay.ActiveSelf);
        Assert.False(CommonItems.isonMobile);
    }

    [Fact]
    public void A_code_dialed_on_the_menu_s_phone_says_where_codes_work_rather_than_connected()
    {
        var panel = _game.Scene.Find("MainMenuPanel")!;
        Assert.True(_game.StepUntil(() => panel.ActiveInHierarchy, 10f));
        _game.Advance(1f);
        Assert.True(_game.Click(_game.Scene.Find("SettingsButton")!));
        _game.Advance(0.5f);
        Assert.True(_game.Click(_game.Scene.Find("DialEntry")!));
        // Each click is asserted, so a key that cannot be hit fails here and not later as a wrong
        // number.
        foreach (var key in new[] { "Key1", "Key1", "Key2", "Key2", "CallButton" }) Assert.True(_game.Click(_game.Scene.Find(key)!));
        Assert.Equal("1122", P.callingDisplayText.Value);
        var state = _game.Scene.Find("CallingState")!.GetComponent<Text>()!;
        Assert.True(state.SceneObject.ActiveInHierarchy);
        Assert.Equal(MenuPhone.CallingStateText, state.Value);
    }

    /// <summary>
    /// Calls the handlers without opening the phone, so it reads ActiveSelf, a page's own switch,
    /// which does not depend on its parents being shown. Page 0 is the dialer and page 1 the call.
    /// </summary>
    [Fact]
    public void Dialing_shows_the_number_without_trying_it_and_hang_up_keeps_it_on_the_dialer()
    {
        P.CallButtonClicked();
        foreach (var c in "1122") P.UpdateCallDisplayText(c.ToString());
        P.DailNumberButtonClicked();
        Assert.Equal(("1122", true, false), (P.callingDisplayText.Value, P.callMobileMenuUI[1].ActiveSelf, P.callMobileMenuUI[0].ActiveSelf));
        // No bus object may appear: on the menu a valid code is only displayed.
        Assert.Null(_game.Scene.Find("Bus_0"));
        P.DailNumberDisconnected();
        // Hanging up empties the call page's number but leaves the dialer's, so the player can
        // call again without retyping.
        Assert.Equal(("", "1122", true, false), (P.callingDisplayText.Value, P.displayText.Value, P.callMobileMenuUI[0].ActiveSelf, P.callMobileMenuUI[1].ActiveSelf));
    }

    [Fact]
    public void The_horn_page_opens_silently_on_the_first_clip_steps_to_the_last_and_stores_it_under_its_own_key()
    {
        P.ShowBusHornPanel();
        Assert.Equal(P.audioClips[0].Name, P.HornNameTxt.Value);
        Assert.False(P.busHornAudioSource.IsPlaying);
        // The page names the first clip without loading it into the audio source; stepping is what
        // assigns a clip.
        Assert.Null(P.busHornAudioSource.Clip);
        // The list stops at both ends instead of wrapping round: from 0, going back stays at 0.
        P.PrevHornButton();
        Assert.Equal(0, P.CurrentHornValue);

        var last = P.audioClips.Length - 1;
        // From index 0 it takes one step fewer than there are clips to reach the last; with five
        // clips, four steps end at index 4, and a further step stays there.
        for (var i = 0; i < last; i++) P.NextHornButton();
        Assert.Equal((last, P.audioClips[last].Name), (P.CurrentHornValue, P.HornNameTxt.Value));
        Assert.Same(P.audioClips[last], P.busHornAudioSource.Clip);
        P.NextHornButton();
        Assert.Equal(last, P.CurrentHornValue);
        P.SetBusHorn();
        Assert.Equal(MobilePhoneScript.HornSetMessage, P.HornMsgTxt.Value);
        Assert.Equal(last, _game.Runtime.Preferences.GetInt(PreferenceKeys.BusHornValue));
        // The horn is stored as an index under BusHornValue, and the separate HornSelectedId key
        // must remain unwritten.
        Assert.False(_game.Runtime.Preferences.HasKey(PreferenceKeys.HornSelectedId));

        // After a reload the page starts at clip 0 again, although the preference still holds the
        // last index.
        _game.Load(SceneNames.MainMenu);
        _game.Step();
        P.ShowBusHornPanel();
        Assert.Equal((0, P.audioClips[0].Name), (P.CurrentHornValue, P.HornNameTxt.Value));
    }

    [Fact]
    public void Quality_chosen_here_is_what_the_city_phone_shows_at_its_next_start()
    {
        P.dropdown.Value = 1;
        Assert.Equal(1, _game.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality));
        Assert.True(_game.Logged(CheckOnRoad.DropDownChangedLog + "1"));
        // Moves the running level away from the stored 1, so that finding 1 in the city proves it
        // was read from the preference and not simply left over.
        _game.Runtime.Quality.SetLevel(2);
        _game.Load(SceneNames.City);
        _game.Step();
        var city = _game.Scene.FindFirst<CheckOnRoad>()!;
        Assert.Equal((1, 1), (city.dropdown.Value, _game.Runtime.Quality.Level));
    }

    [Fact]
    public void The_settings_page_switches_hold_to_aim_off_by_default_on_and_off_and_the_choice_outlives_a_restart()
    {
        // Walks from the menu to the settings page and returns the switch's caption. It is used
        // again after the restart, when the earlier objects belong to a game that is gone.
        Text OpenSwitch()
        {
            var panel = _game.Scene.Find("MainMenuPanel")!;
            Assert.True(_game.StepUntil(() => panel.ActiveInHierarchy, 10f));
            _game.Advance(1f);
            Assert.True(_game.Click(_game.Scene.Find("SettingsButton")!));
            _game.Advance(0.5f);
            Assert.True(_game.Click(_game.Scene.Find("SettingsEntry")!));
            return _game.Scene.Find("HoldToAimButton")!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        }

        var caption = OpenSwitch();
        Assert.Equal(HoldToAimSwitch.OffText, caption.Value);
        var button = _game.Scene.Find("HoldToAimButton")!;
        Assert.True(_game.Click(button));
        Assert.Equal((HoldToAimSwitch.OnText, 1), (caption.Value, _game.Runtime.Preferences.GetInt(PreferenceKeys.HoldToAim)));
        Assert.True(_game.Click(button));
        Assert.Equal((HoldToAimSwitch.OffText, 0), (caption.Value, _game.Runtime.Preferences.GetInt(PreferenceKeys.HoldToAim)));
        // A third click leaves the switch on. Off is the default, so restarting with it off could
        // not show that the choice had been kept.
        Assert.True(_game.Click(button));

        _game.Restart();
        _game.Load(SceneNames.MainMenu);
        _game.Step();
        Assert.Equal(HoldToAimSwitch.OnText, OpenSwitch().Value);
    }
}
