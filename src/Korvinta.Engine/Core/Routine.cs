namespace Korvinta.Engine;

/// <summary>A timed routine: a sequence of steps run on the main thread, suspended between waits.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait?> Steps;
    internal Wait? Current;
    internal float Remaining;
    internal bool ResumeNextFrame;
    internal long StartedFrame;

    public Behaviour Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Routine(Behaviour owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }
}
