using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Soak;

/// <summary>The game played by a seeded random player from the launch screen for minutes of game time: no
/// fault in the log, and live objects and physics bodies that stay bounded once warmed up. The run is two
/// minutes; KORVINTA_SOAK_MINUTES sets a longer one (thirty for the full soak).</summary>
[Collection(GameStateCollection.Name)]
public class SoakTests
{
    private const float WarmUpSeconds = 30f;
    private const float CheckEverySeconds = 10f;

    private static float Minutes =>
        float.TryParse(Environment.GetEnvironmentVariable("KORVINTA_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 2f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_random_player_never_faults_the_game_and_the_world_stays_bounded(int seed)
    {
        VisitState.ResetAll();
        using var game = new GameHarness(GameContent.Register, seed: seed);
        game.Runtime.Preferences.SetInt(PreferenceKeys.Agreed, 1);
        game.Load(game.Runtime.Scenes.FirstScene!);
        var player = new RandomPlayer(game, seed);
        var samples = new List<(float Time, string Scene, int Objects, int Bodies)>();
        var scenes = new HashSet<string>();
        var nextCheck = WarmUpSeconds;
        while (game.Runtime.Clock.RealTime < Minutes * 60f)
        {
            player.Act();
            scenes.Add(game.Scene.Name);
            if (game.Runtime.Clock.RealTime < nextCheck) continue;
            nextCheck += CheckEverySeconds;
            samples.Add((game.Runtime.Clock.RealTime, game.Scene.Name, game.Scene.AllObjects.Count, game.Scene.Physics.RigidbodyCount));
            SoakChecks.Consistent(game);
        }

        Assert.Empty(game.Messages(LogLevel.Error));
        Assert.True(scenes.Count >= 2, "the player should get past the first screen: " + string.Join(", ", scenes));
        foreach (var group in samples.GroupBy(s => s.Scene))
        {
            var first = group.First();
            var most = group.Max(s => s.Objects);
            Assert.True(most <= first.Objects * 2 + 200, $"{group.Key}: live objects grew from {first.Objects} to {most}");
            Assert.True(group.Max(s => s.Bodies) <= first.Bodies * 2 + 50, $"{group.Key}: physics bodies grew from {first.Bodies}");
        }
    }
}
