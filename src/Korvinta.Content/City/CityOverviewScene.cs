using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.CameraRig;

namespace Korvinta.Content;

/// <summary>The city seen from above the station plaza by a free camera that orbits the character while the
/// screen is dragged: for watching the people and the traffic.</summary>
public static class CityOverviewScene
{
    public const string SceneName = "CityOverview";

    public static void Build(Scene scene)
    {
        CityScene.Build(scene);
        var camObj = scene.FindPath("DriverObjects/" + CityScene.FootCameraName)
            ?? throw new InvalidOperationException("The city has no foot camera.");
        camObj.GetComponent<CameraBrain>()!.Enabled = false;
        var player = scene.FindAllWithTag(BusLoaderTrigger.PersonTag).FirstOrDefault(o => o.Transform.Parent == null)
            ?? throw new InvalidOperationException("The city has no character.");
        var at = player.Transform.Position;
        camObj.Transform.SetPositionAndRotation(at + new Vector3(8f, 20f, -4f), Euler.FromEuler(48f, 200f, 0f));
        var orbit = scene.CreateObject("OverviewOrbit").AddComponent<CameraMovement>();
        orbit.cam = camObj.GetComponent<Camera>();
        orbit.target = player;
        orbit.distanceToTarget = 30f;
        camObj.Transform.SetPositionAndRotation(new Vector3(-72f, 7f, 50f), Euler.FromEuler(18f, 295f, 0f));
    }
}
