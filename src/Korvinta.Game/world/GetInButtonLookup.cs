using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>How the get-in zones find their on-screen button: the active "ControlCanvas", then under each of its
/// direct children named "DriverControlButtons" the first direct child of the button's name (inactive ones too);
/// with several such groups the last one holding a match decides.</summary>
public static class GetInButtonLookup
{
    public const string CanvasName = "ControlCanvas";
    public const string GroupName = "DriverControlButtons";

    /// <summary>The active object named "ControlCanvas", or null when there is none.</summary>
    public static SceneObject? FindCanvas(Scene scene)
    {
        var all = scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.ActiveInHierarchy && string.Equals(o.Name, CanvasName, StringComparison.Ordinal)) return o;
        }
        return null;
    }

    public static SceneObject? FindButton(SceneObject? canvas, string buttonName)
    {
        if (canvas == null) return null;
        SceneObject? found = null;
        var groups = canvas.Transform.Children;
        for (var g = 0; g < groups.Count; g++)
        {
            if (!string.Equals(groups[g].SceneObject.Name, GroupName, StringComparison.Ordinal)) continue;
            var buttons = groups[g].Children;
            for (var b = 0; b < buttons.Count; b++)
            {
                if (!string.Equals(buttons[b].SceneObject.Name, buttonName, StringComparison.Ordinal)) continue;
                found = buttons[b].SceneObject;
                break;
            }
        }
        return found;
    }
}
