using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A bus-stand gate: anything entering its volume opens it after 0.2 s of game time (if it has not left
/// by then); the first exit closes it at once. Colliders inside are not counted.</summary>
public sealed class BusStandGateController : Behaviour
{
    public const string OpenParameter = "BSOpen";
    public const float OpenDelay = 0.2f;

    public Animator? GateAnmi;
    public bool isBSGateOpened;

    // One countdown per entry still to come due (game time left, the frame it began): the frame of the entry
    // does not count, and each entry opens the gate on its own time, as a timed routine each would. Counted at
    // the late tick, so the arm sees the gate open on the frame after, as it did with a routine.
    private readonly List<(float Left, long Frame)> _opening = new(8);

    protected override void OnTriggerEnter(Collider other)
    {
        isBSGateOpened = true;
        _opening.Add((OpenDelay, Runtime.Clock.FrameCount));
    }

    protected override void OnTriggerExit(Collider other)
    {
        isBSGateOpened = false;
        SetOpen(false);
    }

    protected override void OnLateTick()
    {
        if (_opening.Count == 0) return;
        var clock = Runtime.Clock;
        for (var i = 0; i < _opening.Count; i++)
        {
            var (left, frame) = _opening[i];
            if (frame == clock.FrameCount) continue;
            left -= clock.DeltaTime;
            if (left > 0f) { _opening[i] = (left, frame); continue; }
            _opening.RemoveAt(i--);
            if (isBSGateOpened) SetOpen(true);
        }
    }

    // Switched off with its object, the countdowns stop, as routines on it would.
    protected override void OnDisable()
    {
        if (!SceneObject.ActiveInHierarchy) _opening.Clear();
    }

    private void SetOpen(bool open)
    {
        if (Component.IsAlive(GateAnmi)) GateAnmi!.SetBool(OpenParameter, open);
    }
}
