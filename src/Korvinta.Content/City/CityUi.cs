using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The look of the city's on-screen controls: round translucent touch buttons with a key hint under the
/// label, rounded dark panels, amber for the main action.</summary>
public sealed class CityUi
{
    public static readonly Color PanelColor = new(0.078f, 0.094f, 0.122f, 0.85f);
    /// <summary>
    /// Button compares its colour with this one and with Touch to choose dark lettering, so a
    /// nearly equal colour gets white text instead.
    /// </summary>
    public static readonly Color Accent = Color.Hex("#FFB300");
    public static readonly Color Danger = Color.Hex("#E53935");
    public static readonly Color Go = Color.Hex("#43A047");
    public static readonly Color Touch = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Ink = Color.Hex("#14181F");

    /// <summary>
    /// Each instance paints its own textures, so one CityUi is meant to be passed to everything
    /// that builds controls for the scene.
    /// </summary>
    public CityUi(Scene scene)
    {
        Scene = scene;
        Ring = new Sprite(KitSandboxScene.RingTexture("CityTouchRing", Color.White, new Color(0.08f, 0.09f, 0.12f)));
        Disc = new Sprite(KitSandboxScene.RingTexture("CityTouchDisc", Color.White, new Color(0.9f, 0.9f, 0.9f)));
        // The border of 16 equals the corner value given to RoundedTexture, so a sliced image
        // keeps its corners unscaled and stretches the middle 32 of the 64.
        Rounded = new Sprite(SandboxPanel.RoundedTexture("CityRounded", 64, 16), new Vector4(0, 0, 64, 64)) { Border = new Vector4(16) };
    }

    public Scene Scene { get; }
    public Sprite Ring { get; }
    public Sprite Disc { get; }
    public Sprite Rounded { get; }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (0..1 each way), centred at
    /// <paramref name="position"/> from that anchor.</summary>
    public RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The cast depends on rect: true, which gives the new object a RectTransform.
        var rt = (RectTransform)new SceneObject(Scene, name, parent, rect: true).Transform;
        // With both anchors at one point the rectangle does not stretch with its parent, so
        // SizeDelta is its actual size.
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// An invisible container filling its parent, so children anchored within it behave as if
    /// anchored to the parent, and can be shown or hidden together.
    /// </summary>
    public RectTransform Group(string name, Transform parent)
    {
        var rt = (RectTransform)new SceneObject(Scene, name, parent, rect: true).Transform;
        rt.Stretch();
        return rt;
    }

    public Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color ?? PanelColor;
        return image;
    }

    public Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, int fontSize = 30,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, FontStyle style = FontStyle.Normal)
    {
        var text = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        // Text lets touches through; otherwise a label would catch the press meant for the button
        // beneath it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a "Label" child and, when given, a small key hint under it.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, Action? onClick,
        string? hint = null, int fontSize = 32)
    {
        var image = Panel(name, parent, anchor, position, size, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Without an action the button starts with no listener, and the caller can add one to the
        // returned button.
        if (onClick != null) button.OnClick.AddListener(onClick);
        var dark = color == Accent || color == Touch;
        // The label moves up only when a hint needs room: at a height of 100 it sits 12 above the
        // centre and the hint 30 below.
        var y = hint == null ? 0f : size.Y * 0.12f;
        Label("Label", image.Transform, new Vector2(0f, y), new Vector2(size.X - 16f, fontSize * 1.4f), label, fontSize, color: dark ? Ink : Color.White, style: FontStyle.Bold);
        if (hint != null) Hint(image.Transform, new Vector2(0f, -size.Y * 0.3f), size.X, hint, dark ? Ink : Color.White);
        return button;
    }

    /// <summary>A round touch button bound to a named button (the kits' on-screen button), with its label and a hint
    /// of the key or pad button of that name (<paramref name="hint"/> when no key is bound, <paramref name="padHint"/>
    /// for a pad control that is no button, such as a trigger).</summary>
    public Korvinta.Packages.Controls.OnScreenButton TouchButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter,
        string buttonName, string label, string hint, Color? color = null, string? padHint = null)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(diameter, diameter));
        var image = rt.SceneObject.AddComponent<Image>();
        // With no colour given the ring sprite is used with the translucent Touch tint; a given
        // colour tints the disc instead.
        image.Sprite = color == null ? Ring : Disc;
        image.Color = color ?? Touch;
        var button = rt.SceneObject.AddComponent<Korvinta.Packages.Controls.OnScreenButton>();
        button.ButtonName = buttonName;
        button.TargetGraphic = image;
        var fontSize = diameter >= 170f ? 34 : 26;
        // The label is 8 percent of the diameter above the centre and the hint 22 percent below:
        // 16 up and 44 down for a diameter of 200.
        Label("Label", rt, new Vector2(0f, diameter * 0.08f), new Vector2(diameter - 16f, fontSize * 1.4f), label, fontSize, color: Color.White, style: FontStyle.Bold);
        var hintText = Hint(rt, new Vector2(0f, -diameter * 0.22f), diameter, hint, new Color(1f, 1f, 1f, 0.8f));
        // The written hint is passed on as the fallback for when no key is bound.
        BindHint(hintText, buttonName, hint, padHint);
        return button;
    }

    /// <summary>Makes a button's key hint follow the device used last (see <see cref="Korvinta.Packages.Controls.BindingHint"/>).</summary>
    public static void BindHint(Button button, string buttonName, string? padHint = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Looks the child up by the name Hint gives it. A button made without a hint has none, and
        // the call then does nothing.
        var hint = button.Transform.Find("Hint")?.SceneObject.GetComponent<Text>();
        if (hint != null) BindHint(hint, buttonName, hint.Value, padHint);
    }

    /// <summary>Makes a hint text follow the device used last: the key or pad button bound to the named button.</summary>
    public static Korvinta.Packages.Controls.BindingHint BindHint(Text hint, string buttonName, string? unboundKeys = null, string? padHint = null)
    {
        ArgumentNullException.ThrowIfNull(hint);
        // Adds a new component on each call, so bind a given text once.
        var b = hint.SceneObject.AddComponent<Korvinta.Packages.Controls.BindingHint>();
        b.ButtonName = buttonName;
        b.UnboundKeyboardText = unboundKeys;
        b.GamepadText = padHint;
        return b;
    }

    public Text Hint(Transform parent, Vector2 position, float width, string hint, Color color)
    {
        var t = Label("Hint", parent, position, new Vector2(width - 10f, 26f), hint, 20, color: color);
        t.Color = color with { A = color.A * 0.8f };
        // A dark shadow lifts light text off the scene; under dark ink on a bright button it doubles the letters.
        t.Shadow = color.R + color.G + color.B > 1.5f;
        return t;
    }

    /// <summary>
    /// Layers a fill and a handle over a track image. Those two ignore raycasts, so touches land on
    /// the track, which carries the Slider component and is its target graphic.
    /// </summary>
    public Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value, string label)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var track = rt.SceneObject.AddComponent<Image>();
        track.Sprite = Rounded;
        track.Type = ImageType.Sliced;
        track.Color = new Color(1f, 1f, 1f, 0.25f);
        var fill = Rect("Fill", rt, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, size.Y));
        fill.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        // A pivot on the left edge makes the fill grow to the right as its width increases.
        fill.Pivot = new Vector2(0f, 0.5f);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = Accent;
        fillImage.RaycastTarget = false;
        // The handle is a square 1.6 times the track's height, so a track 20 high gets a handle of
        // 32 that overhangs it by 6 above and below.
        var handle = Rect("Handle", rt, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Sprite = Disc;
        handleImage.Color = Color.White;
        handleImage.RaycastTarget = false;
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The range goes in before the value, so the value is set against its final limits.
        // Listeners added to the returned slider come too late to hear this first assignment.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        slider.TargetGraphic = track;
        // For a track 20 high the caption's centre is 28 above the track's; being 28 tall, it
        // clears the track's top edge by 4.
        Label("Caption", rt, new Vector2(0f, size.Y + 8f), new Vector2(size.X + 60f, 28f), label, 22);
        return slider;
    }
}
