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
        using var h = new GameHarness();
        Action<float> setSize = null!;
        var physics = h.Build(scene => setSize = Extent(kind, scene.CreateObject("Shape"))).Physics;
        float Surface() => physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit) ? hit.Distance - 10f : float.NaN;

        setSize(-4f);
        h.Step();
        Assert.Equal(-2f, Surface(), 3);

        setSize(float.NaN);
        setSize(float.PositiveInfinity);
        h.Step();
        Assert.Equal(-2f, Surface(), 3);
        Assert.Equal(2, h.Messages(LogLevel.Error).Count(m => m.Contains("must be finite", StringComparison.Ordinal)));
    }

    // Puts the collider of that kind on the object; gives what sets its extent.
    private static Action<float> Extent(string kind, SceneObject o)
    {
        switch (kind)
        {
            case "box size":
                var box = o.AddComponent<BoxCollider>();
                return v => box.Size = new Vector3(v, v, v);
            case "sphere radius":
                var sphere = o.AddComponent<SphereCollider>();
                return v => sphere.Radius = v / 2f;
            case "capsule radius":
                var upright = o.AddComponent<CapsuleCollider>();
                upright.Height = 8f;
                return v => upright.Radius = v / 2f;
            default:
                var lying = o.AddComponent<CapsuleCollider>();
                lying.Axis = CapsuleAxis.Z;
                lying.Radius = 0.25f;
                return v => lying.Height = v;
        }
    }
}
