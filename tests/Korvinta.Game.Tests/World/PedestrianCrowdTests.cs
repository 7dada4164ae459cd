/*
 * Tests pedestrians in a scene with a PedestrianCrowd, which spaces out spawns and walkers and
 * keeps removed people for reuse. Build makes a two-waypoint loop, the crowd and a player object,
 * and the tests spawn through the waypoints and then step the game. Distances are measured on the
 * ground between centres and compared with the crowd's own spacing values. Pool tests follow the
 * same Pedestrian object through removal and return, with the crowd's Made and Reused counters and
 * the static live count as evidence.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.World;

/// <summary>People among people: spawns that find room, steps round each other and the player, and the pool
/// that brings removed pedestrians back.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PedestrianCrowdTests : IDisposable
{
    private readonly GameHarness _game = new();
    private PedestrianSystemManager _loop = null!;
    private PedestrianCrowd _crowd = null!;
    private SceneObject _player = null!;

    /// <summary>
    /// The number of live pedestrians is static, so it is cleared on both sides of a test.
    /// </summary>
    public PedestrianCrowdTests() => VisitState.ResetAll();

    public void Dispose()
    {
        _game.Dispose();
        VisitState.ResetAll();
    }

    // A loop up and down a 20 m sidewalk, a crowd, and the player standing well away (or at <paramref name="player"/>).
    private void Build(Vector3? player = null, int reserve = 0)
    {
        _game.Build(scene =>
        {
            _loop = WorldRig.Loop(scene, new Vector3(0, 0, 0), new Vector3(0, 0, 20));
            foreach (var w in _loop.waypointObjects) w.Transform.Rotation = Euler.FromEuler(0f, 0f, 0f);
            _crowd = scene.CreateObject("Crowd").AddComponent<PedestrianCrowd>();
            // The reserve is made from the same templates the loop spawns from, so a kept
            // pedestrian can stand in for a newly made one.
            _crowd.reserveLooks = _loop.pedestrians;
            _crowd.reserveCount = reserve;
            _player = scene.CreateObject("Player");
            _player.Tag = "Person";
            _player.Transform.Position = player ?? new Vector3(50f, 0f, 50f);
        });
        _game.Step();
    }

    private Waypoint At(int i) => _loop.waypointObjects[i].GetComponent<Waypoint>()!;

    /// <summary>
    /// Leaves out those already counted off, since a dead pedestrian stays in the scene as a body
    /// for a while before it is put away.
    /// </summary>
    private List<Pedestrian> People() => _game.Scene.FindAll<Pedestrian>().Where(p => !p.IsCountedOff).ToList();

    /// <summary>
    /// Height is ignored, so two people on uneven ground do not seem further apart than they are in
    /// plan.
    /// </summary>
    private static float Apart(Pedestrian a, Vector3 b) => new Vector2(a.Transform.Position.X - b.X, a.Transform.Position.Z - b.Z).Length();

    [Fact]
    public void Three_spawned_at_one_waypoint_in_one_frame_start_apart_and_beside_the_player_not_inside_them()
    {
        Build(player: new Vector3(0f, 0f, 0f));
        // No step lies between the calls, so each spawn has to take account of those placed
        // earlier in the same frame. The player stands exactly on the waypoint, which rules out
        // that spot too.
        for (var i = 0; i < 3; i++) At(0).Instatiate_Pedestrian();
        _game.Step();
        var people = People();
        Assert.Equal(3, people.Count);
        Assert.Equal(3, CommonItems.noOfPedestrains);
        for (var i = 0; i < people.Count; i++)
        {
            // The hundredth of a metre allows for float rounding in positions placed right at the
            // limit.
            Assert.True(Apart(people[i], _player.Transform.Position) >= _crowd.playerSpace - 0.01f, $"spawned inside the player at {people[i].Transform.Position}");
            for (var j = i + 1; j < people.Count; j++)
                Assert.True(Apart(people[i], people[j].Transform.Position) >= _crowd.personalSpace - 0.01f, "two spawned inside each other");
        }
    }

    [Fact]
    public void A_spawn_with_no_room_anywhere_near_the_waypoint_is_skipped()
    {
        Build();
        // Thirty requests are far more than fit around one point. The limit on live people would
        // let 21 through, so a result of at most 12 shows that lack of room stopped the rest.
        for (var i = 0; i < 30; i++) At(0).Instatiate_Pedestrian();
        _game.Step();
        var count = People().Count;
        Assert.InRange(count, 3, 12);
        // A skipped spawn must not be counted. Otherwise the number would run ahead of the people
        // really there and use up the limit.
        Assert.Equal(count, CommonItems.noOfPedestrains);
    }

    [Fact]
    public void Two_walking_head_on_pass_each_other_without_walking_inside_each_other()
    {
        Build();
        At(0).Instatiate_Pedestrian();
        At(1).Instatiate_Pedestrian();
        _game.Step();
        // The first starts at z = 0 and walks up, the second at z = 20 and walks down, so they
        // share one line and have to step aside.
        var (north, south) = (People()[0], People()[1]);
        var closest = float.MaxValue;
        // At 2 m/s they meet half-way after 5 s and are past each other, short of the ends, at 8 s.
        for (var t = 0f; t < 8f; t += GameHarness.DefaultDelta)
        {
            _game.Step();
            closest = MathF.Min(closest, Apart(north, south.Transform.Position));
        }
        Assert.True(closest >= 0.45f, $"they came {closest:0.00} m apart");
        // Unhindered, 8 s at 2 m/s is 16 m, which would put them at z = 16 and z = 4. The limits
        // of 12 and 8 leave room for about 2 s lost in passing.
        Assert.True(north.Transform.Position.Z > 12f && south.Transform.Position.Z < 8f, $"they stood: {north.Transform.Position}, {south.Transform.Position}");
    }

    [Fact]
    public void Someone_meeting_the_player_on_the_way_steps_round_or_waits_but_never_walks_into_them()
    {
        // The player stands half-way along the straight line between the two waypoints, directly
        // in the walker's path.
        Build(player: new Vector3(0f, 0f, 10f));
        At(0).Instatiate_Pedestrian();
        _game.Step();
        var walker = People()[0];
        var closest = float.MaxValue;
        for (var t = 0f; t < 12f; t += GameHarness.DefaultDelta)
        {
            _game.Step();
            closest = MathF.Min(closest, Apart(walker, _player.Transform.Position));
        }
        Assert.True(closest >= 0.6f, $"came {closest:0.00} m from the player");
        // The player is at z = 10, so a value above 12 means the walker got past. With no
        // hindrance it would reach the end after about 10 s and be near z = 16 on its way back.
        Assert.True(walker.Transform.Position.Z > 12f, $"stuck behind the player at {walker.Transform.Position}");
    }

    [Fact]
    public void A_removed_pedestrian_comes_back_from_the_pool_alive_for_the_next_spawn()
    {
        Build();
        At(0).Instatiate_Pedestrian();
        _game.Step();
        var first = People()[0];
        // With a crowd in the scene a removed pedestrian is switched off and kept, not destroyed.
        // It leaves the live count at once.
        first.DestroyPedestrian(null);
        _game.Step();
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(0, CommonItems.noOfPedestrains);
        Assert.Equal(1, _crowd.Pooled);

        // Spawned at the other waypoint this time, so the target checked below must have been set
        // afresh: from the second waypoint the way leads to the first.
        At(1).Instatiate_Pedestrian();
        _game.Step();
        var again = Assert.Single(People());
        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.False(again.isDeadOrAlive);
        Assert.True(again.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(_loop.waypointObjects[0], again.target);
        Assert.Equal(1, CommonItems.noOfPedestrains);
        // The first spawn made an object and the second took it from the pool.
        Assert.Equal((1, 1), (_crowd.Made, _crowd.Reused));
    }

    [Fact]
    public void Spawns_take_the_pedestrians_made_when_the_crowd_started_and_they_walk_apart()
    {
        Build(reserve: 3);
        // The reserve is inactive, hence the search that includes inactive objects. The three
        // exist and lie in the pool but do not count as live.
        var kept = _game.Scene.FindAll<Pedestrian>(includeInactive: true).ToHashSet();
        Assert.Equal((3, 3, 0), (kept.Count, _crowd.Pooled, CommonItems.noOfPedestrains));
        Assert.All(kept, p => Assert.False(p.SceneObject.ActiveSelf));
        for (var i = 0; i < 3; i++) At(0).Instatiate_Pedestrian();
        _game.Step();
        var people = People();
        Assert.Equal(3, people.Count);
        Assert.All(people, p => Assert.Contains(p, kept));
        // Made stays 0 because the reserve prepared at the start is not counted as made; the three
        // spawns all show up as reused.
        Assert.Equal((0, 3), (_crowd.Made, _crowd.Reused));
        Assert.Equal(3, CommonItems.noOfPedestrains);
        for (var i = 0; i < people.Count; i++)
            for (var j = i + 1; j < people.Count; j++)
                Assert.True(Apart(people[i], people[j].Transform.Position) >= _crowd.personalSpace - 0.01f, "two spawned inside each other");
        _game.Advance(3f);
        // At 2 m/s three seconds allow about 6 m. Passing 1.5 m is enough to show that a pooled
        // pedestrian really walks again and does not just stand there.
        Assert.All(people, p => Assert.True(p.Transform.Position.Z > 1.5f, $"not walking, at {p.Transform.Position}"));
        // The fourth makes one anew.
        At(0).Instatiate_Pedestrian();
        _game.Step();
        Assert.Equal((1, 3), (_crowd.Made, _crowd.Reused));
    }

    [Fact]
    public void A_pedestrian_struck_dead_goes_back_to_the_pool_after_its_delay_and_returns_alive()
    {
        Build();
        At(0).Instatiate_Pedestrian();
        _game.Step();
        var p = People()[0];
        var bus = _game.Scene.CreateObject("Body");
        bus.Tag = Pedestrian.BusTag;
        // The contact is reported directly, so the collider needs no position near the pedestrian.
        p.TriggerEnter(bus.AddComponent<BoxCollider>());
        Assert.True(p.isDeadOrAlive);
        Assert.False(p.GetComponent<BoxCollider>()!.Enabled);
        // One second short of the delay the body still lies there. The 2 s that follow end one
        // second past it.
        _game.Advance(CommonItems.timeToDestroyPedestrain - 1f);
        Assert.True(p.SceneObject.ActiveSelf);
        _game.Advance(2f);
        Assert.False(p.SceneObject.ActiveSelf);
        At(0).Instatiate_Pedestrian();
        _game.Step();
        // The old reference is still good because the pool hands back the same object. Death has
        // to be undone completely: the flag, the collider and the animation trigger, which would
        // otherwise play the fall again.
        Assert.False(p.isDeadOrAlive);
        Assert.True(p.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(p.anim!.IsTriggerSet(Pedestrian.CrashHit));
        Assert.Equal(1, CommonItems.noOfPedestrains);
    }
}
