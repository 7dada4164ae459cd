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
