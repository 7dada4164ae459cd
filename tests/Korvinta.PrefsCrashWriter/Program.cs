using Korvinta.Engine;
using Korvinta.PrefsCrashWriter;

// Usage: Korvinta.PrefsCrashWriter FOLDER
// Continues the counter found in FOLDER/preferences.json and writes each next value into every key,
// flushing after each one; prints a value only once it is on the disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Korvinta.PrefsCrashWriter FOLDER");
    return 2;
}
Directory.CreateDirectory(args[0]);
var log = new DiagnosticLog();
log.AddSink(new StandardErrorSink());
var prefs = new Preferences(Path.Combine(args[0], PreferenceFile.FileName), log);
prefs.Load();
var n = prefs.GetInt(CrashKeys.Counter);
while (true)
{
    n++;
    prefs.SetInt(CrashKeys.Counter, n);
    prefs.SetFloat(CrashKeys.Half, n / 2f);
    // A length that changes with every value, so a torn file cannot pass for a whole one.
    prefs.SetString(CrashKeys.Label, CrashKeys.LabelFor(n));
    if (!prefs.Flush()) return 1;
    Console.Out.WriteLine(n);
}
