using Korvinta.Desktop;
using Korvinta.Engine;

namespace Korvinta.Desktop.Tests;

public class KeyTrackerTests
{
    // What the library would report at each poll: the queue of keys pressed since the last one, and those down now.
    private sealed class LibraryKeys : IInputSource
    {
        public readonly KeyTracker Tracker = new();
        public Key[] Queued = [];
        public HashSet<Key> Down = new();

        public void Poll(InputFeed feed)
        {
            foreach (var k in Queued) Tracker.Pressed(k);
            Queued = [];
            Tracker.Report(feed, Down.Contains);
        }
    }

    [Fact]
    public void A_tap_between_two_polls_counts_once_and_a_key_pressed_again_between_polls_counts_again()
    {
        var source = new LibraryKeys();
        using var runtime = new Runtime(new RuntimeOptions { Input = source });
        runtime.Scenes.LoadWith("T", _ => { });
        string Frame(Key k) => (runtime.Input.GetKeyDown(k) ? "D" : "-") + (runtime.Input.GetKey(k) ? "H" : "-") + (runtime.Input.GetKeyUp(k) ? "U" : "-");
        var seen = new List<string>();

        // Pressed and let go between two polls: down and up in one frame, then nothing.
        source.Queued = [Key.F];
        runtime.Tick(0.1f); seen.Add(Frame(Key.F));
        runtime.Tick(0.1f); seen.Add(Frame(Key.F));
        // Held across polls: one press.
        source.Queued = [Key.F];
        source.Down.Add(Key.F);
        runtime.Tick(0.1f); seen.Add(Frame(Key.F));
        runtime.Tick(0.1f); seen.Add(Frame(Key.F));
        // Let go and pressed again between two polls while held: a new press.
        source.Queued = [Key.F];
        runtime.Tick(0.1f); seen.Add(Frame(Key.F));
        source.Down.Clear();
        runtime.Tick(0.1f); seen.Add(Frame(Key.F));
        Assert.Equal(["D-U", "---", "DH-", "-H-", "DHU", "--U"], seen);
    }
}
