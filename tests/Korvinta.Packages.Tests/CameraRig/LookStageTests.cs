/*
 * Checks how the look stage turns axis values into pan and tilt angles, and how it wraps or limits
 * them. Start builds the scene without stepping, so a test can install a provider or preset an
 * angle before the first frame reads them. The installed provider is process-wide, so it is reset
 * before and after each test.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.CameraRig;

[Collection(CameraRigCollection.Name)]
public sealed class LookStageTests : IDisposable
{
    public LookStageTests() => InputAxisProvider.Reset();

    public void Dispose() => InputAxisProvider.Reset();

    private static (GameHarness H, LookStage Look, CameraBrain Brain) Start()
    {
        var h = new GameHarness();
        LookStage look = null!;
        CameraBrain brain = null!;
        h.Build(s =>
        {
            brain = s.CreateObject("Main Camera").AddComponent<CameraBrain>();
            var o = s.CreateObject("Aim");
            look = o.AddComponent<LookStage>();
            // The two speeds differ, so the expected angles also show which speed goes with which
            // axis.
            look.PanSpeed = 2f;
            look.TiltSpeed = 1f;
            o.AddComponent<VirtualCamera>();
        });
        return (h, look, brain);
    }

    [Fact]
    public void The_stage_reads_mouse_x_and_y_through_the_provider_installed_last()
    {
        var (h, look, brain) = Start();
        using var _ = h;
        var x = 0f;
        // Must be ignored: if this older provider still answered, the pan would not come out at
        // 20.
        InputAxisProvider.Install(_ => 100f);
        InputAxisProvider.Install(name => name switch { "Mouse X" => x, "Mouse Y" => 5f, _ => 0f });
        // The lambda captured the variable and not its value, so the next read sees 10.
        x = 10f;
        h.Step();
        // Pan is 10 * 2 = 20 and tilt is -(5 * 1) = -5. The axis value is used per frame and not
        // multiplied by the frame time.
        Assert.Equal(20f, look.Pan, 4);
        Assert.Equal(-5f, look.Tilt, 4); // moving up looks up
        var f = brain.Transform.Forward;
        Assert.True(f.X > 0f && f.Y > 0f, $"forward {f}");
    }

    [Fact]
    public void Values_written_from_outside_are_kept_and_only_limited()
    {
        var (h, look, _) = Start();
        using var __ = h;
        // Zero input, so any change in the angles comes from the writes below.
        InputAxisProvider.Install(_ => 0f);
        h.Step();
        look.Tilt -= 3f;   // recoil kicks up
        look.Pan += 1.5f;
        h.Step();
        Assert.Equal((1.5f, -3f), (look.Pan, look.Tilt));
        look.Tilt = -500f;
        look.Pan = 190f;
        h.Step();
        // The pan wraps, 190 - 360 = -170, while the tilt is cut off at its limit of -70.
        Assert.Equal((-170f, -70f), (look.Pan, look.Tilt));
    }

    /// <summary>
    /// Traced: 179 + 2 = 181 becomes -179, 0 + 720 is two full turns and gives 0, and 10 - 370 =
    /// -360 also gives 0.
    /// </summary>
    [Theory]
    [InlineData(179f, 2f, -179f)]
    [InlineData(-179f, -2f, 179f)]
    [InlineData(0f, 720f, 0f)]
    [InlineData(10f, -370f, 0f)]
    public void The_pan_wraps_around(float start, float delta, float expected)
    {
        var (h, look, _) = Start();
        using var __ = h;
        // Halved because PanSpeed is 2, so the pan moves by exactly delta.
        InputAxisProvider.Install(name => name == "Mouse X" ? delta / 2f : 0f);
        look.Pan = start;
        h.Step();
        Assert.Equal(expected, look.Pan, 3);
    }

    [Fact]
    public void Without_wrapping_the_pan_stops_at_its_limits_and_the_tilt_always_does()
    {
        var (h, look, _) = Start();
        using var __ = h;
        look.WrapPan = false;
        look.PanMin = -30f;
        look.PanMax = 30f;
        InputAxisProvider.Install(name => name == "Mouse X" ? 100f : -100f);
        // Each step asks for 200 degrees of pan and 100 of tilt, so both reach their limits in the
        // first step and must stay there for the next two.
        h.Step(3);
        Assert.Equal((30f, 70f), (look.Pan, look.Tilt));
    }

    [Fact]
    public void Without_a_provider_the_mouse_moves_the_view()
    {
        var (h, look, _) = Start();
        using var __ = h;
        h.Input.MouseMotion(new Vector2(30f, 0f)); // 3 axis units at the default sensitivity
        h.Step();
        // 3 axis units * PanSpeed 2 = 6.
        Assert.Equal(6f, look.Pan, 3);
    }
}
