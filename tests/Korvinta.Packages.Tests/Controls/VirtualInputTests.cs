/*
 * Pins down the frame-by-frame contract of VirtualInput: when a named button reads down, held and
 * up, whichever source drives it. Start gives an empty scene with the VirtualInput of its runtime,
 * and Frame packs the three readings into one string per frame. Input comes from two sides, device
 * events queued on the harness and direct Press and Release calls. Either kind is read after a
 * Step, because the readings belong to a frame. The last test adds a real UI button to check that
 * a click on it does not also fire.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Controls;

public class VirtualInputTests
{
    private static (GameHarness H, VirtualInput Buttons) Start()
    {
        var h = new GameHarness();
        h.Build(_ => { });
        return (h, VirtualInput.For(h.Runtime));
    }

    /// <summary>
    /// The position of each letter is fixed, so "D-U" means down and up in one frame without being
    /// held at its end.
    /// </summary>
    private static string Frame(VirtualInput v, string name) =>
        (v.GetButtonDown(name) ? "D" : "-") + (v.GetButton(name) ? "H" : "-") + (v.GetButtonUp(name) ? "U" : "-");

    [Fact]
    public void A_bound_key_reads_down_then_held_then_up_across_frames()
    {
        var (h, v) = Start();
        using var _ = h;
        var seen = new List<string>();
        h.Input.KeyDown(Key.Space);
        h.Step(); seen.Add(Frame(v, "Jump"));
        h.Step(); seen.Add(Frame(v, "Jump"));
        h.Input.KeyUp(Key.Space);
        h.Step(); seen.Add(Frame(v, "Jump"));
        h.Step(); seen.Add(Frame(v, "Jump"));
        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, seen);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_counts_as_one_down()
    {
        var (h, v) = Start();
        using var _ = h;
        // Both events are queued into the same frame, so a reader that looked just at the held
        // state would miss the tap.
        h.Input.Enqueue(f => { f.MouseDown(MouseButton.Left); f.MouseUp(MouseButton.Left); });
        h.Step();
        Assert.Equal("D-U", Frame(v, "Fire"));
        // The edges last one frame; without this second step a down or up that lingers would go
        // unnoticed.
        h.Step();
        Assert.Equal("---", Frame(v, "Fire"));

        // The same for an on-screen button tapped between two frames.
        v.Press("Fire");
        v.Release("Fire");
        h.Step();
        Assert.Equal("D-U", Frame(v, "Fire"));
        h.Step();
        Assert.Equal("---", Frame(v, "Fire"));
    }

    [Fact]
    public void An_on_screen_press_is_down_for_exactly_one_frame_then_held_until_released()
    {
        var (h, v) = Start();
        using var _ = h;
        var seen = new List<string>();
        v.Press("Aim");
        h.Step(); seen.Add(Frame(v, "Aim"));
        h.Step(); seen.Add(Frame(v, "Aim"));
        h.Step(); seen.Add(Frame(v, "Aim"));
        v.Release("Aim");
        h.Step(); seen.Add(Frame(v, "Aim"));
        h.Step(); seen.Add(Frame(v, "Aim"));
        Assert.Equal(new[] { "DH-", "-H-", "-H-", "--U", "---" }, seen);
    }

    [Fact]
    public void A_press_nobody_reads_in_its_frame_is_not_reported_later()
    {
        var (h, v) = Start();
        using var _ = h;
        v.Press("Reload");
        // The down belongs to the first of these three frames. By the third it must be gone, while
        // the hold goes on because nothing released it.
        h.Step(3);
        Assert.False(v.GetButtonDown("Reload"));
        Assert.True(v.GetButton("Reload"));
    }

    [Fact]
    public void Releasing_one_source_while_another_holds_the_button_is_not_an_up()
    {
        var (h, v) = Start();
        using var _ = h;
        v.Press("Jump");
        // Two sources now hold Jump, the on-screen press and the Space key. The up may come when
        // the second of them lets go, not the first.
        h.Input.KeyDown(Key.Space);
        h.Step();
        h.Input.KeyUp(Key.Space);
        h.Step();
        Assert.Equal("-H-", Frame(v, "Jump"));
        v.Release("Jump");
        h.Step();
        Assert.Equal("--U", Frame(v, "Jump"));
    }

    /// <summary>
    /// Jump is listed with both a key and a pad button, since one name can have several bindings.
    /// </summary>
    [Theory]
    [InlineData("Jump", "Key:Space")]
    [InlineData("Aim", "Mouse:Right")]
    [InlineData("Fire", "Mouse:Left")]
    [InlineData("Reload", "Key:R")]
    [InlineData("Pickup", "Key:E")]
    [InlineData("ShowWeapons", "Key:Q")]
    [InlineData("Jump", "Gamepad:South")]
    public void Default_bindings_drive_the_named_buttons(string name, string binding)
    {
        var (h, v) = Start();
        using var _ = h;
        Assert.True(InputBinding.TryParse(binding, out var b));
        // The parsed binding carries a source and a numeric code, and the code is cast to the enum
        // of that source before it is sent as a device event.
        h.Input.Enqueue(f =>
        {
            switch (b.Value.Source)
            {
                case BindingSource.Key: f.KeyDown((Key)b.Value.Code); break;
                case BindingSource.Mouse: f.MouseDown((MouseButton)b.Value.Code); break;
                default: f.GamepadDown((GamepadButton)b.Value.Code); break;
            }
        });
        h.Step();
        Assert.True(v.GetButtonDown(name));
        Assert.True(v.GetButton(name));
    }

    [Fact]
    public void A_hold_from_an_on_screen_button_ends_with_its_scene()
    {
        var (h, v) = Start();
        using var _ = h;
        v.Press("Fire");
        h.Step();
        // Building another scene replaces the one in which Fire was pressed. No Release is sent,
        // so the hold has to end with the scene change, or the button would stay stuck in the next
        // scene.
        h.Build(_ => { }, "Other");
        h.Step();
        Assert.False(v.GetButton("Fire"));
    }

    /// <summary>
    /// The reader notes one string per frame, and the ten expected strings match the calls one by
    /// one: the first mouse move, two for the click, the press, the move off, two for the pad, the
    /// release, and two for the last click.
    /// </summary>
    [Fact]
    public void A_mouse_press_that_begins_over_a_button_clicks_it_and_fires_nothing_until_released_while_a_pad_and_the_empty_screen_still_fire()
    {
        using var h = new GameHarness();
        var clicks = 0;
        ButtonReader fire = null!;
        h.Build(s =>
        {
            // 1280×720 pixels for 1920×1080 units: the button covers pixels (100..300, 150..250).
            var canvas = new SceneObject(s, "Canvas", rect: true).AddComponent<Canvas>();
            var rt = (RectTransform)new SceneObject(s, "Menu", canvas.Transform, rect: true).Transform;
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.SizeDelta = new Vector2(300f, 150f);
            rt.AnchoredPosition = new Vector2(300f, 300f);
            rt.SceneObject.AddComponent<Image>();
            rt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            fire = s.CreateObject("Reader").AddComponent<ButtonReader>();
        });
        var onButton = new Vector2(200f, 200f);
        var empty = new Vector2(900f, 500f);
        h.MoveMouse(empty);

        h.Click(onButton);
        Assert.Equal(1, clicks);
        // Pressed on the button, let go off it: no click, and no fire on the way.
        h.Press(onButton);
        h.MoveMouse(empty);
        // The mouse button is still held from the press on the menu button, so the "DH-" and "--U"
        // of these two frames come from the pad alone.
        h.Input.GamepadDown(GamepadButton.RightBumper);
        h.Step();
        h.Input.GamepadUp(GamepadButton.RightBumper);
        h.Step();
        h.Release(empty);
        // This press begins over the empty screen after the earlier one has ended, so it fires
        // again.
        h.Click(empty);

        Assert.Equal(
            ["---", "---", "---", "---", "---", "DH-", "--U", "---", "DH-", "--U"],
            fire.Seen);
        Assert.Equal(1, clicks);
    }
}
