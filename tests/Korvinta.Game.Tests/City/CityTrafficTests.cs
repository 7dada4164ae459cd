/*
 * Checks the city's road network and its traffic lights. Two tests take the bare lane graph from
 * CityTraffic.Graph and examine its geometry and its conflict rules with no scene running; the
 * last builds the traffic into a scene and steps it for a simulated minute. A road lane leads into
 * connector lanes, the ways through a junction, and each way leads out into one road lane. East is
 * +x and north is +z throughout.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

public sealed class CityTrafficTests
{
    [Fact]
    public void Every_lane_runs_on_the_right_of_its_road_and_leads_on_through_its_junction_without_turning_back()
    {
        var graph = CityTraffic.Graph(out var junctions);
        // With connectors left out, the count below is 288 lanes at one per direction, less the 96
        // of the three main lines, plus 192 for those lines at two: 384.
        var roads = graph.Lanes.Where(l => !l.IsConnector).ToList();
        // 9 lines x 8 stretches x 2 directions of road, each way 2 lanes on the three main lines, 1 elsewhere.
        Assert.Equal(9 * 8 * 2 * 2 - 3 * 8 * 2 * 2 + 3 * 8 * 2 * 2 * 2, roads.Count);
        foreach (var lane in roads)
        {
            var dir = Vector3.Normalize(lane.End - lane.Start);
            Assert.NotEmpty(lane.Next);
            foreach (var next in lane.Next)
            {
                // Into the junction by a way that starts where the lane ends and ends where a lane leaves it.
                var way = graph[next];
                Assert.True(way.IsConnector, $"lane {lane.Id} leads straight into lane {next}");
                Assert.True(Vector3.Distance(lane.End, way.Start) < 0.01f, $"lane {lane.Id} jumps into {next}");
                var exit = graph[Assert.Single(way.Next)];
                Assert.False(exit.IsConnector);
                Assert.True(Vector3.Distance(way.End, exit.Start) < 0.01f, $"way {next} jumps into {exit.Id}");
                // Unit directions give 1 straight on, 0 for a right-angle turn and -1 for a
                // U-turn, so a limit of -0.5 admits both turns and refuses the way back.
                Assert.True(Vector3.Dot(dir, Vector3.Normalize(exit.End - exit.Start)) > -0.5f, $"lane {lane.Id} turns back into {exit.Id}");
            }
            // Right-hand traffic: the road's centre line is on the lane's left.
            var a = lane.Start;
            // A lane along x belongs to a road of constant z, and the other way round. Rounding to
            // a multiple of the pitch finds that road as long as the lane lies within half a pitch
            // of the centre line.
            var line = MathF.Abs(dir.X) > 0.5f ? MathF.Round(a.Z / CityLayout.Pitch) * CityLayout.Pitch : MathF.Round(a.X / CityLayout.Pitch) * CityLayout.Pitch;
            var centre = MathF.Abs(dir.X) > 0.5f ? new Vector3(a.X, 0f, line) : new Vector3(line, 0f, a.Z);
            // Heading (0, 0, 1) gives (1, 0, 0), so a northbound lane must lie at a larger x than
            // its centre line; heading east gives (0, 0, -1), a smaller z.
            var right = new Vector3(dir.Z, 0f, -dir.X);
            Assert.True(Vector3.Dot(a - centre, right) > 0f, $"lane {lane.Id} drives on the left");
        }
        Assert.Equal(9, junctions.Count);
        Assert.All(junctions, j => { Assert.NotEmpty(j.AlongX); Assert.NotEmpty(j.AlongZ); });
    }

    [Fact]
    public void Ways_through_a_junction_that_cross_or_meet_conflict_and_side_by_side_turns_do_not()
    {
        var graph = CityTraffic.Graph(out _);
        // The junction of the two main roads x = 0 and z = 0.
        var junction = graph.Junctions.Single(j => j.Lanes.All(l => graph[l].Start.Length() < 20f));
        // Finds a way's lane id by its two ends. Single throws when none or several match, and the
        // 0.1 tolerance is far below the 3.5 between neighbouring lanes.
        int Way(Vector3 from, Vector3 to) => junction.Lanes.Single(l => Vector3.Distance(graph[l].Start, from) < 0.1f && Vector3.Distance(graph[l].End, to) < 0.1f);
        // Conflicts takes positions within junction.Lanes, not lane ids of the graph, so each id
        // is converted here and turned back through junction.Lanes where Turn is read.
        var i = junction.IndexOf;
        // Northbound on x = 1.75 (inner lane) and 5.25 (kerb lane); eastbound on z = -1.75 and -5.25.
        var northStraight = i(Way(new Vector3(1.75f, 0f, -12.5f), new Vector3(1.75f, 0f, 12.5f)));
        var eastStraight = i(Way(new Vector3(-12.5f, 0f, -1.75f), new Vector3(12.5f, 0f, -1.75f)));
        // Southbound traffic faces -z and has east on its left. This way ends at the same point as
        // eastStraight, which is why the two must conflict.
        var southLeft = i(Way(new Vector3(-1.75f, 0f, 12.5f), new Vector3(12.5f, 0f, -1.75f)));
        var northRightKerb = i(Way(new Vector3(5.25f, 0f, -12.5f), new Vector3(12.5f, 0f, -5.25f)));
        var northRightInner = i(Way(new Vector3(1.75f, 0f, -12.5f), new Vector3(12.5f, 0f, -1.75f)));
        var northKerbStraight = i(Way(new Vector3(5.25f, 0f, -12.5f), new Vector3(5.25f, 0f, 12.5f)));
        Assert.True(junction.Conflicts(northStraight, eastStraight), "crossing streams");
        Assert.True(junction.Conflicts(southLeft, eastStraight), "a left turn meets the stream it joins");
        Assert.True(junction.Conflicts(northRightInner, southLeft), "two ways into the same lane");
        Assert.True(junction.Conflicts(northStraight, northRightInner), "two ways from the same lane");
        Assert.False(junction.Conflicts(northStraight, northKerbStraight), "side by side straight on");
        Assert.False(junction.Conflicts(northRightKerb, northRightInner), "side by side right turns");
        Assert.False(junction.Conflicts(northStraight, northStraight));
        Assert.Equal(LaneTurn.Right, graph[junction.Lanes[northRightKerb]].Turn);
        Assert.Equal(LaneTurn.Left, graph[junction.Lanes[southLeft]].Turn);
        Assert.Equal(LaneTurn.Straight, graph[junction.Lanes[eastStraight]].Turn);
    }

    [Fact]
    public void The_lights_never_let_crossing_streams_go_together()
    {
        using var game = new GameHarness(GameContent.Register);
        TrafficSignalCycle cycle = null!;
        TrafficSystem system = null!;
        game.Build(scene =>
        {
            system = CityTraffic.Build(scene);
            cycle = scene.FindFirst<TrafficSignalCycle>()!;
        });
        var phases = new HashSet<int>();
        for (var t = 0f; t < 60f; t += GameHarness.DefaultDelta)
        {
            game.Step();
            phases.Add(cycle.Phase);
            // One lane that is not stopped makes its whole group count as going.
            var aGoes = cycle.GroupA.Any(l => !system.IsStopped(l));
            var bGoes = cycle.GroupB.Any(l => !system.IsStopped(l));
            Assert.False(aGoes && bGoes, $"both streams go in phase {cycle.Phase}");
        }
        // Seeing four phases shows that the minute was long enough for the check above to have
        // covered them, not just the first one.
        Assert.Equal(4, phases.Count);
    }
}
