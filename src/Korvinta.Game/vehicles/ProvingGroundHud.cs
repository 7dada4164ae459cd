using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>The proving ground's read-out: the bus's speed in km/h, its gear and engine state, and the
/// train's speed. Texts change only when what they show changes, from strings made once.</summary>
public sealed class ProvingGroundHud : Behaviour
{
    public const string EngineOff = "ENGINE OFF  (E: start)";
    public const string EngineStarting = "ENGINE STARTING...";
    public const string EngineRunning = "ENGINE RUNNING";

    private const int MaxShownKmh = 199;
    private static readonly string[] GearLabels = { "GEAR R", "GEAR N", "GEAR 1", "GEAR 2", "GEAR 3", "GEAR 4", "GEAR 5", "GEAR 6", "GEAR 7", "GEAR 8" };

    public VehicleController? Bus;
    public Locomotive? Train;
    public Text? BusSpeedText;
    public Text? GearText;
    public Text? EngineText;
    public Text? TrainSpeedText;

    private readonly string[] _busKmh = new string[MaxShownKmh + 1];
    private readonly string[] _trainKmh = new string[MaxShownKmh + 1];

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
