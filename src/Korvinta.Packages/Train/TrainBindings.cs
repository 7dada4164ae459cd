using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Packages.Train;

/// <summary>Default keys and pad buttons of the train panel's named buttons, added to the runtime's bindings
/// where the settings file gives none. None of them shares a key or pad button with the driving controls.</summary>
public static class TrainBindings
{
    public static VirtualInput Ensure(Runtime runtime)
    {
        var input = VirtualInput.For(runtime);
        var b = input.Bindings;
        if (!b.Contains(TrainControlPanel.EngineButton)) b.Set(TrainControlPanel.EngineButton, InputBinding.Of(Key.I), InputBinding.Of(GamepadButton.East));
        if (!b.Contains(TrainControlPanel.LightsButton)) b.Set(TrainControlPanel.LightsButton, InputBinding.Of(Key.L), InputBinding.Of(GamepadButton.DPadUp));
        if (!b.Contains(TrainControlPanel.InternalLightsButton)) b.Set(TrainControlPanel.InternalLightsButton, InputBinding.Of(Key.K), InputBinding.Of(GamepadButton.DPadDown));
        if (!b.Contains(TrainControlPanel.HornButton)) b.Set(TrainControlPanel.HornButton, InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.RightStick));
        if (!b.Contains(TrainControlPanel.BellButton)) b.Set(TrainControlPanel.BellButton, InputBinding.Of(Key.B), InputBinding.Of(GamepadButton.West));
        if (!b.Contains(TrainControlPanel.DoorButton)) b.Set(TrainControlPanel.DoorButton, InputBinding.Of(Key.O), InputBinding.Of(GamepadButton.LeftBumper));
        return input;
    }
}
