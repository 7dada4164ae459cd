using System.Globalization;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>One pedestrian loop: its waypoints are the manager's children, in loop order. It holds the
/// templates, spawns on a timer when set to <see cref="SpawnType.AUTO"/>, and builds the loop.</summary>
public class PedestrianSystemManager : Behaviour
{
    public enum SpawnType
    {
        SPAWNER = 0,
        AUTO = 1,
    }

    /// <summary>How far along world z <see cref="AddWaypoint"/> puts a new waypoint.</summary>
    public const float NewWaypointStep = 5f;

    public SpawnType spawnType = SpawnType.SPAWNER;
    public float timeDelay = 3f;
    public float time;
    public Template? waypoint;
    public Template[] pedestrians = Array.Empty<Template>();
    public List<SceneObject> waypointObjects = new();

    // The count is process-wide; a city loaded anew starts from what it spawns itself.
    protected override void OnCreate()
    {
        foreach (var p in Scene.FindAll<Pedestrian>(includeInactive: true))
            if (!p.IsCountedOff) return;
        CommonItems.noOfPedestrains = 0;
    }

    protected override void OnStart() => time = timeDelay;

    protected override void OnFrameTick()
    {
        if (spawnType != SpawnType.AUTO) return;
        time -= Runtime.Clock.DeltaTime;
        if (time > 0f) return;
        time = timeDelay;
        var index = PickIndex(Runtime.Random, waypointObjects.Count);
        if (index < 0) return;
        waypointObjects[index]?.GetComponent<Waypoint>()?.Instatiate_Pedestrian();
    }

    /// <summary>An index from 0 to count − 2 (the last is never picked, except from a list of one);
    /// -1 for an empty list.</summary>
    public static int PickIndex(GameRandom random, int count)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (count <= 0) return -1;
        return count == 1 ? 0 : random.Range(0, count - 1);
    }

    /// <summary>One of the templates at random; none when there are none.</summary>
    public Template? Get_Pedestrian()
    {
        if (pedestrians.Length == 0) return null;
        return pedestrians[Runtime.Random.Range(0, pedestrians.Length)];
    }

    /// <summary>Fills <see cref="waypointObjects"/> with the manager's children, in child order.</summary>
    public void GetWaypoints()
    {
        waypointObjects.Clear();
        foreach (var child in Transform.Children) waypointObjects.Add(child.SceneObject);
    }

    /// <summary>Appends a waypoint 5 units along world z after the last one and closes the loop through it.</summary>
    public void AddWaypoint()
    {
        if (waypoint == null)
        {
            Runtime.Log.Error("No waypoint template to add from.", SceneObject);
            return;
        }
        if (waypointObjects.Count == 0)
        {
            Runtime.Log.Error("A loop needs a first waypoint to add after.", SceneObject);
            return;
        }
        var last = waypointObjects[^1];
        var obj = Scene.Instantiate(waypoint, last.Transform.Position + new Vector3(0f, 0f, NewWaypointStep), last.Transform.Rotation, Transform);
        obj.Name = (waypointObjects.Count + 1).ToString(CultureInfo.InvariantCulture);
        var added = obj.GetComponent<Waypoint>() ?? obj.AddComponent<Waypoint>();
        added.nextWaypoint = waypointObjects[0].GetComponent<Waypoint>();
        added.manager = this;
        if (last.GetComponent<Waypoint>() is { } previous) previous.nextWaypoint = added;
        waypointObjects.Add(obj);
    }

    /// <summary>Removes the last waypoint and closes the loop without it; the first two always stay.</summary>
    public void RemoveLastWaypoint()
    {
        if (waypointObjects.Count <= 2)
        {
            Runtime.Log.Error("Not allowed to destroy first two waypoints.", SceneObject);
            return;
        }
        var last = waypointObjects[^1];
        Scene.Destroy(last);
        waypointObjects.RemoveAt(waypointObjects.Count - 1);
        if (waypointObjects[^1].GetComponent<Waypoint>() is { } newLast)
            newLast.nextWaypoint = waypointObjects[0].GetComponent<Waypoint>();
    }
}
