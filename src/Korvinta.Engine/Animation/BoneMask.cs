namespace Korvinta.Engine;

/// <summary>The bones a layer may move, named singly or as whole branches (for example the upper body from the spine).</summary>
public sealed class BoneMask
{
    private readonly HashSet<string> _bones = new(StringComparer.Ordinal);
    private readonly HashSet<string> _branches = new(StringComparer.Ordinal);

    /// <summary>Includes a bone, and with <paramref name="withDescendants"/> every bone below it.</summary>
    public BoneMask Include(string boneName, bool withDescendants = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(boneName);
        (withDescendants ? _branches : _bones).Add(boneName);
        return this;
    }

    /// <summary>Whether the bone passes, looking at its own name and its ancestors' up to <paramref name="root"/>.</summary>
    internal bool Contains(Transform bone, Transform root)
    {
        if (_bones.Contains(bone.SceneObject.Name)) return true;
        for (var t = bone; t != null && t != root; t = t.Parent)
            if (_branches.Contains(t.SceneObject.Name)) return true;
        return false;
    }
}
