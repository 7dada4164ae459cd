using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Driving;

namespace Korvinta.Game.Service;

/// <summary>A bus's doors: the named button "Doors" (key O, pad X, the bus panel's DOORS) opens and closes them
/// while the player drives this bus. They open only with the bus standing and close by themselves when it moves
/// off; a chime and the air of the doors sound either way, and the doorways show open.</summary>
public sealed class BusDoors : Behaviour
{
    public const string DoorsButton = ActionNames.Doors;
    public const float OpenBelowKmh = 2f;
    public const float CloseAboveKmh = 5f;

    public bool isOpen;
    public SceneObject[] openings = [];
    public AudioSource? chime;
    public AudioSource? air;

    private VehicleController? _vehicle;
    private VirtualInput? _input;
    private Vector3 _last;
    private bool _hasLast;

    /// <summary>The bus's speed over the last frame, in km/h.</summary>
    public float SpeedKmh { get; private set; }

    protected override void OnStart()
    {
        _vehicle = GetComponent<VehicleController>();
        _input = VirtualInput.For(Runtime);
        ShowOpenings();
    }

    protected override void OnFrameTick()
    {
        var dt = Runtime.Clock.DeltaTime;
        var p = Transform.Position;
        if (_hasLast && dt > 0f) SpeedKmh = Vector3.Distance(p, _last) / dt * 3.6f;
        _last = p;
        _hasLast = true;
        if (_vehicle is { PlayerControlled: true, Enabled: true } && _input!.GetButtonDown(DoorsButton)) Toggle();
        if (isOpen && SpeedKmh > CloseAboveKmh) SetOpen(false);
    }

    public void Toggle() => SetOpen(!isOpen);

    /// <summary>Opens or closes the doors; opening is refused while the bus moves. True when they are as asked.</summary>
    public bool SetOpen(bool open)
    {
        if (open == isOpen) return true;
        if (open && SpeedKmh > OpenBelowKmh) return false;
        isOpen = open;
        ShowOpenings();
        if (Component.IsAlive(chime)) chime!.Play();
        if (Component.IsAlive(air)) air!.Play();
        return true;
    }

    private void ShowOpenings()
    {
        for (var i = 0; i < openings.Length; i++)
            if (SceneObject.IsAlive(openings[i])) openings[i].SetActive(isOpen);
    }
}
