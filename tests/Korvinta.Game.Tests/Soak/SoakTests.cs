using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;
using Xunit.Abstractions;

namespace Korvinta.Game.Tests.Soak;

/// <summary>The game played by a seeded random player from the launch screen for minutes of game time: the city
/// reached and played in (a good share of the run spent there, buses dialed on the phone), no fault in the log,
/// and live objects, physics bodies and memory that stay bounded once warmed up. The run is two minutes;
/// KORVINTA_SOAK_MINUTES sets a longer one (thirty for the full soak).</summary>
[Collection(GameStateCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private const float WarmUpSeconds = 30f;
    private const float CheckEverySeconds = 10f;
    private const long MiB = 1024 * 1024;

    private static float Minutes =>
        float.TryParse(Environment.GetEnvironmentVariable("KORVINTA_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 2f;

    // The game's class-wide state would otherwise keep the last city alive after the run.
    public void Dispose() => VisitState.ResetAll();

    private sealed record Sample(float Time, string Scene, int Objects, int Bodies, long Bytes);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_random_player_reaches_the_city_dials_buses_never_faults_the_game_and_the_world_stays_bounded(int seed)
    {
        VisitState.ResetAll();
        using var game = new GameHarness(GameContent.Register, seed: seed);
        game.Runtime.Preferences.SetInt(PreferenceKeys.Agreed, 1);
        game.Load(game.Runtime.Scenes.FirstScene!);
        var player = new RandomPlayer(game, seed);
        var samples = new List<Sample>();
        var scenes = new HashSet<string>();
        var busesDialed = new Dictionary<CheckOnRoad, int>();
        var cityTime = 0f;
        var nextCheck = WarmUpSeconds;
        var clock = game.Runtime.Clock;
        while (clock.RealTime < Minutes * 60f)
        {
            var before = clock.Time;
            var wasInCity = game.Scene.Name == SceneNames.City;
            player.Act();
            scenes.Add(game.Scene.Name);
            if (game.Scene.Name == SceneNames.City && game.Scene.FindFirst<CheckOnRoad>() is { } city)
            {
                if (wasInCity) cityTime += clock.Time - before;
                busesDialed[city] = Math.Max(busesDialed.GetValueOrDefault(city), city.SpawnedBuses.Count);
            }
            if (clock.RealTime < nextCheck) continue;
            nextCheck += CheckEverySeconds;
            var (busObjects, busBodies) = DialedBuses(game.Scene);
            samples.Add(new Sample(clock.RealTime, game.Scene.Name, game.Scene.AllObjects.Count - busObjects, game.Scene.Physics.RigidbodyCount - busBodies,
                GC.GetTotalMemory(forceFullCollection: true)));
            SoakChecks.Consistent(game);
        }

        var buses = busesDialed.Values.Sum();
        output.WriteLine($"scenes {string.Join(", ", scenes)}; {cityTime:0} s in the city over {busesDialed.Count} visits, {buses} buses set down from {player.Calls} calls, {player.Clicks} clicks");
        foreach (var s in samples) output.WriteLine($"{s.Time,6:0} s {s.Scene,-16} {s.Objects,6} objects {s.Bodies,5} bodies {s.Bytes / MiB,5} MiB");

        Assert.Empty(game.Messages(LogLevel.Error));
        Assert.True(cityTime >= Minutes * 60f / 4f, $"the player should spend a quarter of the run in the city, not {cityTime:0} s; scenes seen: {string.Join(", ", scenes)}");
        Assert.True(buses >= 1, $"the player should dial a bus in the city and get it: {buses} set down from {player.Calls} calls");
        // Objects and bodies leave out the buses the player dialed, which stay as long as the city does. Memory is
        // the whole process's (other tests may run beside this one): its bound catches a leak, not a spike.
        foreach (var group in samples.GroupBy(s => s.Scene))
        {
            var first = group.First();
            var most = group.Max(s => s.Objects);
            Assert.True(most <= first.Objects * 2 + 200, $"{group.Key}: live objects grew from {first.Objects} to {most}");
            Assert.True(group.Max(s => s.Bodies) <= first.Bodies * 2 + 50, $"{group.Key}: physics bodies grew from {first.Bodies}");
            var bytes = group.Max(s => s.Bytes);
            Assert.True(bytes <= first.Bytes * 2 + 256 * MiB, $"{group.Key}: managed memory grew from {first.Bytes / MiB} MiB to {bytes / MiB} MiB");
        }
    }

    private static (int Objects, int Bodies) DialedBuses(Scene scene)
    {
        if (scene.FindFirst<CheckOnRoad>() is not { } city) return (0, 0);
        var (objects, bodies) = (0, 0);
        foreach (var bus in city.SpawnedBuses)
        {
            if (!SceneObject.IsAlive(bus)) continue;
            objects += HierarchySize(bus.Transform);
            bodies += bus.GetComponentsInChildren<Rigidbody>(includeInactive: true).Count;
        }
        return (objects, bodies);
    }

    private static int HierarchySize(Transform t)
    {
        var n = 1;
        foreach (var child in t.Children) n += HierarchySize(child);
        return n;
    }
}
