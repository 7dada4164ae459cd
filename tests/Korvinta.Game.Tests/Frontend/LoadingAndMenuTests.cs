/*
 * Drives the loading screen and the main menu through a GameHarness, advancing time in steps and
 * then reading texts, buttons, preferences and the current scene. Open clears the static state,
 * lets a test store preferences and only then loads the scene, so the scene starts from those
 * values. The carousel tests let a little over a second pass first, because the bus appears one
 * second after the start. The two slide tests build a bare object instead of loading a scene.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Frontend;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because they
/// change static state.
/// </summary>
[Collection(GameStateCollection.Name)]
public class LoadingAndMenuTests
{
    /// <summary>
    /// The stored callback must run before the load, as the scenes are tested on what they find in
    /// the preferences when they start.
    /// </summary>
    private static GameHarness Open(string scene, Action<Preferences>? stored = null)
    {
        VisitState.ResetAll();
        // The flag is static and would otherwise keep the value an earlier test left in it.
        BusWheelRotation.rotateBusWheels = false;
        var h = new GameHarness(GameContent.Register);
        stored?.Invoke(h.Runtime.Preferences);
        h.Load(scene);
        return h;
    }

    [Fact]
    public void At_speed_one_half_the_bar_is_full_after_two_seconds_and_the_scene_follows_one_tick_later()
    {
        using var h = Open(SceneNames.Loading, p => p.SetString(PreferenceKeys.Level, PreferenceKeys.LevelCity));
        var bar = h.Scene.FindFirst<LoadingSceneScript>()!;
        bar.speed = 0.5f;
        // Sixty steps of 1/30 make two seconds, and at a speed of 0.5 that fills exactly 1. The
        // check allows for rounding, since sixty small additions need not land on it precisely.
        h.Step(60, 1f / 30f);
        Assert.Equal(1f, bar.imageComp!.FillAmount, 5);
        // A full bar does not change the scene on the same tick; the next steps do.
        Assert.Equal(SceneNames.Loading, h.Scene.Name);
        h.Step(2);
        Assert.Equal(SceneNames.City, h.Scene.Name);
    }

    [Theory]
    [InlineData("sm")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_level_keeps_the_full_bar_and_offers_the_way_back_once_after_a_while(string? level)
    {
        // Null stands for a preference that was never written, which is a different case from a
        // stored text that names no scene.
        using var h = Open(SceneNames.Loading, p => { if (level != null) p.SetString(PreferenceKeys.Level, level); });
        var bar = h.Scene.FindFirst<LoadingSceneScript>()!;
        h.Advance(4f);
        Assert.Equal(1f, bar.imageComp!.FillAmount);
        // The button must still be hidden when the bar is merely full; it appears only after a
        // further StuckSeconds.
        Assert.False(bar.wayBackButton!.ActiveSelf);
        h.Advance(LoadingSceneScript.StuckSeconds);
        Assert.Equal(SceneNames.Loading, h.Scene.Name);
        Assert.True(bar.wayBackButton.ActiveSelf);
        // The screen goes on ticking for seconds, so finding one warning shows that it is not
        // logged on each tick.
        Assert.Single(h.Messages(LogLevel.Warning), m => m.Contains("names no scene", StringComparison.Ordinal));
        Assert.True(h.Click(bar.wayBackButton));
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.Scene.Name);
    }

    [Fact]
    public void The_tip_is_drawn_before_the_first_tick_and_once_more_on_it_and_never_again()
    {
        using var h = Open(SceneNames.Loading);
        var bar = h.Scene.FindFirst<LoadingSceneScript>()!;
        // The loaded scene has already drawn a tip, so seeing this one proves a second draw on the
        // first tick.
        bar.tipsTextNotes = new[] { "only tip" };
        h.Step();
        Assert.Equal("only tip", bar.TipsText.Value);
        // A third draw would pick up this text, so the old tip staying proves that drawing has
        // stopped.
        bar.tipsTextNotes = new[] { "changed" };
        h.Step(5);
        Assert.Equal("only tip", bar.TipsText.Value);
        Assert.Equal("Loading..", bar.loadingText.Value);
        // The picture may be any from the list, so only its membership is checked.
        Assert.Contains(bar.loadingImageHolder.Texture, bar.loadingTextures);
    }

    private static MainMenuSelection Carousel(GameHarness h) => h.Scene.FindFirst<MainMenuSelection>()!;

    /// <summary>
    /// With 24 buses, 23 is the last index and its next button is off. An index outside the list
    /// falls back to bus 0 with a warning, while nothing stored gives bus 0 silently.
    /// </summary>
    public static TheoryData<int?, int, bool, bool, bool> StoredSelections => new()
    {
        // stored "selectedbus" → shown, previous interactable, next interactable, warned
        { null, 0, false, true, false },
        { 5, 5, true, true, false },
        { 23, 23, true, false, false },
        { 99, 0, false, true, true },
        { -1, 0, false, true, true },
    };

    [Theory]
    [MemberData(nameof(StoredSelections))]
    public void One_second_after_the_start_the_stored_bus_is_shown_with_buttons_that_stop_at_the_ends(
        int? stored, int shown, bool previous, bool next, bool warned)
    {
        using var h = Open(SceneNames.MainMenu, p => { if (stored is { } s) p.SetInt(PreferenceKeys.SelectedBus, s); });
        var c = Carousel(h);
        // The two advances, to 0.9 and then 1.1 seconds, close in on the one-second delay from
        // both sides.
        h.Advance(0.9f);
        Assert.Null(c.currentBusLoaded);
        h.Advance(0.2f);
        Assert.NotNull(c.currentBusLoaded);
        Assert.Equal(shown, c.currentBus);
        Assert.Equal((previous, next), (c.previousButton.Interactable, c.nextButton.Interactable));
        Assert.Equal(c.cheatcodes[shown], c.cheatCodesTxt.Value);
        Assert.Equal("LETS GO!", c.selectButtonTxt.Value);
        Assert.Equal(warned, h.Logged("not in the showroom", LogLevel.Warning));
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void Stepping_through_every_bus_and_back_shows_each_code_once_each_way_and_keeps_one_bus_on_display()
    {
        using var h = Open(SceneNames.MainMenu);
        var c = Carousel(h);
        h.Advance(1.1f);
        // The first code is noted before any click, so a list of n codes takes n - 1 clicks.
        var forward = new List<string> { c.cheatCodesTxt.Value };
        while (c.nextButton.Interactable)
        {
            Assert.True(h.Click(c.nextButton));
            forward.Add(c.cheatCodesTxt.Value);
        }
        Assert.Equal(c.cheatcodes, forward);
        // The button is off at the end of the list, so this click must change nothing; its result
        // is not looked at.
        h.Click(c.nextButton);
        Assert.Equal(c.cheatcodes[^1], c.cheatCodesTxt.Value);
        var back = new List<string> { c.cheatCodesTxt.Value };
        while (c.previousButton.Interactable)
        {
            Assert.True(h.Click(c.previousButton));
            back.Add(c.cheatCodesTxt.Value);
        }
        // The way back was recorded last to first, so it is turned round to compare with the same
        // list.
        back.Reverse();
        Assert.Equal(c.cheatcodes, back);
        h.Step();
        // After all those changes one rotation component is left, so the buses shown earlier are
        // gone from the scene.
        Assert.Single(h.Scene.FindAll<BusWheelRotation>());
        Assert.Equal("Village Link", h.Scene.Find("BusName")!.GetComponent<Text>()!.Value);
        Assert.Equal("Dial 1122", c.cheatCodesTxt.Value);
    }

    [Fact]
    public void Two_steps_and_play_store_bus_two_and_go_to_the_city_through_loading()
    {
        using var h = Open(SceneNames.MainMenu);
        var c = Carousel(h);
        h.Advance(1.1f);
        // Each call moves on by one, from bus 0 to bus 2, and bypasses the buttons.
        c.ChangeBus(1);
        c.ChangeBus(1);
        Assert.True(h.Click(h.Scene.Find("PlayButton")!));
        h.Step();
        var prefs = h.Runtime.Preferences;
        // Playing must store both the bus and the level, because the loading screen reads the
        // level to know where to go.
        Assert.Equal((2, PreferenceKeys.LevelCity), (prefs.GetInt(PreferenceKeys.SelectedBus), prefs.GetString(PreferenceKeys.Level)));
        Assert.Equal(SceneNames.Loading, h.Scene.Name);
    }

    [Theory]
    [InlineData(InputDevice.KeyboardMouse)]
    [InlineData(InputDevice.Gamepad)]
    [InlineData(InputDevice.Touch)]
    public void The_loading_tips_after_lets_go_name_the_controls_of_the_device_it_was_pressed_with(InputDevice device)
    {
        using var h = Open(SceneNames.MainMenu);
        h.Advance(1.1f);
        var play = h.Scene.Find("PlayButton")!;
        switch (device)
        {
            // Each device presses play in its own way; a touch needs a place on the screen, so it
            // takes the middle of the button.
            case InputDevice.KeyboardMouse: h.Input.KeyTap(Key.Enter); break;
            case InputDevice.Gamepad: h.PadTap(GamepadButton.South); break;
            default: h.Tap(((RectTransform)play.Transform).ScreenRect.Center); break;
        }
        Assert.True(h.StepUntil(() => h.Scene.Name == SceneNames.Loading, 2f));
        h.Step();
        var bar = h.Scene.FindFirst<LoadingSceneScript>()!;
        Assert.Contains(bar.TipsText.Value, bar.tipsTextNotes);
        // Wording found in tips about the keyboard and mouse, matched with exact case. It has to
        // be kept in step with the tips.
        var keyWords = new[] { "(Tab)", "press F", "Press V", "mouse", "R reloads", "(Escape)", "(C)" };
        var named = bar.tipsTextNotes.Where(t => keyWords.Any(k => t.Contains(k, StringComparison.Ordinal))).ToArray();
        // The keyboard needs at least one such tip, the pad and touch none, so the list must be
        // chosen by device.
        if (device == InputDevice.KeyboardMouse) Assert.NotEmpty(named);
        else Assert.Empty(named);
    }

    /// <summary>
    /// Both limits belong to the turning side. They can be compared exactly because 0.5 and 1.5
    /// have exact float values.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    [InlineData(1.49f, false)]
    [InlineData(1.5f, true)]
    public void The_wheels_stop_only_when_the_slide_stands_strictly_between_x_one_half_and_one_and_a_half(float x, bool stillTurning)
    {
        using var h = new GameHarness();
        MainMenuAnimation slide = null!;
        h.Build(s =>
        {
            var o = s.CreateObject("Slide");
            o.Transform.Position = new Vector3(x, 0f, 0f);
            slide = o.AddComponent<MainMenuAnimation>();
            // The target equals the start, so the step leaves the slide at x and only the position
            // decides the result.
            slide.finalPosition = new Vector3(x, 0f, 0f);
        });
        // The wheels are turning once the slide exists, so a false after the step comes from that
        // step.
        Assert.True(BusWheelRotation.rotateBusWheels);
        h.Step();
        Assert.Equal(stillTurning, BusWheelRotation.rotateBusWheels);
    }

    [Fact]
    public void Disabling_the_slide_puts_it_back_at_its_start_without_touching_the_wheels()
    {
        using var h = new GameHarness();
        MainMenuAnimation slide = null!;
        h.Build(s =>
        {
            var o = s.CreateObject("Slide");
            o.Transform.Position = new Vector3(-20f, 0f, 0f);
            slide = o.AddComponent<MainMenuAnimation>();
            slide.finalPosition = new Vector3(1f, 0f, 0f);
        });
        h.Advance(3f);
        Assert.False(BusWheelRotation.rotateBusWheels);
        // The slide need not have reached 1 exactly; within this range the wheels are already
        // stopped.
        Assert.InRange(slide.Transform.Position.X, 0.5f, 1.5f);
        // The position is read with no step in between, so the reset must happen while the slide
        // is being disabled.
        slide.Enabled = false;
        Assert.Equal(new Vector3(-20f, 0f, 0f), slide.Transform.Position);
        // At -20 a running slide would set the wheels turning, so the flag staying false shows
        // that the reset leaves it alone.
        Assert.False(BusWheelRotation.rotateBusWheels);
    }

    [Fact]
    public void Share_from_the_menu_fills_the_request_and_logs_the_outcome_line()
    {
        using var h = Open(SceneNames.MainMenu);
        h.Step();
        Assert.True(h.Click(h.Scene.Find("ShareButton")!));
        var sheet = Korvinta.Packages.Share.ShareSheet.For(h.Runtime);
        // The request is compared before Cancel, while the sheet still holds it as current.
        Assert.Equal((MainMenuScript.ShareSubject, MainMenuScript.ShareText, GameLinks.For(h.Runtime).StorePage),
            (sheet.Current!.Subject, sheet.Current.Text, sheet.Current.Link));
        // The sheet hides the showroom's nameplate under its Cancel: nothing shows through its text.
        Assert.Equal(1f, h.Scene.Find("Share Sheet")!.GetComponent<Image>()!.Color.A);
        sheet.Cancel();
        h.Step();
        // Only the fixed pieces of the line are matched, since the outcome and the app between
        // them can vary.
        Assert.Contains(h.Messages(), m => m.StartsWith("Share Game: ", StringComparison.Ordinal) && m.Contains(", selected app: ", StringComparison.Ordinal));

        // So does the song browser over the settings phone.
        Assert.True(h.Click(h.Scene.Find("SettingsButton")!));
        h.Advance(0.5f);
        Assert.True(h.Click(h.Scene.Find("MusicEntry")!));
        Assert.True(h.Click(h.Scene.Find("PickSongsButton")!));
        h.Step();
        var browser = h.Scene.Find("File Browser")!;
        Assert.True(browser.ActiveInHierarchy);
        Assert.Equal(1f, browser.GetComponent<Image>()!.Color.A);
    }
}
