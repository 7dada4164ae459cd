/*
 * Checks the shake that an impulse source gives to a camera with a listener. Start builds the
 * brain, camera and source and steps once, so the brain is already in its rest pose when a test
 * fires an impulse. The tests then measure the brain's distance from rest, or ask the runtime's
 * CameraImpulses for the displacement at a point or the number of active impulses.
 */
using System.Numerics;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.CameraRig;

[Collection(CameraRigCollection.Name)]
public class ImpulseTests
{
    private static (GameHarness H, ImpulseSource Source, CameraBrain Brain, VirtualCamera Cam) Start()
    {
        // The harness is handed to the caller, who must dispose it. A deconstructed variable
        // cannot be declared with using, hence the extra alias in the tests.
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
        for (var i = 0; i < 30; i++)
        {
            h.Step(1, 1f / 60f);
            offsets.Add(Vector3.Distance(brain.Transform.Position, rest));
        }
        var early = offsets.Take(10).Max();
        Assert.True(early > 0.05f, "the camera should shake");
        // Skipping 22 of the 30 frames leaves the last eight, from about 0.38 s on, where less
        // than a fifth of the early swing may remain.
        Assert.True(offsets.Skip(22).Max() < early * 0.2f, "late swings should have faded");
        h.Step(1, 1f / 60f); // past 0.5 s
        // The comparison is exact, so a spent impulse must be dropped entirely and not merely
        // become small.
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
        // 40 steps of 0.02 s are 0.8 s, longer than a shake lasts, so the weak impulse cannot add
        // to the strong one.
        h.Step(40, 0.02f);
        source.GenerateImpulse(3f);
        h.Step(1, 0.01f);
        var strong = Peak(h, impulses, cam.Transform.Position);
        // Both peaks are sampled at the same times after their impulse, so three times the force
        // should give a ratio near 3.
        Assert.InRange(strong / weak, 2.5f, 3.5f);

        // Fixed adds a virtual camera but no ImpulseListener, so its state must keep the exact
        // position.
        var still = RigScene.Fixed(h.Scene, "Still", new Vector3(5f, 0f, 0f), 100);
        h.Step();
        source.GenerateImpulse(5f);
        h.Step(3, 0.02f);
        Assert.Equal(new Vector3(5f, 0f, 0f), still.State.Position);
    }

    /// <summary>
    /// Zero is tested along with the non-finite forces. The count is read without a step, so an
    /// impulse that had started could not have run out yet.
    /// </summary>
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
    /// Takes the largest of ten samples 0.005 s apart, since one sample could fall where the swing
    /// crosses zero. It steps the harness, so each call moves time on by 0.05 s.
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
}
