using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Makes people: a root object with the skeleton's bones as children, a skinned body and an animator
/// playing <see cref="PersonClips"/>. Meshes (per shape and detail), controllers (per build) and materials
/// (per look) are made once and shared by everyone built from the same factory.</summary>
public sealed class PersonFactory
{
    public const string BodyName = "Body";

    private static readonly Color DetailColor = Color.Hex("#2A2320");

    private readonly Dictionary<(PersonShape, float), Mesh> _meshes = new();
    private readonly Dictionary<PersonBuild, (PersonRig Rig, AnimatorController Controller)> _rigs = new();
    private readonly Dictionary<PersonLook, Material[]> _materials = new();
    private readonly Dictionary<(PersonLook, float), Mesh> _farMeshes = new();

    /// <summary>The mesh for a shape at a detail (<see cref="Lod.Full"/> or <see cref="Lod.Far"/>), built on first use.</summary>
    public Mesh MeshFor(PersonShape shape, float detail = Lod.Full)
    {
        if (!_meshes.TryGetValue((shape, detail), out var mesh))
            _meshes[(shape, detail)] = mesh = PersonMesh.Build(shape, detail);
        return mesh;
    }

    /// <summary>The detail of a person's middle mesh, drawn from <see cref="MidDistance"/> to the far distance.</summary>
    public const float MidDetail = 0.65f;

    /// <summary>From how far off (metres from the camera) a person is drawn on the middle mesh.</summary>
    public const float MidDistance = 10f;

    /// <summary>The detail of the mesh a person casts their shadow with.</summary>
    public const float ShadowDetail = 0.2f;

    /// <summary>The coarse mesh of a look, drawn far off: every part's triangles in the one sub-mesh
    /// <see cref="PersonSlots.Far"/>, each part coloured through its vertices as its material would, so a distant
    /// person is one draw instead of six.</summary>
    public Mesh FarMeshFor(PersonLook look) => Merged(look, Lod.Far);

    /// <summary>The full mesh of a look made as <see cref="FarMeshFor"/> is: one draw where the slotted mesh is six,
    /// for people whose clothes are never recoloured.</summary>
    public Mesh OneDrawMeshFor(PersonLook look) => Merged(look, Lod.Full);

    /// <summary>The middle mesh of a look, made as <see cref="FarMeshFor"/> is at <see cref="MidDetail"/>.</summary>
    public Mesh MidMeshFor(PersonLook look) => Merged(look, MidDetail);

    /// <summary>The mesh a look casts its shadow with, made as <see cref="FarMeshFor"/> is at <see cref="ShadowDetail"/>.</summary>
    public Mesh ShadowMeshFor(PersonLook look) => Merged(look, ShadowDetail);

    private Mesh Merged(PersonLook look, float detail)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (_farMeshes.TryGetValue((look, detail), out var found)) return found;
        var coarse = MeshFor(look.Shape, detail);
        var materials = MaterialsFor(look);
        var shade = coarse.Colors;
        var colors = new Color[coarse.VertexCount];
        var all = new List<int>();
        // The coarsest detail has no dark details (eyes, soles, belt), so it may have fewer sub-meshes.
        for (var s = 0; s < Math.Min(PersonSlots.Count, coarse.SubMeshCount); s++)
        {
            var tris = coarse.GetTriangles(s);
            var color = materials[s]!.Color;
            foreach (var v in tris) colors[v] = shade != null ? shade[v] * color : color;
            all.AddRange(tris);
        }
        var far = new Mesh(coarse.Name + " " + look.Name);
        far.SetVertices(coarse.Vertices, coarse.Normals, coarse.Uvs, colors);
        far.SetBoneIndices(coarse.BoneIndices);
        far.SetBoneWeights(coarse.BoneWeights);
        far.SetSubMeshCount(PersonSlots.Materials);
        far.SetTriangles(all.ToArray(), PersonSlots.Far);
        _farMeshes[(look, detail)] = far;
        return far;
    }

    /// <summary>One material per <see cref="PersonSlots"/> slot, the far mesh's white one last; the shirt and
    /// trousers are their own materials.</summary>
    public Material[] MaterialsFor(PersonLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (_materials.TryGetValue(look, out var found)) return found;
        var m = new Material[PersonSlots.Materials];
        m[PersonSlots.Skin] = new Material($"{look.Name}Skin", look.Skin);
        m[PersonSlots.Hair] = new Material($"{look.Name}Hair", look.HairColor);
        m[PersonSlots.Shirt] = new Material($"{look.Name}Shirt", look.Shirt);
        m[PersonSlots.Trousers] = new Material($"{look.Name}Trousers", look.Trousers);
        m[PersonSlots.Shoes] = new Material($"{look.Name}Shoes", look.Shoes);
        m[PersonSlots.Detail] = new Material($"{look.Name}Detail", DetailColor);
        m[PersonSlots.Far] = new Material($"{look.Name}Far", Color.White);
        _materials[look] = m;
        return m;
    }

    /// <summary>Makes now what people of these looks share (meshes, far meshes, materials, rigs), the shapes
    /// modelled side by side: the first person of a look made in play then costs only its own objects.</summary>
    public void Prepare(IReadOnlyList<PersonLook> looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        PersonMesh.Prepare(looks.Select(look => look.Shape));
        foreach (var look in looks)
        {
            MeshFor(look.Shape);
            OneDrawMeshFor(look);
            MidMeshFor(look);
            FarMeshFor(look);
            ShadowMeshFor(look);
            Rig(look.Build);
        }
    }

    public PersonRig RigFor(PersonBuild build) => Rig(build).Rig;

    public AnimatorController ControllerFor(PersonBuild build) => Rig(build).Controller;

    /// <summary>Builds a person standing at the parent's origin (or the scene's), facing +Z, idling; with
    /// <paramref name="oneDraw"/> on <see cref="OneDrawMeshFor"/> (a pedestrian's, whose clothes stay as they are).</summary>
    public SceneObject Create(Scene scene, PersonLook look, string name = "Person", Transform? parent = null, float detail = Lod.Full, bool oneDraw = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(look);
        var (rig, controller) = Rig(look.Build);
        var root = scene.CreateObject(name, parent);
        var bones = new Transform[PersonBones.Count];
        for (var i = 0; i < PersonBones.Count; i++)
        {
            var p = PersonBones.Parents[i];
            var bone = scene.CreateObject(PersonBones.Names[i], p < 0 ? root.Transform : bones[p]);
            bone.Transform.LocalPosition = rig.LocalRest(i);
            bones[i] = bone.Transform;
        }
        var body = scene.CreateObject(BodyName, root.Transform);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = oneDraw ? Merged(look, detail) : MeshFor(look.Shape, detail);
        // Further off, the renderer draws coarser meshes on the same bones; the shadow is always cast by a coarser one.
        if (detail > Lod.Far)
        {
            skin.MidMesh = MidMeshFor(look);
            skin.MidDistance = MidDistance;
            skin.FarMesh = FarMeshFor(look);
            skin.ShadowMesh = ShadowMeshFor(look);
        }
        skin.Bones = bones;
        var bind = new Matrix4x4[PersonBones.Count];
        for (var i = 0; i < bind.Length; i++) bind[i] = Matrix4x4.CreateTranslation(-rig.Rest[i]);
        skin.BindPoses = bind;
        // The mesh is modelled in the person's own space, so the bounds follow the body object (no root bone).
        skin.BoundsMargin = 0.35f;
        skin.SharedMaterials = MaterialsFor(look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return root;
    }

    /// <summary>A template that builds this look.</summary>
    public Template Template(PersonLook look, float detail = Lod.Full, bool oneDraw = false)
    {
        ArgumentNullException.ThrowIfNull(look);
        return new Template(look.Name, scene => Create(scene, look, look.Name, null, detail, oneDraw));
    }

    private (PersonRig Rig, AnimatorController Controller) Rig(PersonBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!_rigs.TryGetValue(build, out var found))
        {
            var rig = new PersonRig(build);
            _rigs[build] = found = (rig, PersonClips.Controller(rig));
        }
        return found;
    }
}
