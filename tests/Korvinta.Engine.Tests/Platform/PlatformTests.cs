/*
 * Covers small engine services where bad input must be refused without side effects: opening
 * links, quality levels, seeded random ranges and the time scale. Except for links, which go
 * through the harness runtime, each test creates the object directly and checks the state left
 * behind after a refusal.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Platform;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/page?q=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("; rm -rf /", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened)
    {
        using var h = new GameHarness();
        Assert.Equal(opened, h.Runtime.App.OpenUrl(url));
        // A refused address must not reach the link opener at all, so the count is checked as well
        // as the result.
        Assert.Equal(opened ? 1 : 0, h.Links.Opened.Count);
    }

    [Fact]
    public void Quality_levels_outside_0_to_2_are_refused_and_the_level_stays()
    {
        var q = new Quality();
        q.SetLevel(1);
        Assert.Equal("Medium", q.LevelName);
        Assert.Throws<ArgumentOutOfRangeException>(() => q.SetLevel(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => q.SetLevel(-1));
        Assert.Equal(1, q.Level);
    }

    [Fact]
    public void Random_ranges_respect_their_ends_and_repeat_for_a_seed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seenTop = false;
        for (var i = 0; i < 10_000; i++)
        {
            var n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            var f = a.Range(-1f, 1f);
            // Both generators must make the same draws in the same order; skipping this one would
            // shift the next integers of b.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            // Whole numbers exclude the upper end, so 2 is the highest value of Range(0, 3).
            seenTop |= n == 2;
        }
        Assert.True(seenTop);
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(1f, new GameRandom(1).Range(1f, 1f));
    }

    [Fact]
    public void Time_scale_must_be_finite_and_not_negative()
    {
        var clock = new Clock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
        // Both refused values leave the starting scale in place.
        Assert.Equal(1f, clock.TimeScale);
    }
}
