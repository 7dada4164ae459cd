using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Widgets;

/// <summary>Builders for the kits' own panels: the look of the game's UI (dark translucent
/// panels, white text, amber for the main action).</summary>
public static class UiParts
{
    public static readonly Color PanelColor = new(0.078f, 0.094f, 0.122f, 0.85f);

    /// <summary>A sheet over the game (share, file browser) is opaque: what lies beneath would show through its text.</summary>
    public static readonly Color SheetColor = PanelColor with { A = 1f };
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Accent = Color.Hex("#FFB300");
    public static readonly Color Danger = Color.Hex("#E53935");
    public static readonly Color TextColor = Color.White;

    /// <summary>A rectangle centred at <paramref name="centre"/> from the middle of its parent, in canvas units.</summary>
    public static RectTransform Rect(Scene scene, string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(scene, name, parent, rect: true).Transform;
        // Both anchors sit on the parent's middle, so the size below does not stretch with the
        // parent.
        rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return rt;
    }

    public static Image Panel(Scene scene, string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var image = Rect(scene, name, parent, centre, size).SceneObject.AddComponent<Image>();
        image.Color = PanelColor;
        return image;
    }

    public static Text Label(Scene scene, string name, Transform parent, Vector2 centre, Vector2 size, string value, int fontSize = 32,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Rect(scene, name, parent, centre, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = TextColor;
        text.Alignment = alignment;
        // The text lies over its button, so it must not take the pointer hits meant for the image
        // beneath.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a centred label child named "Label".</summary>
    public static Button Button(Scene scene, string name, Transform parent, Vector2 centre, Vector2 size, string label, Color color,
        Action onClick, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var image = Rect(scene, name, parent, centre, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // The label is 24 units narrower than the button, 12 on each side as both share a centre:
        // a 200 wide button gets a 176 wide label.
        var text = Label(scene, "Label", image.Transform, Vector2.Zero, size - new Vector2(24f, 0f), label, 32, alignment);
        // Dark text goes with the exact Accent value only; a slightly different amber gets the
        // white text.
        text.Color = color == Accent ? Color.Hex("#14181F") : TextColor;
        return button;
    }

    /// <summary>
    /// Works only while the child keeps the name Button gave it; without one this throws.
    /// </summary>
    public static Text LabelOf(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
}
