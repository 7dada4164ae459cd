/*
 * Builds the physical test bus and the ground it stands on for the driving tests. Build lays the
 * ground, adds the kerb when asked and calls Make for the bus; Make can also be called alone to
 * put a bus elsewhere. Bus and Body can be used once Build has run.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Packages.Tests.Driving;

/// <summary>A 12-tonne, 11.5 m bus on four ray-cast wheels, standing on a large flat ground at the
/// origin and facing +Z, with an optional kerb 0.15 m high across its path.</summary>
public sealed class BusRig
{
    public VehicleController Bus = null!;
    public Rigidbody Body => Bus.Body!;

    /// <summary>
    /// At this height the wheel meshes, 0.4 m below the root, have their centres at 0.5 m, exactly
    /// one wheel radius above the ground.
    /// </summary>
    public const float RootHeight = 0.9f;

    public void Build(Scene scene, float kerbAt = 0f)
    {
        var ground = scene.CreateObject("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        // Zero or a negative value means no kerb. Otherwise kerbAt is the middle of a 30 m long
        // step: 30 gives a kerb from z = 15 to z = 45.
        if (kerbAt > 0f)
        {
            var kerb = scene.CreateObject("Kerb");
            kerb.Transform.Position = new Vector3(0f, 0.075f, kerbAt);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.15f, 30f);
        }
        Bus = Make(scene, "Bus", new Vector3(0f, RootHeight, 0f));
    }

    public static VehicleController Make(Scene scene, string name, Vector3 position)
    {
        var root = scene.CreateObject(name);
        root.Tag = "Bus";
        root.Transform.Position = position;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 2.6f, 11.5f);
        // The box spans 0.5 to 3.1 m above the ground at rest height, so the hull clears the 0.15
        // m kerb and the wheels have to climb it.
        box.Center = new Vector3(0f, 0.9f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 12000f;
        rb.AngularDrag = 0.5f;
        var controller = root.AddComponent<VehicleController>();
        controller.EngineSource = root.AddComponent<AudioSource>();
        controller.StarterSource = root.AddComponent<AudioSource>();
        controller.HornSource = root.AddComponent<AudioSource>();
        // Front wheels steer; rear wheels drive and take the handbrake. Tests index Wheels by this
        // order, with 0 and 1 in front and 2 and 3 at the rear.
        foreach (var (x, z, front) in new[] { (-1.05f, 3.8f, true), (1.05f, 3.8f, true), (-1.05f, -3.6f, false), (1.05f, -3.6f, false) })
        {
            var anchor = scene.CreateObject("Wheel", root.Transform);
            anchor.Transform.LocalPosition = new Vector3(x, -0.25f, z);
            var visual = scene.CreateObject("WheelMesh", root.Transform);
            visual.Transform.LocalPosition = new Vector3(x, -0.4f, z);
            controller.Wheels.Add(new VehicleWheel
            {
                Anchor = anchor.Transform, Visual = visual.Transform, Radius = 0.5f,
                Steers = front, Driven = !front, Handbrake = !front,
            });
        }
        controller.Suspension.AntiRoll = 60000f;
        return controller;
    }
}
