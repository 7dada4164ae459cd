/*
 * Checks that physics follows when a test writes a pose straight to a Transform instead of moving
 * the body by forces. Tests build a scene in a GameHarness, let it settle, jump a body or its
 * support, then advance time and compare pose and velocity; one reads the body back before another
 * step runs. Wheeled and Sprung build the harder bodies, and RaySprings supplies the forces that
 * hold the sprung one up on each physics tick.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;
using static Korvinta.Engine.Tests.Physics.PhysicsScene;

namespace Korvinta.Engine.Tests.Physics;

/// <summary>Code moving a resting body's transform far away (a teleport).</summary>
public class TeleportTests
{
    public enum Kind { Box, Wheeled, OnRaySprings }

    [Theory]
    [InlineData(Kind.Box, 40f)]
    [InlineData(Kind.Wheeled, 40f)]
    [InlineData(Kind.OnRaySprings, 40f)]
    [InlineData(Kind.OnRaySprings, 100f)]
    [InlineData(Kind.OnRaySprings, 3f)]
    public void A_resting_body_moved_far_along_the_ground_and_turned_lands_upright_and_still(Kind kind, float distance)
    {
        using var h = new GameHarness();
        Rigidbody rb = null!;
        h.Build(scene =>
        {
            // The top face lies at y = 0 and the slab reaches 200 m each way, so even the 100 m
            // case, with its target at x = 100 and z = -50, still has ground under it.
            Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
            rb = kind switch
            {
                Kind.Box => Body(Box(scene, "Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4)).SceneObject, 500f),
                Kind.Wheeled => Wheeled(scene),
                _ => Sprung(scene),
            };
        });
        h.Advance(2f); // settled
        // Measured rather than computed, because the sprung body rests where its spring forces
        // balance its weight. Reusing this height makes the jump purely horizontal.
        var restY = rb.Transform.Position.Y;

        var target = new Vector3(distance, restY, -distance * 0.5f);
        rb.Transform.Position = target;
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        h.Advance(1f);

        var up = Vector3.Transform(WorldAxes.Up, rb.Transform.Rotation);
        // The Y part of the turned up vector is the cosine of the tilt, so 0.995 allows roughly
        // 5.7 degrees. The quarter turn about Up does not affect it.
        Assert.True(up.Y > 0.995f, $"tipped: up = {up}");
        Assert.True(Vector3.Distance(rb.Transform.Position, target) < 0.1f, $"at {rb.Transform.Position}, expected near {target}");
        Assert.True(rb.Velocity.Length() < 0.1f && rb.AngularVelocity.Length() < 0.1f, $"v = {rb.Velocity}, w = {rb.AngularVelocity}");
    }

    [Fact]
    public void A_moved_body_reads_its_new_pose_and_turned_inertia_before_the_next_step()
    {
        using var h = new GameHarness();
        Rigidbody rb = null!;
        h.Build(scene =>
        {
            rb = Body(Box(scene, "Beam", new Vector3(0, 10, 0), new Vector3(1, 1, 4)).SceneObject, 6f);
            rb.UseGravity = false;
        });
        // Lets physics run once with the old pose, so the asserts below would catch values kept
        // from that step.
        h.Step();

        var turned = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        rb.Transform.Position = new Vector3(50, 10, 0);
        rb.Transform.Rotation = turned;
        Assert.Equal(new Vector3(50, 10, 0), rb.Position);
        Assert.True(Quaternion.Dot(turned, rb.Rotation) > 0.9999f);

        // Turned, the beam lies along x: about x it is the thin axis, I = m (1 + 1) / 12 = 1.
        rb.AddTorque(new Vector3(1, 0, 0), ForceMode.Impulse);
        // With the inertia of the unturned beam, 6 × (1 + 16) / 12 = 8.5, the same impulse would
        // give about 0.118 instead of 1.
        Assert.Equal(1f, rb.AngularVelocity.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_support_moved_far_away_by_code_lets_the_body_on_it_drop_without_a_fling(bool kinematic)
    {
        using var h = new GameHarness();
        SceneObject platform = null!;
        Rigidbody crate = null!;
        h.Build(scene =>
        {
            Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
            // The top face is at 1 + 0.25 = 1.25, so the 1 m crate rests with its centre at 1.75.
            // Once the platform has gone, it falls to a centre height of 0.5.
            platform = Box(scene, "Platform", new Vector3(0, 1f, 0), new Vector3(4, 0.5f, 4)).SceneObject;
            if (kinematic)
            {
                var k = Body(platform, 100f);
                k.IsKinematic = true;
                k.UseGravity = false;
            }
            crate = Body(Box(scene, "Crate", new Vector3(0, 1.75f, 0), Vector3.One).SceneObject, 20f);
        });
        h.Advance(2f);
        Assert.InRange(crate.Transform.Position.Y, 1.7f, 1.8f); // resting on the platform

        platform.Transform.Position = new Vector3(40, 1f, -20);
        platform.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        h.Advance(1.5f);

        var p = crate.Transform.Position;
        // The crate must fall straight down: a contact that carried over the platform's 40 m jump
        // as speed would drag it sideways.
        Assert.True(MathF.Abs(p.X) < 0.2f && MathF.Abs(p.Z) < 0.2f, $"crate at {p}");
        Assert.InRange(p.Y, 0.45f, 0.55f); // dropped onto the ground
        Assert.True(crate.Velocity.Length() < 0.1f, $"v = {crate.Velocity}");
        Assert.Equal(new Vector3(40, 1f, -20), platform.Transform.Position);
    }

    /// <summary>A bus-like body: a chassis box and four sphere wheels on child objects.</summary>
    private static Rigidbody Wheeled(Scene scene)
    {
        var root = scene.CreateObject("Bus");
        // The wheels hang 0.45 below the root with radius 0.45, so at 0.9 they just touch y = 0.
        // The chassis bottom is at 0.9 + 0.6 - 0.8 = 0.7, which leaves the wheels as the contact.
        root.Transform.Position = new Vector3(0, 0.9f, 0);
        Box(scene, "Chassis", new Vector3(0, 0.6f, 0), new Vector3(2.4f, 1.6f, 10f), root.Transform);
        for (var i = 0; i < 4; i++)
        {
            var w = scene.CreateObject("Wheel" + i, root.Transform);
            // Even indices go to -X and odd ones to +X; the first two wheels sit at +Z and the
            // last two at -Z.
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -1.1f : 1.1f, -0.45f, i < 2 ? 3.5f : -3.5f);
            w.AddComponent<SphereCollider>().Radius = 0.45f;
        }
        return Body(root, 8000f);
    }

    /// <summary>A box held off the ground by four ray-cast springs, pushed at its corners about its centre.</summary>
    private static Rigidbody Sprung(Scene scene)
    {
        var box = Box(scene, "Sprung", new Vector3(0, 1.2f, 0), new Vector3(2, 1, 4));
        box.SceneObject.Layer = 2; // its own rays pass through it
        var rb = Body(box.SceneObject, 1000f);
        box.SceneObject.AddComponent<RaySprings>();
        return rb;
    }

    /// <summary>
    /// Needs a Rigidbody on the same object, since each tick looks it up and uses it without a null
    /// check.
    /// </summary>
    private sealed class RaySprings : Behaviour
    {
        private static readonly Vector3[] Corners = { new(-0.9f, -0.5f, 1.8f), new(0.9f, -0.5f, 1.8f), new(-0.9f, -0.5f, -1.8f), new(0.9f, -0.5f, -1.8f) };
        private const float Reach = 1f, Stiffness = 40000f, Damping = 6000f;

        protected override void OnPhysicsTick()
        {
            var rb = GetComponent<Rigidbody>()!;
            var centre = rb.Position;
            var up = Vector3.Transform(WorldAxes.Up, Transform.Rotation);
            foreach (var corner in Corners)
            {
                var anchor = Transform.TransformPoint(corner);
                // A corner with no hit within Reach gets no force, so a body lifted too high
                // simply falls until its rays find ground again.
                if (!Scene.Physics.Raycast(anchor, -up, out var hit, Reach)) continue;
                var pointVelocity = rb.Velocity + Vector3.Cross(rb.AngularVelocity, anchor - centre);
                // A hit at 0.9 m on a still body gives 40000 × 0.1 = 4000 N. Rising at 1 m/s,
                // damping takes off 6000, and the clamp turns the negative result into 0, so a
                // spring can push but not pull the body down.
                var force = up * MathF.Max(0f, Stiffness * (Reach - hit.Distance) - Damping * Vector3.Dot(pointVelocity, up));
                rb.AddForce(force);
                // The force above carries no point of application, so the turning effect of
                // pushing at a corner is added separately as lever arm × force.
                rb.AddTorque(Vector3.Cross(anchor - centre, force));
            }
        }
    }
}
