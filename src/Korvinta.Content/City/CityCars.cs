using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>The city's cars: traffic on the lanes round the centre, one car to a lane, in every body style and
/// many colours, each wrecked by bullets, missiles and the train into a smoking shell; and parked cars on the
/// station plaza that take damage the same way (tag "Parked").</summary>
public static class CityCars
{
    public const int TrafficCount = 36;

    /// <summary>Only lanes whose middle lies this near the centre carry traffic, so it is round the player.</summary>
    public const float TrafficReach = 230f;

    private static readonly Color[] Paints =
    {
        Color.Hex("#C62828"), Color.Hex("#1565C0"), Color.Hex("#F5F5F5"), Color.Hex("#212121"), Color.Hex("#9E9E9E"),
        Color.Hex("#2E7D32"), Color.Hex("#F9A825"), Color.Hex("#6A1B9A"), Color.Hex("#00838F"), Color.Hex("#BF360C"),
    };

    private static readonly CarStyle[] Styles =
    {
        CarStyle.Saloon, CarStyle.Hatchback, CarStyle.Suv, CarStyle.Taxi, CarStyle.Van, CarStyle.Saloon, CarStyle.Hatchback, CarStyle.Police,
    };

    public static List<TrafficVehicle> Traffic(Scene scene, TrafficSystem system, Template explosion, CarSet cars)
    {
        ArgumentNullException.ThrowIfNull(system);
        var graph = system.Graph ?? throw new ArgumentException("The traffic system has no lanes.", nameof(system));
        var random = new GameRandom(4242);
        var lanes = new List<int>();
        for (var i = 0; i < graph.Count; i++)
        {
            var lane = graph[i];
            var mid = lane.PointAt(lane.Length / 2f);
            if (!lane.IsConnector && lane.Length > 30f && MathF.Abs(mid.X) < TrafficReach && MathF.Abs(mid.Z) < TrafficReach) lanes.Add(i);
        }
        // A seeded shuffle, then one car in the middle of each of the first lanes.
        for (var i = lanes.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (lanes[i], lanes[j]) = (lanes[j], lanes[i]);
        }
        var root = scene.CreateObject("TrafficCars");
        var made = new List<TrafficVehicle>();
        for (var n = 0; n < Math.Min(TrafficCount, lanes.Count); n++)
        {
            var style = Styles[n % Styles.Length];
            var car = TrafficCarBuild.Build(scene, "TrafficCar_" + n.ToString(CultureInfo.InvariantCulture), style, Paints[random.Range(0, Paints.Length)], cars);
            car.Transform.SetParent(root.Transform);
            car.System = system;
            car.Lane = lanes[n];
            car.StartDistance = graph[lanes[n]].Length * random.Range(0.25f, 0.6f);
            car.SpeedFactor = random.Range(0.8f, 1f);
            car.Transform.Position = graph[lanes[n]].PointAt(car.StartDistance);
            car.ExplosionTemplate = explosion;
            CityEffects.Smoulder(scene, car.Models[1]!, CarModel.Size(style).Height * 0.8f);
            if (style == CarStyle.Police) Beacon(scene, car.Models[0]!);
            made.Add(car);
        }
        return made;
    }

    /// <summary>A row of parked cars on the west side of the station plaza, noses to the east.</summary>
    public static List<ParkedVechicleDamageScript> Parked(Scene scene, Template explosion, CarSet cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        var (min, _) = CityLayout.BlockInterior(CityLayout.StationBlock.X, CityLayout.StationBlock.Z);
        var root = scene.CreateObject("ParkedCars");
        var random = new GameRandom(515);
        var made = new List<ParkedVechicleDamageScript>();
        for (var n = 0; n < 6; n++)
        {
            var style = Styles[(n * 3) % Styles.Length];
            var (length, width, height) = CarModel.Size(style);
            var obj = scene.CreateObject("ParkedCar_" + n.ToString(CultureInfo.InvariantCulture), root.Transform);
            obj.Tag = "Parked";
            obj.Transform.SetPositionAndRotation(
                new Vector3(min.X + 4f, CityLayout.KerbHeight, min.Y + 42f + (n * 3.2f)), Euler.FromEuler(0f, 90f, 0f));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(width, height - 0.25f, length);
            box.Center = new Vector3(0f, 0.25f + ((height - 0.25f) / 2f), 0f);
            // Stands still until a bus strikes it hard; then it is shoved by its weight.
            var body = obj.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.YieldsToImpacts = true;
            body.Mass = TrafficCarBuild.CarMass;
            body.AngularDrag = 0.5f;
            var intact = TrafficCarBuild.Model(scene, "Intact", style, CarSet.PaintOf(style, Paints[random.Range(0, Paints.Length)]), cars);
            intact.Transform.SetParent(obj.Transform, false);
            var burnt = scene.CreateObject("Burnt", obj.Transform);
            var shell = Parts.Add(scene, "Body", burnt, cars.MeshOf(style), Enumerable.Repeat(cars.Burnt, CarModel.Slots).ToArray());
            shell.Transform.LocalPosition = new Vector3(0f, -0.12f, 0f);
            CityEffects.Smoulder(scene, burnt, height * 0.8f);
            burnt.SetActive(false);
            var damage = obj.AddComponent<ParkedVechicleDamageScript>();
            damage.busModels = new SceneObject?[] { intact, burnt };
            damage.explosionTemplate = explosion;
            made.Add(damage);
        }
        return made;
    }

    // The police car's light bar: a red and a blue lamp that turn round.
    private static void Beacon(Scene scene, SceneObject model)
    {
        var bar = model.Transform.Find("LightBar")?.SceneObject;
        if (bar == null) return;
        var spinner = scene.CreateObject("Beacon", bar.Transform);
        var red = new Material("BeaconRed", Color.Hex("#FF1744")) { EmissionColor = Color.Hex("#FF1744"), Unlit = true };
        var blue = new Material("BeaconBlue", Color.Hex("#2979FF")) { EmissionColor = Color.Hex("#2979FF"), Unlit = true };
        Parts.Add(scene, "Red", spinner, Mesh.Box(new Vector3(0.5f, 0.12f, 0.16f), "BeaconLamp"), new Vector3(-0.28f, 0.08f, 0f), red);
        Parts.Add(scene, "Blue", spinner, Mesh.Box(new Vector3(0.5f, 0.12f, 0.16f), "BeaconLamp"), new Vector3(0.28f, 0.08f, 0f), blue);
        spinner.AddComponent<RotateLightScript>().rotVal = 360f;
    }
}
