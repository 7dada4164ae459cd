/*
 * Covers what a renderer does with its materials, when it is listed for drawing, its world bounds,
 * and skinning. The central rule is that reading through Material, GetMaterial or Materials gives
 * the renderer its own copy of a shared material, while the Shared members return the original.
 * Tests therefore keep references to the originals and compare identity, not just values. The
 * later tests check that bounds and skinned vertices follow transforms.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Both renderers get separate arrays holding the same two material instances, so a change to
    /// an original would show on both.
    /// </summary>
    private static (MeshRenderer A, MeshRenderer B, Material Shared, Material Board) TwoBuses(Scene scene)
    {
        var paint = new Material("Paint", Color.Green);
        var board = new Material("Board", Color.White);
        MeshRenderer Bus(string name)
        {
            var r = scene.CreateObject(name).AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube();
            r.SharedMaterials = new Material?[] { paint, board };
            return r;
        }
        return (Bus("Bus1"), Bus("Bus2"), paint, board);
    }

    [Fact]
    public void Tinting_one_renderers_material_leaves_the_others_and_the_original_as_they_are()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var (a, b, paint, board) = TwoBuses(scene);

        // Reading Material makes the copy, and the colour is then set on that copy.
        a.Material!.Color = Color.Red;
        a.GetMaterial(1)!.MainTexture = new Texture("Route 12", 8, 8);

        Assert.Equal(Color.Red, a.GetMaterial(0)!.Color);
        // A second read must return the existing copy; a fresh one would lose the red tint.
        Assert.Same(a.Material, a.GetMaterial(0));
        Assert.Same(paint, a.Material!.CopiedFrom);
        Assert.Equal(Color.Green, paint.Color);
        Assert.Null(board.MainTexture);
        Assert.Same(paint, b.SharedMaterial);
        Assert.Same(board, b.GetSharedMaterial(1));
        // The shared reads above must not have given this renderer a copy of its own.
        Assert.False(b.OwnsMaterial(0));
    }

    [Fact]
    public void Shared_reads_never_copy_and_assigning_shared_materials_drops_the_renderers_copies()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var (a, _, paint, board) = TwoBuses(scene);
        Assert.Same(paint, a.SharedMaterial);
        Assert.Same(board, a.SharedMaterials[1]);

        // Reads the whole list, so both slots are copied at once, including the one not looked at
        // singly.
        var copies = a.Materials;
        Assert.NotSame(paint, copies[0]);
        Assert.NotSame(board, copies[1]);
        Assert.True(a.OwnsMaterial(1));

        // Going from two slots to one also shrinks the count, and the copies made above are no
        // longer returned.
        a.SharedMaterials = new Material?[] { paint };
        Assert.Same(paint, a.SharedMaterial);
        Assert.Equal(1, a.MaterialCount);
        // A slot past the end gives null instead of an exception.
        Assert.Null(a.GetMaterial(3));
    }

    [Fact]
    public void A_material_set_on_a_renderer_is_its_own_and_is_not_copied_again()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var r = scene.CreateObject("Sign").AddComponent<MeshRenderer>();
        var mine = new Material("Mine");
        // Setting slot 5 on an empty renderer grows it to six slots, and those in between stay
        // null.
        r.SetMaterial(5, mine);
        Assert.Equal(6, r.MaterialCount);
        // The same instance comes back because a material set this way already belongs to the
        // renderer, so reading it makes no copy.
        Assert.Same(mine, r.GetMaterial(5));
        Assert.Null(r.GetMaterial(2));
    }

    [Fact]
    public void Renderers_are_listed_for_drawing_only_while_enabled_and_active()
    {
        using var game = new GameHarness();
        var scene = game.Build(s =>
        {
            for (var i = 0; i < 3; i++) s.CreateObject("Box" + i).AddComponent<MeshRenderer>().Mesh = Mesh.Cube();
        });
        var world = scene.Rendering;
        Assert.Equal(3, world.Renderers.Count);
        var first = scene.Find("Box0")!.GetComponent<MeshRenderer>()!;
        first.Enabled = false;
        scene.Find("Box1")!.SetActive(false);
        // Disabling Box0 and deactivating Box1 take effect at once, without a step, which leaves
        // Box2.
        Assert.Single(world.Renderers);
        first.Enabled = true;
        scene.Destroy(scene.Find("Box2"));
        // Destruction is finished by the step. Box1 is still inactive, so Box0 is the one left.
        game.Step();
        Assert.Same(first, Assert.Single(world.Renderers));
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_the_mesh()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var r = scene.CreateObject("Box").AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(2, 1, 1));
        r.Transform.Position = new Vector3(5, 0, 0);
        // Half the size (1, 0.5, 0.5) added to the position (5, 0, 0).
        Assert.Equal(new Vector3(6, 0.5f, 0.5f), r.WorldBounds.Max);
        r.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        // The quarter turn swaps the X and Z half sizes, giving (5 + 0.5, 0.5, 1).
        Assert.True(Vector3.Distance(new Vector3(5.5f, 0.5f, 1f), r.WorldBounds.Max) < 1e-4f);
        r.Mesh = Mesh.Cube(4f);
        // A cube of side 4 looks the same after the turn, so the maximum is 5 + 2 across and 2 on
        // the other axes. Bounds kept from the old mesh would fail here.
        Assert.True(Vector3.Distance(new Vector3(7f, 2f, 2f), r.WorldBounds.Max) < 1e-4f);
    }

    [Fact]
    public void Skinned_vertices_follow_their_bones()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var body = scene.CreateObject("Person");
        var arm = scene.CreateObject("Arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0f);
        // Vertices are given relative to their bone, not to the person: the hand sits 0.3 below
        // the arm's origin. The first 24 vertices are the body cube and the next 24 the hand.
        var mesh = Mesh.Combine("person", new[]
        {
            new MeshPart(Mesh.Cube(0.2f), Matrix4x4.Identity, Bone: 0),
            new MeshPart(Mesh.Cube(0.1f), Matrix4x4.CreateTranslation(0f, -0.3f, 0f), Bone: 1),
        });
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = mesh;
        skin.Bones = new[] { body.Transform, arm.Transform };
        // The caller supplies both buffers, one entry per vertex.
        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];

        arm.Transform.LocalRotation = Euler.FromEuler(0f, 0f, 90f);
        skin.Skin(pos, nrm);

        // The hand hangs 0.3 m below the shoulder; a quarter turn about Z swings it out along +X.
        var handCentre = pos.Skip(24).Aggregate(Vector3.Zero, (s, p) => s + p) / 24f;
        // The turn takes (0, -0.3) to (0.3, 0), and the shoulder at (0.3, 1.4) is added. The body
        // stands unturned at the origin, so local and world positions agree.
        Assert.True(Vector3.Distance(new Vector3(0.6f, 1.4f, 0f), handCentre) < 1e-3f, $"hand at {handCentre}");
        // Bone 0 did not move, so these vertices must still average to the origin.
        var bodyCentre = pos.Take(24).Aggregate(Vector3.Zero, (s, p) => s + p) / 24f;
        Assert.True(bodyCentre.Length() < 1e-4f);
    }
}
