using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>A point of a pedestrian loop: spawns pedestrians of its manager and names the next point.</summary>
public class Waypoint : Behaviour
{
    /// <summary>More live pedestrians than this and spawning only logs "FULL".</summary>
    public const int MaxLivePedestrians = 20;

    public PedestrianSystemManager? manager;
    public Waypoint? nextWaypoint;

    /// <summary>A zebra from this waypoint over the road to <see cref="acrossWaypoint"/> on another loop, taken by
    /// a share <see cref="crossShare"/> of the people who reach this waypoint; none: no crossing here.</summary>
    public ZebraCrossing? crossing;
    public Waypoint? acrossWaypoint;
    public float crossShare = 0.5f;

    /// <summary>How far from the waypoint a spawn may be moved to find room, metres.</summary>
    public const float SpawnRoom = 2.4f;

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
        var crowd = PedestrianCrowd.Of(Scene);
        var at = Transform.Position;
        if (crowd != null && !FreeSpot(crowd, ref at)) return;
        var obj = crowd != null ? crowd.Take(template, at, Transform.Rotation) : Scene.Instantiate(template, at, Transform.Rotation);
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

    // Room for one more person at the waypoint, or a little back along the way to it, or to either side; none
    // when the place is crowded (the spawn is skipped).
    private bool FreeSpot(PedestrianCrowd crowd, ref Vector3 at)
    {
        var back = -Transform.Forward;
        var side = Transform.Right;
        for (var k = 0f; k <= SpawnRoom; k += 0.8f)
            foreach (var s in Sides)
            {
                var p = at + back * k + side * (s * 0.8f);
                if (crowd.IsFree(p)) { at = p; return true; }
            }
        return false;
    }

    private static readonly float[] Sides = [0f, 1f, -1f];

    /// <summary>The next waypoint's scene object, or none.</summary>
    public SceneObject? GetNextWaypoint() => nextWaypoint is { IsDestroyed: false } next ? next.SceneObject : null;
}
