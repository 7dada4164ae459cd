using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Game;

/// <summary>The train desk's two levers, throttle and top speed: it shows the slider pair that drives the train
/// (the touch pair for touch, the keys pair for the keyboard, mouse and pad: see
/// <see cref="TrainSpeedControlPanel.TouchPairDrives"/>) and writes each lever's reading. The pad's right and left
/// triggers push the throttle lever up and down (the whole way in <see cref="PadThrottleSeconds"/>), while the ride
/// has the pad (no panel on top).</summary>
public sealed class TrainLevers : Behaviour
{
    public SceneObject? keysPair;
    public SceneObject? touchPair;
    public TrainSpeedControlPanel? panel;
    public Text? keysThrottleText;
    public Text? keysTopSpeedText;
    public Text? touchThrottleText;
    public Text? touchTopSpeedText;

    public const float PadThrottleSeconds = 2f;

    protected override void OnFrameTick()
    {
        if (panel == null) return;
        var touch = panel.TouchPairDrives;
        if (keysPair != null && keysPair.ActiveSelf == touch) keysPair.SetActive(!touch);
        if (touchPair != null && touchPair.ActiveSelf != touch) touchPair.SetActive(touch);
        if (!touch) PadThrottle(panel.desktopAccelerationSlider);
        Read(panel.desktopAccelerationSlider, panel.desktopMaxSpeedSlider, keysThrottleText, keysTopSpeedText);
        Read(panel.mobileAccelerationSlider, panel.mobileMaxSpeedSlider, touchThrottleText, touchTopSpeedText);
    }

    private void PadThrottle(Slider? throttle)
    {
        if (!Component.IsAlive(throttle) || InputLayers.For(Runtime).Top != null) return;
        var input = Runtime.Input;
        var push = Trigger(input.GetGamepadAxis(GamepadAxis.RightTrigger)) - Trigger(input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        if (MathF.Abs(push) < 0.05f) return;
        throttle!.NormalizedValue += push * Runtime.Clock.DeltaTime / PadThrottleSeconds;
    }

    // Triggers rest at 0 or at -1 depending on the pad; only the pressed half counts.
    private static float Trigger(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private void Read(Slider? throttle, Slider? topSpeed, Text? throttleText, Text? topSpeedText)
    {
        if (throttle != null && throttleText != null) Set(throttleText, Percent(throttle.NormalizedValue));
        if (topSpeed != null && topSpeedText != null) Set(topSpeedText, KmPerHour(topSpeed.Value));
    }

    // The readings change only when a lever moves: the strings are cached per value so a still lever costs nothing.
    private readonly string[] _percents = Enumerable.Range(0, 101).Select(i => i + " %").ToArray();
    private readonly Dictionary<int, string> _speeds = new();

    private string Percent(float t) => _percents[Math.Clamp((int)MathF.Round(t * 100f), 0, 100)];

    private string KmPerHour(float v)
    {
        var k = (int)MathF.Round(float.IsFinite(v) ? v : 0f);
        if (!_speeds.TryGetValue(k, out var s)) _speeds[k] = s = k + " km/h";
        return s;
    }

    private static void Set(Text text, string value)
    {
        if (!ReferenceEquals(text.Value, value)) text.Value = value;
    }
}
