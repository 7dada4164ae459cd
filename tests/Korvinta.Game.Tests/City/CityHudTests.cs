/*
 * Measures the city HUD as laid out in a running scene: screen rectangles are compared with each
 * other, with the character's projected outline and with the window's edges, and hint texts are
 * read after input from different devices. Each test builds its own CityFixture, usually through
 * City so that the window size is in place before the scene loads, then plays by key, pad or touch
 * and reads the result. WalkUpToABus brings up the get-in prompt, which the boarding tests need
 * before they press F. Rectangles are read after the input and some settling steps, since panels
 * slide and the character moves.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;
using Quillmere;

namespace Korvinta.Game.Tests.City;

/// <summary>What the city's HUD leaves in view at the window sizes players use: the phone, the get-in prompt and
/// the side mirrors cover nothing the player needs, and the first-run hint retires after the first boarding.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CityHudTests
{
    /// <summary>
    /// One 4:3 window and two 16:9 ones, so a layout that fits only one shape or one scale fails in
    /// at least one case.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// The size is written in the fixture's beforeLoad callback, which runs once the runtime exists
    /// but before the scene loads. Set any later, the scene would first be laid out for another
    /// window.
    /// </summary>
    private static CityFixture City(int width, int height) => new(r =>
    {
        r.Screen.Width = width;
        r.Screen.Height = height;
    });

    /// <summary>
    /// Searches AllObjects, which also holds inactive objects, so a test can get hold of a hidden
    /// panel and assert that it is hidden. First throws when nothing has the name.
    /// </summary>
    private static SceneObject Any(CityFixture city, string name) => city.Scene.AllObjects.First(o => o.Name == name);

    /// <summary>
    /// Takes a path or a bare name: the path lookup goes first, and the fixture's Find then throws
    /// with the name if neither matches. The object must sit on a RectTransform or the cast fails.
    /// </summary>
    private static UiRect RectOf(CityFixture city, string path) =>
        ((RectTransform)(city.Scene.FindPath(path) ?? city.Find(path)).Transform).ScreenRect;

    /// <summary>
    /// Press and release fall in separate steps, so the game sees the key down for one step and up
    /// in the next. Two calls in a row therefore count as two presses, as boarding and getting out
    /// with F need.
    /// </summary>
    private static void Tap(GameHarness g, Key key)
    {
        g.Input.KeyDown(key);
        g.Step();
        g.Input.KeyUp(key);
        g.Step();
    }

    // Dials the first bus on the plaza and walks up to it until the get-in prompt shows.
    private static void WalkUpToABus(CityFixture city)
    {
        city.Place(-50f, 34f, 0f);
        city.Dial("1122");
        city.Game.Input.KeyDown(Key.W);
        // W stays down while the steps run, and the wait ends as soon as the prompt is active or
        // after 8 s. The prompt, not a fixed walking time, decides where the character stops.
        Assert.True(city.Game.StepUntil(() => city.GetInBusButton.ActiveInHierarchy, 8f), "the get-in prompt never showed");
        city.Game.Input.KeyUp(Key.W);
        city.Game.Step(3);
    }

    // The character's outline on the screen, from the feet to the top of the head and a shoulder's width each side.
    private static UiRect CharacterOnScreen(CityFixture city)
    {
        // Projects four corners of an upright card 0.6 m wide and 1.85 m tall and takes the
        // smallest rectangle round them. The width runs along the camera's right axis, so the card
        // faces the view whichever way the character is turned.
        var cam = Camera.MainOf(city.Scene)!;
        var feet = city.Player.Transform.Position;
        var right = cam.Transform.Right;
        // Starting from the opposite extremes lets the first projected point replace both bounds,
        // so no made-up corner gets into the rectangle.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in new[] { feet - right * 0.3f, feet + right * 0.3f, feet + WorldAxes.Up * 1.85f - right * 0.3f, feet + WorldAxes.Up * 1.85f + right * 0.3f })
        {
            var s = cam.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return UiRect.FromMinMax(min, max);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_phone_out_leaves_the_hint_the_buttons_and_pause_uncovered(int width, int height)
    {
        using var city = City(width, height);
        Tap(city.Game, Key.Tab);
        city.Game.Advance(1f);
        // Proves the phone really came out. With it still away, the overlap checks below could
        // pass without testing anything.
        Assert.True(CommonItems.isonMobile);
        var phone = RectOf(city, "MobilePanel");
        foreach (var needed in new[] { "HintPanel", "ShowWeaponsButton", "JumpButton", "PauseButton" })
            Assert.False(phone.Overlaps(RectOf(city, needed)), $"the phone covers {needed} at {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_get_in_prompt_stands_beside_the_character_clear_of_the_buttons(int width, int height)
    {
        using var city = City(width, height);
        WalkUpToABus(city);
        var prompt = ((RectTransform)city.GetInBusButton.Transform).ScreenRect;
        var character = CharacterOnScreen(city);
        // An outline of almost no size, or one projected out of view, would overlap nothing and
        // let the next check pass, so it must first measure more than 10 by 50 px.
        Assert.True(character.Width > 10f && character.Height > 50f, $"the character is not in view: {character}");
        Assert.False(prompt.Overlaps(character), $"the prompt {prompt} lies on the character {character} at {width}x{height}");
        foreach (var button in new[] { "ShowWeaponsButton", "JumpButton", "Joystick", "HintPanel" })
            Assert.False(prompt.Overlaps(RectOf(city, button)), $"the prompt covers {button} at {width}x{height}");
    }

    [Fact]
    public void The_get_in_prompt_s_dark_key_hint_is_drawn_without_the_shadow_the_light_hints_have()
    {
        using var city = City(1280, 720);
        WalkUpToABus(city);
        Text HintOf(string button) => city.Find(button).Transform.Find("Hint")!.SceneObject.GetComponent<Text>()!;
        // The tuple checks the key's letter and the missing shadow together. The pause button's
        // hint below is the counterpart that must have a shadow, so switching shadows off
        // everywhere would fail too.
        Assert.Equal(("F", false), (HintOf("GetInBusButton").Value, HintOf("GetInBusButton").Shadow));
        Assert.True(HintOf("PauseButton").Shadow);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_side_mirrors_leave_the_pause_and_horn_buttons_clear(int width, int height)
    {
        using var city = City(width, height);
        WalkUpToABus(city);
        // F boards the bus and V changes the view to one with side mirrors; two more steps run
        // before their rectangles are read.
        Tap(city.Game, Key.F);
        Tap(city.Game, Key.V);
        city.Game.Step(2);
        // The mirrors are cameras and not HUD elements, so their place comes from PixelRect, whose
        // Z and W serve as width and height. Converting to UiRect lets them be tested against
        // buttons like any panel.
        var mirrors = city.Scene.AllObjects.Where(o => o.Name == BusDrivingCamera.SideMirrorCameraName && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Camera>()!.PixelRect).Select(r => new UiRect(r.X, r.Y, r.Z, r.W)).ToList();
        // Assert.All passes on an empty list, so the count has to be pinned first; otherwise a
        // view without mirrors would pass.
        Assert.Equal(2, mirrors.Count);
        foreach (var button in new[] { "BusPauseButton", "HornButton", "ChangeViewButton" })
            Assert.All(mirrors, m => Assert.False(m.Overlaps(RectOf(city, button)), $"a mirror covers {button} at {width}x{height}"));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    [InlineData(2560, 1440)]
    public void The_ammunition_panel_with_a_gun_in_hand_lies_on_the_screen_clear_of_every_button(int width, int height)
    {
        using var city = City(width, height);
        // Q brings up the weapon circle and 2 picks from its second slot; the ammunition panel is
        // expected only once that weapon is in hand.
        Tap(city.Game, Key.Q);
        Tap(city.Game, Key.Digit2);
        city.Game.Step(2);
        var ammo = Any(city, "AmmoPanel");
        Assert.True(ammo.ActiveInHierarchy);
        var panel = ((RectTransform)ammo.Transform).ScreenRect;
        // The bounds are inclusive: a panel whose right edge is exactly 1280 in a 1280 px window
        // still counts as on the screen.
        Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.XMax <= width && panel.YMax <= height, $"the panel {panel} leaves the {width}x{height} screen");
        // Buttons come from two component types, so both are gathered, and an object carrying both
        // is merely checked twice. Inactive ones are dropped because a hidden button cannot be
        // covered.
        var buttons = city.Scene.FindAll<Selectable>().Select(b => b.SceneObject)
            .Concat(city.Scene.FindAll<Korvinta.Packages.Controls.OnScreenButton>().Select(b => b.SceneObject))
            .Where(o => o.ActiveInHierarchy && o.Transform is RectTransform).ToList();
        // Guards the query itself: if the drop button is missing from the list, the loop below
        // would be checking too little.
        Assert.Contains(buttons, o => o.Name == "DropButton");
        foreach (var button in buttons)
            Assert.False(panel.Overlaps(((RectTransform)button.Transform).ScreenRect), $"the ammunition panel covers {button.Name} at {width}x{height}");
    }

    [Fact]
    public void The_first_run_hint_and_the_train_page_name_the_controls_of_the_device_in_use()
    {
        using var city = City(1280, 720);
        // The same Text objects are kept through the whole test, so the lines have to be rewritten
        // in place each time the device changes, with no reload or reopening of the page.
        var hint = city.Find("HintLine").GetComponent<Text>()!;
        Tap(city.Game, Key.Tab);
        city.Game.Advance(0.6f);
        Assert.True(city.Game.Click(city.Find("TrainEntry")));
        var train = city.Find("TrainKeys").GetComponent<Text>()!;
        Assert.Contains("PHONE (Tab), then DIAL 1122", hint.Value, StringComparison.Ordinal);
        Assert.Equal("Aboard: T starts and stops, C switches the camera, F gets out.", train.Value);

        // One pad press is enough to change the names: Tab becomes Back, and T for the train
        // becomes A.
        city.Game.PadTap(GamepadButton.DPadDown);
        Assert.Contains("PHONE (Back), then DIAL 1122", hint.Value, StringComparison.Ordinal);
        Assert.Equal("Aboard: A starts and stops, D-pad left switches the camera, D-pad right gets out.", train.Value);

        // A finger on the page's title: no key to name, the on-screen buttons are the controls.
        city.Game.Tap(((RectTransform)city.Find("TrainTitle").Transform).ScreenRect.Center);
        Assert.StartsWith("Tap PHONE, then DIAL 1122", hint.Value, StringComparison.Ordinal);
        Assert.Equal("Aboard: START / STOP starts and stops, CAMERA switches the camera, GET OUT gets out.", train.Value);
    }

    [Fact]
    public void By_touch_the_CROUCH_button_shows_by_a_cover_wall_and_takes_and_leaves_cover()
    {
        using var city = City(1280, 720);
        var crouch = Any(city, "CrouchButton");
        // This tap makes touch the device in use while the character is still away from any cover,
        // so the button staying hidden shows that touch alone does not bring it up.
        city.Game.Tap(new Vector2(640f, 600f));
        Assert.False(crouch.ActiveInHierarchy);

        // Against the park's low wall, west of the station.
        city.Player.Transform.Position = new Vector3(-163f, 0.3f, 58.6f);
        city.Game.Advance(0.5f);
        Assert.True(crouch.ActiveInHierarchy);
        var centre = ((RectTransform)crouch.Transform).ScreenRect.Center;
        // One button does both jobs: the first tap takes cover and the second, at the same point,
        // leaves it.
        city.Game.Tap(centre);
        Assert.True(city.Player.GetComponent<PlayerController>()!.isOnCover);
        city.Game.Tap(centre);
        Assert.False(city.Player.GetComponent<PlayerController>()!.isOnCover);
    }

    [Fact]
    public void The_weapon_circle_names_its_slot_keys_for_keyboard_players_only()
    {
        using var city = City(1280, 720);
        Tap(city.Game, Key.Q);
        city.Game.Step(2);
        var label = city.Find("WeaponButton1").Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("1  Pistol", label.Value);
        city.Game.PadTap(GamepadButton.North);
        Assert.Equal("Pistol", label.Value);
        // The finger lands 150 px from the card's centre and must leave the circle open, so the
        // label is compared while it is still in view.
        city.Game.Tap(((RectTransform)city.Find("WeaponCircle").Transform).ScreenRect.Center + new Vector2(0f, 150f));
        Assert.True(city.Find("WeaponCircle").ActiveInHierarchy);
        Assert.Equal("Pistol", label.Value);
    }

    [Fact]
    public void The_first_run_hint_has_a_backing_goes_at_the_first_boarding_and_stays_gone_on_later_visits()
    {
        using var city = City(1280, 720);
        var hint = Any(city, "HintPanel");
        Assert.True(hint.ActiveInHierarchy);
        Assert.NotNull(hint.GetComponent<Image>());
        Assert.Equal(CityControls.FirstRunHintText, city.Find("HintLine").GetComponent<Text>()!.Value);

        // A visit without boarding keeps it for the next one.
        city.Game.Load(SceneNames.City);
        city.Game.Step();
        Assert.True(Any(city, "HintPanel").ActiveInHierarchy);

        WalkUpToABus(city);
        Tap(city.Game, Key.F);
        Assert.True(city.City.driverInBus);
        Tap(city.Game, Key.F);
        city.Game.Advance(1f);
        Assert.False(city.City.driverInBus);
        // The on-foot controls are back by now, so the hint's absence cannot be put down to the
        // bus controls being up.
        Assert.True(city.Find("DriverControlsPanel").ActiveInHierarchy);
        Assert.False(Any(city, "HintPanel").ActiveInHierarchy);

        // Clears the static visit state but not the Preferences. The hint staying away after this
        // load must therefore come from the stored FirstBoardingDone value of 1.
        CityFixture.ResetStatics();
        city.Game.Load(SceneNames.City);
        city.Game.Step();
        Assert.False(Any(city, "HintPanel").ActiveInHierarchy);
        Assert.Equal(1, city.Game.Runtime.Preferences.GetInt(PreferenceKeys.FirstBoardingDone));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_weapon_circle_s_buttons_stand_apart_on_their_card(int width, int height)
    {
        using var city = City(width, height);
        Tap(city.Game, Key.Q);
        city.Game.Step(2);
        var card = RectOf(city, "WeaponCircle");
        var buttons = Enumerable.Range(1, 4).Select(i => RectOf(city, "WeaponButton" + i)).ToArray();
        Assert.True(city.Find("WeaponCircle").ActiveInHierarchy);
        // For an upright rectangle, two opposite corners inside the card mean the whole button is
        // inside.
        foreach (var b in buttons)
            Assert.True(card.Contains(new Vector2(b.X, b.Y)) && card.Contains(new Vector2(b.X + b.Width, b.Y + b.Height)), $"{b} leaves the card {card} at {width}x{height}");
        for (var i = 0; i < buttons.Length - 1; i++)
        {
            var (a, b) = (buttons[i], buttons[i + 1]);
            // Compares centre distance with one button width, the test for two circles of that
            // diameter. With 100 px buttons, centres 60 px apart across and 80 px apart down are
            // 100 px apart and just pass. Neighbours in number order are compared: 1 with 2, 2
            // with 3 and 3 with 4.
            var apart = Vector2.Distance(new Vector2(a.X + a.Width / 2f, a.Y + a.Height / 2f), new Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f));
            Assert.True(apart >= a.Width, $"weapon buttons {i + 1} and {i + 2} overlap at {width}x{height}: {apart:0} px apart, {a.Width:0} px across");
        }
    }
}
