/*
 * Covers bone weights from their making to their use in skinning. Arm builds a three-bone test
 * mesh whose joints are smoothed by MeshBuilder, and two tests share it: one reads the weights,
 * the other poses the bones and compares the skinned vertices with a blend worked out by hand. The
 * remaining tests check BoneWeight4.FromPairs and the validation in SetBoneWeights directly.
 */
using System.Numerics;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Rendering.Modelling;

public class SkinWeightTests
{
    // An arm along −Y from a shoulder at the origin: upper arm (bone 1) to the elbow at y = −0.3, lower arm (bone 2).
    private static Mesh Arm(out SkinJoint elbow)
    {
        var b = new MeshBuilder("arm");
        b.Add(Shapes.Capsule(Vector3.Zero, new Vector3(0f, -0.3f, 0f), 0.05f, 8, 3), Matrix4x4.Identity, bone: 1);
        b.Add(Shapes.Capsule(new Vector3(0f, -0.3f, 0f), new Vector3(0f, -0.55f, 0f), 0.045f, 8, 3), Matrix4x4.Identity, bone: 2);
        b.Add(Mesh.Cube(0.3f), Place.At(0f, 0.15f, 0f), bone: 0);
        elbow = new SkinJoint(1, 2, new Vector3(0f, -0.3f, 0f), -WorldAxes.Up, 0.06f, 0.12f);
        var shoulder = new SkinJoint(0, 1, Vector3.Zero, -WorldAxes.Up, 0.05f, 0.1f);
        // Must come after the parts are added, as it reworks the rigid weights they brought, and
        // before ToMesh.
        b.SmoothJoints(new[] { elbow, shoulder });
        return b.ToMesh();
    }

    [Fact]
    public void Smoothed_weights_sum_to_one_use_at_most_four_bones_and_blend_only_near_joints()
    {
        var mesh = Arm(out var elbow);
        var weights = mesh.BoneWeights!;
        Assert.Equal(mesh.VertexCount, weights.Length);
        for (var i = 0; i < weights.Length; i++)
        {
            var w = weights[i];
            Assert.Equal(1f, w.Sum, 4);
            // Slots are sorted heaviest first, which is why the checks below can read the main
            // bone from Bone0.
            Assert.True(w.Weight0 >= w.Weight1 && w.Weight1 >= w.Weight2 && w.Weight2 >= w.Weight3);
            var y = mesh.Vertices[i].Y;
            // This bound and -0.23 below lie 0.07 m either side of the elbow, outside its blend.
            // The upper-arm range also stops at -0.06 to stay clear of the shoulder's blend.
            if (y < -0.37f) Assert.True(w.Bone0 == 2 && w.Weight0 > 0.999f, $"wrist-side vertex at {y} has {w}");
            if (y > -0.23f && y < -0.06f) Assert.True(w.Bone0 == 1 && w.Weight0 > 0.999f, $"mid upper-arm vertex at {y} has {w}");
        }
        // Right at the elbow the two bones share the vertex about evenly.
        var atElbow = Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Vertices[i].Y + 0.3f) < 0.005f).ToArray();
        Assert.NotEmpty(atElbow);
        // Uses Share because bone 2 may be in the first or the second slot here.
        Assert.All(atElbow, i => Assert.InRange(Share(weights[i], 2), 0.35f, 0.65f));
        // A point 0.2 m beyond the elbow goes wholly to the child bone.
        Assert.Equal(1f, elbow.Transfer(new Vector3(0f, -0.5f, 0f), fromParent: true));
    }

    [Fact]
    public void Bone_weights_are_checked_when_set()
    {
        var mesh = Mesh.Cube();
        // These weights sum to 0.9. The negative set below sums to exactly 1, so only its sign can
        // get it rejected.
        var bad = Enumerable.Repeat(new BoneWeight4(0, 0.5f, 1, 0.4f), mesh.VertexCount).ToArray();
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights(bad));
        var negative = Enumerable.Repeat(new BoneWeight4(0, 1.2f, 1, -0.2f), mesh.VertexCount).ToArray();
        Assert.Throws<ArgumentException>(() => mesh.SetBoneWeights(negative));
    }

    [Fact]
    public void Weights_from_many_pairs_keep_the_four_heaviest_and_normalise()
    {
        // Bone 1 appears twice and adds up to 0.4, ahead of 5, 9 and 3. Bone 4 is dropped with
        // 0.05, so the kept weights sum to 0.95 and are divided by that.
        var w = BoneWeight4.FromPairs(new[] { 3, 1, 4, 1, 5, 9 }, new[] { 0.1f, 0.2f, 0.05f, 0.2f, 0.3f, 0.15f });
        Assert.Equal((1, 5, 9, 3), (w.Bone0, w.Bone1, w.Bone2, w.Bone3));
        Assert.Equal(1f, w.Sum, 5);
        Assert.Equal(0.4f / 0.95f, w.Weight0, 4);
        // With no weight at all there is nothing to normalise, and the result is bone 0, not the
        // bone named.
        Assert.Equal(BoneWeight4.Rigid(0), BoneWeight4.FromPairs(new[] { 2 }, new[] { 0f }));
    }

    [Fact]
    public void Skinning_blends_the_bones_so_a_bent_elbow_stays_joined()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var root = scene.CreateObject("Person");
        var upper = scene.CreateObject("UpperArm", root.Transform);
        var lower = scene.CreateObject("LowerArm", upper.Transform);
        lower.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var mesh = Arm(out _);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = mesh;
        // The order must match the bone numbers used in Arm: 0 body, 1 upper arm, 2 lower arm.
        skin.Bones = new[] { root.Transform, upper.Transform, lower.Transform };
        // Has to run before the elbow bends, as the pose at this moment is the one in which
        // skinning leaves the mesh unmoved.
        skin.CaptureBindPoses();
        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];

        skin.Skin(pos, nrm);
        for (var i = 0; i < pos.Length; i++) Assert.True(Vector3.Distance(mesh.Vertices[i], pos[i]) < 1e-5f, "rest pose moved");

        // Bend the elbow by 90° about X: the wrist swings forward; elbow vertices land between the two rigid places.
        lower.Transform.LocalRotation = Euler.FromEuler(-90f, 0f, 0f);
        skin.Skin(pos, nrm);
        var wrist = Enumerable.Range(0, mesh.VertexCount).First(i => mesh.Vertices[i].Y < -0.59f);
        // The tip is about 0.295 below the elbow, so a quarter turn puts it near z = 0.295 at
        // elbow height.
        Assert.True(pos[wrist].Z > 0.25f && MathF.Abs(pos[wrist].Y + 0.3f) < 0.06f, $"wrist at {pos[wrist]}");
        var blended = Enumerable.Range(0, mesh.VertexCount).First(i => MathF.Abs(Share(mesh.BoneWeights![i], 2) - 0.5f) < 0.15f);
        var w = Share(mesh.BoneWeights![blended], 2);
        // The upper arm has not moved since the bind pose, so its rigid place is the mesh position
        // itself.
        var rigidUpper = mesh.Vertices[blended];
        var rigidLower = Vector3.Transform(mesh.Vertices[blended], skin.BoneMatrix(2));
        var expected = (rigidUpper * (1f - w)) + (rigidLower * w);
        Assert.True(Vector3.Distance(expected, pos[blended]) < 1e-4f, $"{pos[blended]} vs {expected}");
        // Averaging two normals a right angle apart gives a length of about 0.71, so Skin has to
        // normalise the result.
        Assert.All(nrm, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    /// <summary>
    /// Adds up the slots that hold the bone; one that is absent gives 0.
    /// </summary>
    private static float Share(BoneWeight4 w, int bone)
    {
        var s = 0f;
        for (var k = 0; k < 4; k++) if (w.BoneAt(k) == bone) s += w.WeightAt(k);
        return s;
    }
}
