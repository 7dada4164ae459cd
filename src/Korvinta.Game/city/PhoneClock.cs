using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The clock on a phone's status bar: the game's time of day, starting at <see cref="StartMinutes"/>
/// past midnight and running with real time (a paused game still shows the clock going).</summary>
public sealed class PhoneClock : Behaviour
{
    public Text ClockText = null!;
    public int StartMinutes = 9 * 60 + 41;

    // "hh:mm" for each minute of the day, made once per process so a new minute makes nothing.
    private static readonly string[] Faces = MakeFaces();

    protected override void OnFrameTick()
    {
        var minutes = (StartMinutes + (int)(Runtime.Clock.RealTime / 60f)) % (24 * 60);
        var value = Face(minutes);
        if (!string.Equals(ClockText.Value, value, StringComparison.Ordinal)) ClockText.Value = value;
    }

    private static string Face(int minutes) => (uint)minutes < (uint)Faces.Length ? Faces[minutes] : Spell(minutes);

    private static string[] MakeFaces()
    {
        var faces = new string[24 * 60];
        for (var m = 0; m < faces.Length; m++) faces[m] = Spell(m);
        return faces;
    }

    private static string Spell(int minutes) =>
        (minutes / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
}
