/*
 * Plays through the terms and the main menu with keys and gamepad buttons, checking which control
 * answers and which is blocked while something lies on top. Open resets the static visit state,
 * loads a scene and steps twice before input is sent. A key tap is followed by a step before its
 * effect is read, whereas the effect of a PadTap on focus, ticks and dialogs is read at once. The
 * tests end by looking at the scene, the preferences or the quit flag.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Frontend;

/// <summary>
/// Shares a collection with the other tests that touch static game state, so that xUnit does not
/// run them at the same time.
/// </summary>
[Collection(GameStateCollection.Name)]
public class MenuKeysTests
{
    private static GameHarness Open(string scene)
    {
        VisitState.ResetAll();
        var h = new GameHarness(GameContent.Register);
        h.Load(scene);
        h.Step(2);
        return h;
    }

    [Fact]
    public void The_terms_are_ticked_with_space_and_accepted_with_enter_or_with_the_pad()
    {
        using (var h = Open(SceneNames.Terms))
        {
            // Enter before the box is ticked must do nothing, so the scene is still the terms
            // screen.
            h.Input.KeyTap(Key.Enter);
            h.Step(2);
            Assert.Equal(SceneNames.Terms, h.Scene.Name);
            h.Input.KeyTap(Key.Space);
            h.Step();
            Assert.True(h.Scene.FindFirst<ToggleTCButton>()!.IsToggled);
            h.Input.KeyTap(Key.Enter);
            h.Step(2);
            Assert.Equal(SceneNames.Loading, h.Scene.Name);
        }
        // The first harness is disposed before this one opens, so the pad starts with the box
        // unticked again.
        using (var h = Open(SceneNames.Terms))
        {
            // North ticks the box and South accepts, matching Space and Enter above.
            h.PadTap(GamepadButton.North);
            h.PadTap(GamepadButton.South);
            h.Step();
            Assert.Equal(SceneNames.Loading, h.Scene.Name);
        }
    }

    [Fact]
    public void On_the_terms_the_pads_focus_starts_on_accept_ticks_with_a_and_reaches_the_links()
    {
        using var h = Open(SceneNames.Terms);
        var focus = Korvinta.Packages.Controls.PadFocus.For(h.Runtime);
        // The first press shows the frame where it starts; the next ones move it.
        h.PadTap(GamepadButton.DPadDown);
        Assert.Equal("AcceptButton", focus.Current?.Name);
        h.PadTap(GamepadButton.DPadUp);
        Assert.Equal("AcceptCaption", focus.Current?.Name);
        h.PadTap(GamepadButton.South);
        Assert.True(h.Scene.FindFirst<ToggleTCButton>()!.IsToggled);
        h.PadTap(GamepadButton.DPadDown);
        // The focus is on the caption, so it takes two presses down: one to the accept button and
        // one more to the terms link.
        h.PadTap(GamepadButton.DPadDown);
        Assert.Equal("TermsButton", focus.Current?.Name);
        h.PadTap(GamepadButton.South);
        // The harness records opened links, and one entry shows that the press on the focused link
        // opened it and did not accept the terms.
        Assert.Single(h.Links.Opened);
        h.PadTap(GamepadButton.DPadUp);
        Assert.Equal("AcceptButton", focus.Current?.Name);
        h.PadTap(GamepadButton.South);
        h.Step();
        Assert.Equal(SceneNames.Loading, h.Scene.Name);
    }

    [Fact]
    public void In_the_main_menu_the_arrows_step_through_the_buses_back_asks_to_quit_and_back_again_stays()
    {
        using var h = Open(SceneNames.MainMenu);
        var c = h.Scene.FindFirst<MainMenuSelection>()!;
        h.Advance(1.1f);
        h.Input.KeyTap(Key.Right);
        h.Step();
        h.PadTap(GamepadButton.DPadRight);
        h.Input.KeyTap(Key.Left);
        h.Step();
        // Right and pad right lead from bus 0 to 2, and left goes back to 1.
        Assert.Equal(c.cheatcodes[1], c.cheatCodesTxt.Value);
        var dialog = h.Scene.Find("Canvas")!.Transform.Find("QuitDialog")!.SceneObject;
        h.PadTap(GamepadButton.East);
        Assert.True(dialog.ActiveSelf);
        // Opened with the pad and closed with the keyboard: both devices share one back action,
        // and its second use stays in the menu.
        h.Input.KeyTap(Key.Escape);
        h.Step();
        Assert.False(dialog.ActiveSelf);
        h.Input.KeyTap(Key.Enter);
        h.Step(2);
        Assert.Equal(SceneNames.Loading, h.Scene.Name);
        // Enter played the bus on display, so its index is what was stored.
        Assert.Equal(1, h.Runtime.Preferences.GetInt(PreferenceKeys.SelectedBus));
    }

    [Fact]
    public void Behind_the_settings_phone_and_the_quit_question_the_showroom_takes_no_keys_and_back_closes_them_in_turn()
    {
        using var h = Open(SceneNames.MainMenu);
        var c = h.Scene.FindFirst<MainMenuSelection>()!;
        h.Advance(1.1f);
        var phone = h.Scene.AllObjects.First(o => o.Name == MenuPhone.OverlayName);
        var dialog = h.Scene.Find("Canvas")!.Transform.Find("QuitDialog")!.SceneObject;
        // Remembered before the phone opens; any key that leaks through to the showroom would
        // change this code.
        var code = c.cheatCodesTxt.Value;
        Assert.True(h.Click(h.Scene.Find("SettingsButton")!));
        h.Advance(0.5f);
        Assert.True(phone.ActiveSelf);
        Assert.True(h.Click(h.Scene.Find("DialEntry")!));
        h.Step();
        // Enter would start the game and the arrows would change the bus if the showroom still
        // listened.
        foreach (var key in new[] { Key.Enter, Key.Right, Key.Left })
        {
            h.Input.KeyTap(key);
            h.Step(2);
        }
        h.PadTap(GamepadButton.DPadRight);
        h.PadTap(GamepadButton.South);
        Assert.Equal((SceneNames.MainMenu, code), (h.Scene.Name, c.cheatCodesTxt.Value));
        // Back closes the phone, and only that; once more asks to quit.
        h.Input.KeyTap(Key.Escape);
        h.Step();
        // One press of back closes one layer: the phone is gone, and the quit question has not
        // opened along with it.
        Assert.Equal((false, false), (phone.ActiveSelf, dialog.ActiveSelf));
        h.PadTap(GamepadButton.East);
        Assert.True(dialog.ActiveSelf);
        // The quit question must block the arrows just as the phone does.
        h.Input.KeyTap(Key.Right);
        h.Step();
        Assert.Equal(code, c.cheatCodesTxt.Value);
        h.PadTap(GamepadButton.East);
        Assert.False(dialog.ActiveSelf);
        // Back on the question means no, so it closes without asking the app to quit.
        Assert.False(h.Runtime.App.QuitRequested);
    }
}
