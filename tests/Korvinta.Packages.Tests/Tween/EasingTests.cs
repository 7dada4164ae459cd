/*
 * Checks the easing curves as pure functions from progress to eased value. One test runs over
 * every Ease value and needs the ends to be exact; the other compares chosen inner points with
 * values from the table.
 */
using Korvinta.Packages.Tween;

namespace Korvinta.Packages.Tests.Tween;

public class EasingTests
{
    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_clamps_progress_outside_that_range()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 2f));
            // NaN fails every comparison, so a plain clamp could let it through into the target's
            // position; it must count as not started.
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    /// <summary>
    /// In-out curves are the in curve at double speed and half height up to the middle: InOutCubic
    /// at 0.25 is 0.5³ / 2 = 0.0625. Back curves leave the range 0 to 1, so InBack is negative
    /// here.
    /// </summary>
    public static TheoryData<Ease, float, double> Midpoints => new()
    {
        { Ease.Linear, 0.5f, 0.5 },
        { Ease.InQuad, 0.5f, 0.25 },
        { Ease.OutQuad, 0.5f, 0.75 },
        { Ease.InOutQuad, 0.25f, 0.125 },
        { Ease.InCubic, 0.5f, 0.125 },
        { Ease.OutCubic, 0.5f, 0.875 },
        { Ease.InOutCubic, 0.25f, 0.0625 },
        { Ease.InSine, 0.5f, 1 - Math.Cos(Math.PI / 4) },
        { Ease.OutSine, 0.5f, Math.Sin(Math.PI / 4) },
        { Ease.InOutSine, 0.25f, (1 - Math.Cos(Math.PI / 4)) / 2 },
        { Ease.InOutSine, 0.5f, 0.5 },
        { Ease.InExpo, 0.5f, 1.0 / 32 },
        { Ease.OutExpo, 0.5f, 1 - 1.0 / 32 },
        { Ease.InOutExpo, 0.25f, 1.0 / 64 },
        { Ease.InOutExpo, 0.5f, 0.5 },
        { Ease.InOutExpo, 0.75f, 1 - 1.0 / 64 },
        // Penner's elastic out (period 0.3): 2^-10t · sin((t − 0.075) · 2π / 0.3) + 1.
        { Ease.OutElastic, 0.1f, 1.25 },
        { Ease.OutElastic, 0.5f, 1.015625 },
        { Ease.OutBack, 0.5f, 1.0876975 },
        { Ease.InBack, 0.5f, -0.0876975 },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Ease_at_a_midpoint_has_its_standard_value(Ease ease, float t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }
}
