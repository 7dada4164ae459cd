namespace Korvinta.PrefsCrashWriter;

/// <summary>The keys the crash writer fills, and what each holds for a counter value.</summary>
public static class CrashKeys
{
    public const string Counter = "counter";
    public const string Half = "half";
    public const string Label = "label";

    public static string LabelFor(int n) => new string('x', n % 97) + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
