using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>What makes the city live, added to the built city in one call: the shared explosion sound and the
/// camera-shake entry point, traffic and parked cars, and the pedestrians with their loops and spawner zone.</summary>
public static class CityLife
{
    public sealed record Life(List<TrafficVehicle> Traffic, List<ParkedVechicleDamageScript> Parked, Korvinta.Game.PedestrianSystem.PedestrianSpawner Zone);

    public static Life Build(Scene scene, TrafficSystem traffic, SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        CityEffects.SharedExplosionSound(scene);
        scene.CreateObject("CameraShake").AddComponent<CameraShakeScript>().globalShakeForce = 1f;
        var explosion = ExplosionBuild.Template();
        traffic.Watcher = player.Transform;
        // The character is kept off the rays' layers: the cars watch for it by its place.
        traffic.Avoid.Add(player.Transform);
        var cars = new CarSet();
        var moving = CityCars.Traffic(scene, traffic, explosion, cars);
        moving.AddRange(CityRouteBuses.Build(scene, traffic, explosion));
        var parked = CityCars.Parked(scene, explosion, cars);
        var (_, zone) = CityPedestrians.Build(scene, player, traffic);
        return new Life(moving, parked, zone);
    }

    /// <summary>What a city bus adds to the driving kit's bus: health on its body collider "RtcBus" (tagged "Bus"),
    /// a burnt model that smokes, and the knock-down zone across its front bumper.</summary>
    public static void DressBus(Scene scene, SceneObject bus, float width, float length, float roof)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var body = bus.Transform.Find(BusBuild.BodyColliderName)?.SceneObject
            ?? throw new ArgumentException($"Bus '{bus.Name}' has no body collider.", nameof(bus));
        body.Tag = "Bus";
        var intact = bus.Transform.Find("Intact")!.SceneObject;
        var burnt = bus.Transform.Find("Burnt")!.SceneObject;
        CityEffects.Smoulder(scene, burnt, roof - BusBuild.RootHeight);
        var damage = body.AddComponent<ParkedVechicleDamageScript>();
        damage.busModels = new SceneObject?[] { intact, burnt };
        damage.explosionTemplate = ExplosionBuild.Template();

        var zone = scene.CreateObject("KnockDownZone", bus.Transform);
        zone.Layer = Layers.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 1.6f, 0.5f);
        box.Center = new Vector3(0f, 1.2f - BusBuild.RootHeight, (length / 2f) + 0.15f);
        zone.AddComponent<BusHitPlayerScript>();
    }
}
