/*
 * Checks the physics queries: single rays, sorted lists of hits, sphere overlaps and the layer
 * masks that filter them. Most filter tests share one row of boxes along +Z, so the name and
 * distance of a hit show which boxes were skipped. The other tests build their own shapes and
 * compare hits with surfaces worked out by hand. Changes made after the build are followed by a
 * step before a query relies on them.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;
using static Korvinta.Engine.Tests.Physics.PhysicsScene;

namespace Korvinta.Engine.Tests.Physics;

public class QueryTests
{
    // Along +Z from the origin: a trigger at z 2, a box on layer 9 at z 4, a box on "Ignore Raycast" at z 6, a wall at z 8.
    private static Scene Corridor(GameHarness h) => h.Build(scene =>
    {
        // Unit boxes reach 0.5 to each side of their centre, so the near faces are at z 1.5, 3.5,
        // 5.5 and 7.5.
        Box(scene, "Zone", new Vector3(0, 0, 2), Vector3.One).IsTrigger = true;
        Box(scene, "Nine", new Vector3(0, 0, 4), Vector3.One).SceneObject.Layer = 9;
        Box(scene, "Ignored", new Vector3(0, 0, 6), Vector3.One).SceneObject.Layer = Layers.IgnoreRaycast;
        Box(scene, "Wall", new Vector3(0, 0, 8), Vector3.One);
    });

    /// <summary>
    /// The rows remove one obstacle at a time: the global setting lets the trigger count, Ignore
    /// drops it, and clearing bit 9 drops the next box. The default mask leaves out the "Ignore
    /// Raycast" layer, so the third row passes to the wall. An empty mask hits nothing.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Zone", 1.5f)]
    [InlineData(LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Nine", 3.5f)]
    [InlineData(LayerMask.DefaultRaycastLayers & ~(1 << 9), QueryTriggerInteraction.Ignore, "Wall", 7.5f)]
    [InlineData(1 << Layers.IgnoreRaycast, QueryTriggerInteraction.Collide, "Ignored", 5.5f)]
    [InlineData(0, QueryTriggerInteraction.Collide, null, 0f)]
    public void A_ray_hits_the_nearest_collider_its_mask_and_trigger_choice_allow(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var h = new GameHarness();
        var physics = Corridor(h).Physics;

        // The direction has length 3 on purpose: distances must come back in world units, not in
        // multiples of the direction.
        var found = physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit, float.PositiveInfinity, mask, triggers);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_a_degenerate_ray_hits_nothing()
    {
        using var h = new GameHarness();
        var physics = Corridor(h).Physics;

        // The trigger's near face is at 1.5, so a length of 1.4 ends short of it and 1.6 reaches
        // it.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.4f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.6f));
        // A zero direction, a NaN direction and an infinite origin are answered with false instead
        // of an exception.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1)));
        Assert.False(physics.Raycast(new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitZ));
        // A valid ray, but no box lies on the negative side of the origin.
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        using var h = new GameHarness();
        var physics = Corridor(h).Physics;
        // The start is the centre of "Nine", which must not report itself. The default mask then
        // skips "Ignored", which leaves the wall.
        Assert.True(physics.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out var hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_all_returns_every_hit_nearest_first_and_fills_a_buffer_without_allocating()
    {
        using var h = new GameHarness();
        var physics = Corridor(h).Physics;

        // With all layers allowed, the box on the "Ignore Raycast" layer is listed too.
        var all = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.AllLayers);
        Assert.Equal(new[] { "Zone", "Nine", "Ignored", "Wall" }, all.Select(x => x.Collider.Name));

        Span<RaycastHit> buffer = new RaycastHit[2];
        // The first call may compile code and set up storage once, which must not count in the
        // measurement below.
        physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer); // warm
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Three boxes pass the default mask, but the buffer has room for two: the nearest two are
        // kept and the count is what was written.
        var n = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer);
        var hitOne = physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _);
        // Taken before the other assertions, so that nothing they allocate is counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hitOne);
        Assert.Equal(2, n);
        Assert.Equal("Zone", buffer[0].Collider.Name);
        Assert.Equal("Nine", buffer[1].Collider.Name);
    }

    [Fact]
    public void The_hit_transform_is_the_rigid_body_object_for_a_child_collider()
    {
        using var h = new GameHarness();
        Rigidbody bus = null!;
        BoxCollider door = null!;
        h.Build(scene =>
        {
            var root = scene.CreateObject("Bus");
            root.Transform.Position = new Vector3(0, 0, 5);
            bus = root.AddComponent<Rigidbody>();
            // Without this the bus would fall during the step and the ray could miss the door.
            bus.UseGravity = false;
            // The position is local to the bus, so the door's centre is at (2, 0, 5) in the world
            // and its near face at z 4.5.
            door = Box(scene, "Door", new Vector3(2, 0, 0), Vector3.One, root.Transform);
        });
        h.Step();

        Assert.True(h.Scene.Physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(door, hit.Collider);
        Assert.Same(bus, hit.Rigidbody);
        // The transform is that of the body's object, while the collider is still the door itself.
        // Code that needs the exact part must use the collider.
        Assert.Same(bus.Transform, hit.Transform);
        Assert.Equal(4.5f, hit.Distance, 3);

        // This ray goes down well clear of the door, so it must miss.
        Assert.False(h.Scene.Physics.Raycast(new Vector3(-5, 5, 0), -WorldAxes.Up, out _));
    }

    [Fact]
    public void A_moved_static_collider_is_found_at_its_new_place_after_the_next_step()
    {
        using var h = new GameHarness();
        BoxCollider box = null!;
        h.Build(scene => box = Box(scene, "Crate", new Vector3(0, 0, 5), Vector3.One));
        // The box is moved after the build, so the physics world has to pick up both position and
        // rotation from the transform at the step.
        box.Transform.Position = new Vector3(10, 0, 5);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 4);
        h.Step();
        var physics = h.Scene.Physics;
        // The old place must be empty as well, or the collider would exist twice.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.True(physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        // Half the diagonal of a unit square is about 0.707, so the corner is met at about 4.293
        // instead of 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3); // the turned box shows a corner
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule-x")]
    [InlineData("hull")]
    [InlineData("mesh hull")]
    public void Every_shape_is_hit_where_its_surface_is(string kind)
    {
        using var h = new GameHarness();
        h.Build(scene =>
        {
            var o = scene.CreateObject("Shape");
            o.Transform.Position = new Vector3(0, 0, 10);
            switch (kind)
            {
                case "sphere":
                    var s = o.AddComponent<SphereCollider>();
                    s.Radius = 1f;
                    // The centre is at z 10 - 1 = 9, and the radius of 1 brings the front to 8.
                    s.Center = new Vector3(0, 0, -1); // front at z 8
                    break;
                case "capsule-x":
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Axis = CapsuleAxis.X;
                    c.Radius = 0.5f;
                    c.Height = 6f; // caps end at x ±3
                    // The scale across the axis widens the radius from 0.5 to 2, while the scale
                    // of 1 along X leaves the length at 6.
                    o.Transform.LocalScale = new Vector3(1, 4, 4); // radius 2: front at z 8
                    break;
                case "mesh hull":
                    o.AddComponent<MeshCollider>().SetPoints(Mesh.Box(new Vector3(2, 2, 4))); // front at z 8
                    break;
                case "hull":
                    var m = o.AddComponent<MeshCollider>();
                    // The triangle at z -2 is the front face, at 8 in the world. The last point
                    // lies inside the hull and must not change it.
                    m.SetPoints(new[] { new Vector3(-1, -1, -2), new Vector3(1, -1, -2), new Vector3(0, 1, -2), new Vector3(0, 0, 1), new Vector3(0, 0, -1.5f) });
                    break;
            }
        });
        var physics = h.Scene.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
        if (kind == "capsule-x")
        {
            // Rays just inside and just outside x = 3 show that the total height includes the caps
            // and was not stretched by the scale of 4.
            Assert.True(physics.Raycast(new Vector3(2.9f, 0, 0), Vector3.UnitZ));
            Assert.False(physics.Raycast(new Vector3(3.1f, 0, 0), Vector3.UnitZ));
        }
    }

    [Fact]
    public void A_mesh_collider_given_no_points_takes_the_hull_of_its_own_mesh_also_on_a_falling_copy()
    {
        using var h = new GameHarness();
        h.Build(scene =>
        {
            var o = scene.CreateObject("Crate");
            o.Transform.Position = new Vector3(0, 0, 10);
            o.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(2, 2, 4)); // front at z 8
            // No points are set, so the hull has to come from the renderer's mesh on the same
            // object.
            o.AddComponent<MeshCollider>();
        });
        Assert.True(h.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(8f, hit.Distance, 2);
        // The points taken from the mesh can be read back from the collider.
        Assert.NotEmpty(h.Scene.Find("Crate")!.GetComponent<MeshCollider>()!.Points);

        // Added at run time to a body, as a dropped magazine gets one: it lands on the floor.
        PhysicsScene.Ground(h.Scene);
        var loose = h.Scene.CreateObject("Loose");
        loose.Transform.Position = new Vector3(5, 2, 0);
        loose.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(0.4f, 0.4f, 0.4f));
        loose.AddComponent<Rigidbody>();
        // The collider is added after the body, so the running body has to take on the new shape.
        loose.AddComponent<MeshCollider>();
        h.Advance(2f);
        // Half of the 0.4 box is 0.2, the height of its centre at rest on the floor at y = 0; the
        // range leaves room for contact tolerance.
        Assert.InRange(loose.Transform.Position.Y, 0.1f, 0.35f);
    }

    [Fact]
    public void A_mesh_collider_with_too_few_points_logs_an_error_and_collides_with_nothing()
    {
        using var h = new GameHarness();
        // Three points span a flat triangle, and a hull with volume needs at least four points
        // that do not share a plane.
        h.Build(scene => scene.CreateObject("Flat").AddComponent<MeshCollider>().SetPoints(new[] { Vector3.Zero, Vector3.UnitX, WorldAxes.Up }));
        Assert.True(h.Logged("has no valid shape", LogLevel.Error));
        // The ray would cross the triangle at (0.2, 0.2), so a miss proves that no shape was made.
        Assert.False(h.Scene.Physics.Raycast(new Vector3(0.2f, 0.2f, -5), Vector3.UnitZ));
    }

    [Fact]
    public void An_overlap_sphere_finds_the_colliders_it_touches_on_its_layers()
    {
        using var h = new GameHarness();
        var physics = Corridor(h).Physics;

        // The sphere covers z 1.8 to 4.2, which touches the trigger (1.5 to 2.5) and "Nine" (3.5
        // to 4.5) but not the box that begins at 5.5.
        var near = physics.OverlapSphere(new Vector3(0, 0, 3), 1.2f);
        // Sorted by name, so the test does not depend on the order of the result.
        Assert.Equal(new[] { "Nine", "Zone" }, near.Select(c => c.Name).Order());
        Assert.Equal(new[] { "Nine" }, physics.OverlapSphere(new Vector3(0, 0, 3), 1.2f, triggers: QueryTriggerInteraction.Ignore).Select(c => c.Name));
        // With layer 9 masked out and triggers ignored, neither box in reach is left.
        Assert.Empty(physics.OverlapSphere(new Vector3(0, 0, 3), 1.2f, ~(1 << 9), QueryTriggerInteraction.Ignore));
        Assert.Empty(physics.OverlapSphere(new Vector3(0, 5, 3), 1f));
    }

    [Fact]
    public void Layer_names_map_both_ways_and_make_masks()
    {
        using var h = new GameHarness();
        var layers = h.Runtime.Layers;
        layers.SetName(8, "PickUpItem");
        layers.SetName(9, "Equiped");

        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(8, layers.NameToLayer("PickUpItem"));
        // Names are matched by case, and an unknown name gives -1.
        Assert.Equal(-1, layers.NameToLayer("pickupitem"));
        Assert.Equal("Equiped", layers.LayerToName(9));
        Assert.Equal("", layers.LayerToName(40));
        // The unknown name must be skipped: in C#, 1 << -1 sets bit 31, so using its -1 as a shift
        // would add a layer nobody asked for.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask(layers, "PickUpItem", "Equiped", "Nope").Value);
        Assert.True(LayerMask.DefaultRaycast.Contains(31));
        Assert.False(LayerMask.DefaultRaycast.Contains(2));
    }
}
