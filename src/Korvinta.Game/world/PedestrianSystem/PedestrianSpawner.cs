using Korvinta.Engine;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>A spawner zone: spawns at each waypoint that comes into it, removes each live pedestrian that
/// walks out of it and spawns a replacement a few seconds later.</summary>
public class PedestrianSpawner : Behaviour
{
    public const float RespawnDelay = 5f;

    public bool instantiatePediOnEnter = true;
    public bool destroyPediOnExit = true;
    public bool afterKillSpawnPedi = true;
    public PedestrianSystemManager? pediSystemManager;
    public List<Waypoint> inTriggerWaypoints = new();

    // Game times at which a replacement is due (a list rather than a routine each: nothing to allocate per removal).
    private readonly List<float> _respawnAt = new();

    /// <summary>How many replacements are waiting for their time.</summary>
    public int PendingRespawns => _respawnAt.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Pedestrian.WaypointTag)) return;
        var waypoint = other.SceneObject.GetComponent<Waypoint>();
        if (waypoint == null) return;
        if (instantiatePediOnEnter) waypoint.Instatiate_Pedestrian();
        inTriggerWaypoints.Add(waypoint);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(Pedestrian.WaypointTag) && obj.GetComponent<Waypoint>() is { } waypoint)
            inTriggerWaypoints.Remove(waypoint);
        if (!obj.CompareTag(Pedestrian.PedestrianTag) || !destroyPediOnExit) return;
        // Only a live pedestrian walks out: the overlap of a body that died or is being removed ends here too.
        var pedestrian = other.GetComponentInParent<Pedestrian>();
        if (pedestrian == null || pedestrian.isDeadOrAlive || pedestrian.IsCountedOff) return;
        pedestrian.DestroyPedestrian(null);
        if (afterKillSpawnPedi) _respawnAt.Add(Runtime.Clock.Time + RespawnDelay);
    }

    protected override void OnFrameTick()
    {
        var now = Runtime.Clock.Time;
        for (var i = 0; i < _respawnAt.Count; i++)
        {
            if (_respawnAt[i] > now) continue;
            _respawnAt.RemoveAt(i--);
            RandomRespawn();
        }
    }

    // A switched-off zone forgets the replacements it owed, as its routines would have stopped.
    protected override void OnDisable() => _respawnAt.Clear();

    /// <summary>Spawns at one of the waypoints in the zone, never the last of two or more.</summary>
    public void RandomRespawn()
    {
        var index = PedestrianSystemManager.PickIndex(Runtime.Random, inTriggerWaypoints.Count);
        if (index < 0) return;
        var waypoint = inTriggerWaypoints[index];
        if (waypoint.IsDestroyed) { inTriggerWaypoints.RemoveAt(index); return; }
        waypoint.Instatiate_Pedestrian();
    }
}
