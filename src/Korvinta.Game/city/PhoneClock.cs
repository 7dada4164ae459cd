using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The clock on a phone's status bar: the game's time of day, starting at <see cref="StartMinutes"/>
/// past midnight and running with real time (a paused game still shows the clock going).</summary>
public sealed class PhoneClock : Behaviour
{
    public Text ClockText = null!;
    public int StartMinutes = 9 * 60 + 41;

    protected override void OnFrameTick()
    {
        var minutes = (StartMinutes + (int)(Runtime.Clock.RealTime / 60f)) % (24 * 60);
        var value = (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
        if (!string.Equals(ClockText.Value, value, StringComparison.Ordinal)) ClockText.Value = value;
    }
}
