/*
 * Checks the text that tells the player which button to press. The first test feeds input from one
 * device after another and expects the hint to follow the device used last. The second calls
 * TextFor on a component that belongs to no scene, so its result depends only on the button name,
 * the device and the bindings.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Controls;

public class BindingHintTests
{
    [Fact]
    public void The_hint_follows_the_device_used_last_and_hides_on_touch()
    {
        using var h = new GameHarness();
        Text text = null!;
        h.Build(s =>
        {
            var canvas = new SceneObject(s, "Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var o = new SceneObject(s, "Hint", canvas.Transform, rect: true);
            text = o.AddComponent<Text>();
            o.AddComponent<BindingHint>().ButtonName = "Jump";
        });
        h.Step();
        // No input has been fed yet, so keyboard and mouse is the starting device.
        Assert.Equal((InputDevice.KeyboardMouse, "Space"), (h.Runtime.Input.LastDevice, text.Value));
        // Start is not the button shown for Jump: any press on the gamepad is enough to switch the
        // hint.
        h.Input.GamepadDown(GamepadButton.Start);
        h.Step();
        Assert.Equal((InputDevice.Gamepad, "A"), (h.Runtime.Input.LastDevice, text.Value));
        h.Input.GamepadUp(GamepadButton.Start);
        // The release and the motion fall in the same step, and the mouse, fed last, must win.
        h.Input.MouseMotion(new Vector2(30f, 0f));
        h.Step();
        Assert.Equal("Space", text.Value);
        h.Tap(new Vector2(100f, 100f));
        Assert.Equal((InputDevice.Touch, ""), (h.Runtime.Input.LastDevice, text.Value));
        // W is not the key shown for Jump either, yet it brings the hint back after touch had
        // emptied it.
        h.Input.KeyTap(Key.W);
        h.Step();
        Assert.Equal("Space", text.Value);
    }

    /// <summary>
    /// A button without a binding gives an empty text, not its own name.
    /// </summary>
    [Theory]
    [InlineData("Fire", InputDevice.KeyboardMouse, "LMB")]
    [InlineData("Fire", InputDevice.Gamepad, "RB")]
    [InlineData("Pause", InputDevice.KeyboardMouse, "Esc")]
    [InlineData("ShowWeapons", InputDevice.Gamepad, "D-pad up")]
    [InlineData("Unbound", InputDevice.KeyboardMouse, "")]
    public void Each_binding_reads_as_players_name_it(string button, InputDevice device, string expected) =>
        Assert.Equal(expected, new BindingHint { ButtonName = button }.TextFor(device, ControlBindings.Defaults()));
}
