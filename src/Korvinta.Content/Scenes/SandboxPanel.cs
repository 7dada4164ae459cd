/*
 * Builds a control bar at the bottom of the screen and ties it to the scene's sun and sky. Build
 * makes two shared sprites, lays out two columns with the Cell, Label and Fill helpers, and adds
 * listeners that keep hold of the sun, the speaker and the labels they change. The slider writes
 * the sun's intensity, while the dropdown passes its index to ApplySky, which sets the sky and the
 * sun's colour. RoundedTexture and Beep make the picture and the sound in code.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The sandbox's UI panel: a title, a beep button, a slider for the sun's strength and a
/// dropdown of sky moods, so the painter and the pointer can be checked with the 3D view behind.</summary>
public static class SandboxPanel
{
    public const string ButtonName = "BeepButton";
    public const string SliderName = "SunSlider";
    public const string DropdownName = "SkyDropdown";
    public const string SunLabelName = "SunLabel";
    /// <summary>
    /// The position in this list is the index the dropdown reports, and Moods is read with it, so
    /// both lists must be changed together and in the same order.
    /// </summary>
    public static readonly string[] SkyOptions = { "Day", "Dusk", "Night" };

    private static readonly Color Panel = Palette.Panel;
    private static readonly Color Amber = Palette.Accent;
    private static readonly Color Track = Color.Hex("#2C323C");

    public static void Build(Scene scene, Light sun)
    {
        // The border of 16 equals the corner radius, so slicing stretches only the straight middle
        // parts and the corners keep their shape at any size.
        var rounded = new Sprite(RoundedTexture("UiRounded", 64, 16), new Vector4(0, 0, 64, 64)) { Border = new Vector4(16) };
        var knob = new Sprite(new Texture("UiKnob", 64, 64).Fill(Color.Clear).Circle(32, 32, 31f, Color.White));

        var canvasObj = new SceneObject(scene, "SandboxCanvas", rect: true);
        canvasObj.AddComponent<Canvas>();

        // A bar along the bottom, below the marker cubes, in two columns.
        var panel = UiBuild.Rect(scene, "Panel", canvasObj.Transform);
        panel.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        panel.Pivot = new Vector2(0.5f, 0f);
        // The columns fill 32 to 532 and 568 to 1068 of the 1100 width, leaving 32 at both sides.
        // The button and the dropdown both end at 248, which leaves 24 below them.
        panel.SizeDelta = new Vector2(1100f, 272f);
        panel.AnchoredPosition = new Vector2(0f, 24f);
        Sliced(panel.SceneObject.AddComponent<Image>(), rounded, Panel);
        var speaker = panel.SceneObject.AddComponent<AudioSource>();
        // Made once and kept by the click listener, so a click doesn't build the samples again.
        var beep = Beep();
        const float left = 32f, right = 568f, column = 500f;

        Label(scene, panel, "Title", "Korvinta sandbox", left, 20f, column, 56f, 44, Color.White);
        Label(scene, panel, "Hint", "Red cube right, blue cube left", left, 78f, column, 36f, 24, new Color(0.75f, 0.78f, 0.82f));

        var buttonRect = Cell(scene, panel, ButtonName, left, 136f, column, 112f);
        Sliced(buttonRect.SceneObject.AddComponent<Image>(), rounded, Amber);
        var button = buttonRect.SceneObject.AddComponent<Button>();
        var buttonLabel = Fill(scene, buttonRect, "Label").SceneObject.AddComponent<Text>();
        buttonLabel.Value = "Beep";
        buttonLabel.FontSize = 40;
        buttonLabel.Color = Palette.Ink;
        buttonLabel.Alignment = TextAnchor.MiddleCenter;
        buttonLabel.RaycastTarget = false;
        // Captured by the listener, so the count lasts as long as the button does and starts from
        // zero with each Build.
        var beeps = 0;
        button.OnClick.AddListener(() =>
        {
            speaker.PlayOneShot(beep);
            beeps++;
            buttonLabel.Value = $"Beep ({beeps})";
        });

        var sunLabel = Label(scene, panel, SunLabelName, SunText(sun.Intensity), right, 16f, column, 36f, 28, Color.White);
        var slider = BuildSlider(scene, panel, rounded, knob, right, 54f, column);
        // Range and value are set before the listener is added, so this setup doesn't write back
        // to the sun. The label already shows the starting intensity.
        slider.MinValue = 0f;
        slider.MaxValue = 2f;
        slider.Value = sun.Intensity;
        slider.OnValueChanged.AddListener(v =>
        {
            sun.Intensity = v;
            sunLabel.Value = SunText(v);
        });

        Label(scene, panel, "SkyLabel", "Sky", right, 112f, column, 28f, 24, new Color(0.75f, 0.78f, 0.82f));
        var ddRect = Cell(scene, panel, DropdownName, right, 144f, column, 104f);
        Sliced(ddRect.SceneObject.AddComponent<Image>(), rounded, Track);
        var dropdown = ddRect.SceneObject.AddComponent<Dropdown>();
        var caption = Fill(scene, ddRect, "Caption", 24f).SceneObject.AddComponent<Text>();
        caption.FontSize = 36;
        caption.Color = Color.White;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 80f;
        dropdown.ItemFontSize = 34;
        // No mood is applied while building; the sky stays as the caller set it until the
        // dropdown's value changes.
        dropdown.Options.AddRange(SkyOptions);
        dropdown.OnValueChanged.AddListener(i => ApplySky(scene.Rendering.Settings, sun, i));
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign on any system: 1.25 never shows with
    /// a comma.
    /// </summary>
    private static string SunText(float v) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Sun {v:0.0}");

    // In the order of SkyOptions.
    private static readonly SkyMood[] Moods = { SkyMood.Day, SkyMood.Dusk, SkyMood.Night };

    /// <summary>Sky moods: day, dusk and night colours for the sky, fog, ambient and sun; an unknown mood is day.</summary>
    public static void ApplySky(RenderSettings settings, Light sun, int mood)
    {
        // The cast to uint turns a negative index into a huge number, so one comparison rejects
        // both ends: -1 becomes 4294967295, and 3 is past the last mood.
        var m = (uint)mood < (uint)Moods.Length ? Moods[mood] : SkyMood.Day;
        m.ApplyTo(settings);
        // Only the colour is set here. The intensity stays where the slider put it.
        sun.Color = m.Sun;
    }

    /// <summary>
    /// Puts together the track, the fill and the knob, and hands them to the Slider component.
    /// Range, value and listener are left to the caller.
    /// </summary>
    private static Slider BuildSlider(Scene scene, RectTransform panel, Sprite rounded, Sprite knob, float left, float top, float width)
    {
        var rect = Cell(scene, panel, SliderName, left, top, width, 56f);
        var background = Fill(scene, rect, "Background");
        // Taking 16 off the top and bottom of a 56 high cell leaves a bar 24 high, thinner than
        // the knob. The fill area uses the same inset so that it covers the bar exactly.
        background.Stretch(0f, 16f, 0f, 16f);
        Sliced(background.SceneObject.AddComponent<Image>(), rounded, Track);
        var fillArea = Fill(scene, rect, "Fill Area");
        fillArea.Stretch(0f, 16f, 0f, 16f);
        var fill = Fill(scene, fillArea, "Fill");
        Sliced(fill.SceneObject.AddComponent<Image>(), rounded, Amber);
        var handleArea = Fill(scene, rect, "Handle Slide Area");
        // The inset of 28 is half the knob's width of 56, so the knob's edge, not its centre,
        // stops at the end of the bar. Change the two together.
        handleArea.Stretch(28f, 0f, 28f, 0f);
        var handle = UiBuild.Rect(scene, "Handle", handleArea);
        handle.SizeDelta = new Vector2(56f, 0f);
        var handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Sprite = knob;
        handleImage.Color = Color.White;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        return slider;
    }

    /// <summary>
    /// Adds a child that covers its parent; the inset narrows it on the left and right only.
    /// </summary>
    private static RectTransform Fill(Scene scene, RectTransform parent, string name, float inset = 0f)
    {
        var r = UiBuild.Rect(scene, name, parent);
        r.Stretch(inset, 0f, inset, 0f);
        return r;
    }

    // A box of the panel placed from the panel's top-left corner, in canvas units.
    private static RectTransform Cell(Scene scene, RectTransform panel, string name, float left, float top, float width, float height)
    {
        var r = UiBuild.Rect(scene, name, panel);
        // Anchor and pivot share the top-left corner, and y counts upwards, so top is negated:
        // left 32 and top 136 become (32, -136).
        r.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        r.Pivot = new Vector2(0f, 1f);
        r.SizeDelta = new Vector2(width, height);
        r.AnchoredPosition = new Vector2(left, -top);
        return r;
    }

    /// <summary>
    /// Returns the Text so that a caller can change it later, as the sun's label does. Labels
    /// ignore the pointer.
    /// </summary>
    private static Text Label(Scene scene, RectTransform panel, string name, string value, float left, float top, float width, float height, int size, Color color)
    {
        var text = Cell(scene, panel, name, left, top, width, height).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        return text;
    }

    private static void Sliced(Image image, Sprite sprite, Color color)
    {
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
    }

    /// <summary>A white rounded rectangle on a transparent ground, for sliced panels and buttons.</summary>
    public static Texture RoundedTexture(string name, int size, int radius)
    {
        // A cross of two bars leaves four square notches, which the circles then fill. For size 64
        // and radius 16 the bars span 16 to 48 and the circles sit at 16 and 48. The radius must
        // not exceed half the size, or the bars get a negative width.
        var t = new Texture(name, size, size)
            .Fill(Color.Clear)
            .Rect(radius, 0, size - 2 * radius, size, Color.White)
            .Rect(0, radius, size, size - 2 * radius, Color.White);
        foreach (var (x, y) in new[] { (radius, radius), (size - radius, radius), (radius, size - radius), (size - radius, size - radius) })
            t.Circle(x, y, radius, Color.White);
        return t;
    }

    /// <summary>A short two-tone beep with soft edges.</summary>
    public static AudioClip Beep()
    {
        const int rate = 44100;
        // 0.16 s at 44,100 samples a second is about 7,056 samples.
        var samples = new float[(int)(rate * 0.16f)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            // Volume rises over the first 10 ms and falls over the last 30 ms, about 1,323
            // samples; the smaller of the two ramps wins and 1 is the cap. At t = 0.005 it is 0.5.
            // Without the ramps the sound would start and stop with a click.
            var edge = MathF.Min(1f, MathF.Min(t / 0.01f, (samples.Length - i) / (rate * 0.03f)));
            // The phase runs on across the change of pitch, so the step makes no click.
            phase += 2f * MathF.PI * (t < 0.07f ? 880f : 1320f) / rate;
            samples[i] = 0.4f * edge * MathF.Sin(phase);
        }
        return new AudioClip("Beep", samples, rate);
    }
}
