using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>The computer-driven buses "RtcBusAI_1" … on the bus route: traffic vehicles with a bus model that keep
/// to the route round the four-lane roads, anticlockwise, stopping at lights and behind others as traffic does;
/// their body collider "RtcBus" passes the reset points and their names sound the horn points.</summary>
public static class CityRouteBuses
{
    public const int Count = 3;
    public const string NamePrefix = HornTimerScript.AiBusNamePart + "_";

    /// <summary>How far a lane's end may lie off the route's square and still count as on the route.</summary>
    private const float OnRoute = 9f;

    public static List<TrafficVehicle> Build(Scene scene, TrafficSystem system, Template explosion)
    {
        ArgumentNullException.ThrowIfNull(system);
        var graph = system.Graph ?? throw new ArgumentException("The traffic system has no lanes.", nameof(system));
        var route = new List<int>();
        for (var i = 0; i < graph.Count; i++)
            if (!graph[i].IsConnector && Keeps(graph[i], graph[i].Length / 2f) && graph[i].Length > 40f) route.Add(i);
        var root = scene.CreateObject("RouteBuses");
        var made = new List<TrafficVehicle>();
        if (route.Count == 0) return made;
        for (var n = 0; n < Count; n++)
        {
            var livery = BusLiveries.All[(n * 5) % BusLiveries.All.Count];
            var lane = route[n * route.Count / Count];
            var bus = Bus(scene, NamePrefix + (n + 1).ToString(CultureInfo.InvariantCulture), livery);
            bus.Transform.SetParent(root.Transform);
            bus.System = system;
            bus.Lane = lane;
            bus.StartDistance = graph[lane].Length * 0.3f;
            bus.Transform.Position = graph[lane].PointAt(bus.StartDistance);
            bus.SpeedFactor = 0.75f;
            bus.ExplosionTemplate = explosion;
            bus.Router = KeepToRoute;
            bus.RelocateLanes = route;
            made.Add(bus);
        }
        return made;
    }

    /// <summary>At a junction the next lane that stays on the route's square going anticlockwise, the kerb lane of
    /// the two (where the stands are), else any.</summary>
    public static int KeepToRoute(LaneGraph graph, int lane, IReadOnlyList<int> next)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(next);
        var best = -1;
        var outermost = float.MinValue;
        // By index: an interface's enumerator would be garbage at every junction.
        for (var i = 0; i < next.Count; i++)
        {
            var candidate = next[i];
            if (!Keeps(graph[candidate], graph[candidate].Length)) continue;
            var end = graph[candidate].End;
            var outward = MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z));
            if (outward > outermost) { outermost = outward; best = candidate; }
        }
        return best >= 0 ? best : next[0];
    }

    // On the square x = ±200 or z = ±200, running along it and heading anticlockwise round it (seen from above).
    private static bool Keeps(Lane lane, float at)
    {
        var p = lane.PointAt(Math.Min(at, lane.Length));
        var d = lane.DirectionAt(Math.Min(at, lane.Length) - 0.01f);
        var h = CityLayout.RouteHalf;
        var onSquare = (MathF.Abs(MathF.Abs(p.X) - h) < OnRoute && MathF.Abs(d.Z) > 0.7f && MathF.Abs(p.Z) <= h + OnRoute)
            || (MathF.Abs(MathF.Abs(p.Z) - h) < OnRoute && MathF.Abs(d.X) > 0.7f && MathF.Abs(p.X) <= h + OnRoute);
        return onSquare && Vector3.Cross(p, d).Y < 0f;
    }

    private static TrafficVehicle Bus(Scene scene, string name, BusLivery livery)
    {
        var shape = BusShape.For(livery.Family);
        var meshes = BusModelSet.Of(scene).For(livery);
        var model = BusBuild.Model(scene, name, livery, meshes);
        model.Tag = "Bus";
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector3(shape.Width, 2.2f, shape.Length);
        box.Center = new Vector3(0f, 1.1f - BusBuild.RootHeight + 0.3f, 0f);
        var rb = model.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // Struck hard by the player's bus, it gives way with its own weight.
        rb.YieldsToImpacts = true;
        rb.Mass = shape.Mass;
        rb.AngularDrag = 0.5f;
        // The body the reset points look for, inside the outer box.
        var body = scene.CreateObject(TrackResetPointTrigger.BusBodyName, model.Transform);
        var inner = body.AddComponent<BoxCollider>();
        inner.Size = new Vector3(shape.Width - 0.2f, 2f, shape.Length - 0.4f);
        inner.Center = box.Center;
        var bus = model.AddComponent<TrafficVehicle>();
        bus.Length = shape.Length;
        bus.Width = shape.Width;
        bus.Acceleration = 1.2f;
        bus.StopGap = 4f;
        bus.Models[0] = model.Transform.Find("Intact")!.SceneObject;
        bus.Models[1] = model.Transform.Find("Burnt")!.SceneObject;
        bus.ExplosionSound = model.AddComponent<AudioSource>();
        var horn = model.AddComponent<AudioSource>();
        horn.Clip = CitySounds.RouteHorn(scene.Runtime);
        horn.SpatialBlend = 1f;
        bus.HornSound = horn;
        ServiceBuild.DressRouteBus(scene, bus, meshes);
        return bus;
    }
}
