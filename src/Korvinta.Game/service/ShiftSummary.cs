using System.Globalization;

namespace Korvinta.Game.Service;

/// <summary>What a shift came to: riders carried, fares taken, stands reached on time out of those timed,
/// comfort and damage in per cent, and the score that ranks shifts.</summary>
public readonly record struct ShiftSummary(int Riders, int FareCents, int OnTime, int Timed, int Missed, int Comfort, int Damage, int Score)
{
    /// <summary>Punctuality in per cent: stands reached on time of those timed (100 with none timed).</summary>
    public int Punctuality => Timed == 0 ? 100 : (int)MathF.Round(100f * OnTime / Timed);

    public string Fares => (FareCents / 100).ToString(CultureInfo.InvariantCulture) + "." + (FareCents % 100).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The summary's lines as the end-of-shift panel shows them.</summary>
    public string Text => string.Join('\n',
        "Riders carried  " + Riders.ToString(CultureInfo.InvariantCulture),
        "Fares  " + Fares,
        "Punctuality  " + Punctuality.ToString(CultureInfo.InvariantCulture) + " %  (" + OnTime.ToString(CultureInfo.InvariantCulture) + " of "
            + Timed.ToString(CultureInfo.InvariantCulture) + " stands on time" + (Missed > 0 ? ", " + Missed.ToString(CultureInfo.InvariantCulture) + " missed" : "") + ")",
        "Comfort  " + Comfort.ToString(CultureInfo.InvariantCulture) + " %",
        "Damage  " + Damage.ToString(CultureInfo.InvariantCulture) + " %",
        "Score  " + Score.ToString(CultureInfo.InvariantCulture));
}
