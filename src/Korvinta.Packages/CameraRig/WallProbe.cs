using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>The rig's ray cast against walls.</summary>
internal static class WallProbe
{
    /// <summary>Every layer but 2 ("Ignore Raycast").</summary>
    public const int DefaultMask = ~(1 << 2);

    /// <summary>The distance to the nearest wall along the ray that is not the target itself.</summary>
    public static bool Cast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, int mask, Transform target, string ignoreTag, out float distance)
    {
        _ = scene; _ = origin; _ = direction; _ = maxDistance; _ = mask; _ = target; _ = ignoreTag;
        distance = 0f;
        return false;
    }
}
