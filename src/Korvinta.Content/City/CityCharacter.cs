using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>The on-foot character: a person about 1.8 m tall (tag "Person") on a rigid body with an upright
/// capsule, an animation component with "IsSeating", the body object the cameras show and hide, the shirt and
/// trouser meshes the clothes codes dress, and the minimal walker.</summary>
public static class CityCharacter
{
    public const string Name = "Player";
    public const string BodyName = "PlayerBody";
    public const float Height = 1.8f;
    public const float EyeHeight = 1.64f;

    public sealed record Parts(SceneObject Root, SceneObject Body, SceneObject Shirt, SceneObject Trousers, Texture[] Shirts, Texture[] Trousers2);

    public static Parts Build(Scene scene, Vector3 position, float yaw)
    {
        var (root, body, shirt, trousers) = PersonModel.Build(scene, Name);
        root.Tag = BusLoaderTrigger.PersonTag;
        root.Transform.SetPositionAndRotation(position, Euler.FromEuler(0f, yaw, 0f));
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        rb.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);
        var animator = root.GetComponent<Animator>()!;
        var controller = animator.Controller!;
        if (controller.IndexOfParameter(CheckOnRoad.IsSeatingParameter) < 0) controller.AddBool(CheckOnRoad.IsSeatingParameter);
        animator.Controller = controller;
        root.AddComponent<MinimalWalker>();

        var shirts = new[]
        {
            new Texture("ShirtRedChecks", 32, 32).Fill(Color.Hex("#C62828")).Stripes(Color.Hex("#8E1B1B"), 3, 5).Stripes(Color.Hex("#8E1B1B"), 3, 5, PaintDirection.Vertical),
            new Texture("ShirtBlueStripes", 32, 32).Fill(Color.Hex("#E3F2FD")).Stripes(Color.Hex("#1E63B5"), 3, 4, PaintDirection.Vertical),
        };
        var pants = new[]
        {
            new Texture("TrousersKhaki", 32, 32).Fill(Color.Hex("#B49A6A")).Noise(Color.Hex("#9E8558"), 0.3f, cellSize: 2, seed: 4),
            new Texture("TrousersBlack", 32, 32).Fill(Color.Hex("#262626")).Noise(Color.Hex("#3A3A3A"), 0.3f, cellSize: 2, seed: 6),
        };
        return new Parts(root, body, shirt, trousers, shirts, pants);
    }
}
