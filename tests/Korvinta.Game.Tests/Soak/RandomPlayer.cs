using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Soak;

/// <summary>A seeded player that does what people do, at random: walks and drives with the keys and the stick,
/// looks around, jumps, presses whatever button is on screen, opens the phone and dials, pauses and resumes.
/// Buttons that would end the run (quit, exit the program) are left alone.</summary>
public sealed class RandomPlayer
{
    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];
    private static readonly Key[] ActionKeys = [Key.Space, Key.E, Key.F, Key.R, Key.Q, Key.C, Key.G, Key.H, Key.V, Key.Tab, Key.Escape, Key.T];
    private static readonly string[] Avoid = ["Quit", "Exit", "YesButton"];

    private readonly GameHarness _game;
    private readonly GameRandom _random;
    private readonly List<Key> _held = new();

    public RandomPlayer(GameHarness game, int seed)
    {
        _game = game;
        _random = new GameRandom(seed);
    }

    public int Clicks { get; private set; }

    /// <summary>One decision, then <paramref name="frames"/> frames of its effect.</summary>
    public void Act(int frames = 10)
    {
        var roll = _random.Range(0, 100);
        if (roll < 30) Hold(MoveKeys[_random.Range(0, MoveKeys.Length)]);
        else if (roll < 40) ReleaseAll();
        else if (roll < 55) _game.Input.KeyTap(ActionKeys[_random.Range(0, ActionKeys.Length)]);
        else if (roll < 65) _game.Input.MouseMotion(new Vector2(_random.Range(-40f, 40f), _random.Range(-20f, 20f)));
        else if (roll < 70) _game.Input.KeyTap(Key.Digit0 + _random.Range(0, 10));
        else ClickSomething();
        _game.Step(frames);
    }

    private void Hold(Key key)
    {
        if (_held.Contains(key)) return;
        _held.Add(key);
        _game.Input.KeyDown(key);
    }

    private void ReleaseAll()
    {
        foreach (var k in _held) _game.Input.KeyUp(k);
        _held.Clear();
    }

    private void ClickSomething()
    {
        var candidates = new List<Button>();
        foreach (var b in _game.Scene.FindAll<Button>())
        {
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            var name = b.SceneObject.Name;
            if (Avoid.Any(a => name.Contains(a, StringComparison.Ordinal))) continue;
            candidates.Add(b);
        }
        if (candidates.Count == 0) return;
        var target = candidates[_random.Range(0, candidates.Count)];
        if (_game.IsClickable(target) && _game.Click(target)) Clicks++;
    }
}
