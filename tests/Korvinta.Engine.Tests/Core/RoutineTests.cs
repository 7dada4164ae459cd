/*
 * Checks how routines started on a behaviour wait, resume and end. Make supplies a stepped harness
 * with one host, and Mark is a routine that logs before and after a single wait, so a missing
 * ".end" entry means that the routine has not resumed.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static IEnumerator<Wait?> Mark(List<string> log, string name, Wait wait)
    {
        log.Add(name + ".begin");
        yield return wait;
        log.Add(name + ".end");
    }

    /// <summary>
    /// One frame is stepped so that the host has started before a routine runs on it. The caller
    /// owns the harness and must dispose it.
    /// </summary>
    private static (GameHarness, Host) Make()
    {
        var h = new GameHarness();
        Host? host = null;
        h.Build(scene => host = scene.CreateObject("Host").AddComponent<Host>());
        h.Step();
        return (h, host!);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_while_real_waits_run_on()
    {
        var (h, host) = Make();
        using var _ = h;
        var log = new List<string>();
        host.StartRoutine(Mark(log, "scaled", Wait.Seconds(1f)));
        host.StartRoutine(Mark(log, "real", Wait.RealSeconds(1f)));
        h.Runtime.Clock.TimeScale = 0f;
        // 1.5 s of real time covers the 1 s real wait, while the scaled wait has made no progress
        // and needs the full 1.1 s advanced below.
        h.Advance(1.5f);
        Assert.Contains("real.end", log);
        Assert.DoesNotContain("scaled.end", log);
        h.Runtime.Clock.TimeScale = 1f;
        h.Advance(1.1f);
        Assert.Contains("scaled.end", log);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_a_null_wait_resumes_next_frame()
    {
        var (h, host) = Make();
        using var _ = h;
        var log = new List<string>();
        host.StartRoutine(Mark(log, "r", null!));
        // The first part of the routine runs inside StartRoutine, before any frame.
        Assert.Equal(new[] { "r.begin" }, log);
        h.Step();
        Assert.Equal(new[] { "r.begin", "r.end" }, log);
    }

    [Fact]
    public void Wait_until_resumes_on_the_first_frame_the_condition_holds()
    {
        var (h, host) = Make();
        using var _ = h;
        var log = new List<string>();
        var go = false;
        host.StartRoutine(Mark(log, "u", Wait.Until(() => go)));
        h.Step(5);
        Assert.DoesNotContain("u.end", log);
        go = true;
        h.Step();
        Assert.Contains("u.end", log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed_or_stopped()
    {
        var (h, host) = Make();
        using var _ = h;
        var log = new List<string>();
        var r1 = host.StartRoutine(Mark(log, "a", Wait.Seconds(0.1f)));
        host.SceneObject.SetActive(false);
        Assert.False(r1.IsRunning);
        // Reactivating the object does not revive the stopped routine: "a.end" is missing from the
        // final list.
        host.SceneObject.SetActive(true);
        var r2 = host.StartRoutine(Mark(log, "b", Wait.Seconds(0.1f)));
        host.StopRoutine(r2);
        host.StartRoutine(Mark(log, "c", Wait.Seconds(0.1f)));
        h.Scene.Destroy(host.SceneObject);
        // One second is ten times each wait, so any routine still running would have logged its
        // end.
        h.Advance(1f);
        Assert.Equal(new[] { "a.begin", "b.begin", "c.begin" }, log);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        var (h, host) = Make();
        using var _ = h;
        static IEnumerator<Wait?> Bad()
        {
            // Yielding first moves the throw out of StartRoutine and into a frame, where the
            // engine has to catch it.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        var r = host.StartRoutine(Bad());
        h.Step(2);
        Assert.False(r.IsRunning);
        Assert.True(h.Logged("routine fault", LogLevel.Error));
    }
}
