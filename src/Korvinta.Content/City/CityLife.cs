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
        var explosion = CityEffects.Explosion();
        var cars = new CarSet();
        var moving = CityCars.Traffic(scene, traffic, explosion, cars);
        var parked = CityCars.Parked(scene, explosion, cars);
        var (_, zone) = CityPedestrians.Build(scene, player);
        return new Life(moving, parked, zone);
    }
}
