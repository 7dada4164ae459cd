namespace Korvinta.Engine;

/// <summary>The window or screen the game draws into.</summary>
public sealed class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }

    /// <summary>The game's wish to hold the mouse pointer: hidden and kept in the window, its motion still
    /// read, for looking about with the mouse. The program lets go of it whenever the window loses it.</summary>
    public bool CursorCaptured { get; set; }

    /// <summary>Seconds of inactivity before the screen may dim; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;
}
