using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;

namespace Korvinta.Packages.Tests.CameraRig;

/// <summary>A brain on a main camera and two fixed virtual cameras, "Follow" (priority 10) at
/// x = -10 and "Aim" (priority 5) at x = +10.</summary>
public sealed class RigScene
{
    public CameraBrain Brain = null!;
    public VirtualCamera Follow = null!;
    public VirtualCamera Aim = null!;

    public void Build(Scene scene)
    {
        Brain = scene.CreateObject("Main Camera").AddComponent<CameraBrain>();
        Follow = Fixed(scene, "Follow", new Vector3(-10f, 2f, 0f), 10);
        Aim = Fixed(scene, "Aim", new Vector3(10f, 2f, 0f), 5);
        Aim.FieldOfView = 40f;
    }

    public static VirtualCamera Fixed(Scene scene, string name, Vector3 position, int priority)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var cam = o.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        return cam;
    }
}
