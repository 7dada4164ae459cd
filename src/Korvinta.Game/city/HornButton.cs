using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Driving;

namespace Korvinta.Game;

/// <summary>The bus panel's horn button (the named button "Horn", key H): while the panel is on screen a press plays
/// the horn chosen on the phone (<see cref="CheckOnRoad.PlaySoundHorn"/>), which takes the driven bus's own horn's
/// place; silent once the bus takes no input from its driver (a wreck).</summary>
public sealed class HornButton : Behaviour
{
    public CheckOnRoad City = null!;
    public SceneObject Panel = null!;
    public string ButtonName = DrivingInput.Horn;

    private VirtualInput? _input;

    protected override void OnFrameTick()
    {
        _input ??= VirtualInput.For(Runtime);
        if (!Panel.ActiveInHierarchy) return;
        if (City.BusControl?.HornSource is { } own) own.Volume = 0f;
        // A bus that no longer takes its driver's input (a wreck) has no horn either.
        if (City.BusControl is { PlayerControlled: false }) return;
        if (_input.GetButtonDown(ButtonName)) City.PlaySoundHorn();
    }
}
