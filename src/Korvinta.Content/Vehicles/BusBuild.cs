using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>A 12-tonne city bus: painted body with windows, four wheels on ray-cast suspension, engine,
/// starter and horn sounds, two side-mirror cameras, tag "Bus". Its origin is its centre of mass,
/// <see cref="RootHeight"/> above the road.</summary>
public static class BusBuild
{
    public const float RootHeight = 0.9f;
    public const float Length = 11.5f;

    public static Template<VehicleController> Template(string name, Color livery, Color trim) =>
        new(name, scene => Build(scene, name, livery, trim).SceneObject);

    public static VehicleController Build(Scene scene, string name, Color livery, Color trim)
    {
        var root = scene.CreateObject(name);
        root.Tag = "Bus";
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.5f, 2.7f, Length);
        collider.Center = new Vector3(0f, 0.95f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 12000f;
        rb.AngularDrag = 0.5f;

        var bodyTex = new Texture(name + "Livery", 128, 64)
            .Fill(livery)
            .Rect(0, 30, 128, 24, Color.Hex("#1E2A36"))
            .Stripes(0, 30, 128, 24, livery, 2, 14, PaintDirection.Vertical)
            .Rect(0, 14, 128, 5, trim);
        Part(scene, "Body", root, Mesh.Box(new Vector3(2.5f, 2.7f, Length)), new Vector3(0f, 0.95f, 0f),
            new Material(name + "Body", Color.White) { MainTexture = bodyTex });
        Part(scene, "Windscreen", root, Mesh.Box(new Vector3(2.3f, 1.2f, 0.05f)), new Vector3(0f, 1.5f, Length / 2f + 0.01f),
            new Material("BusGlass", Color.Hex("#2B3E50").WithAlpha(0.35f)) { Transparent = true });
        Part(scene, "Roof", root, Mesh.Box(new Vector3(2.3f, 0.2f, Length - 1f)), new Vector3(0f, 2.38f, 0f), new Material("BusRoof", trim));
        var lamp = new Material("BusLamp", Color.Hex("#FFF3C4")) { EmissionColor = Color.Hex("#FFE9A0"), Unlit = true };
        foreach (var x in new[] { -0.9f, 0.9f })
            Part(scene, "HeadLamp", root, Mesh.Box(new Vector3(0.35f, 0.2f, 0.05f)), new Vector3(x, 0.1f, Length / 2f + 0.02f), lamp);

        var controller = root.AddComponent<VehicleController>();
        var audio = scene.CreateObject("All Audio Sources", root.Transform);
        controller.EngineSource = audio.AddComponent<AudioSource>();
        controller.StarterSource = scene.CreateObject("Starter", audio.Transform).AddComponent<AudioSource>();
        controller.HornSource = scene.CreateObject("Horn", audio.Transform).AddComponent<AudioSource>();
        controller.Suspension.AntiRoll = 60000f;

        var seat = scene.CreateObject("DriverSeatPoint", root.Transform);
        seat.Transform.LocalPosition = new Vector3(-0.7f, 1.7f, 4.6f);
        controller.CockpitView = seat.Transform;

        var tyre = Mesh.Cylinder(0.5f, 0.35f, 18, "Tyre");
        var rubber = new Material("Tyre", Color.Hex("#1B1B1B"));
        var hub = new Material("Hub", Color.Hex("#B0B7BF"));
        foreach (var (x, z, front) in new[] { (-1.05f, 3.8f, true), (1.05f, 3.8f, true), (-1.05f, -3.6f, false), (1.05f, -3.6f, false) })
        {
            var anchor = scene.CreateObject("WheelAnchor", root.Transform);
            anchor.Transform.LocalPosition = new Vector3(x, -0.25f, z);
            var visual = scene.CreateObject("Wheel", root.Transform);
            visual.Transform.LocalPosition = new Vector3(x, -0.4f, z);
            var t = Part(scene, "Tyre", visual, tyre, Vector3.Zero, rubber);
            t.Transform.LocalRotation = Euler.FromEuler(0f, 0f, 90f);
            var h = Part(scene, "Hub", visual, Mesh.Cylinder(0.28f, 0.37f, 12, "Hub"), Vector3.Zero, hub);
            h.Transform.LocalRotation = Euler.FromEuler(0f, 0f, 90f);
            controller.Wheels.Add(new VehicleWheel
            {
                Anchor = anchor.Transform, Visual = visual.Transform, Radius = 0.5f,
                Steers = front, Driven = !front, Handbrake = !front,
            });
        }

        foreach (var x in new[] { -1.45f, 1.45f })
        {
            var mirror = scene.CreateObject("SideMirrorCamera", root.Transform);
            mirror.Transform.LocalPosition = new Vector3(x, 1.6f, Length / 2f - 0.3f);
            mirror.Transform.LocalRotation = Euler.FromEuler(5f, x < 0 ? 190f : 170f, 0f);
            var cam = mirror.AddComponent<Camera>();
            cam.Depth = 2f;
            cam.FieldOfView = 40f;
            cam.Viewport = new Vector4(x < 0 ? 0.02f : 0.78f, 0.7f, 0.2f, 0.2f);
            mirror.SetActive(false);
        }
        return controller;
    }

    internal static SceneObject Part(Scene scene, string name, SceneObject parent, Mesh mesh, Vector3 local, Material material)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
