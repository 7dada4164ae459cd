using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The character's look, built under its root: head with hair, a shirt (torso and sleeves) and trousers
/// as one mesh each so the clothes codes can dress them, hands and shoes. The modelling kit's humanoid replaces
/// this builder.</summary>
public static class PersonModel
{
    public static (SceneObject Body, SceneObject Shirt, SceneObject Trousers) Build(Scene scene, Transform root)
    {
        var body = scene.CreateObject(CityCharacter.BodyName, root);
        var skin = new Material("Skin", Color.Hex("#D7A47E"));
        var hair = new Material("Hair", Color.Hex("#2B1D14"));
        var shoe = new Material("Shoe", Color.Hex("#2A2A2A"));
        var shirtBase = new Texture("ShirtPlain", 16, 16).Fill(Color.Hex("#2E7DBA")).Noise(Color.Hex("#2A6FA6"), 0.3f, cellSize: 2, seed: 2);
        var trouserBase = new Texture("TrousersDenim", 16, 16).Fill(Color.Hex("#34495E")).Noise(Color.Hex("#2C3E50"), 0.3f, cellSize: 2, seed: 3);

        Part(scene, body, "Head", Mesh.Sphere(0.12f, 14, 10), new Vector3(0f, 1.64f, 0f), new Vector3(1f, 1.15f, 1.05f), skin);
        Part(scene, body, "Hair", Mesh.Sphere(0.125f, 14, 8), new Vector3(0f, 1.70f, -0.015f), new Vector3(1.02f, 0.8f, 1.05f), hair);
        Part(scene, body, "Neck", Mesh.Cylinder(0.05f, 0.12f, 8), new Vector3(0f, 1.5f, 0f), Vector3.One, skin);

        var shirt = scene.CreateObject("Shirt", body.Transform);
        var shirtMesh = Mesh.Combine("Shirt", new[]
        {
            new MeshPart(Mesh.Capsule(0.19f, 0.62f, 12, 4), new Vector3(0f, 1.2f, 0f), Quaternion.Identity, new Vector3(1.05f, 1f, 0.7f)),
            new MeshPart(Mesh.Capsule(0.055f, 0.6f, 8, 3), new Vector3(-0.25f, 1.12f, 0f), Euler.FromEuler(0f, 0f, -6f), Vector3.One),
            new MeshPart(Mesh.Capsule(0.055f, 0.6f, 8, 3), new Vector3(0.25f, 1.12f, 0f), Euler.FromEuler(0f, 0f, 6f), Vector3.One),
        });
        var sr = shirt.AddComponent<MeshRenderer>();
        sr.Mesh = shirtMesh;
        sr.SharedMaterial = new Material("Shirt", Color.White) { MainTexture = shirtBase };

        var trousers = scene.CreateObject("Trousers", body.Transform);
        var trouserMesh = Mesh.Combine("Trousers", new[]
        {
            new MeshPart(Mesh.Capsule(0.075f, 0.86f, 8, 3), new Vector3(-0.09f, 0.5f, 0f), Quaternion.Identity, Vector3.One),
            new MeshPart(Mesh.Capsule(0.075f, 0.86f, 8, 3), new Vector3(0.09f, 0.5f, 0f), Quaternion.Identity, Vector3.One),
            new MeshPart(Mesh.Box(new Vector3(0.34f, 0.16f, 0.2f)), new Vector3(0f, 0.9f, 0f), Quaternion.Identity, Vector3.One),
        });
        var tr = trousers.AddComponent<MeshRenderer>();
        tr.Mesh = trouserMesh;
        tr.SharedMaterial = new Material("Trousers", Color.White) { MainTexture = trouserBase };

        foreach (var x in new[] { -0.27f, 0.27f })
            Part(scene, body, "Hand", Mesh.Sphere(0.05f, 8, 6), new Vector3(x * 1.02f, 0.8f, 0f), Vector3.One, skin);
        foreach (var x in new[] { -0.09f, 0.09f })
            Part(scene, body, "Shoe", Mesh.Box(new Vector3(0.11f, 0.08f, 0.26f)), new Vector3(x, 0.04f, 0.04f), Vector3.One, shoe);
        return (body, shirt, trousers);
    }

    private static void Part(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var o = Parts.Add(scene, name, parent, mesh, at, material);
        o.Transform.LocalScale = scale;
    }
}
