/*
 * Measures person meshes first, then a merged set of plain shapes, then per-frame skinning. The
 * order matters: the cold figure only means something while no person mesh has been built, and the
 * mesh it yields is reused for the occlusion timing. ShapeSet and Skinning make their own inputs,
 * so they depend on nothing the earlier steps leave behind.
 */
using System.Diagnostics;
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Bench;

/// <summary>The modelling kit: building people and a set of shapes once (cold, then warm), and skinning a
/// street's worth of walking people every frame on the CPU.</summary>
public static class ModellingBench
{
    public static void Run()
    {
        // Cold: the first build of each shape, as at start, JIT included.
        var cold = Stopwatch.StartNew();
        var first = PersonMesh.Model(PersonLooks.Player.Shape);
        BenchRunner.Report("modelling-person-first-build", cold.Elapsed.TotalMilliseconds, "ms");
        BenchRunner.Report("modelling-person-vertices", first.VertexCount, "vertices");
        BenchRunner.Report("modelling-person-triangles", first.TriangleCount, "triangles");
        // The cold time was read above, so this extra build, made only for its triangle count,
        // does not enter it.
        BenchRunner.Report("modelling-person-far-triangles", PersonMesh.Build(PersonLooks.Player.Shape, Lod.Far).TriangleCount, "triangles");

        // Warm: every body shape the game uses, full and far detail.
        var shapes = new List<PersonShape>();
        foreach (var build in PersonBuild.Pedestrians.Append(PersonBuild.Hero))
            foreach (var hair in Enum.GetValues<HairStyle>())
                shapes.Add(new PersonShape(build, hair, hair == HairStyle.Long));
        var warm = Stopwatch.StartNew();
        foreach (var s in shapes)
        {
            PersonMesh.Model(s);
            PersonMesh.Model(s, Lod.Far);
        }
        // Each shape was built at two details, hence twice the count: 30 shapes would be divided
        // by 60 meshes.
        BenchRunner.Report("modelling-person-build", warm.Elapsed.TotalMilliseconds / (2 * shapes.Count), "ms/mesh");
        BenchRunner.Report("modelling-all-people-build", warm.Elapsed.TotalMilliseconds, $"ms ({2 * shapes.Count} meshes)");

        var occlusion = Stopwatch.StartNew();
        for (var i = 0; i < 10; i++) AmbientOcclusion.Small.Compute(first);
        BenchRunner.Report("modelling-person-occlusion", occlusion.Elapsed.TotalMilliseconds / 10, "ms");

        // An untimed call first, so that compiling the shape code stays out of the ten timed ones.
        ShapeSet();
        var set = Stopwatch.StartNew();
        var triangles = 0;
        for (var i = 0; i < 10; i++) triangles = ShapeSet();
        BenchRunner.Report("modelling-shape-set", set.Elapsed.TotalMilliseconds / 10, $"ms ({triangles} triangles)");

        Skinning();
    }

    // A vehicle's worth of kit shapes merged into one model with occlusion: body, side with windows, wheels, a road.
    private static int ShapeSet()
    {
        var b = new MeshBuilder("BenchSet");
        b.Add(Shapes.RoundedBox(new Vector3(2.5f, 3f, 11f), 0.25f, 4), Place.At(0f, 1.8f, 0f), 0);
        var windows = new List<IReadOnlyList<Vector2>>();
        // Offsets run from -4 to 4 in steps of 1.6; at a width of 1.4 that leaves 0.2 between
        // neighbouring windows, so the holes never overlap.
        for (var i = 0; i < 6; i++) windows.Add(Outline.RoundedRectangle(1.4f, 0.9f, 0.1f, 3, new Vector2(-4f + (i * 1.6f), 2.2f)));
        var side = Shapes.Extrude(Outline.RoundedRectangle(11f, 2.8f, 0.3f, 4, new Vector2(0f, 1.7f)), windows, 0.06f);
        b.AddMirrored(side, Place.At(new Vector3(1.28f, 0f, 0f), new Vector3(0f, 90f, 0f)), 1);
        var tyre = Shapes.Lathe(Outline.RoundedRectangle(0.3f, 0.32f, 0.08f, 3, new Vector2(0.36f, 0f)), 24, closed: true);
        var rim = Shapes.Lathe(new[] { new Vector2(0f, -0.12f), new Vector2(0.3f, -0.12f), new Vector2(0.32f, -0.06f), new Vector2(0.32f, 0.1f), new Vector2(0.1f, 0.14f), new Vector2(0f, 0.15f) }, 24);
        foreach (var z in new[] { -3.6f, 3.4f })
        {
            b.AddMirrored(tyre, Place.At(new Vector3(1.1f, 0.52f, z), new Vector3(0f, 0f, 90f)), 2);
            // Turned the opposite way to the tyre because the rim's profile is uneven, from -0.12
            // to 0.15 along its axis, so its direction shows. The tyre's profile is even about
            // zero.
            b.AddMirrored(rim, Place.At(new Vector3(1.1f, 0.52f, z), new Vector3(0f, 0f, -90f)), 3);
        }
        var curve = new Vector3[64];
        for (var i = 0; i < curve.Length; i++)
        {
            // Dividing by 63, not 64, puts the last point exactly at the end of the half circle:
            // the curve runs from x = 30 round to x = -30.
            var a = i / (float)(curve.Length - 1) * MathF.PI;
            curve[i] = new Vector3(30f * MathF.Cos(a), 0f, 30f * MathF.Sin(a));
        }
        b.Add(Shapes.Sweep(new[] { new Vector2(-4f, 0f), new Vector2(4f, 0f) }, curve, closedProfile: false), Matrix4x4.Identity, 4);
        b.Add(Shapes.Sweep(Outline.RoundedRectangle(0.3f, 0.15f, 0.03f, 2), curve, up: WorldAxes.Up), Place.At(0f, 0.07f, 0f), 5);
        // Occlusion is worked out as part of making the mesh, so the shape-set time includes it.
        return b.ToMesh(AmbientOcclusion.Medium).TriangleCount;
    }

    // 21 walking people (the most alive at once), animated and skinned into reused buffers each frame.
    private static void Skinning()
    {
        using var game = new GameHarness();
        var skins = new List<SkinnedMeshRenderer>();
        var factory = new PersonFactory();
        game.Build(scene =>
        {
            var looks = PersonLooks.Pedestrians(21);
            for (var i = 0; i < looks.Length; i++)
            {
                var p = factory.Create(scene, looks[i], looks[i].Name);
                p.Transform.Position = new Vector3(i * 1.5f, 0f, 0f);
                p.GetComponent<Animator>()!.SetFloat(PersonClips.SpeedParameter, 1f);
                skins.Add(p.Transform.Find(PersonFactory.BodyName)!.SceneObject.GetComponent<SkinnedMeshRenderer>()!);
            }
        });
        // One pair of buffers serves all the people, so it must fit the largest mesh; each Skin
        // call overwrites the one before. Max throws on an empty list, so the scene must be built
        // by now.
        var max = skins.Max(s => s.Mesh!.VertexCount);
        var positions = new Vector3[max];
        var normals = new Vector3[max];
        BenchRunner.Report("skinning-21-people-vertices", skins.Sum(s => s.Mesh!.VertexCount), "vertices");
        BenchRunner.MeasureFrames("skinning-21-people", () =>
        {
            // The step comes first so that each frame skins a new pose. Its cost, animation
            // included, is part of the reported frame.
            game.Step(1, 1f / 30f);
            foreach (var s in skins) s.Skin(positions, normals);
        }, frames: 600, allocFrames: 600);
    }
}
