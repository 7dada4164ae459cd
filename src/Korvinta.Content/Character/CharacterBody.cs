using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The character's body: the player's look from the people's factory (a skinned humanoid about
/// 1.8 m tall facing +Z, on the skeleton every person shares). The character's own animator on the root
/// poses its bones by name, so the model's own animator is switched off.</summary>
public static class CharacterBody
{
    public const string ModelName = "Model";

    /// <summary>The rest height of the hips of the player's build, where the clips hold them.</summary>
    public static readonly float HipsHeight = new PersonRig(PersonBuild.Hero).Rest[PersonBones.Hips].Y;

    public static CharacterBones Build(Scene scene, Transform root, PersonFactory? factory = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(root);
        var model = (factory ?? new PersonFactory()).Create(scene, PersonLooks.Player, ModelName, root);
        if (model.GetComponent<Animator>() is { } own) own.Enabled = false;
        Transform Bone(int index) => model.Transform.FindPath(Path(index))
            ?? throw new InvalidOperationException($"The player's model has no bone {PersonBones.Names[index]}.");
        return new CharacterBones(root, Bone(PersonBones.Hips), Bone(PersonBones.Spine), Bone(PersonBones.Chest), Bone(PersonBones.Head),
            Bone(PersonBones.LeftUpperArm), Bone(PersonBones.RightUpperArm), Bone(PersonBones.LeftHand), Bone(PersonBones.RightHand));
    }

    // "Hips/Spine/Chest/RightUpperArm/..." from the skeleton's parents.
    private static string Path(int bone)
    {
        var parts = new List<string>();
        for (var b = bone; b >= 0; b = PersonBones.Parents[b]) parts.Insert(0, PersonBones.Names[b]);
        return string.Join('/', parts);
    }
}
