using System.Numerics;
using Korvinta.Engine;

namespace Quillmere;

/// <summary>Small helpers the character's steps share.</summary>
public static class CommonFunctions
{
    /// <summary>The first direct child whose own active flag is set (whatever its parents' flags), or none.</summary>
    public static Transform? GetActiveChildTransform(Transform? transform)
    {
        if (transform == null) return null;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) return children[i];
        return null;
    }

    /// <summary>The name of the first component that names the item, or none.</summary>
    public static string? GetItemName(SceneObject? obj)
    {
        if (obj == null) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IItemName named) return named.GetItemName();
        return null;
    }

    /// <summary>The picture of the first component that has one for the item, or none.</summary>
    public static Sprite? GetItemImage(SceneObject? obj)
    {
        if (obj == null) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IItemImage pictured) return pictured.GetItemImage();
        return null;
    }

    /// <summary>Whether the object's layer is in the mask; the sign bit (layer 31) never counts.</summary>
    public static bool IsInLayerMask(SceneObject obj, LayerMask layerMask)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var layer = obj.Layer;
        if (layer is < 0 or >= Layers.Count) return false;
        return (layerMask.Value & (1 << layer)) > 0;
    }

    /// <summary>Hands the damage to the object's first <see cref="IDamageable"/>; nothing without one.</summary>
    public static void ApplyDamage(SceneObject? obj, float damage, Vector3 damagePoint)
    {
        if (obj == null) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IDamageable damageable)
            {
                damageable.ApplyDamage(damage, damagePoint);
                return;
            }
        }
    }

    /// <summary>Turns <paramref name="transform"/> about the vertical axis only, towards the target's x and z.</summary>
    public static void LookAtTargetWithoutChaningY(Transform transform, Transform target)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(target);
        var t = target.Position;
        transform.LookAt(new Vector3(t.X, transform.Position.Y, t.Z));
    }
}
