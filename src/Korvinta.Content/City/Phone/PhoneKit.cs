/*
 * Builds the shell of a phone and the parts its pages are made of, all as objects under a given
 * parent, using CityUi for the basic rectangles, labels and buttons. Body comes first: it creates
 * the two sounds that later buttons pick up, and hands out the page area and navigation bar that
 * Page and NavButton fill. Page in turn hands out a content area for keys, icons, pictures and
 * lists. Most parts go through Plain, which chooses how a sprite is stretched. The kit keeps the
 * sounds of the latest Body call, so one kit per phone keeps them apart.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Sounds;

namespace Korvinta.Content;

/// <summary>The look of the game's phones: a rounded near-black body with a thin bezel and a punch-hole camera,
/// a screen with a status bar (clock, signal, battery) and a navigation bar (back, home, put away), pages with a
/// coloured title bar, round keys and coloured rounded app icons.</summary>
public sealed class PhoneKit
{
    /// <summary>
    /// The fixed size other measures follow from. Less the 3-unit rim and the bezel on each side
    /// the screen is 486 by 946, and less the status and navigation bars a page is 832 high. The
    /// city's phone also derives its resting and hidden positions from it.
    /// </summary>
    public static readonly Vector2 BodySize = new(520f, 980f);
    public const float Bezel = 14f;
    public const float StatusBarHeight = 44f;
    public const float NavBarHeight = 70f;
    public const float HeaderHeight = 86f;

    public static readonly Color BodyColor = Color.Hex("#0B0D10");
    public static readonly Color FrameColor = Color.Hex("#3A4150");
    public static readonly Color ScreenColor = Color.Hex("#12161C");
    public static readonly Color Surface = Color.Hex("#1E252F");
    public static readonly Color SurfaceLight = Color.Hex("#2A3340");
    public static readonly Color Muted = Color.Hex("#9AA6B5");

    public PhoneKit(CityUi ui)
    {
        Ui = ui;
        // The border of 48 matches the second number given to the texture, so the corners keep
        // their shape and the middle 32 pixels stretch to any size.
        BigRounded = new Sprite(SandboxPanel.RoundedTexture("PhoneRounded", 128, 48), new Vector4(0, 0, 128, 128)) { Border = new Vector4(48) };
        Icon = new Sprite(SandboxPanel.RoundedTexture("PhoneIconShape", 96, 26), new Vector4(0, 0, 96, 96)) { Border = new Vector4(26) };
        // Has no border, so Plain stretches it whole; it stays a circle only when width and height
        // are equal.
        Round = new Sprite(new Texture("PhoneRound", 128, 128).Fill(Color.Clear).Circle(64, 64, 63f, Color.White));
    }

    public CityUi Ui { get; }

    /// <summary>The tick of the phone's buttons and the beep of its keys, made with the body.</summary>
    public AudioSource? ClickSound { get; private set; }
    /// <summary>
    /// Both sounds are null until Body has run. Tick and RoundKey look at them once, while a button
    /// is being built, so a button made earlier gets no sound.
    /// </summary>
    public AudioSource? KeySound { get; private set; }
    public Sprite BigRounded { get; }
    public Sprite Icon { get; }
    public Sprite Round { get; }

    /// <summary>The body, its screen and status bar; <paramref name="screen"/> is the area pages fill (between the
    /// status bar and the navigation bar).</summary>
    public RectTransform Body(string name, Transform parent, Vector2 anchor, Vector2 position, out RectTransform screen, out RectTransform nav, out Text clock)
    {
        var frame = Ui.Rect(name, parent, anchor, position, BodySize);
        ClickSound = frame.SceneObject.AddComponent<AudioSource>();
        ClickSound.Clip = SoundBank.For(Ui.Scene.Runtime).Get("PhoneTick", static () => SoundSynth.Click("PhoneTick", 1.3f));
        // The beep gets a source on a child object, apart from the tick's source on the frame
        // itself.
        KeySound = Ui.Scene.CreateObject("KeyBeep", frame).AddComponent<AudioSource>();
        KeySound.Clip = SoundBank.For(Ui.Scene.Runtime).Get("PhoneKeyBeep", static () => KeyBeep("PhoneKeyBeep"));
        var frameImage = frame.SceneObject.AddComponent<Image>();
        frameImage.Sprite = BigRounded;
        frameImage.Type = ImageType.Sliced;
        frameImage.Color = FrameColor;
        // Six units smaller than the frame in both directions, so the frame's colour shows as a
        // rim 3 wide all round.
        var body = Sliced("Body", frame, Vector2.Zero, BodySize - new Vector2(6f, 6f), BodyColor, BigRounded);
        // Side keys: volume on the left, power on the right.
        Plain("VolumeKey", frame, new Vector2(0f, 0.5f), new Vector2(-3f, 180f), new Vector2(6f, 110f), FrameColor);
        Plain("PowerKey", frame, new Vector2(1f, 0.5f), new Vector2(3f, 220f), new Vector2(6f, 80f), FrameColor);

        var glass = Sliced("Screen", body.Transform, Vector2.Zero, BodySize - new Vector2(6f + 2f * Bezel, 6f + 2f * Bezel), ScreenColor, BigRounded);
        // Clips whatever lies under the glass to the screen's rectangle.
        glass.SceneObject.AddComponent<RectMask>();
        var g = (RectTransform)glass.Transform;

        var status = Ui.Rect("StatusBar", g, new Vector2(0.5f, 1f), new Vector2(0f, -StatusBarHeight / 2f), new Vector2(0f, StatusBarHeight));
        status.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // With the anchors on both top corners, a width of 0 means no difference from the glass,
        // so the bar spans it and only the height is fixed.
        status.SizeDelta = new Vector2(0f, StatusBarHeight);
        clock = Ui.Label("Clock", status, Vector2.Zero, new Vector2(120f, 36f), "09:41", 24, TextAnchor.MiddleLeft, style: FontStyle.Bold);
        // Moves the label from the bar's centre to its left edge. The offset is to the label's
        // middle: 80 less half of 120 starts the text 20 in.
        Anchor(clock.Transform, new Vector2(0f, 0.5f), new Vector2(80f, 0f));
        var camera = Plain("Camera", status, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f), Color.Black, Round);
        Plain("Lens", camera.Transform, new Vector2(0.5f, 0.5f), new Vector2(2f, 2f), new Vector2(8f, 8f), Color.Hex("#1B2633"), Round);
        var right = Ui.Rect("Indicators", status, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(150f, 36f));
        // Four bars 7, 14, 21 and 28 high. Each centre is raised by half its bar's height, 3.5 per
        // step, so all four stand on the same line at -10.
        for (var i = 0; i < 4; i++)
            Plain("Signal" + i, right, new Vector2(0f, 0.5f), new Vector2(8f + i * 9f, -10f + (i + 1) * 3.5f), new Vector2(6f, 7f * (i + 1)), Color.White);
        Ui.Label("Network", right, new Vector2(-6f, 0f), new Vector2(50f, 30f), "5G", 20, style: FontStyle.Bold);
        var battery = Sliced("Battery", right, new Vector2(45f, 0f), new Vector2(44f, 22f), Color.White.WithAlpha(0.45f), Ui.Rounded);
        Anchor(battery.Transform, new Vector2(0.5f, 0.5f), new Vector2(45f, 0f));
        // The fill has a fixed width and does not follow a real charge: from 2 to 32 within a
        // battery 44 wide.
        var level = Plain("Level", battery.Transform, new Vector2(0f, 0.5f), new Vector2(17f, 0f), new Vector2(30f, 16f), Color.White);
        ((RectTransform)level.Transform).Pivot = new Vector2(0.5f, 0.5f);
        Plain("Tip", battery.Transform, new Vector2(1f, 0.5f), new Vector2(3f, 0f), new Vector2(4f, 9f), Color.White.WithAlpha(0.45f));

        nav = Ui.Rect("NavBar", g, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        nav.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        // The pivot on the lower edge makes the bar's height grow upwards from the bottom of the
        // screen.
        nav.Pivot = new Vector2(0.5f, 0f);
        nav.SizeDelta = new Vector2(0f, NavBarHeight);
        nav.AnchoredPosition = Vector2.Zero;
        nav.SceneObject.AddComponent<Image>().Color = Color.Black.WithAlpha(0.35f);

        screen = Ui.Rect("Pages", g, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The arguments are left, bottom, right and top, so the pages leave room for both bars.
        screen.Stretch(0f, NavBarHeight, 0f, StatusBarHeight);
        // Later siblings are drawn on top; the pages were added after the status bar, so it is
        // moved to the end to stay above them.
        status.SetAsLastSibling();
        return frame;
    }

    /// <summary>A round button on the navigation bar, at <paramref name="x"/> from the bar's centre.</summary>
    public Button NavButton(string name, RectTransform nav, float x, string glyph, Action? onClick)
    {
        // Almost invisible, but this image is the button's target and gives it an area of 96 by 60
        // instead of just the glyph.
        var image = Plain(name, nav, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(96f, 60f), Color.White.WithAlpha(0.04f), Ui.Rounded);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Tick(button);
        // Without an action the button still ticks, and the caller can add a listener to the
        // returned button.
        if (onClick != null) button.OnClick.AddListener(onClick);
        Ui.Label("Label", image.Transform, Vector2.Zero, new Vector2(90f, 50f), glyph, 32, color: Color.White.WithAlpha(0.9f), style: FontStyle.Bold);
        return button;
    }

    /// <summary>A page filling the screen, with a title bar of <paramref name="color"/> and, when given, a back arrow.</summary>
    public RectTransform Page(string name, RectTransform screen, string title, Color color, Action? back, out RectTransform body)
    {
        var page = Ui.Group(name, screen);
        // An opaque background, so a page hides whatever lies behind it.
        page.SceneObject.AddComponent<Image>().Color = ScreenColor;
        var header = Ui.Rect("Header", page, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        header.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        header.Pivot = new Vector2(0.5f, 1f);
        header.SizeDelta = new Vector2(0f, HeaderHeight);
        header.AnchoredPosition = Vector2.Zero;
        header.SceneObject.AddComponent<Image>().Color = color;
        var titleText = Ui.Label("Title", header, new Vector2(20f, 0f), new Vector2(340f, 60f), title, 34, TextAnchor.MiddleLeft, style: FontStyle.Bold);
        // The offset is to the middle of a label 340 wide. Without a back arrow the title starts
        // at 30; with one it starts at 100, just clear of the arrow's button, which ends at 90.
        Anchor(titleText.Transform, new Vector2(0f, 0.5f), new Vector2(back == null ? 200f : 270f, 0f));
        if (back != null)
        {
            var b = Plain("BackButton", header, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(76f, 70f), Color.White.WithAlpha(0.1f), Ui.Rounded);
            var button = b.SceneObject.AddComponent<Button>();
            button.TargetGraphic = b;
            Tick(button);
            button.OnClick.AddListener(back);
            Ui.Label("Label", b.Transform, Vector2.Zero, new Vector2(70f, 60f), "\u2190", 40, style: FontStyle.Bold);
        }
        body = Ui.Rect("Content", page, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Leaves out the title bar, so positions inside the content are measured within the
        // remaining 746 units of height.
        body.Stretch(0f, 0f, 0f, HeaderHeight);
        return page;
    }

    /// <summary>An app icon: a coloured rounded square with a picture, its name under it.</summary>
    public Button AppIcon(string name, Transform parent, Vector2 position, string label, Color color, Texture picture, Action onClick)
    {
        // Anchored to the middle of the parent's top edge, so a negative y in the position moves
        // the icon down.
        var image = Plain(name, parent, new Vector2(0.5f, 1f), position, new Vector2(112f, 112f), color, Icon);
        image.Type = ImageType.Sliced;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Tick(button);
        button.OnClick.AddListener(onClick);
        var pic = Ui.Rect("Picture", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f)).SceneObject.AddComponent<RawImage>();
        pic.Texture = picture;
        // The picture covers most of the icon; it ignores the pointer so that presses reach the
        // button under it.
        pic.RaycastTarget = false;
        // The icon reaches 56 below its centre and the caption starts at 65, which leaves a gap of
        // 9.
        var text = Ui.Label("Caption", image.Transform, new Vector2(0f, -82f), new Vector2(150f, 34f), label, 22);
        text.Wrap = false;
        return button;
    }

    /// <summary>A round key with a big character and a small line under it (the letters of a phone key).</summary>
    public Button RoundKey(string name, Transform parent, Vector2 position, float size, string main, string sub, Color color, Action? onClick, int fontSize = 44)
    {
        var image = Plain(name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(size, size), color, Round);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Keys beep instead of ticking, so Tick is not called here; calling it as well would play
        // both sounds.
        if (KeySound is { } beep) button.OnClick.AddListener(beep.Play);
        if (onClick != null) button.OnClick.AddListener(onClick);
        // The character moves up by 8 when there are letters to fit under it, and stays centred
        // when sub is empty. sub must not be null, as its length is read.
        var label = Ui.Label("Label", image.Transform, new Vector2(0f, sub.Length > 0 ? 8f : 0f), new Vector2(size, size * 0.6f), main, fontSize, style: FontStyle.Bold);
        label.Wrap = false;
        if (sub.Length > 0) Ui.Label("Letters", image.Transform, new Vector2(0f, -size * 0.28f), new Vector2(size, 24f), sub, 16, color: Muted).Wrap = false;
        return button;
    }

    /// <summary>A wide rounded button of the phone's pages.</summary>
    public Button Wide(string name, Transform parent, Vector2 position, Vector2 size, string label, Color color, Action? onClick, int fontSize = 28)
    {
        var button = Ui.Button(name, parent, new Vector2(0.5f, 0.5f), position, size, label, color, null, null, fontSize);
        // The tick is attached before the action, in the same order as on the other buttons of the
        // kit.
        Tick(button);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Adds a listener on each call, so calling it twice for one button plays the sound twice.
    /// Before Body has run it does nothing.
    /// </summary>
    public void Tick(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (ClickSound is { } click) button.OnClick.AddListener(click.Play);
    }

    // A phone key's beep: two tones together, as a keypad's are.
    private static AudioClip KeyBeep(string name)
    {
        const int rate = SoundSynth.Rate;
        // Holds 0.12 seconds of sound; the fade below uses the same length, so both numbers must
        // change together.
        var s = new float[(int)(rate * 0.12f)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            // Fades in over the first 0.01 seconds and out over the last, so the clip does not
            // start or stop with a crack. At 0.005 seconds the factor is 0.5, and in between it
            // stays at 1.
            var edge = MathF.Min(1f, MathF.Min(t, 0.12f - t) / 0.01f);
            // Two sines of up to 1 each add up to 2 at most, so the factor of 0.18 keeps the
            // samples within 0.36 of zero.
            s[i] = 0.18f * edge * (MathF.Sin(MathF.Tau * 770f * t) + MathF.Sin(MathF.Tau * 1336f * t));
        }
        return new AudioClip(name, s, rate);
    }

    public Image Plain(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Ui.Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        if (sprite != null)
        {
            image.Sprite = sprite;
            // The sprite's border decides: BigRounded and Icon are sliced to keep their corners,
            // while Round and a missing sprite leave the image's type as it is.
            if (sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        }
        return image;
    }

    /// <summary>
    /// Fixes the anchor at the parent's centre; the slicing itself comes from the sprite's border
    /// in Plain, so a sprite without one is not sliced.
    /// </summary>
    public Image Sliced(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite sprite) =>
        Plain(name, parent, new Vector2(0.5f, 0.5f), position, size, color, sprite);

    public RawImage Picture(string name, Transform parent, Vector2 position, Vector2 size, Texture texture)
    {
        var image = Ui.Rect(name, parent, new Vector2(0.5f, 0.5f), position, size).SceneObject.AddComponent<RawImage>();
        image.Texture = texture;
        // Lets presses through to whatever lies behind the picture.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A vertical list that scrolls (drag or wheel) inside <paramref name="area"/>; rows go into the content.</summary>
    public RectTransform ScrollList(string name, RectTransform area, float top, float bottom, float spacing)
    {
        var view = Ui.Rect(name, area, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Keeps 12 free on both sides; top and bottom are margins within the area, not positions.
        view.Stretch(12f, bottom, 12f, top);
        // Fully transparent, but it gives the view a surface for the pointer, so a drag can also
        // begin between the rows.
        view.SceneObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var content = Ui.Rect("ContentPanel", view, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        // Pinned to the view's top edge, so the list grows downwards as rows are added and its
        // first row starts at the top.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        // The content starts with no height and takes it from its rows, which gives the scroll
        // view its range.
        layout.FitContentHeight = true;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view;
        return content;
    }

    /// <summary>
    /// Pins both anchors to one point, so the size no longer depends on the parent. The position is
    /// set afterwards because it is measured from the new anchor. The transform must be a
    /// RectTransform, or the cast throws.
    /// </summary>
    public static void Anchor(Transform t, Vector2 anchor, Vector2 position)
    {
        var rt = (RectTransform)t;
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = position;
    }
}
