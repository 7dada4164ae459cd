using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>The traffic kit's lanes from the road plan: on every stretch between junctions one lane each way per
/// carriageway lane, driven on the right and ending at the stop line before the zebra; through each junction a way
/// from every arriving lane into each road leaving it other than the way back (straight on, a curve for a turn),
/// all of one junction together so that cars cross only when their ways are clear; lights at the junctions of two
/// four-lane roads.</summary>
public static class CityTraffic
{
    public const float CitySpeedKmh = 40f, MainSpeedKmh = 50f;

    /// <summary>Lanes stop this far short of the junction's box: the zebra crossing lies between, and the ways
    /// through the junction cross it.</summary>
    public const float StopLineSetback = 5f;

    public const float TurnSpeedKmh = 22f;

    private readonly record struct Arm(int Lane, Vector3 Dir, int K, int Count, bool Main);

    public static LaneGraph Graph(out List<(int X, int Z, List<int> AlongX, List<int> AlongZ)> junctions)
    {
        var graph = new LaneGraph();
        var n = CityLayout.Blocks;
        // Lanes arriving at and leaving each junction, with the direction they run.
        var arriving = new Dictionary<(int, int), List<Arm>>();
        var leaving = new Dictionary<(int, int), List<Arm>>();
        void Note(Dictionary<(int, int), List<Arm>> map, (int, int) key, Arm arm)
        {
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Arm>();
            list.Add(arm);
        }
        for (var i = 0; i <= n; i++)
            for (var j = 0; j < n; j++)
                foreach (var northward in new[] { true, false })
                    foreach (var forward in new[] { 1f, -1f })
                        for (var k = 0; k < CityLayout.LanesEachWay(i); k++)
                        {
                            var c = CityLayout.Line(i);
                            var a = CityLayout.Line(j) + CityLayout.RoadHalfWidth(j) + StopLineSetback;
                            var b = CityLayout.Line(j + 1) - CityLayout.RoadHalfWidth(j + 1) - StopLineSetback;
                            var offset = (k + 0.5f) * CityLayout.LaneWidth;
                            // On the right of the direction of travel.
                            Vector3 P(float along, float across) => northward ? new Vector3(c + across, 0f, along) : new Vector3(along, 0f, c - across);
                            var across = forward * offset;
                            var from = forward > 0 ? a : b;
                            var to = forward > 0 ? b : a;
                            var main = CityLayout.IsMainLine(i);
                            var lane = graph.AddLane([P(from, across), P(to, across)], main ? MainSpeedKmh : CitySpeedKmh);
                            graph[lane].Priority = main ? 1 : 0;
                            var dir = Vector3.Normalize(P(to, across) - P(from, across));
                            var startJ = forward > 0 ? j : j + 1;
                            var endJ = forward > 0 ? j + 1 : j;
                            var arm = new Arm(lane, dir, k, CityLayout.LanesEachWay(i), main);
                            Note(leaving, northward ? (i, startJ) : (startJ, i), arm);
                            Note(arriving, northward ? (i, endJ) : (endJ, i), arm);
                        }
        junctions = new();
        foreach (var (key, ins) in arriving)
        {
            if (!leaving.TryGetValue(key, out var outs)) continue;
            var alongX = new List<int>();
            var alongZ = new List<int>();
            var through = new List<int>();
            foreach (var arm in ins)
            {
                foreach (var exit in outs)
                {
                    var dot = Vector3.Dot(arm.Dir, exit.Dir);
                    if (dot < -0.5f) continue;
                    var turn = arm.Dir.Z * exit.Dir.X - arm.Dir.X * exit.Dir.Z;
                    // Straight on keeps its lane; a turn keeps it too between roads of as many lanes, else a right turn
                    // goes to the kerb lane and a left turn to the inner one.
                    var k = dot > 0.5f ? Math.Min(arm.K, exit.Count - 1)
                        : arm.Count == exit.Count ? arm.K
                        : turn > 0f ? exit.Count - 1 : 0;
                    if (exit.K != k) continue;
                    var p0 = graph[arm.Lane].End;
                    var p1 = graph[exit.Lane].Start;
                    var points = dot > 0.5f ? new List<Vector3> { p0, p1 } : Turn(p0, arm.Dir, p1, exit.Dir);
                    var way = graph.AddLane(points, dot > 0.5f ? graph[arm.Lane].SpeedKmh : TurnSpeedKmh);
                    graph.Connect(arm.Lane, way);
                    graph.Connect(way, exit.Lane);
                    through.Add(way);
                }
                (MathF.Abs(arm.Dir.X) > 0.5f ? alongX : alongZ).Add(arm.Lane);
            }
            graph.AddJunction(through);
            if (CityLayout.IsMainLine(key.Item1) && CityLayout.IsMainLine(key.Item2)) junctions.Add((key.Item1, key.Item2, alongX, alongZ));
        }
        graph.FindNeighbours();
        return graph;
    }

    // A quarter turn from p0 heading d0 to p1 heading d1: a cubic curve whose handles reach towards the corner
    // where the two lines meet, sampled every few metres.
    private static List<Vector3> Turn(Vector3 p0, Vector3 d0, Vector3 p1, Vector3 d1)
    {
        // The corner: p0 + d0 * t = p1 - d1 * s (d0 and d1 are square to each other).
        var t = Vector3.Dot(p1 - p0, d0);
        var s = Vector3.Dot(p0 - p1, -d1);
        var c0 = p0 + d0 * (t * 0.55f);
        var c1 = p1 - d1 * (s * 0.55f);
        var points = new List<Vector3>();
        const int steps = 10;
        for (var i = 0; i <= steps; i++)
        {
            var u = i / (float)steps;
            var v = 1f - u;
            points.Add(v * v * v * p0 + 3f * v * v * u * c0 + 3f * v * u * u * c1 + u * u * u * p1);
        }
        return points;
    }

    public static TrafficSystem Build(Scene scene)
    {
        var graph = Graph(out var junctions);
        var obj = scene.CreateObject("Traffic");
        var system = obj.AddComponent<TrafficSystem>();
        system.Graph = graph;
        foreach (var (x, z, alongX, alongZ) in junctions)
        {
            var lights = scene.CreateObject($"TrafficLights {x} {z}", obj.Transform);
            lights.Transform.Position = new Vector3(CityLayout.Line(x), 0f, CityLayout.Line(z));
            var cycle = lights.AddComponent<TrafficSignalCycle>();
            cycle.System = system;
            // Group A is the traffic along X and group B the traffic along Z; SignalHeads relies
            // on the same pairing.
            cycle.GroupA = alongX.ToArray();
            cycle.GroupB = alongZ.ToArray();
            cycle.GreenSeconds = 12f;
            SignalHeads(scene, lights, cycle, CityLayout.RoadHalfWidth(x), CityLayout.RoadHalfWidth(z));
        }
        return system;
    }

    /// <summary>The traffic's lines before a level crossing's barriers: on every lane that crosses the railway
    /// there, <paramref name="barrierOffset"/> metres before the crossing's middle in the way of travel.</summary>
    public static List<TrafficHold> CrossingHolds(TrafficSystem system, Vector3 crossing, float barrierOffset)
    {
        ArgumentNullException.ThrowIfNull(system);
        var graph = system.Graph ?? throw new ArgumentException("The traffic system has no lanes.", nameof(system));
        var holds = new List<TrafficHold>();
        foreach (var lane in graph.Lanes)
        {
            if (lane.IsConnector) continue;
            var at = lane.NearestDistance(crossing);
            var p = lane.PointAt(at);
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(crossing.X, crossing.Z)) > 8f || at <= 0.1f || at >= lane.Length - 0.1f) continue;
            var line = at - barrierOffset;
            if (line < 0f) continue;
            holds.Add(system.AddHold(lane.Id, line));
        }
        return holds;
    }

    // A pole with a red and a green lamp at two corners of the junction, one for each group.
    private static void SignalHeads(Scene scene, SceneObject junction, TrafficSignalCycle cycle, float hx, float hz)
    {
        var pole = new Material("SignalPole", Color.Hex("#37474F"));
        var red = new Material("SignalRedLamp", Color.Hex("#FF3B30")) { EmissionColor = Color.Hex("#FF3B30"), Unlit = true };
        var green = new Material("SignalGreenLamp", Color.Hex("#4CFF6A")) { EmissionColor = Color.Hex("#4CFF6A"), Unlit = true };
        // Returns the red lamp and passes out the green one. Both are centred at 0.16 on local Z,
        // just past the box face at 0.15, so yaw decides which way they show.
        SceneObject Head(string name, Vector3 at, float yaw, out SceneObject go)
        {
            var head = scene.CreateObject(name, junction.Transform);
            head.Transform.LocalPosition = at;
            head.Transform.LocalRotation = Euler.FromEuler(0f, yaw, 0f);
            Parts.Add(scene, "Pole", head, Mesh.Cylinder(0.08f, 3.4f, 6, "SignalPole"), new Vector3(0f, 1.7f, 0f), pole);
            Parts.Add(scene, "Box", head, Mesh.Box(new Vector3(0.35f, 0.8f, 0.3f), "SignalBox"), new Vector3(0f, 3.4f, 0f), pole);
            var stop = Parts.Add(scene, "Stop", head, Mesh.Sphere(0.12f, 8, 6, "Lamp"), new Vector3(0f, 3.6f, 0.16f), red);
            go = Parts.Add(scene, "Go", head, Mesh.Sphere(0.12f, 8, 6, "Lamp"), new Vector3(0f, 3.2f, 0.16f), green);
            return stop;
        }
        // A yaw of 90 turns the lamp face onto the X axis, along which group A travels; head B
        // keeps it on Z for group B.
        cycle.StopLampA = Head("SignalA", new Vector3(-hz - 1f, CityLayout.KerbHeight, -hx - 1f), 90f, out var goA);
        cycle.GoLampA = goA;
        cycle.StopLampB = Head("SignalB", new Vector3(hz + 1f, CityLayout.KerbHeight, -hx - 1f), 0f, out var goB);
        cycle.GoLampB = goB;
    }
}
