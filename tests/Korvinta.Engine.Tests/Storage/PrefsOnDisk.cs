using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Storage;

/// <summary>Reads what the preference file in a data folder holds, as a new run would.</summary>
public static class PrefsOnDisk
{
    public static string PathIn(string folder) => Path.Combine(folder, PreferenceFile.FileName);

    public static Dictionary<string, PreferenceValue> Read(string folder)
    {
        var path = PathIn(folder);
        return File.Exists(path) ? PreferenceFile.Parse(File.ReadAllBytes(path)) : new Dictionary<string, PreferenceValue>();
    }

    public static string[] BadFiles(string folder) => Directory.GetFiles(folder, PreferenceFile.FileName + ".bad-*");
}
