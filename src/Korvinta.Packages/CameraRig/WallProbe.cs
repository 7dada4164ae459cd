using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>The rig's ray cast against walls.</summary>
internal static class WallProbe
{
    public const int DefaultMask = Physics.DefaultRaycastLayers;

    /// <summary>The distance to the nearest solid collider along the ray that belongs neither to
    /// <paramref name="target"/>'s hierarchy (when given) nor carries <paramref name="ignoreTag"/>.</summary>
    public static bool Cast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        Transform? target, string ignoreTag, RaycastHit[] buffer, out float distance)
    {
        distance = 0f;
        var n = scene.Physics.RaycastAll(origin, direction, buffer, maxDistance, mask, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < n; i++)
        {
            var hit = buffer[i];
            var t = hit.Collider.Transform;
            buffer[i] = default;
            if (target != null && (t == target || t.IsChildOf(target))) continue;
            if (ignoreTag.Length > 0 && hit.Collider.SceneObject.CompareTag(ignoreTag)) continue;
            distance = hit.Distance;
            for (var j = i + 1; j < n; j++) buffer[j] = default;
            return true;
        }
        return false;
    }
}
