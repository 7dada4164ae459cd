using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Packages.Train;

/// <summary>The train's control panel: its buttons call one operation each on the locomotive or
/// the doors of <see cref="Train"/>, and the named buttons "TrainEngine", "TrainLights",
/// "TrainInternalLights", "TrainHorn", "TrainBell" and "TrainDoor" do the same from keys or pads.</summary>
/// <remarks>The locomotive and doors are fetched from <see cref="Train"/> (or its children) before
/// the first frame tick. Games extend the panel by overriding <see cref="OnFrameTick"/>.</remarks>
public class TrainControlPanel : Behaviour
{
    public const string EngineButton = ActionNames.TrainEngine;
    public const string LightsButton = ActionNames.TrainLights;
    public const string InternalLightsButton = ActionNames.TrainInternalLights;
    public const string HornButton = ActionNames.TrainHorn;
    public const string BellButton = ActionNames.TrainBell;
    public const string DoorButton = ActionNames.TrainDoor;

    public SceneObject? Train;

    /// <summary>Whether the named buttons act; a scene whose keys mean other things while on foot turns it off.</summary>
    public bool UseNamedButtons = true;

    private VirtualInput? _input;

    public ILocomotive? Locomotive { get; private set; }
    public TrainDoors? Doors { get; private set; }

    protected override void OnStart()
    {
        if (Train == null || Train.IsDestroyed) return;
        Locomotive = Train.GetComponentInChildren<ILocomotive>(includeInactive: true);
        Doors = Train.GetComponentInChildren<TrainDoors>(includeInactive: true);
    }

    protected override void OnFrameTick()
    {
        if (!UseNamedButtons) return;
        _input ??= VirtualInput.For(Runtime);
        if (_input.GetButtonDown(EngineButton)) ToggleEngine();
        if (_input.GetButtonDown(LightsButton)) ToggleLights();
        if (_input.GetButtonDown(InternalLightsButton)) ToggleInternalLights();
        if (_input.GetButtonDown(HornButton)) Honk();
        if (_input.GetButtonDown(BellButton)) ToggleBell();
        if (_input.GetButtonDown(DoorButton)) ToggleCabinDoor();
    }

    public void ToggleEngine() => Locomotive?.ToggleEngine();
    public void ToggleLights() => Locomotive?.ToggleLights();
    public void ToggleInternalLights() => Locomotive?.ToggleInternalLights();
    public void Honk() => Locomotive?.Honk();
    public void ToggleBell() => Locomotive?.ToggleBell();
    public void ToggleCabinDoor() => Doors?.ToggleCabinDoor();
}
