using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The ground probe under a bus: every frame tick a ray straight down names what the bus stands on in the
/// shared <see cref="groundName"/>; when nothing is hit the last name stays.</summary>
public sealed class CheckBusOnRoad : Behaviour
{
    /// <summary>The name of the object last found under a bus, shared by every probe.</summary>
    public static string groundName = "";

    private RaycastHit busGroundHit;

    public RaycastHit LastHit => busGroundHit;

    protected override void OnFrameTick()
    {
        if (Scene.Physics.Raycast(Transform.Position, -WorldAxes.Up, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers))
        {
            busGroundHit = hit;
            groundName = hit.Collider.SceneObject.Name;
        }
    }
}
