using Korvinta.Engine;
using Korvinta.Packages.Widgets;

namespace Korvinta.Content;

/// <summary>The game's colours, named once: the UI's accent, danger and go colours and its panel, and
/// the common colours of the world (glass, rubber, chrome, lamps) that models share.</summary>
public static class Palette
{
    /// <summary>Amber: primary buttons, the gear read-out, highlights.</summary>
    public static readonly Color Accent = UiParts.Accent;

    /// <summary>Red: destructive actions, warnings, stop.</summary>
    public static readonly Color Danger = UiParts.Danger;

    /// <summary>Green: go, confirm, running.</summary>
    public static readonly Color Go = Color.Hex("#43A047");

    /// <summary>The dark translucent panel behind UI (#14181F at 85 %).</summary>
    public static readonly Color Panel = UiParts.PanelColor;

    /// <summary>The panel's colour without its translucency: text on amber buttons.</summary>
    public static readonly Color Ink = Color.Hex("#14181F");

    /// <summary>A quiet button or row on a panel.</summary>
    public static readonly Color Secondary = Color.Hex("#37474F");

    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.Hex("#C0C7CF");

    public static readonly Color Glass = Color.Hex("#22313F");
    public static readonly Color Rubber = Color.Hex("#1C1C1E");
    public static readonly Color Chrome = Color.Hex("#C9CFD6");
    public static readonly Color DarkTrim = Color.Hex("#263238");
    public static readonly Color HeadLamp = Color.Hex("#FFF6D8");
    public static readonly Color TailLamp = Color.Hex("#E0301E");
    public static readonly Color Indicator = Color.Hex("#FF9800");
    public static readonly Color Burnt = Color.Hex("#2A2522");
    public static readonly Color Asphalt = Color.Hex("#4A4E54");
    public static readonly Color Concrete = Color.Hex("#A7A9A4");
    public static readonly Color Marking = Color.Hex("#F2F2EE");
}
