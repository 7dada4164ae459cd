using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Content;

/// <summary>The train: a locomotive and coaches on a rail line, with lights, cabin lights, horn, bell,
/// engine sound and a sliding cabin door. Cars have kinematic bodies so they push what is on the track.</summary>
public static class TrainBuild
{
    public const float CarLength = 14f;

    public static Locomotive Build(Scene scene, RailLine line, int coaches, float startDistance)
    {
        var red = new Material("TrainRed", Color.Hex("#C62828"));
        var cream = new Material("TrainCream", Color.Hex("#F1E6C8"));
        var dark = new Material("TrainDark", Color.Hex("#263238"));
        var windowTex = new Texture("CoachWindows", 128, 32)
            .Fill(Color.Hex("#F1E6C8"))
            .Stripes(0, 10, 128, 12, Color.Hex("#2B3E50"), 10, 6, PaintDirection.Vertical);
        var coachMat = new Material("Coach", Color.White) { MainTexture = windowTex };
        var carBody = Mesh.Box(new Vector3(3f, 3.2f, CarLength), "TrainBody");
        var bogie = Mesh.Box(new Vector3(2.4f, 0.6f, 3f), "Bogie");

        var wagons = new List<Transform>();
        var interior = new List<SceneObject>();
        for (var i = 0; i < coaches; i++)
        {
            var coach = Car(scene, "Coach" + (i + 1), carBody, coachMat, bogie, dark);
            var light = scene.CreateObject("CabinLights", coach.Transform);
            light.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
            var l = light.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = Color.Hex("#FFF1C1");
            l.Range = 8f;
            interior.Add(light);
            wagons.Add(coach.Transform);
        }

        var loco = Car(scene, "Train", carBody, red, bogie, dark);
        Parts.Add(scene, "Stripe", loco, Mesh.Box(new Vector3(3.02f, 0.4f, CarLength)), new Vector3(0f, 1.2f, 0f), cream);
        Parts.Add(scene, "CabGlass", loco, Mesh.Box(new Vector3(2.6f, 1f, 0.05f)), new Vector3(0f, 2.5f, CarLength / 2f + 0.01f),
            new Material("CabGlass", Color.Hex("#2B3E50")));
        var headLight = scene.CreateObject("HeadLight", loco.Transform);
        headLight.Transform.LocalPosition = new Vector3(0f, 1.2f, CarLength / 2f + 0.1f);
        Parts.Add(scene, "Lamp", headLight, Mesh.Box(new Vector3(0.5f, 0.3f, 0.05f)), Vector3.Zero,
            new Material("TrainLamp", Color.Hex("#FFF3C4")) { EmissionColor = Color.Hex("#FFE9A0"), Unlit = true });
        var spot = headLight.AddComponent<Light>();
        spot.Type = LightType.Point;
        spot.Range = 20f;
        spot.Color = Color.Hex("#FFF3C4");

        var locomotive = loco.AddComponent<Locomotive>();
        locomotive.Line = line;
        locomotive.StartDistance = startDistance;
        locomotive.BogieSpacing = CarLength - 4f;
        locomotive.WagonSpacing = CarLength + 1.2f;
        locomotive.Wagons = wagons;
        locomotive.Lights.Add(headLight);
        locomotive.InternalLights.AddRange(interior);
        locomotive.HornSource = loco.AddComponent<AudioSource>();
        locomotive.BellSource = scene.CreateObject("Bell", loco.Transform).AddComponent<AudioSource>();
        locomotive.EngineSource = scene.CreateObject("Engine", loco.Transform).AddComponent<AudioSource>();
        locomotive.MaxSpeed = 50f;
        locomotive.Acceleration = 0.8f;

        var doorPos = new Vector3(1.52f, 1.8f, CarLength / 2f - 2f);
        var door = Parts.Add(scene, "CabinDoor", loco, Mesh.Box(new Vector3(0.05f, 2f, 0.9f)), doorPos, dark);
        var doors = loco.AddComponent<TrainDoors>();
        doors.CabinDoors.Add(new TrainDoor { Panel = door.Transform, ClosedLocalPosition = doorPos, OpenOffset = new Vector3(0f, 0f, -0.95f) });
        doors.DoorSound = door.AddComponent<AudioSource>();
        return locomotive;
    }

    private static SceneObject Car(Scene scene, string name, Mesh body, Material paint, Mesh bogie, Material dark)
    {
        var car = scene.CreateObject(name);
        car.Tag = "Train";
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3.2f, CarLength);
        box.Center = new Vector3(0f, 2.1f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 40000f;
        Parts.Add(scene, "Body", car, body, new Vector3(0f, 2.1f, 0f), paint);
        Parts.Add(scene, "Bogie", car, bogie, new Vector3(0f, 0.3f, CarLength / 2f - 2.5f), dark);
        Parts.Add(scene, "Bogie", car, bogie, new Vector3(0f, 0.3f, -CarLength / 2f + 2.5f), dark);
        return car;
    }
}
