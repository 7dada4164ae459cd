using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Game.Service;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>Passenger service in the city: the route's stands with their queues (<see cref="ServiceNetwork"/>), the
/// doors and riders of every bus, the route buses' stops, and the shift with its HUD, summary and phone page.</summary>
public static class ServiceBuild
{
    public const string NetworkName = "ServiceNetwork";

    /// <summary>Families whose riders may stand (not the coaches and the school bus).</summary>
    private static bool Standees(BusFamily family) => family is not (BusFamily.Coach or BusFamily.SleeperCoach or BusFamily.SchoolBus);

    /// <summary>The network over the stands <see cref="CityRoute"/> built; <paramref name="viewer"/> brings the
    /// queues' figures out near it.</summary>
    public static ServiceNetwork Network(Scene scene, Transform? viewer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var kit = ServiceKit.For(scene.Runtime);
        var obj = scene.CreateObject(NetworkName);
        var network = obj.AddComponent<ServiceNetwork>();
        var h = CityLayout.RouteHalf;
        network.corners = [new(h, -h), new(h, h), new(-h, h), new(-h, -h)];
        var walkOffset = CityLayout.RoadHalfWidth(4) + CityLayout.SidewalkWidth / 2f;
        for (var i = 0; i < CityRoute.StandPlaces.Length; i++)
        {
            var (side, along) = CityRoute.StandPlaces[i];
            var number = i + 1;
            var standObj = scene.Find("BusStand" + number.ToString(CultureInfo.InvariantCulture))
                ?? throw new InvalidOperationException($"The route has no 'BusStand{number}' to serve.");
            var (road, forward, right) = CityRoute.Frame(side, along);
            var stand = standObj.AddComponent<BusStand>();
            stand.standNumber = number;
            stand.stopCentre = road + right * CityRoute.KerbLaneOffset;
            stand.forward = forward;
            stand.right = right;
            // In front of the shelter, looking at the road, the head of the queue nearest the bus's front door.
            var walk = road + right * (walkOffset - 0.6f) + new Vector3(0f, CityLayout.KerbHeight, 0f);
            stand.queueStart = walk + forward * 4f;
            stand.queueStep = -forward * 0.85f;
            var yaw = MathF.Atan2(-right.X, -right.Z) * 180f / MathF.PI;
            stand.queueFacing = Euler.FromEuler(0f, yaw, 0f);
            // The downtown stands are busier; the route buses share the people with the player's bus.
            stand.arrivalsPerMinute = along > 0f ? 3.5f : 2.5f;
            stand.initialWaiting = 3 + i % 3;
            stand.maxWaiting = 10;
            stand.people = kit.People;
            stand.viewer = viewer;
            stand.network = network;
            network.stands.Add(stand);
        }
        return network;
    }

    /// <summary>A bus's doors (the doorways on the kerb side show dark while open) and its riders' places.</summary>
    public static BusPassengers DressBus(Scene scene, SceneObject bus, BusModel model, bool routeBus = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(bus);
        ArgumentNullException.ThrowIfNull(model);
        var kit = ServiceKit.For(scene.Runtime);
        var shape = model.Shape;
        var half = shape.Width / 2f;
        var doors = bus.AddComponent<BusDoors>();
        var openings = new List<SceneObject>();
        var dark = new Material("DoorwayDark", Color.Hex("#1B1E23"));
        var doorTop = MathF.Min(shape.Bands[0].Top, shape.Roof - 0.3f);
        foreach (var z in shape.Doors)
        {
            var o = scene.CreateObject("Doorway", bus.Transform);
            var height = doorTop - BusShape.SkirtHeight;
            o.Transform.LocalPosition = new Vector3(half + 0.03f, BusShape.SkirtHeight + height / 2f - BusBuild.RootHeight, z);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Box(new Vector3(0.03f, height, 1.1f), "Doorway");
            r.SharedMaterial = dark;
            r.CastShadows = false;
            openings.Add(o);
        }
        doors.openings = openings.ToArray();
        var sounds = scene.CreateObject("ServiceSounds", bus.Transform);
        doors.chime = Source(sounds, ServiceSounds.Chime(scene.Runtime), 0.7f);
        doors.air = Source(sounds, ServiceSounds.Air(scene.Runtime), 0.8f);

        var p = bus.AddComponent<BusPassengers>();
        p.doors = doors;
        p.seatPlaces = model.Seats.ToArray();
        p.standPlaces = Standees(shape.Family) ? Aisle(shape) : [];
        var front = shape.Doors.Max();
        var rear = shape.Doors.Min();
        p.frontDoor = new Vector3(half + 0.7f, -BusBuild.RootHeight, front);
        p.rearDoor = new Vector3(half + 0.7f, -BusBuild.RootHeight, rear);
        p.seatedFigures = kit.Seated;
        p.standingFigures = kit.Standing;
        p.bell = Source(sounds, ServiceSounds.Bell(scene.Runtime), 0.6f);
        p.ticket = Source(sounds, ServiceSounds.Ticket(scene.Runtime), 0.5f);
        if (routeBus)
        {
            p.serving = true;
            p.standHalfWidth = 6f;
        }
        return p;
    }

    /// <summary>What a route bus adds: doors, riders and its stops at the stands.</summary>
    public static void DressRouteBus(Scene scene, TrafficVehicle bus, BusModel model)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var p = DressBus(scene, bus.SceneObject, model, routeBus: true);
        var stops = bus.SceneObject.AddComponent<RouteBusStops>();
        stops.vehicle = bus;
        stops.passengers = p;
        stops.doors = p.doors;
    }

    // Standing places down the lower deck's aisle, clear of the driver and the doors' steps.
    private static Vector3[] Aisle(BusShape shape)
    {
        var places = new List<Vector3>();
        var back = -shape.Length / 2f + 1.2f;
        var end = shape.CabFront - 2.4f;
        for (var z = back; z < end; z += 0.75f) places.Add(new Vector3(0f, shape.FloorHeight - BusBuild.RootHeight, z));
        return places.ToArray();
    }

    private static AudioSource Source(SceneObject obj, AudioClip clip, float volume)
    {
        var s = obj.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        return s;
    }
}
