/*
 * Checks who answers an axis read: the runtime's own input, or the function installed last, and
 * what is read and logged when that function fails. The provider is process-wide and outlives a
 * harness, so the constructor and Dispose reset it around each test, and the class joins the
 * collection that does not run in parallel.
 */
using System.Numerics;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.CameraRig;

[Collection(CameraRigCollection.Name)]
public sealed class InputAxisProviderTests : IDisposable
{
    public InputAxisProviderTests() => InputAxisProvider.Reset();

    public void Dispose() => InputAxisProvider.Reset();

    [Fact]
    public void Without_a_provider_the_runtime_mouse_axes_are_read()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        // A motion of 20 reads as 2 and -10 as -1, so one axis unit is ten units of motion here.
        h.Input.MouseMotion(new Vector2(20f, -10f));
        h.Step();
        Assert.Equal(h.Runtime.Input.GetAxis("Mouse X"), InputAxisProvider.Read(h.Runtime, "Mouse X"));
        Assert.Equal(2f, InputAxisProvider.Read(h.Runtime, "Mouse X"), 4);
        Assert.Equal(-1f, InputAxisProvider.Read(h.Runtime, "Mouse Y"), 4);
    }

    [Fact]
    public void The_provider_installed_last_answers_and_reset_goes_back_to_the_input()
    {
        using var h = new GameHarness();
        var asked = new List<string>();
        InputAxisProvider.Install(name => { asked.Add("first " + name); return 1f; });
        InputAxisProvider.Install(name => { asked.Add("second " + name); return name == "Mouse X" ? 3f : -3f; });
        Assert.Equal(3f, InputAxisProvider.Read(h.Runtime, "Mouse X"));
        Assert.Equal(-3f, InputAxisProvider.Read(h.Runtime, "Mouse Y"));
        // Only the second function was asked, so an install replaces the earlier provider and does
        // not chain to it.
        Assert.Equal(new[] { "second Mouse X", "second Mouse Y" }, asked);
        InputAxisProvider.Reset();
        Assert.Equal(0f, InputAxisProvider.Read(h.Runtime, "Mouse X"));
    }

    [Fact]
    public void A_failing_or_non_finite_provider_reads_zero_and_each_fault_is_logged_once_per_installed_provider()
    {
        using var h = new GameHarness();
        var nan = false;
        // One delegate can fail in both ways. The captured flag switches it from throwing to
        // returning NaN without a new install, which would start the log count afresh.
        Func<string, float> faulty = _ => nan ? float.NaN : throw new InvalidOperationException("boom");
        int Logged(string fragment) => h.Messages().Count(m => m.Contains(fragment, StringComparison.Ordinal));

        InputAxisProvider.Install(faulty);
        // Alternating the axes shows that the log line is counted per provider and not per axis.
        for (var i = 0; i < 5; i++) Assert.Equal(0f, InputAxisProvider.Read(h.Runtime, i % 2 == 0 ? "Mouse X" : "Mouse Y"));
        nan = true;
        for (var i = 0; i < 5; i++) Assert.Equal(0f, InputAxisProvider.Read(h.Runtime, "Mouse X"));
        Assert.Equal((1, 1), (Logged("boom"), Logged("NaN")));

        // Installing the same delegate again counts as a new provider, so NaN is logged a second
        // time. The flag is still set, so "boom" stays at one.
        InputAxisProvider.Install(faulty);
        InputAxisProvider.Read(h.Runtime, "Mouse X");
        InputAxisProvider.Read(h.Runtime, "Mouse X");
        Assert.Equal((1, 2), (Logged("boom"), Logged("NaN")));

        // A second runtime has its own log and gets its own single line, while the counts of the
        // first stay as they were.
        using var other = new GameHarness();
        InputAxisProvider.Read(other.Runtime, "Mouse X");
        InputAxisProvider.Read(other.Runtime, "Mouse X");
        Assert.Single(other.Messages(), m => m.Contains("NaN", StringComparison.Ordinal));
        Assert.Equal((1, 2), (Logged("boom"), Logged("NaN")));
    }
}
