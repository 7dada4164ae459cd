/*
 * Checks the generated human body from its raw mesh up to a walking character. Some tests build
 * meshes straight from PersonMesh and read slots, weights and bounds; others let PersonFactory
 * assemble a person in a harness scene, set the animator's speed and skin the meshes on the CPU
 * after stepping. The rest compare the coarser meshes with the full one, and check how looks are
 * drawn from a seed and how a factory reuses what it has made.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content.People;

public class PersonTests
{
    /// <summary>
    /// Gives one case for each build, not each combination: the hair style cycles by index and the
    /// sleeves alternate, long on even indices. A new build gets its case by being in Pedestrians.
    /// </summary>
    public static TheoryData<string, HairStyle, bool> Shapes()
    {
        var data = new TheoryData<string, HairStyle, bool>();
        var hair = Enum.GetValues<HairStyle>();
        var builds = PersonBuild.Pedestrians.Append(PersonBuild.Hero).ToArray();
        for (var i = 0; i < builds.Length; i++) data.Add(builds[i].Name, hair[i % hair.Length], i % 2 == 0);
        return data;
    }

    /// <summary>
    /// Cases carry only the build's name, so names must be unique: First takes the earliest match
    /// and throws when there is none.
    /// </summary>
    private static PersonBuild BuildNamed(string name) => PersonBuild.Pedestrians.Append(PersonBuild.Hero).First(b => b.Name == name);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_body_has_all_its_clothes_slots_and_weights_of_at_most_four_bones_summing_to_one(string build, HairStyle hair, bool longSleeves)
    {
        var mesh = PersonMesh.Build(new PersonShape(BuildNamed(build), hair, longSleeves));
        Assert.Equal(PersonSlots.Count, mesh.SubMeshCount);
        for (var s = 0; s < PersonSlots.Count; s++) Assert.True(mesh.GetTriangles(s).Length > 0, $"slot {s} is empty");
        var weights = mesh.BoneWeights!;
        Assert.Equal(mesh.VertexCount, weights.Length);
        foreach (var w in weights)
        {
            Assert.Equal(1f, w.Sum, 4);
            // A bone index counts only where its weight is above zero, so unused places among the
            // four may hold anything.
            for (var k = 0; k < 4; k++)
                if (w.WeightAt(k) > 0f) Assert.InRange(w.BoneAt(k), 0, PersonBones.Count - 1);
        }
        Assert.NotNull(mesh.Colors);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Standing on the ground, about as tall as the build (hair adds a little).
        var height = BuildNamed(build).Height;
        Assert.InRange(mesh.Bounds.Min.Y, -0.001f, 0.01f);
        // For a build 1.76 tall the top must lie between about 1.71 and 1.87.
        Assert.InRange(mesh.Bounds.Max.Y, height * 0.97f, height * 1.06f);
        // The shirt and trousers are what the clothes codes recolour: they cover the torso and the legs.
        Assert.Contains(mesh.GetTriangles(PersonSlots.Shirt), i => MathF.Abs(mesh.Vertices[i].Y - (1.25f * height / 1.76f)) < 0.05f);
        Assert.Contains(mesh.GetTriangles(PersonSlots.Trousers), i => mesh.Vertices[i].Y < 0.3f);
    }

    [Fact]
    public void Elbows_and_knees_share_their_vertices_between_the_two_bones()
    {
        var mesh = PersonMesh.Build(new PersonShape(PersonBuild.Average, HairStyle.Short, false));
        foreach (var (upper, lower) in new[] { (PersonBones.LeftUpperArm, PersonBones.LeftLowerArm), (PersonBones.RightUpperLeg, PersonBones.RightLowerLeg) })
        {
            // A vertex counts only if both bones hold between 0.3 and 0.7 of it, which marks a
            // smooth blend across the joint. Skin bound rigidly to one bone or the other would
            // give shares of 0 and 1 and count nothing.
            var shared = mesh.BoneWeights!.Count(w => Share(w, upper) is > 0.3f and < 0.7f && Share(w, lower) is > 0.3f and < 0.7f);
            Assert.True(shared >= 8, $"{PersonBones.Names[upper]}/{PersonBones.Names[lower]} share only {shared} vertices");
        }
    }

    [Fact]
    public void Walking_bends_the_knees_without_tearing_the_skin()
    {
        using var game = new GameHarness();
        var factory = new PersonFactory();
        // Assigned inside the callback that Build runs, so it is set before the next use.
        SceneObject person = null!;
        var scene = game.Build(s => person = factory.Create(s, PersonLooks.Pedestrians(1)[0]));
        var animator = person.GetComponent<Animator>()!;
        animator.SetFloat(PersonClips.SpeedParameter, 1f);
        var skin = person.Transform.Find(PersonFactory.BodyName)!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = skin.Mesh!;
        Assert.All(skin.Bones, b => Assert.NotNull(b));
        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];
        // Must come before the loop's first Step: the bones still stand in the rest pose, so
        // skinning has to give back the modelled vertices. If it did not, the stretch figures
        // below would measure a bad binding instead of the walk.
        skin.Skin(pos, nrm);
        for (var i = 0; i < pos.Length; i++) Assert.True(Vector3.Distance(mesh.Vertices[i], pos[i]) < 1e-3f, "the rest pose is not the modelled one");

        var worstStretch = 0f;
        var worst = "";
        var maxKnee = 0f;
        // 40 frames of 1/30 s cover about 1.3 s of walking, and the worst values over that time
        // are kept, since a single frame could miss the deepest bend.
        for (var frame = 0; frame < 40; frame++)
        {
            game.Step(1, 1f / 30f);
            // The angle is made signed so that a slight bend the other way, say -5°, does not read
            // as 355° and win the maximum.
            maxKnee = MathF.Max(maxKnee, Euler.WrapSigned(scene.Find(PersonBones.Names[PersonBones.LeftLowerLeg])!.Transform.LocalEulerAngles.X));
            skin.Skin(pos, nrm);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var t = mesh.GetTriangles(s);
                for (var k = 0; k < t.Length; k += 3)
                    for (var e = 0; e < 3; e++)
                    {
                        // The remainder closes the triangle, giving edges 0-1, 1-2 and 2-0. An
                        // edge shared by two triangles is measured twice, which does not alter a
                        // maximum.
                        int a = t[k + e], b = t[k + ((e + 1) % 3)];
                        var rest = Vector3.Distance(mesh.Vertices[a], mesh.Vertices[b]);
                        // Edges under 4 mm are left out: a tiny shift would give them a huge
                        // ratio, and one of zero length would divide by zero.
                        if (rest < 0.004f) continue;
                        var stretch = Vector3.Distance(pos[a], pos[b]) / rest;
                        // Compared with the old maximum, so this has to stay above the line that
                        // raises it; after that line the test would never be true and the message
                        // would stay blank.
                        if (stretch > worstStretch) worst = $"slot {s} {mesh.Vertices[a]} {mesh.BoneWeights![a]} / {mesh.Vertices[b]} {mesh.BoneWeights![b]}";
                        worstStretch = MathF.Max(worstStretch, stretch);
                    }
            }
        }
        // Without this and the knee check, a body that merely stood still would pass the stretch
        // limit.
        Assert.Equal(PersonClips.WalkState, animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(maxKnee > 40f, $"the knee bent only {maxKnee}°");
        Assert.True(worstStretch < 1.8f, $"an edge stretched to {worstStretch:0.00} times its length: {worst}");
    }

    [Fact]
    public void Far_copies_have_far_fewer_triangles()
    {
        var shape = PersonLooks.Player.Shape;
        var full = PersonMesh.Build(shape);
        var far = PersonMesh.Build(shape, Lod.Far);
        Assert.True(far.TriangleCount * 2 < full.TriangleCount, $"{far.TriangleCount} vs {full.TriangleCount}");
        // Only the sizes of the two boxes are compared, not where they lie.
        Assert.True(Vector3.Distance(full.Bounds.Size, far.Bounds.Size) < 0.06f);
    }

    // Further off a person is one draw (a pedestrian near too): every part in one sub-mesh, each part still in its
    // own material's colour (over the mesh's baked shading); the shadow's caster likewise, coarser still.
    [Theory]
    [InlineData(Lod.Full)]
    [InlineData(PersonFactory.MidDetail)]
    [InlineData(Lod.Far)]
    [InlineData(PersonFactory.ShadowDetail)]
    public void A_persons_coarser_meshes_are_one_sub_mesh_coloured_like_its_parts(float detail)
    {
        var factory = new PersonFactory();
        var look = PersonLooks.Pedestrians(1)[0];
        var coarse = factory.MeshFor(look.Shape, detail);
        // A local function, so that the same request can be made twice: once for the mesh under
        // test and again at the end to show that the factory hands back the same instance.
        Mesh Merged() => detail switch
        {
            Lod.Full => factory.OneDrawMeshFor(look),
            PersonFactory.MidDetail => factory.MidMeshFor(look),
            Lod.Far => factory.FarMeshFor(look),
            _ => factory.ShadowMeshFor(look),
        };
        var merged = Merged();
        var materials = factory.MaterialsFor(look);
        Assert.Equal(PersonSlots.Materials, materials.Length);
        // White leaves the colours baked into the vertices unchanged when the material is
        // multiplied in.
        Assert.Equal(Color.White, materials[PersonSlots.Far].Color);
        // The merged mesh keeps the slot numbering of the separate one: the clothes slots are
        // there but empty, and the triangles sit in the Far slot.
        for (var s = 0; s < PersonSlots.Count; s++) Assert.Empty(merged.GetTriangles(s));
        Assert.Equal(coarse.TriangleCount, merged.GetTriangles(PersonSlots.Far).Length / 3);
        // The same vertex index is read from both meshes, so merging must keep the vertex order. A
        // coarse mesh without colours counts as white; for example shading of 0.5 on a shirt whose
        // red is 0.8 must give 0.4.
        foreach (var s in new[] { PersonSlots.Skin, PersonSlots.Shirt, PersonSlots.Trousers, PersonSlots.Shoes })
            Assert.All(coarse.GetTriangles(s), v => Assert.Equal((coarse.Colors?[v] ?? Color.White) * materials[s].Color, merged.Colors![v]));
        Assert.Same(merged, Merged());
    }

    // Mid-stride each coarser mesh stands where the person is, as wide and as tall, and not in the modelled rest
    // pose; each is coarser than the one before.
    [Fact]
    public void A_walking_persons_coarser_meshes_follow_the_same_pose()
    {
        using var game = new GameHarness();
        var factory = new PersonFactory();
        SceneObject person = null!;
        game.Build(s => person = factory.Create(s, PersonLooks.Pedestrians(1)[0]));
        person.GetComponent<Animator>()!.SetFloat(PersonClips.SpeedParameter, 1f);
        game.Step(20, 1f / 30f);
        var skin = person.Transform.Find(PersonFactory.BodyName)!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        // Poses any mesh with the renderer's current bones, so the near and coarser meshes are
        // measured at the same instant. The normals are needed by the call but thrown away.
        Bounds Posed(Mesh m)
        {
            var pos = new Vector3[m.VertexCount];
            skin.Skin(m, pos, new Vector3[m.VertexCount]);
            return Bounds.Around(pos);
        }
        var near = Posed(skin.Mesh!);
        var previous = skin.Mesh!.TriangleCount;
        foreach (var (name, mesh) in new[] { ("middle", skin.MidMesh!), ("far", skin.FarMesh!), ("shadow", skin.ShadowMesh!) })
        {
            // Each mesh must have less than two thirds of the triangles of the one before: after
            // 3000, fewer than 2000. The chain runs near, middle, far, shadow, so the order of the
            // array matters.
            Assert.True(mesh.TriangleCount * 3 < previous * 2, $"the {name} mesh is coarser than the one before");
            previous = mesh.TriangleCount;
            var coarse = Posed(mesh);
            Assert.True(Vector3.Distance(near.Min, coarse.Min) < 0.08f && Vector3.Distance(near.Max, coarse.Max) < 0.08f, $"{name}: {near} vs {coarse}");
            // Guards the comparison above by showing that the posed box differs from the mesh's
            // own rest box.
            Assert.True(Vector3.Distance(coarse.Size, mesh.Bounds.Size) > 0.05f, $"the {name} mesh was not posed");
        }
        Assert.True(skin.MidDistance < skin.FarDistance);
    }

    [Fact]
    public void Pedestrian_looks_repeat_for_a_seed_vary_widely_and_never_dress_like_the_player()
    {
        var a = PersonLooks.Pedestrians(40, 7);
        Assert.Equal(a, PersonLooks.Pedestrians(40, 7));
        Assert.NotEqual(a, PersonLooks.Pedestrians(40, 8));
        // Up to five of the 40 may repeat a combination of shirt, trousers and skin, as the draws
        // are random.
        Assert.True(a.Select(l => (l.Shirt, l.Trousers, l.Skin)).Distinct().Count() >= 35);
        Assert.Equal(PersonBuild.Pedestrians.Length, a.Select(l => l.Build).Distinct().Count());
        // The three traits are tested one by one: sharing just the shirt, the build or the hair
        // with the player is enough to fail.
        Assert.DoesNotContain(a, l => l.Shirt == PersonLooks.Player.Shirt || l.Build == PersonLooks.Player.Build || l.Hair == PersonLooks.Player.Hair);
    }

    [Fact]
    public void A_factory_shares_meshes_and_materials_between_people_of_one_look()
    {
        using var game = new GameHarness();
        var factory = new PersonFactory();
        var look = PersonLooks.Player;
        SkinnedMeshRenderer Body(SceneObject p) => p.Transform.Find(PersonFactory.BodyName)!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        game.Build(s =>
        {
            var one = Body(factory.Create(s, look));
            var two = Body(factory.Create(s, look));
            // Same compares references, so equal copies would fail: the second person has to reuse
            // the first one's mesh and material.
            Assert.Same(one.Mesh, two.Mesh);
            Assert.Same(one.GetSharedMaterial(PersonSlots.Shirt), two.GetSharedMaterial(PersonSlots.Shirt));
            Assert.Equal(look.Trousers, one.GetSharedMaterial(PersonSlots.Trousers)!.Color);
            Assert.NotSame(one.GetSharedMaterial(PersonSlots.Shirt), one.GetSharedMaterial(PersonSlots.Trousers));
        });
    }

    /// <summary>
    /// Adds up the places that name the bone, as one bone may fill more than one of the four; gives
    /// 0 when it is absent.
    /// </summary>
    private static float Share(BoneWeight4 w, int bone)
    {
        var s = 0f;
        for (var k = 0; k < 4; k++) if (w.BoneAt(k) == bone) s += w.WeightAt(k);
        return s;
    }
}
