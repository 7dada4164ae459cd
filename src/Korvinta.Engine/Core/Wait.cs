namespace Korvinta.Engine;

/// <summary>What a routine waits for before its next step; <c>null</c> means the next frame.</summary>
public sealed class Wait
{
    internal enum Kind { Seconds, RealSeconds, Until, Routine, Frames }

    internal Kind What { get; }
    internal float Duration { get; }
    internal Func<bool>? Condition { get; }
    internal Routine? Other { get; }

    private Wait(Kind kind, float duration = 0, Func<bool>? condition = null, Routine? other = null)
    {
        What = kind;
        Duration = duration;
        Condition = condition;
        Other = other;
    }

    /// <summary>Waits this much scaled time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Waits this much real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Waits until the condition holds, tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition ?? throw new ArgumentNullException(nameof(condition)));

    public static Wait While(Func<bool> condition) => Until(() => !condition());

    /// <summary>Waits for another routine to finish.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, other: routine);

    public static Wait Frames(int frames) => new(Kind.Frames, frames);
}
