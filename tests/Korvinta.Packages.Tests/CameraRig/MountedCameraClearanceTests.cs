/*
 * Checks that a camera mounted on a car moves in front of a wall that cuts it off and returns to
 * its mount once the wall is gone. The wall is built inactive and then switched on and off around
 * the steps.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.CameraRig;

public class MountedCameraClearanceTests
{
    [Fact]
    public void A_chase_camera_riding_on_a_car_comes_in_front_of_a_wall_and_goes_back_to_its_mount()
    {
        using var game = new GameHarness();
        Transform car = null!, cam = null!;
        SceneObject wall = null!;
        game.Build(s =>
        {
            car = s.CreateObject("Car").Transform;
            car.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 14f);
            cam = s.CreateObject("Chase", car).Transform;
            cam.LocalPosition = new Vector3(4f, 9f, -20f);
            cam.SceneObject.AddComponent<Camera>();
            cam.SceneObject.AddComponent<MountedCameraClearance>().Focus = car;
            wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 5f, -12f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 20f, 1f);
            wall.SetActive(false);
        });
        game.Step();
        // The car's own box lies around the focus point, yet it must not count as an obstacle:
        // with no wall the camera stays exactly on its mount.
        Assert.Equal(new Vector3(4f, 9f, -20f), cam.Position);

        wall.SetActive(true);
        car.Position = new Vector3(0f, 0f, 1f);
        game.Step();
        // The wall is 1 thick and centred at z = -12, so its near face is at -11.5, and 0.3 is the
        // clearance required beyond it.
        Assert.True(cam.Position.Z > -11.5f + 0.3f, $"behind the wall at {cam.Position}");
        Assert.Empty(game.Scene.Physics.OverlapSphere(cam.Position, 0.3f));

        wall.SetActive(false);
        game.Advance(4f);
        // The car has moved on by 1, so the mount is now at z = -19, not -20.
        Assert.True(Vector3.Distance(cam.Position, car.TransformPoint(new Vector3(4f, 9f, -20f))) < 0.01f);
    }
}
