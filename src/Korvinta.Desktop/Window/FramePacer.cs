using System.Diagnostics;

namespace Korvinta.Desktop;

/// <summary>Measures real frame time and waits so frames come at the game's target rate.</summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;
    private double _nextFrame;

    /// <summary>Frames per second, smoothed over about half a second.</summary>
    public float FramesPerSecond { get; private set; }

    /// <summary>Seconds since the previous call (the first call gives one 60th).</summary>
    public float NextDelta()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var delta = _last == 0 ? 1.0 / 60.0 : now - _last;
        _last = now;
        var rate = 1.0 / Math.Max(delta, 1e-5);
        FramesPerSecond = FramesPerSecond == 0 ? (float)rate : (float)(FramesPerSecond + (rate - FramesPerSecond) * Math.Min(1.0, delta * 2.0));
        return (float)Math.Max(delta, 1e-5);
    }

    /// <summary>Sleeps until the next frame is due; a rate of 0 or less does not wait.</summary>
    public void Wait(int targetFrameRate)
    {
        if (targetFrameRate <= 0)
        {
            _nextFrame = 0;
            return;
        }
        var period = 1.0 / targetFrameRate;
        var now = _clock.Elapsed.TotalSeconds;
        if (_nextFrame == 0 || now - _nextFrame > period) _nextFrame = now;
        _nextFrame += period;
        var remaining = _nextFrame - now;
        if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
        while (_clock.Elapsed.TotalSeconds < _nextFrame) Thread.SpinWait(50);
    }
}
