using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;
using Quillmere;

namespace Korvinta.Game.Tests.Frontend;

/// <summary>The front end with only a gamepad: the main menu's buttons and its settings phone, reached with the
/// D-pad and pressed with A.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MenuPadTests : IDisposable
{
    private readonly GameHarness _game;

    public MenuPadTests()
    {
        VisitState.ResetAll();
        _game = new GameHarness(GameContent.Register);
        _game.Load(SceneNames.MainMenu);
        _game.Step();
        var panel = _game.Scene.Find("MainMenuPanel")!;
        Assert.True(_game.StepUntil(() => panel.ActiveInHierarchy, 10f));
        _game.Advance(1.1f);
    }

    public void Dispose()
    {
        _game.Dispose();
        VisitState.ResetAll();
    }

    private string? Focus => PadFocus.For(_game.Runtime).Current?.Name;

    private void Pad(GamepadButton button, int times = 1)
    {
        for (var i = 0; i < times; i++) _game.PadTap(button);
    }

    /// <summary>Presses the D-pad until the focus is on <paramref name="name"/>; fails after a screenful of steps.</summary>
    private void PadTo(GamepadButton button, string name)
    {
        for (var i = 0; i < 12 && Focus != name; i++) Pad(button);
        Assert.Equal(name, Focus);
    }

    [Fact]
    public void A_pad_only_player_opens_the_settings_phone_and_changes_the_stored_settings()
    {
        var carousel = _game.Scene.FindFirst<MainMenuSelection>()!;
        var code = carousel.cheatCodesTxt.Value;
        // The focus starts on LETS GO!, where the D-pad still steps through the buses.
        Pad(GamepadButton.DPadRight);
        Assert.Equal("PlayButton", Focus);
        Assert.NotEqual(code, carousel.cheatCodesTxt.Value);
        Pad(GamepadButton.DPadLeft);
        Assert.Equal(code, carousel.cheatCodesTxt.Value);

        // Up to the row of round buttons, along it to Settings.
        Pad(GamepadButton.DPadUp, 2);
        PadTo(GamepadButton.DPadLeft, "SettingsButton");
        Pad(GamepadButton.South);
        var overlay = _game.Scene.FindPath("SettingsPhoneCanvas/" + MenuPhone.OverlayName)!;
        Assert.True(overlay.ActiveSelf);
        _game.Advance(0.5f);
        Assert.Equal("DialEntry", Focus);
        Pad(GamepadButton.DPadDown, 2);
        Assert.Equal("SettingsEntry", Focus);
        Pad(GamepadButton.South);
        var phone = _game.Scene.FindFirst<MobilePhoneScript>()!;
        Assert.True(phone.settingsMenuUI.ActiveInHierarchy);
        Assert.Equal("QualityDropdown", Focus);

        // A opens the list on the chosen quality, down and A pick the next one.
        var before = phone.dropdown.Value;
        Assert.True(before < 2, $"stored quality {before}");
        Pad(GamepadButton.South);
        Assert.True(phone.dropdown.IsExpanded);
        Assert.StartsWith("Item " + before, Focus);
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.South);
        Assert.False(phone.dropdown.IsExpanded);
        Assert.Equal("QualityDropdown", Focus);
        Assert.Equal(before + 1, _game.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality));
        // Left steps it back at once; the switch below flips with A.
        Pad(GamepadButton.DPadLeft);
        Assert.Equal(before, _game.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality));
        Pad(GamepadButton.DPadDown);
        Assert.Equal("HoldToAimButton", Focus);
        var hold = HoldToAim.IsOn(_game.Runtime);
        Pad(GamepadButton.South);
        Assert.Equal(!hold, HoldToAim.IsOn(_game.Runtime));
        // B on an open list closes only the list, then B puts the phone away.
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.South);
        Pad(GamepadButton.East);
        Assert.False(phone.dropdown.IsExpanded);
        Assert.True(overlay.ActiveSelf);
        Pad(GamepadButton.East);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal("SettingsButton", Focus);
        Assert.Equal(before, _game.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality));
    }
}
