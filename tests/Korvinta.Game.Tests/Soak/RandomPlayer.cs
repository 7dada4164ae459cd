using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Soak;

/// <summary>A seeded player that does what people do, at random: walks and drives with the keys and the stick,
/// looks around, jumps, presses whatever button is on screen, opens the phone and dials, pauses and resumes; now
/// and then, in the city, it calls for a bus the way the phone's code list says. Buttons that would end the run
/// (quit, exit the program) are left alone.</summary>
public sealed class RandomPlayer
{
    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D];
    // Escape, which pauses, is pressed as the pause button is: seldom (and to leave a pause).
    private static readonly Key[] ActionKeys = [Key.Space, Key.E, Key.F, Key.R, Key.Q, Key.C, Key.G, Key.H, Key.V, Key.Tab, Key.T];
    private static readonly string[] ShowroomWayOut = ["PlayButton", "Cancel", "NoButton", "PutAwayButton"];
    // The pause button has a roll of its own: drawn beside one or two others, it would take most clicks.
    private static readonly string[] Avoid = ["Quit", "Exit", "YesButton", "PauseButton"];

    private readonly GameHarness _game;
    private readonly GameRandom _random;
    private readonly List<Key> _held = new();
    private string? _waitingIn;
    private float _waitingSince;

    // Real seconds the player sits in a pause (its panel, a question, photo mode) before pressing Escape, longer
    // than the resume countdown, and looks round the showroom before pressing LETS GO!.
    private const float PatienceSeconds = 6f;
    private const float MenuPatienceSeconds = 15f;

    public RandomPlayer(GameHarness game, int seed)
    {
        _game = game;
        // Spread the seeds apart: the generator's streams for seeds n and n + 1 are one draw apart.
        _random = new GameRandom(unchecked((int)((uint)seed * 2654435761u)));
    }

    public int Clicks { get; private set; }

    /// <summary>Bus codes dialed and called (whether a bus could be set down there or not).</summary>
    public int Calls { get; private set; }

    /// <summary>One decision, then <paramref name="frames"/> frames of its effect.</summary>
    public void Act(int frames = 10)
    {
        if (Impatient())
        {
            _game.Step(frames);
            return;
        }
        var roll = _random.Range(0, 100);
        if (roll < 30) Hold(MoveKeys[_random.Range(0, MoveKeys.Length)]);
        else if (roll < 40) ReleaseAll();
        else if (roll < 55) _game.Input.KeyTap(ActionKeys[_random.Range(0, ActionKeys.Length)]);
        else if (roll < 65) _game.Input.MouseMotion(new Vector2(_random.Range(-40f, 40f), _random.Range(-20f, 20f)));
        else if (roll < 70) _game.Input.KeyTap(Key.Digit0 + _random.Range(0, 10));
        else if (roll < 73) CallABus();
        else if (roll < 74)
        {
            if (_random.Range(0, 2) == 0) ClickIfShown("PauseButton");
            else _game.Input.KeyTap(Key.Escape);
        }
        else ClickSomething();
        _game.Step(frames);
    }

    // A player who came to play does not stay paused (Escape leaves photo mode, a question and the pause itself;
    // the resume countdown is waited out) nor in the showroom for long: there, once tired of it, LETS GO! or the
    // way out of whatever covers it, until the city loads.
    private bool Impatient()
    {
        var clock = _game.Runtime.Clock;
        var scene = _game.Scene.Name;
        var inMenu = scene == SceneNames.MainMenu;
        var waiting = clock.TimeScale == 0f || inMenu;
        if (!waiting || scene != _waitingIn)
        {
            _waitingIn = waiting ? scene : null;
            _waitingSince = clock.RealTime;
            return false;
        }
        if (clock.RealTime - _waitingSince < (inMenu ? MenuPatienceSeconds : PatienceSeconds)) return false;
        if (inMenu && ShowroomWayOut.Any(ClickIfShown)) return true;
        _game.Input.KeyTap(Key.Escape);
        if (!inMenu) _waitingSince = clock.RealTime;
        return true;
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

    // The phone out (its key), home, the dialer, a code from the list typed and Enter; then hang up and put the
    // phone away. Gives up where a step is not on screen (paused, in a question, in a vehicle), as a player would.
    private void CallABus()
    {
        if (_game.Scene.Name != SceneNames.City || _game.Scene.FindFirst<ClickPopupMobilePanel>() is not { } phone) return;
        if (!phone.isVisible)
        {
            _game.Input.KeyTap(Key.Tab);
            if (!_game.StepUntil(() => phone.isVisible, 2f)) return;
        }
        if (!ClickIfShown("NavHomeButton") || !ClickIfShown("DialEntry")) return;
        var code = CheckOnRoad.BusCodes[_random.Range(0, CheckOnRoad.BusCodes.Length)];
        _game.Input.Enqueue(f =>
        {
            foreach (var c in code) f.Text(c);
        });
        _game.Step();
        _game.Input.KeyTap(Key.Enter);
        _game.Step();
        Calls++;
        ClickIfShown("HangUpButton");
        _game.Input.KeyTap(Key.Tab);
    }

    private bool ClickIfShown(string name) =>
        _game.Scene.Find(name) is { } target && _game.IsClickable(target) && _game.Click(target);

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
