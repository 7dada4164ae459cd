using System.Runtime.InteropServices;

namespace Korvinta.Desktop;

/// <summary>Finds out, before a window is asked for, what the machine lacks to show one.</summary>
public static class DisplayCheck
{
    /// <summary>The libraries the window system loads, with the Debian package that has each.</summary>
    private static readonly (string Library, string Package)[] Libraries =
    {
        ("libGL.so.1", "libgl1"),
        ("libGLX.so.0", "libglx0"),
        ("libX11.so.6", "libx11-6"),
        ("libXrandr.so.2", "libxrandr2"),
        ("libXi.so.6", "libxi6"),
        ("libXcursor.so.1", "libxcursor1"),
        ("libXinerama.so.1", "libxinerama1"),
    };

    /// <summary>A plain explanation of what is missing and how to get it, or null when a window can be tried.</summary>
    public static string? WhatIsMissing(Func<string, string?> environment, Func<string, bool> libraryLoads)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var missing = new List<(string Library, string Package)>();
        foreach (var lib in Libraries)
            if (!libraryLoads(lib.Library)) missing.Add(lib);
        if (missing.Count > 0)
        {
            var libs = string.Join(", ", missing.Select(m => m.Library));
            var packages = string.Join(" ", missing.Select(m => m.Package).Distinct());
            return $"Korvinta cannot open its window: the system libraries {libs} are missing (OpenGL and X11).\n" +
                   $"Install them with: sudo apt-get install {packages} libgl1-mesa-dri";
        }
        if (string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return "Korvinta cannot open its window: no display is set (neither DISPLAY nor WAYLAND_DISPLAY).\n" +
                   "Start it from a desktop session, set DISPLAY (for example DISPLAY=:0), or run it on a virtual display:\n" +
                   "  sudo apt-get install xvfb libgl1 libgl1-mesa-dri && xvfb-run -s '-screen 0 1280x720x24' korvinta";
        return null;
    }

    public static string? WhatIsMissing() =>
        WhatIsMissing(Environment.GetEnvironmentVariable, name => NativeLibrary.TryLoad(name, out _));

    /// <summary>What to say when the window system was there but still gave no window.</summary>
    public const string NoWindowCreated =
        "Korvinta cannot open its window: the display refused an OpenGL 3.3 context.\n" +
        "Check that DISPLAY points at a running X server, and install the OpenGL drivers with:\n" +
        "  sudo apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri";
}
