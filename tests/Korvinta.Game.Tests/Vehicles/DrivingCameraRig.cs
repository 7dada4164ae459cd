/*
 * Builds the smallest scene the driving camera can work in and keeps its objects in fields for
 * tests to inspect. Build has to run first, since the fields are null until then. It leaves the
 * camera's static bus references alone; Spawned sets them, so a test can also look at the time
 * before a bus exists.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game.Tests.Vehicles;

/// <summary>A game driving camera with its player, body, get-out button and zoom slider, and a bus with
/// two "SideMirrorCamera" children, look-alike children and a grandchild of the exact name.</summary>
public sealed class DrivingCameraRig
{
    public BusDrivingCamera Camera = null!;
    public SceneObject Player = null!;
    public Animator PlayerAnimator = null!;
    public SceneObject Body = null!;
    public SceneObject GetOut = null!;
    public SceneObject Zoom = null!;
    public SceneObject Bus = null!;
    public VehicleController Controller = null!;
    public readonly List<SceneObject> Mirrors = new();
    public readonly List<SceneObject> LookAlikes = new();

    public void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // Half the one-unit thickness below zero puts the top surface at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(500f, 1f, 500f);

        Player = scene.CreateObject("Player");
        PlayerAnimator = Player.AddComponent<Animator>();
        // The seated flag must be declared on the animator, as both the camera and Seated refer to
        // it by this name.
        PlayerAnimator.Controller = new AnimatorController("Player").AddBool(BusDrivingCamera.IsSeatingParameter);
        Body = scene.CreateObject("PlayerBody", Player.Transform);
        GetOut = scene.CreateObject("GetOutButton");
        Zoom = scene.CreateObject("ZoomSlider");

        Bus = scene.CreateObject("Bus_0");
        // A box two units high centred at 1 has its underside at 0, so the bus starts resting on
        // the ground.
        Bus.Transform.Position = new Vector3(0f, 1f, 0f);
        Bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 10f);
        Bus.AddComponent<Rigidbody>().Mass = 10000f;
        Controller = Bus.AddComponent<VehicleController>();
        // The name appears twice on purpose: code that stopped at the first match would leave one
        // mirror unchanged.
        foreach (var name in new[] { "SideMirrorCamera", "SideMirrorCamera" })
        {
            var m = scene.CreateObject(name, Bus.Transform);
            m.SetActive(false);
            Mirrors.Add(m);
        }
        // Each name misses by one detail: letter case, a trailing space, a leading space or an
        // added digit. They start inactive, so wrongly showing one is visible.
        foreach (var name in new[] { "sidemirrorcamera", "SideMirrorCamera ", " SideMirrorCamera", "SideMirrorCamera1" })
        {
            var o = scene.CreateObject(name, Bus.Transform);
            o.SetActive(false);
            LookAlikes.Add(o);
        }
        // Has the exact name but sits one level too deep, so it counts as a look-alike.
        var holder = scene.CreateObject("Mirrors", Bus.Transform);
        var grandchild = scene.CreateObject("SideMirrorCamera", holder.Transform);
        grandchild.SetActive(false);
        LookAlikes.Add(grandchild);

        var camObj = scene.CreateObject("Driving Camera");
        camObj.AddComponent<Camera>();
        Camera = camObj.AddComponent<BusDrivingCamera>();
        Camera.PlayerObj = Player;
        Camera.playerBodyObj = Body;
        Camera.getOutofBusButton = GetOut;
        Camera.zoomSlider = Zoom;
    }

    /// <summary>What the city-scene controller does after a spawn.</summary>
    public void Spawned()
    {
        BusDrivingCamera.busCamLoaded = Bus;
        BusDrivingCamera.followedVehicle = Controller;
    }

    /// <summary>
    /// Reads the animator's flag, the state the camera changes when the view switches.
    /// </summary>
    public bool Seated => PlayerAnimator.GetBool(BusDrivingCamera.IsSeatingParameter);
}
