using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.Service;
using Korvinta.Game.Tests.City;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Service;

/// <summary>The people queued at the stands: their figures are made when the city starts and come back from the pool.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StandFiguresTests
{
    [Fact]
    public void Walking_past_the_stands_shows_their_queues_from_figures_made_at_the_start_and_the_same_come_back()
    {
        using var city = new CityFixture();
        var network = city.Scene.FindFirst<ServiceNetwork>()!;
        var pool = FigurePool.Of(city.Scene);
        // Every queue full, everyone of the first look: more than the pool holds of one look.
        foreach (var stand in network.stands)
        {
            stand.arrivalsPerMinute = 0f;
            while (stand.waiting.Count < stand.maxWaiting) stand.waiting.Add(new WaitingRider { destination = 1, look = 0 });
            foreach (var w in stand.waiting) w.look = 0;
        }
        var made = pool.Made;
        // The figures put away under the pool, made when the city started.
        var kept = new HashSet<SceneObject>();
        foreach (var child in pool.Transform.Children) kept.Add(child.SceneObject);
        var seen = new HashSet<SceneObject>();
        var again = 0;
        var two = network.Stand(2)!;
        var five = network.Stand(5)!;
        for (var visit = 0; visit < 2; visit++)
        {
            foreach (var stand in new[] { two, five })
            {
                city.Place(stand.queueStart.X, stand.queueStart.Z, 0f);
                city.Game.Step();
                Assert.True(stand.Shown);
                Assert.All(stand.waiting, w =>
                {
                    Assert.True(w.visual is { ActiveInHierarchy: true });
                    // A figure of another look stands for someone whose look ran out, and the rider takes its look.
                    Assert.Equal(stand.people[w.look].Name, w.visual!.Name);
                    Assert.Contains(w.visual, kept);
                    if (!seen.Add(w.visual)) again++;
                });
                Assert.Contains(stand.waiting, w => w.look != 0);
            }
            // Far from every stand the queues go back to the pool.
            city.Place(0f, 0f, 0f);
            city.Game.Step();
            Assert.All(network.stands, s => Assert.False(s.Shown));
            Assert.All(network.stands, s => Assert.All(s.waiting, w => Assert.Null(w.visual)));
        }
        Assert.Equal(made, pool.Made);
        Assert.True(again > 0, "no figure came back");
    }

    // Stands' places on the ground as x, z pairs, each showing its queue within 80 m.
    public static TheoryData<string, float[], int> Layouts() => new()
    {
        { "one stand", [0f, 0f], 1 },
        { "two within reach of one place", [0f, 0f, 150f, 0f], 2 },
        { "two too far apart", [0f, 0f, 170f, 0f], 1 },
        { "a row of three, the ends too far apart", [0f, 0f, 100f, 0f, 200f, 0f], 2 },
        { "three round one place", [0f, 0f, 100f, 0f, 50f, 60f], 3 },
        { "three each within reach of the others but of no one place", [0f, 0f, 150f, 0f, 75f, 129.9f], 2 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_figures_are_made_for_as_many_stands_as_can_show_their_queues_at_once(string layout, float[] places, int most)
    {
        _ = layout;
        using var game = new GameHarness();
        ServiceNetwork network = null!;
        game.Build(s =>
        {
            network = s.CreateObject("Network").AddComponent<ServiceNetwork>();
            for (var i = 0; i < places.Length; i += 2)
            {
                var stand = s.CreateObject("Stand").AddComponent<BusStand>();
                stand.Transform.Position = new Vector3(places[i], 0f, places[i + 1]);
                stand.showDistance = 80f;
                network.stands.Add(stand);
            }
        });
        Assert.Equal(most, network.MostShownAtOnce());
    }
}
