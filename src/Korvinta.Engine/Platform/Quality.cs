namespace Korvinta.Engine;

/// <summary>The graphics quality level: 0 "Low", 1 "Medium", 2 "High".</summary>
public sealed class Quality
{
    private static readonly string[] LevelNames = { "Low", "Medium", "High" };
    private int _level = 2;

    public IReadOnlyList<string> Names => LevelNames;

    public int Level => _level;

    public string LevelName => LevelNames[_level];

    public event Action<int>? Changed;

    /// <summary>The level the command line chose for this run, or null. While set, a scene start's stored level
    /// does not replace it (see <see cref="ApplyStored"/>); the player choosing a level still does.</summary>
    public int? RunLevel { get; private set; }

    /// <summary>Holds <paramref name="level"/> for the rest of the run.</summary>
    public void HoldForRun(int level)
    {
        SetLevel(level);
        RunLevel = level;
    }

    /// <summary>A stored level taking effect at a scene start: ignored while the run holds a level of its own.
    /// True when it took effect.</summary>
    public bool ApplyStored(int level)
    {
        if (RunLevel != null) return false;
        SetLevel(level);
        return true;
    }

    /// <summary>Sets the level; anything outside 0..2 is refused with an exception.</summary>
    public void SetLevel(int level)
    {
        if (level < 0 || level >= LevelNames.Length)
            throw new ArgumentOutOfRangeException(nameof(level), level, "Quality level must be 0, 1 or 2.");
        if (level == _level) return;
        _level = level;
        Changed?.Invoke(level);
    }
}
