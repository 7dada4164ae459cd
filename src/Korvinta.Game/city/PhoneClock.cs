using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The clock on a phone's status bar: the game's time of day, starting at <see cref="StartMinutes"/>
/// past midnight and running with real time (a paused game still shows the clock going).</summary>
public sealed class PhoneClock : Behaviour
{
    public Text ClockText = null!;
    public int StartMinutes = 9 * 60 + 41;

    // "hh:mm" for each minute of the day, made the first time that minute is shown.
    private static readonly string?[] Faces = new string?[24 * 60];

    protected override void OnFrameTick()
    {
        var minutes = (StartMinutes + (int)(Runtime.Clock.RealTime / 60f)) % (24 * 60);
        var value = Face(minutes);
        if (!string.Equals(ClockText.Value, value, StringComparison.Ordinal)) ClockText.Value = value;
    }

    private static string Face(int minutes)
    {
        if ((uint)minutes >= (uint)Faces.Length)
            return (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
        return Faces[minutes] ??= (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
