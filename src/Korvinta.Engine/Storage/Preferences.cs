namespace Korvinta.Engine;

/// <summary>The game's persisted store of int, float and string values under string keys. A key holds one type
/// at a time; an absent key (or one of another type) reads 0, 0 or "". Changes reach the disk by the end of the
/// frame they were made in, at most one write per <see cref="CoalesceSeconds"/> while values keep changing.
/// Nothing here throws into the game for a disk or file fault: it is logged once and the values stay in memory.</summary>
public sealed class Preferences
{
    /// <summary>Shortest real time between two writes while values change every frame.</summary>
    public const double CoalesceSeconds = 0.25;

    /// <summary>Real time between attempts after a failed write.</summary>
    public const double RetrySeconds = 1.0;

    private const double Slack = 1e-4;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DiagnosticLog _log;
    private readonly Func<DateTime> _wallClock;
    private int _textChars;
    private bool _dirty;
    private bool _failing;
    private bool _badFileInPlace;
    private bool _unreadableInPlace;
    private double _now;
    private double _lastAttempt = double.NegativeInfinity;

    /// <param name="path">The file to keep the store in; null keeps it in memory only.</param>
    /// <param name="wallClock">UTC time for the names of damaged files set aside; null uses the log's clock.</param>
    public Preferences(string? path, DiagnosticLog log, Func<DateTime>? wallClock = null)
    {
        _path = path;
        _log = log;
        _wallClock = wallClock ?? (() => log.WallClock());
    }

    public string? FilePath => _path;

    /// <summary>Why the last write failed; null after a write that reached the disk.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>True while a change has not reached the disk.</summary>
    public bool IsDirty => _dirty;

    public IEnumerable<string> Keys => _values.Keys;
    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a float; NaN and infinities have no place in the file and are refused with an error line.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key, out var old)) return;
        _textChars -= PreferenceFile.TextChars(key, old);
        _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _textChars = 0;
        _dirty = true;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var exists = _values.TryGetValue(key, out var old);
        if (exists && old.Equals(value)) return;
        var textChars = _textChars + PreferenceFile.TextChars(key, value) - (exists ? PreferenceFile.TextChars(key, old) : 0);
        if (!Acceptable(key, value, exists, textChars)) return;
        _values[key] = value;
        _textChars = textChars;
        _dirty = true;
    }

    // Refuses what the file could not hold or would not read back, so one bad value never spoils the store.
    private bool Acceptable(string key, PreferenceValue value, bool exists, int textChars)
    {
        string? problem = null;
        if (key.Length > PreferenceFile.MaxKeyLength) problem = $"the key is longer than {PreferenceFile.MaxKeyLength} characters";
        else if (value.Kind == PreferenceKind.Float && !float.IsFinite(value.Float)) problem = $"{value} is not a finite number";
        else if (value.Kind == PreferenceKind.String && value.String!.Length > PreferenceFile.MaxStringLength)
            problem = $"the text is longer than {PreferenceFile.MaxStringLength} characters";
        else if (!exists && _values.Count >= PreferenceFile.MaxKeys) problem = $"the store already holds {PreferenceFile.MaxKeys} keys";
        else if (textChars > PreferenceFile.MaxTextChars)
            problem = $"the store would hold more than {PreferenceFile.MaxTextChars} characters of keys and text";
        if (problem == null) return true;
        _log.Error($"Preference '{Shorten(key)}' not stored: {problem}.");
        return false;
    }

    private static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "...";

    /// <summary>Reads the file into the store. A missing file is an empty store; a damaged one is moved aside
    /// as <c>preferences.json.bad-&lt;time&gt;</c> with one error line, and the store starts empty.</summary>
    public void Load()
    {
        _values.Clear();
        _textChars = 0;
        _unreadableInPlace = false;
        if (_path == null) return;
        AtomicFile.DeleteLeftovers(_path);
        Dictionary<string, PreferenceValue> read;
        switch (RegularFile.TryRead(_path, PreferenceFile.MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFileStatus.Missing:
                return;
            case RegularFileStatus.Unreadable:
                // Not damaged: the player's settings are there but out of reach. Never write over them.
                _unreadableInPlace = true;
                _log.Error($"Preferences file {_path} cannot be read ({problem}); using the defaults for this run and leaving the file as it is.");
                return;
            case RegularFileStatus.NotRegular:
            case RegularFileStatus.TooLarge:
                SetAside(problem);
                return;
        }
        var notes = new List<string>();
        try
        {
            read = PreferenceFile.Parse(bytes, notes);
        }
        catch (FormatException e)
        {
            SetAside(e.Message);
            return;
        }
        foreach (var note in notes) _log.Warning($"Preferences file {_path}: {note}.");
        foreach (var pair in read)
        {
            _values[pair.Key] = pair.Value;
            _textChars += PreferenceFile.TextChars(pair.Key, pair.Value);
        }
    }

    private void SetAside(string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path!, _wallClock());
            _log.Error($"Preferences file {_path} is damaged ({reason}); moved it to {aside} and started with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never save over it: saving waits until it can be moved aside.
            _badFileInPlace = true;
            _failing = true;
            _log.Error($"Preferences file {_path} is damaged ({reason}) and could not be moved aside ({e.Message}); " +
                "started with empty preferences, which are not saved until it can be.");
        }
    }

    /// <summary>Writes pending changes now. Called before a scene change and at exit; returns true when the
    /// disk holds the store.</summary>
    public bool Flush() => !_dirty || TryWrite();

    /// <summary>End-of-frame hook: writes a change made this frame, unless the last write is less than
    /// <see cref="CoalesceSeconds"/> old (then a later frame does), or waits <see cref="RetrySeconds"/> after a failure.</summary>
    internal void EndFrame(double realTime)
    {
        _now = realTime;
        if (!_dirty) return;
        var wait = _failing ? RetrySeconds : CoalesceSeconds;
        if (_now - _lastAttempt >= wait - Slack) TryWrite();
    }

    private bool TryWrite()
    {
        if (_path == null)
        {
            _dirty = false;
            return true;
        }
        _lastAttempt = _now;
        if (_unreadableInPlace)
        {
            _dirty = false;
            return false;
        }
        try
        {
            if (_badFileInPlace)
            {
                var aside = AtomicFile.MoveAside(_path, _wallClock());
                _badFileInPlace = false;
                _log.Info($"Moved the damaged preferences file to {aside}.");
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
            if (!Directory.Exists(folder))
            {
                // Removed while the game ran (by the player or a cleaner): make it again rather than lose the store.
                DataDirectories.Ensure(folder);
                _log.Warning($"The preferences folder {folder} was gone; made it again.");
            }
            AtomicFile.Write(_path, PreferenceFile.Format(_values));
        }
        catch (Exception e)
        {
            LastWriteError = e.Message;
            if (!_failing) _log.Error($"Could not save preferences to {_path} ({e.Message}); keeping them in memory and trying again.");
            _failing = true;
            return false;
        }
        LastWriteError = null;
        _dirty = false;
        if (_failing)
        {
            _failing = false;
            _log.Info($"Preferences saved to {_path}.");
        }
        return true;
    }
}
