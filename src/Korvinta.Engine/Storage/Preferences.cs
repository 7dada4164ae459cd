namespace Korvinta.Engine;

/// <summary>The game's persisted store of int, float and string values under string keys.</summary>
public sealed class Preferences
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DiagnosticLog _log;
    private bool _dirty;

    /// <param name="path">The file to keep the store in; null keeps it in memory only.</param>
    public Preferences(string? path, DiagnosticLog log)
    {
        _path = path;
        _log = log;
    }

    public string? FilePath => _path;
    public bool IsDirty => _dirty;
    public IEnumerable<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Reads the file into the store.</summary>
    public void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        var text = File.ReadAllText(_path);
        foreach (var (k, v) in PreferenceFile.Parse(text)) _values[k] = v;
    }

    /// <summary>Writes pending changes; called at the end of every frame, before a scene change and at exit.</summary>
    public void Flush()
    {
        if (!_dirty || _path == null) return;
        try
        {
            File.WriteAllText(_path, PreferenceFile.Format(_values));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save preferences to {_path}: {e.Message}");
        }
    }

    /// <summary>End-of-frame hook.</summary>
    internal void EndFrame(float realTime)
    {
        _ = realTime;
        Flush();
    }
}

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v);

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}
