/*
 * Builds the traffic lane graph directly, without a scene, and checks its geometry lane by lane:
 * count, links to following lanes, and side of the road. The junction list that comes out of the
 * same call is checked last.
 */
using System.Numerics;
using Korvinta.Content;

namespace Korvinta.Game.Tests.City;

public sealed class CityTrafficTests
{
    [Fact]
    public void Every_lane_runs_on_the_right_of_its_road_and_leads_on_at_its_junction_without_turning_back()
    {
        // The expected count below works out as 288 - 96 + 192 = 384: the main lines are taken out
        // at one lane each way and put back at two.
        var graph = CityTraffic.Graph(out var junctions);
        // 9 lines x 8 stretches x 2 directions of road, each way 2 lanes on the three main lines, 1 elsewhere.
        Assert.Equal(9 * 8 * 2 * 2 - 3 * 8 * 2 * 2 + 3 * 8 * 2 * 2 * 2, graph.Count);
        foreach (var lane in graph.Lanes)
        {
            var a = lane.Points[0];
            var b = lane.Points[^1];
            var dir = Vector3.Normalize(b - a);
            Assert.NotEmpty(lane.Next);
            foreach (var next in lane.Next)
            {
                var n = graph[next];
                Assert.True(Vector3.Distance(b, n.Points[0]) < 20f, $"lane {lane.Id} jumps to {next}");
                // The dot product is 1 straight on, 0 for a right-angle turn and -1 for a U-turn,
                // so -0.5 admits turns up to 120 degrees.
                Assert.True(Vector3.Dot(dir, Vector3.Normalize(n.Points[^1] - n.Points[0])) > -0.5f, $"lane {lane.Id} turns back into {next}");
            }
            // Right-hand traffic: the road's centre line is on the lane's left.
            var line = MathF.Abs(dir.X) > 0.5f ? MathF.Round(a.Z / CityLayout.Pitch) * CityLayout.Pitch : MathF.Round(a.X / CityLayout.Pitch) * CityLayout.Pitch;
            var centre = MathF.Abs(dir.X) > 0.5f ? new Vector3(a.X, 0f, line) : new Vector3(line, 0f, a.Z);
            // For a lane heading +X this gives (0, 0, -1), so its start must have a smaller Z than
            // the centre line.
            var right = new Vector3(dir.Z, 0f, -dir.X);
            Assert.True(Vector3.Dot(a - centre, right) > 0f, $"lane {lane.Id} drives on the left");
        }
        Assert.Equal(9, junctions.Count);
        Assert.All(junctions, j => { Assert.NotEmpty(j.AlongX); Assert.NotEmpty(j.AlongZ); });
    }
}
