using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>The proving ground's read-out: the bus's speed in km/h, its gear and engine state, the
/// train's speed, and for a moment after each change the driving view's name. Texts change only when
/// what they show changes, from strings made once.</summary>
public sealed class ProvingGroundHud : Behaviour
{
    public const string EngineOff = "ENGINE OFF  (E: start)";
    public const string EngineStarting = "ENGINE STARTING...";
    public const string EngineRunning = "ENGINE RUNNING";

    private const int MaxShownKmh = 199;
    private const float ViewShownSeconds = 2f;
    private const float ViewFadeSeconds = 0.4f;

    /// <summary>The driving views' names, by <see cref="DrivingViewMode"/> number.</summary>
    public static readonly string[] ViewNames = { "CHASE VIEW", "COCKPIT VIEW", "WHEEL VIEW", "ROADSIDE VIEW", "CINEMATIC VIEW", "TOP-DOWN VIEW" };
    private static readonly string[] GearLabels = { "GEAR R", "GEAR N", "GEAR 1", "GEAR 2", "GEAR 3", "GEAR 4", "GEAR 5", "GEAR 6", "GEAR 7", "GEAR 8" };

    public VehicleController? Bus;
    public Locomotive? Train;
    public Text? BusSpeedText;
    public Text? GearText;
    public Text? EngineText;
    public Text? TrainSpeedText;
    public DrivingCamera? Camera;
    public Text? ViewText;

    private readonly string[] _busKmh = new string[MaxShownKmh + 1];
    private readonly string[] _trainKmh = new string[MaxShownKmh + 1];
    private int _shownView = -1;
    private float _viewUntil = float.NegativeInfinity;

    protected override void OnCreate()
    {
        for (var i = 0; i <= MaxShownKmh; i++)
        {
            _busKmh[i] = "BUS  " + i + " km/h";
            _trainKmh[i] = "TRAIN  " + i + " km/h";
        }
    }

    protected override void OnLateTick()
    {
        if (Bus != null && !Bus.IsDestroyed)
        {
            Show(BusSpeedText, _busKmh[Shown(Bus.SpeedKmh)]);
            Show(GearText, GearLabel(Bus.Gear, Bus.IsEngineRunning));
            Show(EngineText, Bus.EngineState switch
            {
                EngineState.Running => EngineRunning,
                EngineState.Starting => EngineStarting,
                _ => EngineOff,
            });
        }
        if (Train != null && !Train.IsDestroyed) Show(TrainSpeedText, _trainKmh[Shown(Train.SpeedKmh)]);
        ShowView();
    }

    // The first view is the one the player starts in and is not named; each change after it is.
    private void ShowView()
    {
        if (Camera == null || Camera.IsDestroyed || ViewText == null) return;
        var now = Runtime.Clock.Time;
        var mode = Camera.ViewMode;
        if (mode != _shownView)
        {
            if (_shownView >= 0 && mode >= 0 && mode < ViewNames.Length)
            {
                Show(ViewText, ViewNames[mode]);
                _viewUntil = now + ViewShownSeconds;
            }
            _shownView = mode;
        }
        var alpha = Math.Clamp((_viewUntil - now) / ViewFadeSeconds, 0f, 1f);
        if (ViewText.Color.A != alpha) ViewText.Color = ViewText.Color.WithAlpha(alpha);
    }

    /// <summary>The gear as shown: "N" while the engine is not running, "R" in reverse.</summary>
    public static string GearLabel(int gear, bool running)
    {
        if (!running) return GearLabels[1];
        if (gear < 0) return GearLabels[0];
        return GearLabels[Math.Clamp(gear + 1, 2, GearLabels.Length - 1)];
    }

    private static int Shown(float kmh) => float.IsFinite(kmh) ? Math.Clamp((int)MathF.Round(kmh), 0, MaxShownKmh) : 0;

    private static void Show(Text? text, string value)
    {
        if (text != null && !ReferenceEquals(text.Value, value)) text.Value = value;
    }
}
