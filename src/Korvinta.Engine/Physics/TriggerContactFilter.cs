using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Korvinta.Engine;

/// <summary>Keeps contacts away from pairs with a trigger volume in them (triggers never push) and hands
/// those pairs to the trigger pass, which tests them after the step.</summary>
/// <remarks>Called for every pair of touching bounds in every step, so a pair without a trigger is let
/// through on the shapes' ids alone, without reaching the colliders behind them.</remarks>
internal sealed class TriggerContactFilter : IBroadPhaseFilter
{
    private readonly TriggerTracker _triggers;

    public TriggerContactFilter(TriggerTracker triggers) => _triggers = triggers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (!_triggers.IsTriggerShape(sa.ShapeId) && !_triggers.IsTriggerShape(sb.ShapeId)) return true;
        var a = Physics.ColliderOf(sa);
        var b = Physics.ColliderOf(sb);
        if (a != null && b != null) _triggers.NoteCandidate(a, sa, b, sb);
        return false;
    }
}
