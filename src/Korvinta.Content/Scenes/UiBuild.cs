using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Small helpers for building UI in scene builders.</summary>
internal static class UiBuild
{
    /// <summary>A UI rectangle under <paramref name="parent"/>, centred on it.</summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2? position = null, Vector2? size = null)
    {
        var rect = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        if (position is { } p) rect.AnchoredPosition = p;
        if (size is { } s) rect.SizeDelta = s;
        return rect;
    }

    /// <summary>A canvas with a full-screen dark background.</summary>
    public static RectTransform Canvas(Scene scene, Color background)
    {
        var obj = new SceneObject(scene, "Canvas", rect: true);
        obj.AddComponent<Engine.Canvas>();
        var canvas = (RectTransform)obj.Transform;
        var bg = Rect(scene, "Background", canvas);
        bg.Stretch();
        bg.SceneObject.AddComponent<Image>().Color = background;
        return canvas;
    }
}
