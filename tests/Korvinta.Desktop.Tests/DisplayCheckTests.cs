/*
 * Tests the checks made before a window opens, with no real display needed. WhatIsMissing takes
 * its environment lookup and library probe as delegates, so each test fakes a machine, and Fit
 * works on plain numbers.
 */
using Korvinta.Desktop;

namespace Korvinta.Desktop.Tests;

public class DisplayCheckTests
{
    [Fact]
    public void Without_a_display_the_message_names_the_variables_and_how_to_get_a_virtual_display()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var message = DisplayCheck.WhatIsMissing(_ => null, _ => true);
        Assert.NotNull(message);
        Assert.Contains("DISPLAY", message);
        Assert.Contains("WAYLAND_DISPLAY", message);
        Assert.Contains("apt-get install xvfb", message);
    }

    [Theory]
    [InlineData("DISPLAY", ":0")]
    [InlineData("WAYLAND_DISPLAY", "wayland-0")]
    public void Either_display_variable_lets_the_window_be_tried(string variable, string value)
    {
        // Only the named variable is set and every library is reported present, so a null result
        // shows that one variable is enough.
        Assert.Null(DisplayCheck.WhatIsMissing(name => name == variable ? value : null, _ => true));
    }

    [Fact]
    public void Missing_graphics_libraries_are_named_with_their_packages()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Every variable reads as set, leaving the two absent libraries as the only possible
        // complaint.
        var message = DisplayCheck.WhatIsMissing(_ => ":0", lib => lib != "libGL.so.1" && lib != "libXi.so.6");
        Assert.NotNull(message);
        Assert.Contains("libGL.so.1", message);
        Assert.Contains("libXi.so.6", message);
        Assert.Contains("sudo apt-get install libgl1 libxi6", message);
        Assert.DoesNotContain("libX11.so.6", message);
    }

    /// <summary>
    /// Each side is cut separately: 1920x600 on a 1280x720 display becomes 1280x600. A display size
    /// of 0x0 cuts nothing and gives no note.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720, false)]
    [InlineData(16384, 16384, 1280, 720, 1280, 720, true)]
    [InlineData(1920, 600, 1280, 720, 1280, 600, true)]
    [InlineData(4000, 3000, 0, 0, 4000, 3000, false)]
    public void A_window_larger_than_the_display_is_cut_to_it_with_a_note(int w, int h, int dw, int dh, int fw, int fh, bool noted)
    {
        var (width, height) = GameWindow.Fit(w, h, dw, dh, out var note);
        Assert.Equal((fw, fh, noted), (width, height, note != null));
    }
}
