using Korvinta.Engine;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>The zone at the front of the train: faster than 30 km/h it wrecks the traffic vehicles and
/// buses it meets. Parked vehicles are left alone.</summary>
public class DestroyCarsonTrainHitScript : Behaviour
{
    public const float WreckAboveKmh = 30f;
    public const float TrainDamage = 100f;

    public SceneObject? train;
    private ILocomotive? _locomotive;

    protected override void OnStart()
    {
        if (train != null) _locomotive = train.GetComponent<ILocomotive>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_locomotive == null || !(_locomotive.SpeedKmh > WreckAboveKmh)) return;
        var obj = other.SceneObject;
        if (obj.CompareTag("TrafficCars"))
        {
            if (obj.GetComponent<TrafficVehicle>() is { IsWrecked: false } car)
            {
                car.DamageAmount = TrainDamage;
                car.TakeDamage();
            }
        }
        else if (obj.CompareTag("Bus"))
        {
            if (obj.GetComponent<ParkedVechicleDamageScript>() is { isParkedCarDestroyed: false } bus)
            {
                bus.damagePercentage = TrainDamage;
                bus.TakeDamage();
            }
        }
    }
}
