using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The character's look: the people kit's player (a skinned, animated person), with its shirt and trousers
/// split off into skinned meshes of their own so the clothes codes can dress each, all three under one body
/// object the cameras show and hide.</summary>
public static class PersonModel
{
    public static (SceneObject Root, SceneObject Body, SceneObject Shirt, SceneObject Trousers) Build(Scene scene, string name)
    {
        var people = new PersonFactory();
        var look = PersonLooks.Player;
        var root = people.Create(scene, look, name);
        var skin = root.Transform.Find(PersonFactory.BodyName)!.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        var body = scene.CreateObject(CityCharacter.BodyName, root.Transform);
        skin.Transform.SetParent(body.Transform, worldPositionStays: false);

        var mesh = skin.Mesh!;
        var materials = skin.SharedMaterials;
        skin.Mesh = Without(mesh, PersonSlots.Shirt, PersonSlots.Trousers);
        var shirt = Piece(scene, body, "Shirt", skin, Only(mesh, PersonSlots.Shirt), Cloth("ShirtPlain", look.Shirt));
        var trousers = Piece(scene, body, "Trousers", skin, Only(mesh, PersonSlots.Trousers), Cloth("TrousersPlain", look.Trousers));
        skin.SharedMaterials = materials;
        return (root, body, shirt, trousers);
    }

    // A plain cloth material: white tint over a texture of the colour, so a clothes code's texture shows as painted.
    private static Material Cloth(string name, Color color) =>
        new(name, Color.White) { MainTexture = new Texture(name, 16, 16).Fill(color).Noise(Color.Lerp(color, Color.Black, 0.12f), 0.3f, cellSize: 2, seed: 3) };

    private static SceneObject Piece(Scene scene, SceneObject body, string name, SkinnedMeshRenderer like, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, body.Transform);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = mesh;
        r.Bones = like.Bones;
        r.BindPoses = like.BindPoses;
        r.BoundsMargin = like.BoundsMargin;
        r.SharedMaterial = material;
        return o;
    }

    // The same vertices and skin, with the triangles of one slot as the only sub-mesh.
    private static Mesh Only(Mesh mesh, int slot)
    {
        var m = Copy(mesh, mesh.Name + " slot " + slot);
        m.SetSubMeshCount(1);
        m.SetTriangles(mesh.GetTriangles(slot), 0);
        return m;
    }

    private static Mesh Without(Mesh mesh, params int[] slots)
    {
        var m = Copy(mesh, mesh.Name + " bare");
        m.SetSubMeshCount(mesh.SubMeshCount);
        for (var s = 0; s < mesh.SubMeshCount; s++) m.SetTriangles(Array.IndexOf(slots, s) >= 0 ? [] : mesh.GetTriangles(s), s);
        return m;
    }

    private static Mesh Copy(Mesh mesh, string name)
    {
        var m = new Mesh(name);
        m.SetVertices(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors);
        m.SetBoneIndices(mesh.BoneIndices);
        m.SetBoneWeights(mesh.BoneWeights);
        return m;
    }
}
