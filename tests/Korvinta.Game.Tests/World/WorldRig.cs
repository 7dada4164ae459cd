/*
 * Builds ready-made pieces of a city for tests: pedestrian and waypoint templates, a linked loop
 * of waypoints and a moving bus. The template methods only wrap a build function that is handed a
 * scene, while Loop and Bus put their objects into the given scene at once. Loop gives its manager
 * both templates and makes its own waypoints with the helper that the waypoint template uses, so
 * the two have the same shape. Nothing is shared between calls.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.Driving;

namespace Korvinta.Game.Tests.World;

/// <summary>Small pieces of a city for the world tests: pedestrians, loops, vehicles and zones.</summary>
public static class WorldRig
{
    public static AnimatorController PedestrianController() =>
        new AnimatorController("Pedestrian").AddFloat("vertical").AddTrigger("CrashHit").AddTrigger("DeathTrigger");

    /// <summary>A walking pedestrian: animation, cry, a rigid body and one box, tagged "Pedestrian".</summary>
    public static Template PedestrianTemplate(string name = "Walker", float speed = 2f) => new(name, scene =>
    {
        var obj = scene.CreateObject(name);
        obj.Tag = "Pedestrian";
        obj.AddComponent<Animator>().Controller = PedestrianController();
        obj.AddComponent<AudioSource>().Clip = AudioClip.Empty("cry");
        var body = obj.AddComponent<Rigidbody>();
        // Kinematic and free of gravity, so the body is not pushed or dropped by physics and the
        // pedestrian's position is left to its script.
        body.IsKinematic = true;
        body.UseGravity = false;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
        var p = obj.AddComponent<Pedestrian>();
        p.movementType = Pedestrian.MovementType.WALK;
        p.walkSpeed = speed;
        p.rotationSpeed = 8f;
        return obj;
    });

    public static Template WaypointTemplate() => new("Waypoint", scene => NewWaypoint(scene, "Waypoint"));

    private static SceneObject NewWaypoint(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = "Waypoint";
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 2f, 1f);
        obj.AddComponent<Waypoint>();
        return obj;
    }

    /// <summary>A closed loop of waypoints under a manager, in the order of <paramref name="points"/>.</summary>
    public static PedestrianSystemManager Loop(Scene scene, params Vector3[] points)
    {
        var root = scene.CreateObject("Loop");
        var manager = root.AddComponent<PedestrianSystemManager>();
        manager.pedestrians = new[] { PedestrianTemplate() };
        manager.waypoint = WaypointTemplate();
        var waypoints = new List<Waypoint>();
        for (var i = 0; i < points.Length; i++)
        {
            var obj = NewWaypoint(scene, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The parent is set before the world position, so each point is read in world
            // coordinates.
            obj.Transform.SetParent(root.Transform, worldPositionStays: false);
            obj.Transform.Position = points[i];
            var w = obj.GetComponent<Waypoint>()!;
            w.manager = manager;
            waypoints.Add(w);
        }
        // The modulo closes the loop: with three points, index 2 links to (2 + 1) % 3 = 0. A
        // single point links to itself, and with no points nothing is linked.
        for (var i = 0; i < waypoints.Count; i++) waypoints[i].nextWaypoint = waypoints[(i + 1) % waypoints.Count];
        // Runs last, when the waypoints are already children of the root and linked to each other.
        manager.GetWaypoints();
        return manager;
    }

    /// <summary>A bus-like body moving at <paramref name="speedKmh"/> with a kill zone (layer 10) and a
    /// body collider tagged "Bus".</summary>
    public static (VehicleController Vehicle, Collider KillZone, Collider Body) Bus(Scene scene, float speedKmh, Vector3 at)
    {
        var bus = scene.CreateObject("Bus_0");
        bus.Tag = "Bus";
        bus.Transform.Position = at;
        var rb = bus.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var body = bus.AddComponent<BoxCollider>();
        body.Size = new Vector3(2.5f, 3f, 10f);
        var vehicle = bus.AddComponent<VehicleController>();
        // The driving component is present but switched off, so the bus gets its speed from the
        // velocity set below.
        vehicle.Enabled = false;
        var zone = scene.CreateObject("KillZone", bus.Transform);
        zone.Tag = "KillPedestrain";
        zone.Layer = Pedestrian.BusLayer;
        var kill = zone.AddComponent<BoxCollider>();
        kill.IsTrigger = true;
        kill.Size = new Vector3(2.5f, 2f, 1f);
        // The body is 10 long, so its front is at z = 5. The zone is 1 deep and centred on 5.2, so
        // it spans 4.7 to 5.7 and reaches 0.7 ahead of the bus.
        zone.Transform.LocalPosition = new Vector3(0f, 0f, 5.2f);
        // Dividing by 3.6 turns km/h into m/s: 36 km/h becomes 10 along +Z, the side the kill zone
        // is on.
        rb.Velocity = new Vector3(0f, 0f, speedKmh / 3.6f);
        return (vehicle, kill, body);
    }
}
