using Korvinta.Engine;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>A point of a pedestrian loop: spawns pedestrians of its manager and names the next point.</summary>
public class Waypoint : Behaviour
{
    /// <summary>More live pedestrians than this and spawning only logs "FULL".</summary>
    public const int MaxLivePedestrians = 20;

    public PedestrianSystemManager? manager;
    public Waypoint? nextWaypoint;

    /// <summary>Creates a pedestrian of the manager's templates here, heading for the next waypoint.</summary>
    public void Instatiate_Pedestrian()
    {
        if (CommonItems.noOfPedestrains > MaxLivePedestrians)
        {
            Runtime.Log.Info("FULL");
            return;
        }
        if (manager == null || manager.IsDestroyed) return;
        var template = manager.Get_Pedestrian();
        if (template == null) return;
        var obj = Scene.Instantiate(template, Transform.Position, Transform.Rotation);
        var pedestrian = obj.GetComponent<Pedestrian>();
        if (pedestrian == null)
        {
            Runtime.Log.Error($"Pedestrian template '{template.Name}' has no Pedestrian; removed.", SceneObject);
            Scene.Destroy(obj);
            return;
        }
        pedestrian.target = GetNextWaypoint();
        CommonItems.noOfPedestrains++;
    }

    /// <summary>The next waypoint's scene object, or none.</summary>
    public SceneObject? GetNextWaypoint() => nextWaypoint is { IsDestroyed: false } next ? next.SceneObject : null;
}
