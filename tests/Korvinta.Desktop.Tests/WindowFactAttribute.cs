using Korvinta.TestSupport;

namespace Korvinta.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, only when there is no display and Xvfb is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Window tests run on Linux under Xvfb.";
        else if (VirtualDisplay.Unavailable is { } why) Skip = why;
    }
}
