using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The character's body, about 1.8 m tall and facing +Z: a bone hierarchy (the skeleton every
/// person shares, by name) with a low-poly part on each bone: shirt, trousers, skin, hair and shoes.
/// The clips pose the bones by name, so a skinned model with the same bone names can take its place.</summary>
public static class CharacterBody
{
    public static readonly Color Skin = Color.Hex("#E0AC80");
    public static readonly Color Shirt = Color.Hex("#1E88E5");
    public static readonly Color Trousers = Color.Hex("#37474F");
    public static readonly Color Shoes = Color.Hex("#212121");
    public static readonly Color Hair = Color.Hex("#3E2723");

    public const float HipsHeight = 0.95f;

    public static CharacterBones Build(Scene scene, Transform root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(root);
        var skin = new Material("CharacterSkin", Skin);
        var shirt = new Material("CharacterShirt", Shirt);
        var trousers = new Material("CharacterTrousers", Trousers);
        var shoes = new Material("CharacterShoes", Shoes);
        var hair = new Material("CharacterHair", Hair);

        var hips = Bone(scene, "Hips", root, new Vector3(0, HipsHeight, 0));
        Part(scene, hips, Mesh.Box(new Vector3(0.34f, 0.18f, 0.2f), "Pelvis"), new Vector3(0, 0.02f, 0), trousers);
        var spine = Bone(scene, "Spine", hips, new Vector3(0, 0.1f, 0));
        Part(scene, spine, Mesh.Box(new Vector3(0.32f, 0.22f, 0.19f), "Belly"), new Vector3(0, 0.1f, 0), shirt);
        var chest = Bone(scene, "Chest", spine, new Vector3(0, 0.2f, 0));
        Part(scene, chest, Mesh.Box(new Vector3(0.4f, 0.26f, 0.22f), "Chest"), new Vector3(0, 0.12f, 0), shirt);
        var neck = Bone(scene, "Neck", chest, new Vector3(0, 0.27f, 0));
        Part(scene, neck, Mesh.Cylinder(0.05f, 0.1f, 10, "Neck"), new Vector3(0, 0.04f, 0), skin);
        var head = Bone(scene, "Head", neck, new Vector3(0, 0.09f, 0));
        Part(scene, head, Mesh.Sphere(0.115f, 16, 12, "Head"), new Vector3(0, 0.11f, 0.01f), skin);
        Part(scene, head, Mesh.Box(new Vector3(0.22f, 0.08f, 0.22f), "Hair"), new Vector3(0, 0.2f, -0.01f), hair);
        Part(scene, head, Mesh.Box(new Vector3(0.16f, 0.02f, 0.02f), "Brow"), new Vector3(0, 0.14f, 0.11f), hair);

        Transform? leftHand = null, rightHand = null, leftUpper = null, rightUpper = null;
        foreach (var (side, prefix) in new[] { (-1f, "Left"), (1f, "Right") })
        {
            var upper = Bone(scene, prefix + "UpperArm", chest, new Vector3(0.23f * side, 0.22f, 0));
            Part(scene, upper, Mesh.Capsule(0.055f, 0.3f, 10, 4, "UpperArm"), new Vector3(0, -0.13f, 0), shirt);
            var lower = Bone(scene, prefix + "LowerArm", upper, new Vector3(0, -0.28f, 0));
            Part(scene, lower, Mesh.Capsule(0.045f, 0.27f, 10, 4, "LowerArm"), new Vector3(0, -0.12f, 0), skin);
            var hand = Bone(scene, prefix + "Hand", lower, new Vector3(0, -0.25f, 0));
            Part(scene, hand, Mesh.Box(new Vector3(0.06f, 0.1f, 0.08f), "Hand"), new Vector3(0, -0.05f, 0), skin);
            var upperLeg = Bone(scene, prefix + "UpperLeg", hips, new Vector3(0.1f * side, -0.05f, 0));
            Part(scene, upperLeg, Mesh.Capsule(0.075f, 0.45f, 10, 4, "UpperLeg"), new Vector3(0, -0.2f, 0), trousers);
            var lowerLeg = Bone(scene, prefix + "LowerLeg", upperLeg, new Vector3(0, -0.42f, 0));
            Part(scene, lowerLeg, Mesh.Capsule(0.06f, 0.44f, 10, 4, "LowerLeg"), new Vector3(0, -0.2f, 0), trousers);
            var foot = Bone(scene, prefix + "Foot", lowerLeg, new Vector3(0, -0.42f, 0));
            Part(scene, foot, Mesh.Box(new Vector3(0.1f, 0.07f, 0.24f), "Shoe"), new Vector3(0, -0.02f, 0.05f), shoes);
            if (side < 0f) { leftHand = hand; leftUpper = upper; }
            else { rightHand = hand; rightUpper = upper; }
        }
        return new CharacterBones(root, hips, spine, chest, head, leftUpper!, rightUpper!, leftHand!, rightHand!);
    }

    private static Transform Bone(Scene scene, string name, Transform parent, Vector3 local)
    {
        var bone = scene.CreateObject(name, parent);
        bone.Transform.LocalPosition = local;
        return bone.Transform;
    }

    private static void Part(Scene scene, Transform bone, Mesh mesh, Vector3 offset, Material material)
    {
        var part = scene.CreateObject(mesh.Name + "Part", bone);
        part.Transform.LocalPosition = offset;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
