/*
 * Assembles a drivable train from primitives, meshes and components. Build makes the coaches
 * first, collecting their transforms and cabin lights, then the locomotive, and hands both lists
 * to its Locomotive component, which also receives the rail line, speeds, sounds and lamps.
 * Coaches are separate scene objects, not children of the locomotive, so the wagon list is what
 * ties them to it. Model draws a single car without physics or driving components, from the same
 * meshes and materials. Car-local space has its origin at the middle of the length, with the nose
 * at plus half of CarLength on z.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Content;

/// <summary>The train: a locomotive and coaches on a rail line, with lights, cabin lights, horn, bell,
/// engine sound and a sliding cabin door. Cars have kinematic bodies so they push what is on the track.</summary>
public static class TrainBuild
{
    /// <summary>
    /// Meshes, colliders, bogie and wagon spacing, lamps, desk and door are all placed from this
    /// length, so a change here moves them together.
    /// </summary>
    public const float CarLength = 14f;

    /// <summary>The materials by slot of the train's cars: <paramref name="locomotive"/> for the red engine,
    /// otherwise the cream coaches with a red band.</summary>
    public static Material[] Materials(bool locomotive)
    {
        var red = new Material("TrainRed", Color.Hex("#C62828")) { Smoothness = 0.5f };
        var cream = new Material("TrainCream", Color.Hex("#F1E6C8")) { Smoothness = 0.5f };
        var roof = new Material("TrainRoof", Color.Hex("#7B8087"));
        // The position in this array is the slot number the meshes refer to, so the order must
        // stay in step with the slot constants of RailCarModel. Only slots 0 and 1 depend on the
        // kind of car: red and cream for the locomotive, cream and roof grey for a coach.
        return new[]
        {
            locomotive ? red : cream, locomotive ? cream : roof, new Material("TrainGlass", Color.Hex("#22313F")) { Smoothness = 0.9f },
            new Material("TrainDark", Color.Hex("#263238")), new Material("TrainMetal", Color.Hex("#5F666E")),
            new Material("TrainLampOff", Color.Hex("#D9D4C0")), new Material("TrainTail", Palette.TailLamp) { EmissionColor = Palette.TailLamp, Unlit = true },
            new Material("TrainWarning", Color.Hex("#F9C80E")),
        };
    }

    /// <summary>Only the drawn car (the gallery).</summary>
    public static SceneObject Model(Scene scene, string name, bool locomotive)
    {
        var root = scene.CreateObject(name);
        Parts.Add(scene, "Body", root, locomotive ? RailCarModel.Locomotive(CarLength) : RailCarModel.Coach(CarLength), Materials(locomotive));
        if (locomotive) Parts.Add(scene, "Lamp", root, HeadLamps(), Vector3.Zero, HeadLampMaterial());
        return root;
    }

    /// <summary>
    /// A null line throws before anything is added to the scene. With zero coaches the loop is
    /// skipped and the locomotive gets empty lists.
    /// </summary>
    public static Locomotive Build(Scene scene, RailLine line, int coaches, float startDistance)
    {
        ArgumentNullException.ThrowIfNull(line);
        // Mesh and materials are made once and passed to every coach, rather than built again for
        // each.
        var coachMesh = RailCarModel.Coach(CarLength);
        var coachMaterials = Materials(locomotive: false);
        var wagons = new List<Transform>();
        var interior = new List<SceneObject>();
        for (var i = 0; i < coaches; i++)
        {
            var coach = Car(scene, "Coach" + (i + 1), coachMesh, coachMaterials);
            var light = scene.CreateObject("CabinLights", coach.Transform);
            light.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
            var l = light.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = Color.Hex("#FFF1C1");
            l.Range = 8f;
            interior.Add(light);
            wagons.Add(coach.Transform);
        }

        var loco = Car(scene, "Train", RailCarModel.Locomotive(CarLength), Materials(locomotive: true));
        var headLight = scene.CreateObject("HeadLight", loco.Transform);
        Parts.Add(scene, "Lamp", headLight, HeadLamps(), Vector3.Zero, HeadLampMaterial());
        var spot = headLight.AddComponent<Light>();
        spot.Type = LightType.Point;
        spot.Range = 20f;
        spot.Color = Color.Hex("#FFF3C4");

        var locomotive = loco.AddComponent<Locomotive>();
        locomotive.Line = line;
        locomotive.StartDistance = startDistance;
        locomotive.BogieSpacing = CarLength - 4f;
        // 14 + 1.2 gives 15.2, which leaves a gap of 1.2 between neighbouring cars of length 14.
        locomotive.WagonSpacing = CarLength + 1.2f;
        locomotive.Wagons = wagons;
        locomotive.Lights.Add(headLight);
        locomotive.InternalLights.AddRange(interior);
        locomotive.HornSource = loco.AddComponent<AudioSource>();
        locomotive.BellSource = scene.CreateObject("Bell", loco.Transform).AddComponent<AudioSource>();
        locomotive.EngineSource = scene.CreateObject("Engine", loco.Transform).AddComponent<AudioSource>();
        locomotive.MaxSpeed = 50f;
        locomotive.Acceleration = 0.8f;

        // The desk's moving parts: the two handles and the speed dial's needle.
        var front = CarLength / 2f;
        // The handles pick their colour by slot number, so they need the locomotive's full slot
        // table, not a single material.
        var deskMaterials = Materials(locomotive: true);
        var desk = loco.AddComponent<Korvinta.Game.TrainDesk>();
        desk.locomotive = locomotive;
        desk.deskRest = RailCarModel.DeskSlope;
        SceneObject DeskPart(string name, Mesh mesh, Vector3 at)
        {
            var part = scene.CreateObject(name, loco.Transform);
            part.Transform.LocalPosition = at;
            part.Transform.LocalRotation = RailCarModel.DeskSlope;
            Parts.Add(scene, "Part", part, mesh, deskMaterials).CastShadows = false;
            return part;
        }
        desk.throttleHandle = DeskPart("ThrottleHandle", RailCarModel.DeskHandle(RailCarModel.WarningSlot), RailCarModel.ThrottleFoot(front));
        desk.brakeHandle = DeskPart("BrakeHandle", RailCarModel.DeskHandle(RailCarModel.TailSlot), RailCarModel.BrakeFoot(front));
        desk.speedNeedle = DeskPart("SpeedNeedle", RailCarModel.DeskNeedle(), RailCarModel.SpeedDialCentre(front));

        // The same position places the panel and serves as its closed position, so the two can't
        // drift apart. The panel's centre is at z = 5 and, being 0.9 wide, it covers 4.55 to 5.45;
        // opening slides it back 0.95, to 3.6 to 4.5, clear of the doorway.
        var doorPos = new Vector3(1.52f, 1.8f, CarLength / 2f - 2f);
        var door = Parts.Add(scene, "CabinDoor", loco, Mesh.Box(new Vector3(0.05f, 2f, 0.9f)), doorPos, new Material("TrainDoor", Color.Hex("#8E1B1B")));
        var doors = loco.AddComponent<TrainDoors>();
        doors.CabinDoors.Add(new TrainDoor { Panel = door.Transform, ClosedLocalPosition = doorPos, OpenOffset = new Vector3(0f, 0f, -0.95f) });
        doors.DoorSound = door.AddComponent<AudioSource>();
        return locomotive;
    }

    /// <summary>
    /// Locomotive and coaches share this body. The collider spans y from 0.5 to 3.7 (centre 2.1,
    /// height 3.2), leaving the space just above the car's origin free.
    /// </summary>
    private static SceneObject Car(Scene scene, string name, Mesh body, Material[] materials)
    {
        var car = scene.CreateObject(name);
        car.Tag = "Train";
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3.2f, CarLength);
        box.Center = new Vector3(0f, 2.1f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 40000f;
        Parts.Add(scene, "Body", car, body, materials);
        return car;
    }

    // The two head lamps at the nose, lit while the locomotive's lights are on.
    private static Mesh HeadLamps()
    {
        var parts = new ModelParts();
        var y = RailCarModel.Belt - 0.4f;
        foreach (var x in new[] { -0.75f, 0.75f })
            parts.Box(0, new Vector3(x, y, CarLength / 2f + 0.06f), new Vector3(0.3f, 0.2f, 0.03f));
        // The third lamp sits above the windows, half a unit behind the nose, while the lower pair
        // stands 0.06 in front of it so that it isn't buried in the body.
        parts.Box(0, new Vector3(0f, RailCarModel.WindowTop + 0.375f, CarLength / 2f - 0.5f), new Vector3(0.5f, 0.15f, 0.03f));
        return parts.Build("TrainHeadLamps");
    }

    private static Material HeadLampMaterial() => new("TrainLamp", Palette.HeadLamp) { EmissionColor = Palette.HeadLamp, Unlit = true };
}
