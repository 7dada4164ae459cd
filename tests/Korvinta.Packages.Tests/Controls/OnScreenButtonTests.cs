/*
 * Follows an OnScreenButton from the pointer to the named button state that VirtualInput reports.
 * The tests build the ControlsUi layout, find the Jump button's screen point after a first step,
 * and press there. Results are read either from a behaviour ticking inside the scene or from
 * VirtualInput between steps. The button's tint while held is covered too.
 */
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Controls;

public class OnScreenButtonTests
{
    [Fact]
    public void Pressing_the_on_screen_button_is_down_in_that_frame_held_until_released_then_up()
    {
        using var h = new GameHarness();
        var ui = new ControlsUi();
        var seen = new List<string>();
        h.Build(s =>
        {
            ui.Build(s);
            // A reader in the frame ticks, as the character is.
            s.CreateObject("Reader").AddComponent<FrameReader>().Seen = seen;
        });
        h.Step();
        var at = h.ScreenPointOf(ui.Jump.SceneObject)!.Value;
        h.Press(at);
        h.Step();
        h.Release(at);
        h.Step();
        // Five harness calls give five entries, so Press and Release each run a frame of their
        // own, and the down and up marks land in those same frames.
        Assert.Equal(new[] { "-", "DH", "H", "U", "-" }, seen);
    }

    [Fact]
    public void A_tap_within_one_frame_pair_counts_once_and_hiding_a_held_button_releases_it()
    {
        using var h = new GameHarness();
        var ui = new ControlsUi();
        h.Build(ui.Build);
        h.Step();
        var v = VirtualInput.For(h.Runtime);
        var downs = 0;
        var at = h.ScreenPointOf(ui.Jump.SceneObject)!.Value;
        // The pointer is moved first so that the queued mouse press lands on the button.
        h.Input.MoveMouse(at);
        h.Input.Enqueue(f => { f.MouseDown(Korvinta.Engine.MouseButton.Left); });
        h.Step();
        downs += v.GetButtonDown("Jump") ? 1 : 0;
        // The mouse button is never let go in this test, so hiding the object is what ends the
        // hold.
        ui.Jump.SceneObject.SetActive(false);
        h.Step();
        downs += v.GetButtonDown("Jump") ? 1 : 0;
        Assert.Equal(1, downs);
        Assert.False(v.GetButton("Jump"));
    }

    [Fact]
    public void A_held_button_draws_darker_and_gets_its_colour_back_on_release_or_when_hidden()
    {
        using var h = new GameHarness();
        var ui = new ControlsUi();
        h.Build(ui.Build);
        var image = ui.Jump.SceneObject.GetComponent<Korvinta.Engine.Image>()!;
        // Halving the brightness gives (0.4, 0.2, 0.1), while the alpha of 0.9 must stay as it is.
        var colour = new Korvinta.Engine.Color(0.8f, 0.4f, 0.2f, 0.9f);
        image.Color = colour;
        ui.Jump.TargetGraphic = image;
        ui.Jump.PressedBrightness = 0.5f;
        h.Step();
        var at = h.ScreenPointOf(ui.Jump.SceneObject)!.Value;

        h.Press(at);
        h.Step();
        Assert.Equal(new Korvinta.Engine.Color(0.4f, 0.2f, 0.1f, 0.9f), image.Color);
        h.Release(at);
        h.Step();
        Assert.Equal(colour, image.Color);

        h.Press(at);
        h.Step();
        // No step follows, so the colour has to come back as part of the deactivation itself.
        ui.Jump.SceneObject.SetActive(false);
        Assert.Equal(colour, image.Color);
    }

    /// <summary>
    /// Records one entry per frame tick: D for down, H for held, U for up, or a dash when none
    /// applies. Seen must be assigned before the first tick.
    /// </summary>
    private sealed class FrameReader : Korvinta.Engine.Behaviour
    {
        public List<string> Seen = null!;
        private VirtualInput? _v;

        protected override void OnFrameTick()
        {
            // Looked up on the first tick and then kept, so later ticks read the same instance.
            _v ??= VirtualInput.For(Runtime);
            var s = (_v.GetButtonDown("Jump") ? "D" : "") + (_v.GetButton("Jump") ? "H" : "") + (_v.GetButtonUp("Jump") ? "U" : "");
            Seen.Add(s.Length == 0 ? "-" : s);
        }
    }
}
