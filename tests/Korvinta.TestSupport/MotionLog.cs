using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.TestSupport;

/// <summary>Where a set of objects was, sampled at fixed times: how far each travelled in its worst window (the
/// window of so many samples in which it covered the least ground) and how fast they went on average.</summary>
public sealed class MotionLog
{
    private readonly List<Track> _tracks = new();

    public sealed class Track
    {
        internal Track(string name, Transform transform) { Name = name; Transform = transform; }

        public string Name { get; }
        public Transform Transform { get; }
        public List<Vector3> Samples { get; } = new();
    }

    public IReadOnlyList<Track> Tracks => _tracks;

    public void Add(string name, Transform transform) => _tracks.Add(new Track(name, transform));

    /// <summary>Notes where every object is now.</summary>
    public void Sample()
    {
        foreach (var t in _tracks)
            t.Samples.Add(t.Transform.SceneObject.IsDestroyed ? (t.Samples.Count > 0 ? t.Samples[^1] : Vector3.Zero) : t.Transform.Position);
    }

    /// <summary>The ground an object covered (summed over samples, on the ground plane) in its worst window of
    /// <paramref name="window"/> sample intervals; the whole run when it is shorter. Steps longer than
    /// <paramref name="jump"/> metres (a car put back on the road elsewhere) count as that much.</summary>
    public static float WorstWindow(Track track, int window, float jump = 60f)
    {
        var s = track.Samples;
        if (s.Count < 2) return 0f;
        var steps = new float[s.Count - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            var d = s[i + 1] - s[i];
            steps[i] = MathF.Min(jump, new Vector2(d.X, d.Z).Length());
        }
        window = Math.Clamp(window, 1, steps.Length);
        var sum = 0f;
        for (var i = 0; i < window; i++) sum += steps[i];
        var worst = sum;
        for (var i = window; i < steps.Length; i++)
        {
            sum += steps[i] - steps[i - window];
            worst = MathF.Min(worst, sum);
        }
        return worst;
    }

    /// <summary>The longest run of samples in which an object moved less than <paramref name="still"/> metres from
    /// where the run began, in sample intervals.</summary>
    public static int LongestStill(Track track, float still = 2f)
    {
        var s = track.Samples;
        var longest = 0;
        var start = 0;
        for (var i = 1; i < s.Count; i++)
        {
            var d = s[i] - s[start];
            if (new Vector2(d.X, d.Z).Length() >= still) start = i;
            longest = Math.Max(longest, i - start);
        }
        return longest;
    }

    /// <summary>The mean of every object's ground speed over the whole run, per sample interval.</summary>
    public float MeanSpeed(float sampleSeconds)
    {
        double total = 0;
        var n = 0;
        foreach (var t in _tracks)
            for (var i = 1; i < t.Samples.Count; i++)
            {
                var d = t.Samples[i] - t.Samples[i - 1];
                var metres = new Vector2(d.X, d.Z).Length();
                if (metres > 60f) continue;
                total += metres / sampleSeconds;
                n++;
            }
        return n == 0 ? 0f : (float)(total / n);
    }
}
