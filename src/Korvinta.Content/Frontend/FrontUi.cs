using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Sounds;

namespace Korvinta.Content;

/// <summary>The front-end screens' look: rounded dark cards, white text, amber for the main action, round
/// icon buttons, and a click on every press.</summary>
internal sealed class FrontUi
{
    public static readonly Color Ink = Color.Hex("#14181F");
    public static readonly Color Card = Color.Hex("#14181FD9");
    public static readonly Color Amber = Color.Hex("#FFB300");
    public static readonly Color Danger = Color.Hex("#E53935");
    public static readonly Color Go = Color.Hex("#43A047");
    public static readonly Color Muted = Color.Hex("#AAB4C0");
    public static readonly Color Quiet = Color.Hex("#2C3440");

    private readonly Scene _scene;
    private readonly Sprite _rounded;
    private readonly Sprite _disc;
    private readonly AudioSource _click;

    public FrontUi(Scene scene, RectTransform canvas)
    {
        _scene = scene;
        Canvas = canvas;
        _rounded = new Sprite(SandboxPanel.RoundedTexture("FrontRounded", 64, 16)) { Border = new Vector4(16f) };
        _disc = new Sprite(new Texture("FrontDisc", 96, 96).Fill(Color.Clear).Circle(48, 48, 47f, Color.White));
        _click = canvas.SceneObject.AddComponent<AudioSource>();
        _click.Clip = SoundSynth.Click("UiClick");
    }

    public RectTransform Canvas { get; }

    public AudioSource ClickSource => _click;

    public static FrontUi OnNewCanvas(Scene scene, string name = "Canvas")
    {
        var obj = new SceneObject(scene, name, rect: true);
        // The front end's layouts use the full 16:9 width: on a narrower window they shrink to fit it.
        obj.AddComponent<Engine.Canvas>().MinAspect = 16f / 9f;
        return new FrontUi(scene, (RectTransform)obj.Transform);
    }

    public RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) =>
        UiBuild.Rect(_scene, name, parent, position, size);

    /// <summary>A rounded card of <paramref name="color"/>.</summary>
    public Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = _rounded;
        image.Type = ImageType.Sliced;
        image.Color = color ?? Card;
        return image;
    }

    public Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, int fontSize,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var text = Rect(name, parent, position, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a "Label" child; it clicks when pressed, unless <paramref name="silent"/>.</summary>
    public Button Button(string name, Transform parent, Vector2 position, Vector2 size, string label, Color color,
        Action? onClick = null, int fontSize = 40, bool silent = false)
    {
        var image = Panel(name, parent, position, size, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (!silent) button.OnClick.AddListener(() => _click.Play());
        if (onClick != null) button.OnClick.AddListener(onClick);
        var text = Label("Label", image.Transform, Vector2.Zero, size - new Vector2(24f, 0f), label, fontSize,
            color == Amber ? Ink : Color.White, style: FontStyle.Bold);
        text.Wrap = false;
        return button;
    }

    /// <summary>A round icon button: a disc with a short glyph or word and a caption under it.</summary>
    public Button RoundButton(string name, Transform parent, Vector2 position, float diameter, string glyph, string caption,
        Color color, Action? onClick = null, bool silent = false)
    {
        var image = Rect(name, parent, position, new Vector2(diameter)).SceneObject.AddComponent<Image>();
        image.Sprite = _disc;
        image.Color = color;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (!silent) button.OnClick.AddListener(() => _click.Play());
        if (onClick != null) button.OnClick.AddListener(onClick);
        var g = Label("Label", image.Transform, Vector2.Zero, new Vector2(diameter), glyph, (int)(diameter * 0.36f), style: FontStyle.Bold);
        g.Wrap = false;
        if (caption.Length > 0)
            Label("Caption", image.Transform, new Vector2(0f, -diameter * 0.5f - 26f), new Vector2(diameter + 80f, 40f), caption, 24, Muted).Wrap = false;
        return button;
    }

    /// <summary>Keys and pad buttons for this screen's buttons: each named button presses the first listed button of
    /// that name that is on screen and can be pressed.</summary>
    public void Keys(params (string Name, Button Button)[] keys) =>
        Canvas.SceneObject.AddComponent<ButtonKeys>().Keys.AddRange(keys);

    /// <summary>A full-screen picture under everything else.</summary>
    public RawImage Backdrop(string name)
    {
        var rect = Rect(name, Canvas, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A flat shade over the whole screen (for text on a busy picture).</summary>
    public Image Shade(string name, Color color)
    {
        var rect = Rect(name, Canvas, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
