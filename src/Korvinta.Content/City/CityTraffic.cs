/*
 * Turns the road plan into a graph of one-way lanes and adds signal cycles where two main roads
 * cross. Graph lays the lanes stretch by stretch, noting for each junction which lanes arrive and
 * which leave, and then uses those notes to connect them. Build gives the graph to a traffic
 * system and creates one lights object for each junction that Graph reports. The lanes of a
 * junction are split by axis of travel, and that split must agree with the lamps SignalHeads
 * assigns.
 */
using System.Numerics;
using Korvinta.Packages.Traffic;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The traffic kit's lanes from the road plan: on every stretch between junctions one lane each way per
/// carriageway lane, driven on the right, each joined at its end to every lane leaving that junction other than
/// the way back; lights at the junctions of two four-lane roads.</summary>
public static class CityTraffic
{
    public const float CitySpeedKmh = 40f, MainSpeedKmh = 50f;

    /// <summary>
    /// Junction keys are pairs of line indexes, X line first and Z line second. The out list holds
    /// just the junctions that get lights, with their arriving lanes grouped by axis; the other
    /// junctions are still connected in the graph.
    /// </summary>
    public static LaneGraph Graph(out List<(int X, int Z, List<int> AlongX, List<int> AlongZ)> junctions)
    {
        var graph = new LaneGraph();
        var n = CityLayout.Blocks;
        // Lanes arriving at and leaving each junction, with the direction they run.
        var arriving = new Dictionary<(int, int), List<(int Lane, Vector3 Dir)>>();
        var leaving = new Dictionary<(int, int), List<(int Lane, Vector3 Dir)>>();
        // Files a lane under its junction, creating the list the first time the key is seen.
        void Note(Dictionary<(int, int), List<(int, Vector3)>> map, (int, int) key, int lane, Vector3 dir)
        {
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<(int, Vector3)>();
            list.Add((lane, dir));
        }
        // Here i is the road driven along and j the stretch between crossing lines j and j + 1.
        // There is one more line than there are blocks, so i runs to n inclusive while j stops
        // before it: 3 blocks give 4 lines of 3 stretches on each axis.
        for (var i = 0; i <= n; i++)
            for (var j = 0; j < n; j++)
                foreach (var northward in new[] { true, false })
                    foreach (var forward in new[] { 1f, -1f })
                        for (var k = 0; k < CityLayout.LanesEachWay(i); k++)
                        {
                            var c = CityLayout.Line(i);
                            // Both ends are pulled in by half the width of the crossing road, so a
                            // lane stops at the junction's edge and the crossing itself is left to
                            // the connections.
                            var a = CityLayout.Line(j) + CityLayout.RoadHalfWidth(j);
                            var b = CityLayout.Line(j + 1) - CityLayout.RoadHalfWidth(j + 1);
                            // Distance from the road's centre line to the middle of lane k: with
                            // lanes 4 wide, k = 0 gives 2 and k = 1 gives 6.
                            var offset = (k + 0.5f) * CityLayout.LaneWidth;
                            // On the right of the direction of travel.
                            Vector3 P(float along, float across) => northward ? new Vector3(c + across, 0f, along) : new Vector3(along, 0f, c - across);
                            // The sign flips with the direction, putting opposing lanes on
                            // opposite sides of the centre line. At an offset of 2, a northward
                            // road has its +Z lane at c + 2 and its -Z lane at c - 2.
                            var across = forward * offset;
                            var from = forward > 0 ? a : b;
                            var to = forward > 0 ? b : a;
                            var lane = graph.AddLane([P(from, across), P(to, across)], CityLayout.IsMainLine(i) ? MainSpeedKmh : CitySpeedKmh);
                            // Normalised because the junction pass compares directions by dot
                            // product against fixed limits.
                            var dir = Vector3.Normalize(P(to, across) - P(from, across));
                            // A forward lane on stretch 2 starts at junction 2 and ends at 3; the
                            // reverse lane starts at 3 and ends at 2.
                            var startJ = forward > 0 ? j : j + 1;
                            var endJ = forward > 0 ? j + 1 : j;
                            // A northward road sits on an X line, so i comes first in the key; on
                            // the other axis i is the Z line and comes second.
                            Note(leaving, northward ? (i, startJ) : (startJ, i), lane, dir);
                            Note(arriving, northward ? (i, endJ) : (endJ, i), lane, dir);
                        }
        junctions = new();
        foreach (var (key, ins) in arriving)
        {
            if (!leaving.TryGetValue(key, out var outs)) continue;
            var alongX = new List<int>();
            var alongZ = new List<int>();
            foreach (var (lane, dir) in ins)
            {
                // The dot product is 1 straight ahead, 0 for a turn and -1 for the way back, so
                // the limit of -0.5 drops just the U-turn.
                foreach (var (next, nextDir) in outs)
                    if (Vector3.Dot(dir, nextDir) > -0.5f) graph.Connect(lane, next);
                (MathF.Abs(dir.X) > 0.5f ? alongX : alongZ).Add(lane);
            }
            if (CityLayout.IsMainLine(key.Item1) && CityLayout.IsMainLine(key.Item2)) junctions.Add((key.Item1, key.Item2, alongX, alongZ));
        }
        return graph;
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
