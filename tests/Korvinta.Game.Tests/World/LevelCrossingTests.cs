/*
 * Checks level crossings first alone in a small scene and then in the whole city. The small test
 * steers the crossing only by moving a train and letting time pass, then reads the closed flag,
 * the blocker and the way the arm points. The city test takes its scene from a CityFixture with
 * its own game and leaves the _game field unused.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.Tests.City;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.World;

[Collection(GameStateCollection.Name)]
public sealed class LevelCrossingTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_barriers_come_down_and_close_the_road_while_the_train_is_near_and_go_up_after()
    {
        LevelCrossing crossing = null!;
        SceneObject train = null!, arm = null!;
        BoxCollider block = null!;
        _game.Build(scene =>
        {
            train = scene.CreateObject("Locomotive");
            train.Transform.Position = new Vector3(200f, 0f, 0f);
            crossing = scene.CreateObject("Crossing").AddComponent<LevelCrossing>();
            arm = scene.CreateObject("Arm", crossing.Transform);
            block = arm.AddComponent<BoxCollider>();
            // The empty entry has to be skipped without hiding the real car behind it.
            crossing.trainCars = new Transform?[] { null, train.Transform };
            crossing.arms = new Transform?[] { arm.Transform };
            // Turning the arm by -90 degrees swings its up direction onto +X, which the dot
            // product below checks.
            crossing.closedAngles = new[] { -90f };
            crossing.blockers = new Collider?[] { block };
        });
        _game.Step();
        Assert.False(crossing.IsClosed);
        Assert.False(block.Enabled);

        // About 31.6 units from the crossing, which counts as near, while 200 and 60 do not. Two
        // seconds are enough for the arm's full travel either way.
        train.Transform.Position = new Vector3(30f, 0f, 10f);
        _game.Advance(2f);
        Assert.True(crossing.IsClosed);
        Assert.True(block.Enabled);
        Assert.True(Vector3.Dot(arm.Transform.Up, Vector3.UnitX) > 0.999f, "the arm lies across the road");

        train.Transform.Position = new Vector3(-60f, 0f, 0f);
        _game.Advance(2f);
        Assert.False(crossing.IsClosed);
        Assert.False(block.Enabled);
        Assert.Equal(0f, crossing.Share);
        Assert.True(Vector3.Dot(arm.Transform.Up, WorldAxes.Up) > 0.999f);
    }

    [Fact]
    public void The_city_has_two_crossings_watching_the_whole_train()
    {
        using var city = new CityFixture();
        var crossings = city.Scene.FindAll<LevelCrossing>();
        Assert.Equal(2, crossings.Count);
        Assert.All(crossings, c =>
        {
            Assert.Equal(4, c.trainCars.Length);
            Assert.Equal(2, c.arms.Length);
            Assert.NotNull(c.bell);
        });
        city.Game.Step(5);
        // The train waits at the station standing across the north crossing: that one is down, the south one up.
        Assert.True(crossings.Single(c => c.Transform.Position.Z > -50f).IsClosed);
        Assert.False(crossings.Single(c => c.Transform.Position.Z < -50f).IsClosed);
    }
}
