/*
 * Checks RailSpline on its own, without a scene, using the loop points of TrainRig. The spline is
 * addressed by distance in metres from its first point, and distances outside one lap wrap round
 * in both directions. Bad input must fail in the constructor.
 */
using System.Numerics;
using Korvinta.Packages.Train;

namespace Korvinta.Packages.Tests.Train;

public class RailSplineTests
{
    [Fact]
    public void A_closed_spline_passes_through_its_points_and_wraps_distances()
    {
        var spline = new RailSpline(TrainRig.LoopPoints());
        Assert.True(Vector3.Distance(spline.PointAt(0f), new Vector3(-200f, 0f, -60f)) < 1e-3f);
        // A loop of 400 m straights and rounded ends: longer than its straights, shorter than its box.
        Assert.InRange(spline.Length, 2f * 400f + 2f * 120f * 0.9f, 2f * (460f + 120f));
        Assert.Equal(spline.PointAt(10f), spline.PointAt(10f + spline.Length));
        Assert.Equal(spline.PointAt(spline.Length - 10f), spline.PointAt(-10f));
    }

    [Fact]
    public void Equal_distances_along_the_spline_are_equal_steps_in_space()
    {
        var spline = new RailSpline(TrainRig.LoopPoints());
        // Steps of 37 m put samples on straights and curves alike.
        for (var d = 0f; d < spline.Length; d += 37f)
        {
            var step = Vector3.Distance(spline.PointAt(d), spline.PointAt(d + 2f));
            // The straight line between two points is never longer than the track, so 2 m may
            // shrink slightly on curves; the excess above 2 is only for rounding.
            Assert.InRange(step, 1.98f, 2.001f);
        }
    }

    [Fact]
    public void The_tangent_points_along_the_direction_of_travel()
    {
        var spline = new RailSpline(TrainRig.LoopPoints());
        // The first straight runs along +X.
        Assert.True(Vector3.Dot(spline.TangentAt(100f), Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Fewer_than_three_points_are_refused(int count)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < count; i++) points.Add(new Vector3(i, 0, 0));
        Assert.Throws<ArgumentException>(() => new RailSpline(points));
    }

    [Fact]
    public void Non_finite_points_are_refused()
    {
        var points = TrainRig.LoopPoints();
        // One bad coordinate among eight points is enough for refusal.
        points[3] = new Vector3(float.NaN, 0, 0);
        Assert.Throws<ArgumentException>(() => new RailSpline(points));
    }
}
