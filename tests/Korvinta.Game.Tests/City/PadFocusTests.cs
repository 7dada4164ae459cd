using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;
using Quillmere;

namespace Korvinta.Game.Tests.City;

/// <summary>A player with only a gamepad in the city: the phone's pages and dialer, the pause panel, played with the
/// D-pad, the left stick, A and B, frames stepped and what the player sees asserted.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PadFocusTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private CheckOnRoad C => _city.City;
    private GameHarness G => _city.Game;
    private ClickPopupMobilePanel Popup => _city.Scene.FindFirst<ClickPopupMobilePanel>()!;
    private string? Focus => PadFocus.For(G.Runtime).Current?.Name;

    private RectTransform? Ring => _city.Scene.FindFirst<PadFocusFrame>()?.Ring;

    private void Pad(GamepadButton button, int times = 1)
    {
        for (var i = 0; i < times; i++) G.PadTap(button);
    }

    private void PhoneOut()
    {
        Pad(GamepadButton.Back);
        G.Advance(1f);
        Assert.True(Popup.isVisible);
    }

    [Fact]
    public void A_pad_only_player_dials_a_bus_code_calls_and_the_bus_comes_while_the_city_keeps_its_d_pad_to_itself()
    {
        _city.Place(-55f, 30f, 0f);
        PhoneOut();
        Assert.Equal("DialEntry", Focus);
        // The frame is drawn round the focused icon.
        var ring = Ring!;
        Assert.True(ring.SceneObject.ActiveInHierarchy);
        Assert.True(ring.ScreenRect.Contains(G.ScreenPointOf(_city.Find("DialEntry"))!.Value));

        Pad(GamepadButton.South);
        Assert.True(C.callMobileMenuUI[0].ActiveInHierarchy);
        Assert.Equal("Key1", Focus);
        Pad(GamepadButton.South, 2);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.South, 2);
        Assert.Equal("1122", C.displayText.Value);
        // Down the middle column to the call key; one more down reaches the phone's own keys, up comes back.
        Pad(GamepadButton.DPadDown, 4);
        Assert.Equal("CallButton", Focus);
        Pad(GamepadButton.DPadDown);
        Assert.StartsWith("Nav", Focus);
        Pad(GamepadButton.DPadUp);
        Assert.Equal("CallButton", Focus);
        // Behind the phone the D-pad neither opens the weapon circle nor boards anything.
        Assert.False(CommonItems.isshowingWeaponUI);
        Assert.False(Player().weaponCircleUI!.ActiveSelf);

        Pad(GamepadButton.South);
        Assert.Single(C.SpawnedBuses);
        Assert.True(C.callMobileMenuUI[1].ActiveInHierarchy);
        Assert.Equal("HangUpButton", Focus);
        Pad(GamepadButton.East);
        G.Advance(1.5f);
        Assert.False(CommonItems.isonMobile);
        // Back in play the focus is gone and the pad drives the character again: D-pad right gets into the bus.
        Assert.Null(Focus);
        Assert.False(Ring!.SceneObject.ActiveInHierarchy);
        Assert.True(_city.WalkUpToBus(0));
        Pad(GamepadButton.DPadRight);
        Assert.True(C.driverInBus);
    }

    private PlayerController Player() => C.driverLoaded.GetComponent<PlayerController>()!;

    [Fact]
    public void The_left_stick_moves_the_focus_with_a_repeat_delay_and_leaves_the_character_standing()
    {
        _city.Place(-55f, 30f, 0f);
        PhoneOut();
        Pad(GamepadButton.South);
        Assert.Equal("Key1", Focus);
        var before = C.driverLoaded.Transform.Position;
        // Held down: one step at once, the next only after the repeat delay, then steadily.
        G.Input.GamepadAxis(GamepadAxis.LeftY, 1f);
        G.Step();
        Assert.Equal("Key4", Focus);
        G.Advance(PadFocus.RepeatDelay - 0.1f);
        Assert.Equal("Key4", Focus);
        G.Advance(0.15f);
        Assert.Equal("Key7", Focus);
        G.Advance(PadFocus.RepeatInterval + 0.02f);
        Assert.Equal("KeyStar", Focus);
        G.Input.GamepadAxis(GamepadAxis.LeftY, 0f);
        G.Step(10);
        Assert.Equal("KeyStar", Focus);
        var moved = C.driverLoaded.Transform.Position - before;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.05f, $"moved {moved}");
    }

    [Fact]
    public void Keyboard_and_mouse_players_never_see_the_focus_and_the_pad_finds_it_again_where_it_was()
    {
        Pad(GamepadButton.Back);
        G.Advance(1f);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("CodesEntry", Focus);
        G.Input.KeyTap(Key.Digit5);
        G.Step(2);
        Assert.Null(Focus);
        Assert.False(Ring!.SceneObject.ActiveInHierarchy);
        // The first pad press shows the kept focus without moving it.
        Pad(GamepadButton.DPadRight);
        Assert.Equal("CodesEntry", Focus);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("ContactsEntry", Focus);
    }

    [Fact]
    public void The_pause_panel_keeps_its_d_pad_keys_on_resume_and_the_focus_reaches_share()
    {
        Pad(GamepadButton.Start);
        Assert.True(C.ResumePanel.ActiveSelf);
        Assert.Equal("ResumeButton", Focus);
        Pad(GamepadButton.DPadLeft);
        // D-pad left on RESUME is still RESTART: its question opens, with the focus on YES; B says no and resumes.
        Assert.True(C.ResumeExitPanel.ActiveSelf);
        Assert.Equal("YesButton", Focus);
        Pad(GamepadButton.East);
        Assert.False(C.ResumeExitPanel.ActiveSelf);
        Assert.True(C.CountdownTimerRunning);
        G.Advance(6f);
        Pad(GamepadButton.Start);
        Assert.Equal("ResumeButton", Focus);
        Pad(GamepadButton.DPadDown, 2);
        Assert.Equal("ShareButton", Focus);
        Pad(GamepadButton.South);
        var sheet = _city.Scene.FindFirst<Korvinta.Packages.Share.ShareSheetView>()!;
        Assert.True(sheet.Panel!.ActiveInHierarchy);
        Assert.Equal(sheet.TargetButtons[0].SceneObject.Name, Focus);
        Pad(GamepadButton.DPadDown, 2);
        Assert.Equal("Cancel", Focus);
        Pad(GamepadButton.South);
        Assert.False(sheet.Panel!.ActiveInHierarchy);
        Assert.Equal("ShareButton", Focus);
        // Back on the panel, A presses the focused button, never RESUME as well.
        Pad(GamepadButton.DPadUp);
        Assert.Equal("RestartButton", Focus);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("ExitButton", Focus);
        Pad(GamepadButton.South);
        Assert.True(C.GameQuitPanel.ActiveSelf);
        Assert.False(C.CountdownTimerRunning);
    }

    [Fact]
    public void On_the_music_page_left_and_right_step_the_focused_volume_slider_and_store_it()
    {
        PhoneOut();
        Pad(GamepadButton.DPadDown);
        Assert.Equal("MusicEntry", Focus);
        Pad(GamepadButton.South);
        Assert.Equal("MusicPlayButton", Focus);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("VolumeSlider", Focus);
        var slider = _city.Find("VolumeSlider").GetComponent<Slider>()!;
        var before = slider.Value;
        Pad(GamepadButton.DPadLeft, 2);
        Assert.Equal(before - 0.2f, slider.Value, 3);
        Assert.Equal(slider.Value, G.Runtime.Preferences.GetFloat(PreferenceKeys.Volume), 3);
        // The focus stays on the slider; up and down still move it.
        Assert.Equal("VolumeSlider", Focus);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("PickSongsButton", Focus);
    }

    [Fact]
    public void The_d_pad_scrolls_the_bus_code_list_to_its_last_code_and_then_leaves_it()
    {
        PhoneOut();
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.South);
        Assert.True(C.cheatCodesMenuUI.ActiveInHierarchy);
        var list = _city.Find("CodeList");
        var scroll = list.GetComponent<ScrollRect>()!;
        Assert.True(scroll.CanScroll);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("CodeList", Focus);
        var last = C.ContentPanel.Transform.Children[^1].SceneObject;
        bool LastShown() => ((RectTransform)list.Transform).ScreenRect.Contains(G.ScreenPointOf(last)!.Value);
        Assert.False(LastShown());
        for (var i = 0; i < 30 && scroll.VerticalNormalizedPosition > 0.001f; i++) Pad(GamepadButton.DPadDown);
        Assert.Equal("CodeList", Focus);
        Assert.True(LastShown());
        Pad(GamepadButton.DPadDown);
        Assert.StartsWith("Nav", Focus);
    }
}
