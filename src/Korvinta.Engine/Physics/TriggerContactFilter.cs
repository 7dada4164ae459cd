using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Korvinta.Engine;

/// <summary>Keeps contacts away from pairs with a trigger volume in them: triggers never push.</summary>
internal sealed class TriggerContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = Physics.ColliderOf(proxyA as RigidBodyShape);
        if (a is { IsTrigger: true }) return false;
        var b = Physics.ColliderOf(proxyB as RigidBodyShape);
        return b is not { IsTrigger: true };
    }
}
