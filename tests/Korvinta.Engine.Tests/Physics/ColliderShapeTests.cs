/*
 * Checks that a collider's extent, changed after the scene is built, reaches the physics world at
 * the next step. A ray measures where the surface really is, so the test sees the physics shape
 * and not just the property.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Physics;

public class ColliderShapeTests
{
    // Each row makes a collider at the origin and sets one extent: the value to set, and where a ray
    // along +Z from z = -10 should then meet the shape.
    [Theory]
    [InlineData("box size")]
    [InlineData("sphere radius")]
    [InlineData("capsule radius")]
    [InlineData("capsule height")]
    public void A_shape_extent_counts_by_its_size_reaches_the_physics_and_a_non_finite_one_is_refused_with_one_error(string kind)
    {
        // Each case returns a setter scaled so that a size of v puts the surface at v / 2 from the
        // centre. The capsule height of 8 stays above the diameter of 4, so the ray meets its
        // side.
        Func<SceneObject, Action<float>> make = kind switch
        {
            "box size" => o => { var c = o.AddComponent<BoxCollider>(); return v => c.Size = new Vector3(v, v, v); },
            "sphere radius" => o => { var c = o.AddComponent<SphereCollider>(); return v => c.Radius = v / 2f; },
            "capsule radius" => o => { var c = o.AddComponent<CapsuleCollider>(); c.Height = 8f; return v => c.Radius = v / 2f; },
            _ => o => { var c = o.AddComponent<CapsuleCollider>(); c.Axis = CapsuleAxis.Z; c.Radius = 0.25f; return v => c.Height = v; },
        };
        using var h = new GameHarness();
        Action<float> setSize = null!;
        var physics = h.Build(scene => setSize = make(scene.CreateObject("Shape"))).Physics;
        // Turns the distance from z = -10 into the z of the surface; a miss gives NaN, which fails
        // the comparison.
        float Surface() => physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit) ? hit.Distance - 10f : float.NaN;

        // A size of -4 counts as 4, so the near surface lies at z = -2.
        setSize(-4f);
        h.Step();
        Assert.Equal(-2f, Surface(), 3);

        // Both values are refused, each with its own error, and the last good shape stays.
        setSize(float.NaN);
        setSize(float.PositiveInfinity);
        h.Step();
        Assert.Equal(-2f, Surface(), 3);
        Assert.Equal(2, h.Messages(LogLevel.Error).Count(m => m.Contains("must be finite", StringComparison.Ordinal)));
    }
}
