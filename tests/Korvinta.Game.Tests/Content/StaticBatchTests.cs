/*
 * Checks how StaticBatch merges still scenery into few renderers. Each test fills a batch, naming
 * the materials whose colours may be shared before adding any pieces, and passes it to Emit, which
 * plays it out into a scene and returns the renderers made. The first test looks at grouping by
 * surface and cell and at the colours moved into the vertices, the second at the coarser meshes
 * used for far cells.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Game.Tests.Content;

/// <summary>The city's still scenery as the renderer gets it: one renderer per kind of surface and cell, the
/// pieces' colours kept, and distant copies for far cells.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StaticBatchTests
{
    private static readonly Color Brick = Color.Hex("#B5654A"), Plaster = Color.Hex("#EFE6D2");

    /// <summary>
    /// ToList must run inside the method: a lazy query would walk the scene only after the runtime
    /// had been disposed. Each child of the static object is expected to carry a MeshRenderer.
    /// </summary>
    private static List<MeshRenderer> Emit(StaticBatch batch)
    {
        using var runtime = new Runtime();
        var scene = runtime.Scenes.LoadWith("Batch", s => batch.Emit(s, "Static"));
        return scene.Find("Static")!.Transform.Children.Select(t => t.SceneObject.GetComponent<MeshRenderer>()!).ToList();
    }

    [Fact]
    public void Sharing_surfaces_that_differ_only_in_colour_share_one_renderer_per_cell_and_keep_their_colours()
    {
        var texture = new Texture("Grid", 4, 4);
        var red = new Material("Red", Brick);
        var pale = new Material("Pale", Plaster);
        var glass = new Material("Glass", Color.White) { MainTexture = texture };
        var shiny = new Material("Shiny", Brick) { Smoothness = 0.8f };
        // Plain like red and pale, but left out of ShareColours below, so it must keep a renderer
        // of its own although it lies in the same cell.
        var apart = new Material("Apart", Plaster);
        var batch = new StaticBatch();
        batch.ShareColours([red, pale, glass, shiny]);
        batch.Add(apart, Mesh.Box(Vector3.One), new Vector3(50f, 0f, 10f));
        batch.Add(red, Mesh.Box(Vector3.One), new Vector3(10f, 0f, 10f));
        batch.Add(pale, Mesh.Box(Vector3.One), new Vector3(20f, 0f, 10f));
        // Ten metres past the cell size falls in the next cell along X, so this red box cannot
        // join the first one.
        batch.Add(red, Mesh.Box(Vector3.One), new Vector3(StaticBatch.Cell + 10f, 0f, 10f));
        batch.Add(glass, Mesh.Box(Vector3.One), new Vector3(30f, 0f, 10f));
        batch.Add(shiny, Mesh.Box(Vector3.One), new Vector3(40f, 0f, 10f));

        var renderers = Emit(batch);
        // Cell 0: red and pale together, the textured, the shiny and the one not sharing apart; cell 1: red.
        Assert.Equal(5, renderers.Count);
        // A box has 24 vertices, four for each of its six faces, so 48 marks the renderer that
        // holds the red and the pale box.
        var plain = renderers.Single(r => r.Mesh!.VertexCount == 48);
        // The colours now sit in the vertices; a tinted material would multiply them a second
        // time.
        Assert.Equal(Color.White, plain.SharedMaterial!.Color);
        Assert.Null(plain.SharedMaterial.MainTexture);
        var colours = plain.Mesh!.Colors!;
        Assert.Equal(24, colours.Count(c => Near(c, Brick)));
        Assert.Equal(24, colours.Count(c => Near(c, Plaster)));
        // A kind of surface with one material keeps it as it is.
        Assert.Same(glass, renderers.Single(r => r.SharedMaterial!.MainTexture == texture).SharedMaterial);
        Assert.Same(shiny, renderers.Single(r => r.SharedMaterial!.Smoothness > 0f).SharedMaterial);
        Assert.Same(apart, renderers.Single(r => r.Name.StartsWith("Apart", StringComparison.Ordinal)).SharedMaterial);
        // Nothing added here came with a distant mesh, so none may be made up.
        Assert.All(renderers, r => Assert.Null(r.FarMesh));
    }

    [Fact]
    public void Far_cells_draw_buildings_without_their_roof_boxes_and_props_at_the_far_detail()
    {
        var plan = new BuildingPlan(15f, 12f, 5, BuildingStyle.Brick, Color.White, true, 1);
        var full = BuildingModel.Build(plan);
        var far = BuildingModel.BuildFar(plan);
        Assert.Equal(full.SubMeshCount, far.SubMeshCount);
        for (var s = 0; s < full.SubMeshCount; s++)
        {
            // The distant copy keeps what it has of each slot as it is (its occlusion too) and drops the rest.
            var kept = far.GetTriangles(s);
            // Compares with the start of the full list, so triangles that are dropped from afar
            // must stand at the end of their slot.
            Assert.Equal(full.GetTriangles(s)[..kept.Length], kept);
            // Only the dark slot may lose triangles; the others must match in full.
            if (s != BuildingModel.DarkSlot) Assert.Equal(full.GetTriangles(s).Length, kept.Length);
        }
        Assert.True(far.GetTriangles(BuildingModel.DarkSlot).Length < full.GetTriangles(BuildingModel.DarkSlot).Length / 2);

        var kit = new CityKit();
        // The plan's white wall is replaced in a copy, leaving the plan that both meshes were
        // built from unchanged.
        var materials = kit.BuildingMaterials.For(plan with { Wall = Brick });
        var batch = new StaticBatch();
        batch.ShareColours(materials);
        batch.AddModel(materials, full, new Vector3(10f, 0f, 10f), null, far);
        batch.AddModel(kit.PropMaterials.For(PropKind.RoundTree), kit.PropMesh(PropKind.RoundTree), new Vector3(30f, 0f, 10f), null, kit.PropMesh(PropKind.RoundTree, far: true));
        var renderers = Emit(batch);
        var coarser = renderers.Where(r => r.FarMesh != null).ToList();
        Assert.NotEmpty(coarser);
        // Only renderers that have a distant mesh are compared, since pieces that look the same
        // from afar carry none.
        Assert.All(coarser, r => Assert.True(Triangles(r.FarMesh!) < Triangles(r.Mesh!), r.Name + " is coarser from afar"));
        Assert.All(coarser, r => Assert.Equal(StaticBatch.FarDistance, r.FarDistance));
        // The walls are the same near and far: no copy of them.
        Assert.Null(renderers.Single(r => ReferenceEquals(r.SharedMaterial, materials[BuildingModel.FacadeSlot])).FarMesh);
    }

    /// <summary>
    /// Sums over the sub-meshes; three indices make one triangle.
    /// </summary>
    private static int Triangles(Mesh m) => Enumerable.Range(0, m.SubMeshCount).Sum(s => m.GetTriangles(s).Length / 3);

    /// <summary>
    /// The three channel differences are added, so together they must stay under 0.01; alpha is
    /// ignored.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.01f;
}
