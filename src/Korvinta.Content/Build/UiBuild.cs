using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Building UI in scene builders and tests: rectangles anchored to their parent, panels, labels.</summary>
public static class UiBuild
{
    /// <summary>A UI rectangle under <paramref name="parent"/>, centred on it.</summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2? position = null, Vector2? size = null)
    {
        var rect = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        if (position is { } p) rect.AnchoredPosition = p;
        if (size is { } s) rect.SizeDelta = s;
        return rect;
    }

    /// <summary>A UI rectangle anchored at <paramref name="anchor"/> of its parent ((0, 0) bottom-left,
    /// (1, 1) top-right), its centre <paramref name="position"/> away from that point.</summary>
    public static RectTransform Anchored(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Rect(scene, name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A dark translucent panel (<see cref="Palette.Panel"/>).</summary>
    public static Image Panel(RectTransform rect, Color? color = null)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color ?? Palette.Panel;
        return image;
    }

    /// <summary>A text that fills <paramref name="rect"/> and lets clicks through.</summary>
    public static Text Label(RectTransform rect, string value, int fontSize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Palette.Text;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A screen-space canvas.</summary>
    public static RectTransform Canvas(Scene scene, string name = "Canvas")
    {
        var obj = new SceneObject(scene, name, rect: true);
        obj.AddComponent<Engine.Canvas>();
        return (RectTransform)obj.Transform;
    }

    /// <summary>A canvas with a full-screen background.</summary>
    public static RectTransform Canvas(Scene scene, Color background)
    {
        var canvas = Canvas(scene);
        var bg = Rect(scene, "Background", canvas);
        bg.Stretch();
        bg.SceneObject.AddComponent<Image>().Color = background;
        return canvas;
    }
}
