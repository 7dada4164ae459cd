/*
 * Exercises camera shake from the moment an impulse is fired until the camera is back at rest.
 * Start builds a scene with a brain, one virtual camera that carries an ImpulseListener, and a
 * source; the tests using it fire the source and then read the brain's transform, the displacement
 * itself or the count of active impulses. The last test builds its own scene, where ImpulseShake
 * sits on objects that other code moves. Time advances only through the harness steps, so the step
 * counts and lengths decide which part of a shake is measured.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.CameraRig;

[Collection(CameraRigCollection.Name)]
public class ImpulseTests
{
    /// <summary>
    /// The caller takes ownership of the harness and has to dispose of it, which the tests do
    /// through a using variable after taking the tuple apart.
    /// </summary>
    private static (GameHarness H, ImpulseSource Source, CameraBrain Brain, VirtualCamera Cam) Start()
    {
        var h = new GameHarness();
        ImpulseSource source = null!;
        CameraBrain brain = null!;
        VirtualCamera cam = null!;
        h.Build(s =>
        {
            brain = s.CreateObject("Main Camera").AddComponent<CameraBrain>();
            var o = s.CreateObject("Follow");
            o.Transform.Position = new Vector3(0f, 2f, -5f);
            cam = o.AddComponent<VirtualCamera>();
            o.AddComponent<ImpulseListener>();
            source = s.CreateObject("Player").AddComponent<ImpulseSource>();
        });
        // One step lets the brain take up the virtual camera's pose; a rest position read before
        // it would not be the pose the camera returns to.
        h.Step();
        return (h, source, brain, cam);
    }

    [Fact]
    public void An_impulse_shakes_the_listening_camera_and_decays_to_rest_within_half_a_second()
    {
        var (h, source, brain, _) = Start();
        using var __ = h;
        var rest = brain.Transform.Position;
        source.GenerateImpulse(2f);
        var offsets = new List<float>();
        // Thirty steps of 1/60 s cover the first half second, with one offset sampled after each
        // step.
        for (var i = 0; i < 30; i++)
        {
            h.Step(1, 1f / 60f);
            offsets.Add(Vector3.Distance(brain.Transform.Position, rest));
        }
        var early = offsets.Take(10).Max();
        Assert.True(early > 0.05f, "the camera should shake");
        // Skipping 22 samples leaves the last eight, from about 0.38 s to 0.5 s. If the early peak
        // were 0.1, these would have to stay below 0.02.
        Assert.True(offsets.Skip(22).Max() < early * 0.2f, "late swings should have faded");
        h.Step(1, 1f / 60f); // past 0.5 s
        // The comparison is exact, so the shake must be removed altogether at its end and not
        // merely become too small to see.
        Assert.Equal(rest, brain.Transform.Position);
        Assert.Equal(Quaternion.Identity, brain.Transform.Rotation);
        Assert.Equal(0, CameraImpulses.For(h.Runtime).ActiveCount);
    }

    [Fact]
    public void A_stronger_force_shakes_harder_and_a_camera_without_a_listener_stays_still()
    {
        var (h, source, _, cam) = Start();
        using var __ = h;
        var impulses = CameraImpulses.For(h.Runtime);
        source.GenerateImpulse(1f);
        h.Step(1, 0.01f);
        var weak = Peak(h, impulses, cam.Transform.Position);
        // Forty steps of 0.02 s make 0.8 s, longer than a shake lasts, so nothing of the weak
        // impulse is left to add to the strong one.
        h.Step(40, 0.02f);
        source.GenerateImpulse(3f);
        h.Step(1, 0.01f);
        var strong = Peak(h, impulses, cam.Transform.Position);
        // Both peaks are taken over the same stretch after firing, so the ratio reflects the force
        // alone: 3 against 1 should give about 3.
        Assert.InRange(strong / weak, 2.5f, 3.5f);

        var still = RigScene.Fixed(h.Scene, "Still", new Vector3(5f, 0f, 0f), 100);
        h.Step();
        source.GenerateImpulse(5f);
        h.Step(3, 0.02f);
        Assert.Equal(new Vector3(5f, 0f, 0f), still.State.Position);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    public void A_force_that_is_not_a_finite_value_starts_no_shake(float force)
    {
        var (h, source, _, _) = Start();
        using var __ = h;
        source.GenerateImpulse(force);
        Assert.Equal(0, CameraImpulses.For(h.Runtime).ActiveCount);
    }

    /// <summary>
    /// Samples before each step, so with the 0.01 s step its callers take first, the ten readings
    /// run from 0.01 s to 0.055 s after firing. Calling it also moves the game on by 0.05 s.
    /// </summary>
    private static float Peak(GameHarness h, CameraImpulses impulses, Vector3 at)
    {
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            peak = MathF.Max(peak, impulses.Displacement(at).Length());
            h.Step(1, 0.005f);
        }
        return peak;
    }

    /// <summary>Moves its camera on from wherever it stands each late tick, as a chase camera does.</summary>
    private sealed class Glide : Behaviour
    {
        /// <summary>
        /// Adds to whatever position it finds, so any shake left in the transform from the tick
        /// before would be carried into the path for good.
        /// </summary>
        protected override void OnLateTick() => Transform.Position += new Vector3(Runtime.Clock.DeltaTime, 0f, 0f);
    }

    [Fact]
    public void A_camera_placed_by_something_else_shakes_after_it_is_placed_and_never_builds_on_the_shake()
    {
        using var h = new GameHarness();
        ImpulseShake gliding = null!, mounted = null!;
        ImpulseSource source = null!;
        SceneObject vehicle = null!;
        h.Build(s =>
        {
            var o = s.CreateObject("Chase");
            o.AddComponent<Glide>();
            gliding = o.AddComponent<ImpulseShake>();
            vehicle = s.CreateObject("Vehicle");
            var cab = s.CreateObject("Cab", vehicle.Transform);
            cab.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
            mounted = cab.AddComponent<ImpulseShake>();
            source = s.CreateObject("Blast").AddComponent<ImpulseSource>();
        });
        h.Step(1, 0.02f);
        source.GenerateImpulse(2f);
        var peak = 0f;
        for (var i = 0; i < 10; i++)
        {
            vehicle.Transform.Position += new Vector3(0f, 0f, 0.1f);
            h.Step(1, 0.02f);
            peak = MathF.Max(peak, gliding.Offset.Length());
            // One step ran before the loop, so after pass i the glide alone has covered i + 2
            // steps: 0.04 on the first pass. Whatever remains must be exactly the current offset.
            Assert.Equal(gliding.Offset, gliding.Transform.Position - new Vector3(0.02f * (i + 2), 0f, 0f), new Vector3Comparer(1e-4f));
        }
        Assert.True(peak > 0.1f, $"peak {peak}");
        Assert.NotEqual(Vector3.Zero, mounted.Offset);
        mounted.Enabled = false; // switched off mid-shake: back on its mount
        // No step runs between disabling and this check, so switching the component off must
        // itself restore the local pose.
        Assert.Equal(new Vector3(0f, 2f, 1f), mounted.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, mounted.Transform.LocalRotation);
        mounted.Enabled = true;
        h.Step(30, 0.02f);
        Assert.Equal(Vector3.Zero, gliding.Offset);
        // The steps add up to 1 + 10 + 30 = 41, which puts the camera at x = 0.82 with no trace of
        // the shake.
        Assert.Equal(new Vector3(0.02f * 41, 0f, 0f), gliding.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(Quaternion.Identity, gliding.Transform.Rotation);
        Assert.Equal(new Vector3(0f, 2f, 1f), mounted.Transform.LocalPosition);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
