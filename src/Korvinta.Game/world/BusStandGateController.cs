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

    protected override void OnTriggerEnter(Collider other)
    {
        isBSGateOpened = true;
        StartRoutine(OpenAfterDelay());
    }

    protected override void OnTriggerExit(Collider other)
    {
        isBSGateOpened = false;
        SetOpen(false);
    }

    private IEnumerator<Wait?> OpenAfterDelay()
    {
        yield return Wait.Seconds(OpenDelay);
        if (isBSGateOpened) SetOpen(true);
    }

    private void SetOpen(bool open)
    {
        if (Component.IsAlive(GateAnmi)) GateAnmi!.SetBool(OpenParameter, open);
    }
}
