/*
 * Builds the small road that the traffic tests share. Build must run inside the scene set-up and
 * fills the System and Graph fields, which are null until then. Car adds a vehicle to the same
 * scene, placed by lane number and distance along the lane.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;

namespace Korvinta.Packages.Tests.Traffic;

/// <summary>A straight lane 0 of 200 m along +Z at 36 km/h that forks into lanes 1 (left) and 2 (right),
/// on flat ground, with a traffic system.</summary>
public sealed class TrafficRig
{
    public TrafficSystem System = null!;
    public LaneGraph Graph = null!;

    public void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // The box is 1 m thick and centred half a metre down, which puts its top face at height 0,
        // level with the lanes.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        Graph = new LaneGraph();
        // Lanes are numbered in the order they are added, and Connect and Car use those numbers.
        // Both branches start at the exact point where lane 0 ends.
        Graph.AddLane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 200) }, 36f);
        Graph.AddLane(new[] { new Vector3(0, 0, 200), new Vector3(-100, 0, 300) }, 36f);
        Graph.AddLane(new[] { new Vector3(0, 0, 200), new Vector3(100, 0, 300) }, 36f);
        Graph.Connect(0, 1);
        Graph.Connect(0, 2);
        System = scene.CreateObject("Traffic").AddComponent<TrafficSystem>();
        System.Graph = Graph;
    }

    public static TrafficVehicle Car(Scene scene, string name, int lane, float distance, bool models = false)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = "TrafficCars";
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.5f, 4.4f);
        // Raised by half the height of 1.5 m, so the bottom of the box lies at the object's
        // origin, on the road.
        box.Center = new Vector3(0f, 0.75f, 0f);
        // Kinematic, so the vehicle's own code moves the car and collisions do not push it about.
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        var car = obj.AddComponent<TrafficVehicle>();
        car.Lane = lane;
        car.StartDistance = distance;
        if (models)
        {
            car.Models[0] = scene.CreateObject("Intact", obj.Transform);
            var burnt = scene.CreateObject("Burnt", obj.Transform);
            // Starts hidden, because slot 0 is the intact model and slot 1 the one shown after
            // wrecking.
            burnt.SetActive(false);
            car.Models[1] = burnt;
            car.ExplosionSound = obj.AddComponent<AudioSource>();
        }
        return car;
    }
}
