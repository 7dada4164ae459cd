/*
 * Checks the model gallery as a running scene and the generated city meshes on their own. The
 * first test loads the gallery through the harness, counts its turntables against the listed rows
 * and steps the camera with N. The second needs no scene: it builds props, a building and road
 * pieces directly and inspects their vertices, texture coordinates and independence.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public sealed class GallerySceneTests : IDisposable
{
    /// <summary>
    /// Registers the game's content up front, so the gallery can be loaded by its scene name.
    /// </summary>
    private readonly GameHarness _game = new(GameContent.Register);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_gallery_shows_every_model_on_a_turning_table_and_the_camera_steps_through_them()
    {
        _game.Load(GalleryScene.SceneName);
        _game.Step();
        Assert.DoesNotContain(_game.Lines, l => l.Level == LogLevel.Error);
        var items = GalleryScene.Rows().Sum(r => r.Count);
        var tables = _game.Scene.FindAll<Turntable>();
        Assert.Equal(items, tables.Count);
        // With the counts equal, one child on each table rules out both an empty table and two
        // models sharing one.
        Assert.All(tables, t => Assert.Single(t.Transform.Children));
        var before = tables[0].Transform.Rotation;
        var camera = _game.Scene.Find(GalleryScene.CameraName)!.GetComponent<GalleryCamera>()!;
        Assert.Equal(0, camera.Stop);
        _game.Input.KeyDown(Key.N);
        _game.Step();
        // Released after a single frame, so the camera is expected to move on by exactly one stop.
        _game.Input.KeyUp(Key.N);
        _game.Advance(2f);
        Assert.Equal(1, camera.Stop);
        // The two seconds advanced above give the camera time to travel; it may still be up to
        // half a unit short of the stop.
        Assert.True(System.Numerics.Vector3.Distance(camera.Focus, camera.Stops[1]) < 0.5f);
        Assert.NotEqual(before, tables[0].Transform.Rotation);
    }

    [Fact]
    public void City_pieces_are_well_formed()
    {
        var kinds = Enum.GetValues<PropKind>();
        foreach (var kind in kinds)
        {
            MeshChecks.AssertWellFormed(PropModels.Build(kind), kind.ToString());
            // Equal counts pass, so a kind with no simpler distant form is accepted.
            Assert.True(PropModels.Build(kind, Lod.Far).VertexCount <= PropModels.Build(kind).VertexCount, kind + " at distance has no more vertices");
        }
        var building = BuildingModel.Build(new BuildingPlan(15f, 12f, 5, BuildingStyle.Brick, Color.White, true, 1));
        MeshChecks.AssertWellFormed(building, "building");
        Assert.Equal(BuildingModel.Slots, building.SubMeshCount);
        // The facade texture repeats once per bay across and once per storey up: 5 bays on a 15 m front.
        var facade = building.GetTriangles(BuildingModel.FacadeSlot);
        Assert.Equal(5f, facade.Max(i => building.Uvs[i].X), 3);
        Assert.Equal(4f, facade.Max(i => building.Uvs[i].Y), 3);
        // The plan is modelled once; every build has a mesh of its own, untouched by changes to another.
        var again = BuildingModel.Build(new BuildingPlan(15f, 12f, 5, BuildingStyle.Brick, Color.White, true, 1));
        Assert.NotSame(building, again);
        Assert.Equal(building.Vertices, again.Vertices);
        Assert.Equal(building.Colors, again.Colors);
        // Shifts a vertex in the first mesh only after it was compared with the second. If builds
        // shared their vertex array, the next build would show the same shift and the check below
        // would fail.
        building.Vertices[0] += new System.Numerics.Vector3(5f, 0f, 0f);
        Assert.NotEqual(building.Vertices[0], BuildingModel.Build(new BuildingPlan(15f, 12f, 5, BuildingStyle.Brick, Color.White, true, 1)).Vertices[0]);
        MeshChecks.AssertWellFormed(RoadModels.Straight(30f, 4), "road");
        // Each vertex must be more than 5 mm up, so the stripes do not fight with the road surface
        // in the depth buffer.
        Assert.True(RoadModels.Zebra(7f).Vertices.All(v => v.Y > 0.005f), "a crossing lies above the road");
    }
}
