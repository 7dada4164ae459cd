/*
 * Runs rigid bodies through physics steps in a GameHarness and checks their poses, velocities and
 * logged errors. Each test builds its scene inside h.Build with the Ground, Box and Body helpers
 * of PhysicsScene and keeps the bodies in captured locals. It then moves time with Step for single
 * frames or Advance for a span of seconds. Poses go both ways: a step takes in a Transform set by
 * code and writes simulated poses back to it, so poses are usually checked after a step.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;
using static Korvinta.Engine.Tests.Physics.PhysicsScene;

namespace Korvinta.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_falling_box_comes_to_rest_on_the_ground()
    {
        using var h = new GameHarness();
        Rigidbody rb = null!;
        h.Build(scene =>
        {
            Ground(scene);
            var box = Box(scene, "Crate", new Vector3(0, 3, 0), Vector3.One);
            rb = Body(box.SceneObject, 5f);
        });

        h.Advance(0.5f);
        // Half a second of free fall covers about 1.2 units, so the box should be near 1.8.
        Assert.InRange(rb.Transform.Position.Y, 0.4f, 2.5f); // falling
        h.Advance(3f);

        // A unit box lying on the ground has its centre half a unit up.
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Fact]
    public void A_pile_of_crates_falls_the_same_whatever_else_the_world_holds()
    {
        // Colliders far away shift where the pile's pairs sit in the broad phase's hash table, as another process's
        // hash seed does; the contacts must still be solved in the same order.
        static Vector3 Start(int i) => new(i % 3 * 0.9f, 0.5f + i / 3 * 1.05f, i % 2 * 0.4f);
        // Each call builds and disposes a world of its own, so two piles share nothing but their
        // start positions.
        static Vector3[] Pile(int farPosts)
        {
            using var h = new GameHarness();
            var crates = new List<Rigidbody>();
            h.Build(scene =>
            {
                // The posts are created before the ground and the crates, and stand from x = 500
                // on, too far away to touch the pile.
                for (var i = 0; i < farPosts; i++) Box(scene, "Post", new Vector3(500 + i * 3, 0, 0), Vector3.One);
                Ground(scene);
                // Start makes eight layers of three. Unit crates only 0.9 apart overlap their
                // neighbours by 0.1, so they push each other away from the first step and the
                // result depends on the order in which contacts are solved.
                for (var i = 0; i < 24; i++)
                    crates.Add(Body(Box(scene, "Crate", Start(i), Vector3.One).SceneObject));
            });
            h.Advance(3f);
            return crates.Select(c => c.Transform.Position).ToArray();
        }

        var alone = Pile(0);
        // Guards the comparison below: a pile that just stood still would match itself in any
        // order of solving.
        Assert.Contains(Enumerable.Range(0, 24), i => Vector2.Distance(new(alone[i].X, alone[i].Z), new(Start(i).X, Start(i).Z)) > 0.2f); // it toppled
        // The positions are compared without tolerance, since a small difference in solving is
        // exactly what this looks for.
        foreach (var far in new[] { 1, 2, 3, 5, 8 }) Assert.Equal(alone, Pile(far));
    }

    [Fact]
    public void A_velocity_change_ignores_mass_while_an_impulse_is_divided_by_it()
    {
        using var h = new GameHarness();
        Rigidbody light = null!, heavy = null!, heavyImpulse = null!;
        h.Build(scene =>
        {
            Rigidbody Make(string name, float x, float mass)
            {
                var rb = Body(Box(scene, name, new Vector3(x, 10, 0), Vector3.One).SceneObject, mass);
                // Without gravity and drag, the velocity after the step comes from the push alone.
                rb.UseGravity = false;
                rb.Drag = 0f;
                return rb;
            }
            light = Make("Light", 0, 1f);
            heavy = Make("Heavy", 5, 10f);
            heavyImpulse = Make("HeavyImpulse", 10, 4f);
        });
        h.Step();

        light.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        heavy.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        heavyImpulse.AddForce(new Vector3(0, 2, 0), ForceMode.Impulse);
        h.Step();

        Assert.Equal(3f, light.Velocity.Y, 3);
        Assert.Equal(3f, heavy.Velocity.Y, 3);
        // An impulse of 2 on a mass of 4 gives 0.5; with the mass ignored it would be 2.
        Assert.Equal(0.5f, heavyImpulse.Velocity.Y, 3);
        Assert.True(heavy.Transform.Position.Y > 10.05f); // the pose is written back
    }

    [Fact]
    public void A_force_acts_over_one_step_divided_by_mass()
    {
        using var h = new GameHarness();
        Rigidbody rb = null!;
        h.Build(scene =>
        {
            rb = Body(Box(scene, "B", new Vector3(0, 10, 0), Vector3.One).SceneObject, 2f);
            rb.UseGravity = false;
        });
        h.Step();
        rb.AddForce(new Vector3(100, 0, 0));
        h.Step(1, 0.02f);
        // A force of 100 on a mass of 2 accelerates by 50, which over 0.02 seconds gives a
        // velocity of 1.
        Assert.Equal(100f / 2f * 0.02f, rb.Velocity.X, 3);
        h.Step(1, 0.02f);
        // A force that was kept for the second step would give 2 here.
        Assert.Equal(1f, rb.Velocity.X, 3); // the force is spent
    }

    [Fact]
    public void Drag_set_while_moving_divides_the_velocity_from_the_next_step_on()
    {
        using var h = new GameHarness();
        Rigidbody rb = null!;
        h.Build(scene =>
        {
            rb = Body(Box(scene, "B", new Vector3(0, 10, 0), Vector3.One).SceneObject);
            rb.UseGravity = false;
            rb.Velocity = new Vector3(6, 0, 0);
        });
        h.Step(1, 0.02f);
        Assert.Equal(6f, rb.Velocity.X, 3);

        rb.Drag = 10f;
        h.Step(1, 0.02f);
        // 6 divided by 1.2 is 5. Taking off a fifth instead would give 4.8, which two decimals
        // tell apart.
        Assert.Equal(6f / (1f + 10f * 0.02f), rb.Velocity.X, 2);
    }

    [Fact]
    public void A_capsule_moved_into_a_wall_by_its_transform_ends_outside_the_wall()
    {
        using var h = new GameHarness();
        Rigidbody character = null!;
        h.Build(scene =>
        {
            Ground(scene);
            Box(scene, "Wall", new Vector3(2, 1.5f, 0), new Vector3(1, 3, 6)); // faces x = 1.5
            var o = scene.CreateObject("Character");
            o.Transform.Position = new Vector3(0, 1, 0);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            character = Body(o, 70f);
            // Keeps the capsule upright when the wall pushes it, so the rotation can be compared
            // exactly at the end.
            character.FreezeRotation = true;
        });
        h.Advance(0.5f);

        character.Transform.Position = new Vector3(1.5f, 1f, 0); // half inside the wall
        h.Advance(1f);

        var p = character.Transform.Position;
        // The wall face at 1.5 less the radius of 0.4 puts the centre at 1.1. The lower bound
        // catches a capsule thrown far back instead of just pushed out.
        Assert.InRange(p.X, 0.9f, 1.12f);
        Assert.InRange(p.Y, 0.9f, 1.1f); // still standing on the ground
        Assert.Equal(Quaternion.Identity, character.Transform.Rotation);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_the_collider_static_and_adding_one_makes_it_fall_again()
    {
        using var h = new GameHarness();
        SceneObject weapon = null!;
        h.Build(scene =>
        {
            Ground(scene);
            weapon = Box(scene, "Weapon", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 1f)).SceneObject;
            Body(weapon);
        });
        h.Advance(0.2f);
        Assert.True(weapon.Transform.Position.Y < 2f);

        h.Scene.Destroy(weapon.GetComponent<Rigidbody>());
        // The collider is checked as static only after a step has run without the body.
        h.Step();
        weapon.Transform.Position = new Vector3(3, 5, 0); // now static: it follows its transform
        h.Advance(1f);
        Assert.Equal(new Vector3(3, 5, 0), weapon.Transform.Position);
        Assert.Null(weapon.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(h.Scene.Physics.Raycast(new Vector3(3, 10, 0), -WorldAxes.Up, out var hit));
        // The box is 0.2 high, so its top lies 0.1 above the centre at 5. The hit shows that the
        // collider went along with the transform.
        Assert.Equal(5.1f, hit.Point.Y, 3);

        var rb = Body(weapon);
        rb.AddForce(new Vector3(0, 0, 2), ForceMode.Impulse);
        h.Advance(2f);
        // The collider from before must join the new body, without being added again.
        Assert.Same(rb, weapon.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Lying on the ground, the centre is near 0.1, half the height.
        Assert.InRange(weapon.Transform.Position.Y, 0.05f, 0.2f);
        Assert.True(weapon.Transform.Position.Z > 0.1f);
    }

    [Fact]
    public void A_crate_switched_off_and_on_again_comes_back_with_the_size_and_settings_it_has_now()
    {
        using var h = new GameHarness();
        SceneObject crate = null!;
        h.Build(scene =>
        {
            Ground(scene);
            crate = Box(scene, "Crate", new Vector3(0, 3, 0), Vector3.One).SceneObject;
            Body(crate);
        });
        var rb = crate.GetComponent<Rigidbody>()!;
        h.Advance(2f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // Taller while switched off: back on higher up, it falls and rests on its new height.
        crate.SetActive(false);
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(1, 2, 1);
        crate.Transform.Position = new Vector3(2, 5, 0);
        // A step runs between off and on, so the crate really spends a frame switched off with its
        // new size and place.
        h.Step();
        crate.SetActive(true);
        h.Advance(3f);
        // The size is now 2 high, so the centre rests at 1 and the ray below meets the top at 2.
        // The old size would give 0.5 and 1.
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.True(h.Scene.Physics.Raycast(new Vector3(2, 10, 0), -WorldAxes.Up, out var hit));
        Assert.InRange(hit.Point.Y, 1.95f, 2.05f);

        // Gravity taken away while off: back on, it stays where it was put and moves as pushed.
        crate.SetActive(false);
        rb.UseGravity = false;
        crate.Transform.Position = new Vector3(-2, 5, 0);
        h.Step();
        crate.SetActive(true);
        // Pushed before any step has run since it was switched on, and the push must not get lost.
        // One second at a speed of 1 takes it from -2 to about -1.
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        h.Advance(1f);
        Assert.Equal(5f, crate.Transform.Position.Y, 2);
        Assert.InRange(crate.Transform.Position.X, -1.1f, -0.9f);
    }

    [Fact]
    public void A_kinematic_body_without_gravity_stays_where_code_puts_it()
    {
        using var h = new GameHarness();
        Rigidbody rb = null!;
        h.Build(scene =>
        {
            rb = Body(Box(scene, "K", new Vector3(0, 5, 0), Vector3.One).SceneObject);
        });
        h.Step();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        h.Advance(0.5f);
        // Compared with a height read later and not with 5, because the body was still dynamic
        // with gravity in the first step. Speed left over from that step or from the impulse would
        // show as a change.
        var y = rb.Transform.Position.Y;
        h.Advance(0.5f);
        Assert.Equal(y, rb.Transform.Position.Y);
        rb.Transform.Position = new Vector3(1, 2, 3);
        h.Step();
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_to_a_pose_is_there_after_the_next_step_and_its_transform_waits_for_it()
    {
        using var h = new GameHarness();
        Rigidbody rb = null!, dynamic = null!;
        h.Build(scene =>
        {
            rb = Body(Box(scene, "K", new Vector3(0, 5, 0), Vector3.One).SceneObject);
            rb.IsKinematic = true;
            rb.UseGravity = false;
            dynamic = Body(Box(scene, "D", new Vector3(10, 5, 0), Vector3.One).SceneObject);
            dynamic.UseGravity = false;
        });
        h.Step();
        // The version changes when the transform is written, so an equal one proves that
        // MoveKinematicTo left the transform alone.
        var version = rb.Transform.Version;
        var turn = Euler.FromEuler(0f, 30f, 0f);
        rb.MoveKinematicTo(new Vector3(1, 5, 0.5f), turn);
        Assert.Equal(version, rb.Transform.Version);
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        // The step lasts exactly one fixed step, the time in which the move has to be complete.
        h.Step(1, Clock.FixedDeltaTime);
        Assert.True(Vector3.Distance(new Vector3(1, 5, 0.5f), rb.Transform.Position) < 1e-4f, $"at {rb.Transform.Position}");
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rb.Transform.Rotation)) > 0.99999f);

        // The same pose stops it.
        rb.MoveKinematicTo(rb.Transform.Position, rb.Transform.Rotation);
        // With no distance left to cover, the velocity drops to zero at once, without a step.
        // Otherwise the body would drift on at the speed of its last move.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        var at = rb.Transform.Position;
        h.Advance(0.5f);
        Assert.Equal(at, rb.Transform.Position);

        // A move by code counts from where the code put it.
        rb.Transform.Position = new Vector3(20, 5, 0);
        // No step runs between the two lines, so the move must start from the transform's new x of
        // 20. Counted from the old x of 1, it would be 20 units long instead of 1.
        rb.MoveKinematicTo(new Vector3(21, 5, 0), Quaternion.Identity);
        h.Step(1, Clock.FixedDeltaTime);
        Assert.True(Vector3.Distance(new Vector3(21, 5, 0), rb.Transform.Position) < 1e-4f, $"at {rb.Transform.Position}");

        // A dynamic body is put there at once.
        dynamic.MoveKinematicTo(new Vector3(12, 5, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(12, 5, 0), dynamic.Transform.Position);
    }

    [Fact]
    public void A_non_finite_velocity_or_force_is_refused_with_one_error_and_other_bodies_go_on()
    {
        using var h = new GameHarness();
        Rigidbody a = null!, b = null!;
        h.Build(scene =>
        {
            a = Body(Box(scene, "A", new Vector3(0, 5, 0), Vector3.One).SceneObject);
            b = Body(Box(scene, "B", new Vector3(3, 5, 0), Vector3.One).SceneObject);
        });
        h.Step();
        // Counting from here leaves out errors logged while the scene was built.
        var before = h.Messages(LogLevel.Error).Count();

        a.Velocity = new Vector3(float.NaN, 0, 0);
        a.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        a.AddTorque(new Vector3(float.NaN, 0, 0));
        h.Scene.Physics.Gravity = new Vector3(0, float.NaN, 0);
        h.Advance(0.5f);

        // One error for each of the four refused values, not one for each step of the half second
        // that follows.
        Assert.Equal(4, h.Messages(LogLevel.Error).Count() - before);
        // Body a still falls, so the refused values replaced neither its velocity nor the gravity.
        Assert.True(JitterFinite(a.Transform.Position) && a.Transform.Position.Y < 5f);
        Assert.True(b.Transform.Position.Y < 5f);
        Assert.Equal(-9.81f, h.Scene.Physics.Gravity.Y);
    }

    [Fact]
    public void A_torque_impulse_spins_a_body_and_frozen_rotation_keeps_it_upright()
    {
        using var h = new GameHarness();
        Rigidbody free = null!, frozen = null!;
        h.Build(scene =>
        {
            free = Body(Box(scene, "Free", new Vector3(0, 5, 0), Vector3.One).SceneObject);
            frozen = Body(Box(scene, "Frozen", new Vector3(3, 5, 0), Vector3.One).SceneObject);
            free.UseGravity = frozen.UseGravity = false;
            frozen.FreezeRotation = true;
        });
        h.Step();
        free.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        frozen.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        h.Step(3);
        // An impulse of 1 divided by an inertia of 1/6 gives about 6 radians per second, so the
        // bound of 1 leaves plenty of room for damping.
        Assert.True(free.AngularVelocity.Y > 1f); // inertia of a unit cube of 1 kg is 1/6
        Assert.NotEqual(Quaternion.Identity, free.Transform.Rotation);
        // Frozen rotation has to give exactly zero, not just a slow turn.
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    /// <summary>
    /// Checks all three parts, because the comparison of Y alone would not notice a NaN in X or Z.
    /// </summary>
    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
