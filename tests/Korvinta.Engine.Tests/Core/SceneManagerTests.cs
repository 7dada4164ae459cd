/*
 * Checks that scene changes asked for by name are carried out between frames. Register supplies
 * two scenes to each harness, and the Requester in the first one asks for a change from inside its
 * own frame tick, then notes whether its scene is still the current one.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Core;

public class SceneManagerTests
{
    private sealed class Requester : Behaviour
    {
        public string Target = "";
        public bool RanAfterRequest;

        protected override void OnFrameTick()
        {
            if (Target.Length == 0) return;
            Runtime.Scenes.Request(Target);
            // Emptying Target makes this a single request instead of one per frame.
            Target = "";
            RanAfterRequest = Runtime.Scenes.Current == Scene;
        }
    }

    /// <summary>
    /// The order matters: the scene registered first is the one FirstScene reports.
    /// </summary>
    private static void Register(Runtime r)
    {
        r.Scenes.Register("One", s => s.CreateObject("InOne").AddComponent<Requester>());
        r.Scenes.Register("Two", s => s.CreateObject("InTwo"));
    }

    [Fact]
    public void A_scene_request_takes_effect_at_the_end_of_the_frame_and_replaces_the_whole_scene()
    {
        using var h = new GameHarness(Register);
        h.Load("One");
        var first = h.Scene;
        var requester = first.Find("InOne")!.GetComponent<Requester>()!;
        requester.Target = "Two";
        h.Step();
        Assert.True(requester.RanAfterRequest);
        Assert.Equal("Two", h.Scene.Name);
        // The old scene is held in a variable to show that it is marked unloaded and no longer
        // finds its objects.
        Assert.True(first.IsUnloaded);
        Assert.True(first.Find("InOne") == null);
        Assert.NotNull(h.Scene.Find("InTwo"));
        Assert.True(h.Logged("scene: Two"));
    }

    [Fact]
    public void An_unknown_scene_name_is_logged_and_the_current_scene_stays()
    {
        using var h = new GameHarness(Register);
        h.Load("One");
        // Request itself does not throw for an unknown name; the error is in the log after the
        // step.
        h.Runtime.Scenes.Request("Nowhere");
        h.Step();
        Assert.Equal("One", h.Scene.Name);
        Assert.True(h.Logged("Nowhere", LogLevel.Error));
    }

    [Fact]
    public void The_first_registered_scene_is_the_first_scene()
    {
        using var h = new GameHarness(Register);
        Assert.Equal("One", h.Runtime.Scenes.FirstScene);
    }
}
