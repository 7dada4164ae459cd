/*
 * Checks how TouchTracker turns the list of fingers seen in each frame into touch phases. The
 * scripted source stands in for the window's input: a test sets Next, calls Tick, and reads the
 * touches from the runtime.
 */
using System.Numerics;
using Korvinta.Desktop;
using Korvinta.Engine;

namespace Korvinta.Desktop.Tests;

public class TouchTrackerTests
{
    private sealed class ScriptedTouches : IInputSource
    {
        public readonly TouchTracker Tracker = new();
        public (int Id, Vector2 Pos)[] Next = Array.Empty<(int, Vector2)>();

        /// <summary>
        /// The order matters: Begin opens the frame, Add names each finger that is down, and Report
        /// hands the result to the feed.
        /// </summary>
        public void Poll(InputFeed feed)
        {
            Tracker.Begin();
            foreach (var (id, pos) in Next) Tracker.Add(id, pos);
            Tracker.Report(feed);
        }
    }

    [Fact]
    public void Fingers_report_began_moved_stationary_and_ended_across_frames()
    {
        var source = new ScriptedTouches();
        using var runtime = new Runtime(new RuntimeOptions { Input = source });
        runtime.Scenes.LoadWith("T", _ => { });
        TouchPhase PhaseOf(int id) { foreach (var t in runtime.Input.Touches) if (t.FingerId == id) return t.Phase; throw new Xunit.Sdk.XunitException($"finger {id} missing"); }

        source.Next = new[] { (3, new Vector2(10, 10)) };
        runtime.Tick(0.02f);
        Assert.Equal(TouchPhase.Began, PhaseOf(3));

        source.Next = new[] { (3, new Vector2(15, 10)), (4, new Vector2(50, 50)) };
        runtime.Tick(0.02f);
        Assert.Equal((TouchPhase.Moved, TouchPhase.Began), (PhaseOf(3), PhaseOf(4)));
        // From (10, 10) to (15, 10) is a step of (5, 0).
        Assert.Equal(new Vector2(5, 0), runtime.Input.Touches[0].DeltaPosition);

        // Finger 3 is missing from the list, and that alone must end it.
        source.Next = new[] { (4, new Vector2(50, 50)) };
        runtime.Tick(0.02f);
        Assert.Equal((TouchPhase.Ended, TouchPhase.Stationary), (PhaseOf(3), PhaseOf(4)));

        source.Next = Array.Empty<(int, Vector2)>();
        runtime.Tick(0.02f);
        Assert.Equal(TouchPhase.Ended, PhaseOf(4));
        // Finger 3's Ended lasted one frame, so only finger 4 is left.
        Assert.Single(runtime.Input.Touches);
        runtime.Tick(0.02f);
        Assert.Empty(runtime.Input.Touches);
    }
}
