using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>A small traffic car: body and cabin boxes, four wheels, an intact and a burnt model, a
/// kinematic body, tag "TrafficCars".</summary>
public static class TrafficCarBuild
{
    public static TrafficVehicle Build(Scene scene, string name, Color paint, Material burnt, Mesh body, Mesh cabin, Mesh wheel, Material tyre, Material glass)
    {
        var root = scene.CreateObject(name);
        root.Tag = "TrafficCars";
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.5f, 4.4f);
        box.Center = new Vector3(0f, 0.8f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var intact = scene.CreateObject("Intact", root.Transform);
        var paintMat = new Material(name + "Paint", paint);
        Parts.Add(scene, "Body", intact, body, new Vector3(0f, 0.6f, 0f), paintMat);
        Parts.Add(scene, "Cabin", intact, cabin, new Vector3(0f, 1.25f, -0.3f), glass);
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
        {
            var w = Parts.Add(scene, "Wheel", intact, wheel, new Vector3(x, 0.33f, z), tyre);
            w.Transform.LocalRotation = Euler.FromEuler(0f, 0f, 90f);
        }
        var wreck = scene.CreateObject("Burnt", root.Transform);
        Parts.Add(scene, "Body", wreck, body, new Vector3(0f, 0.45f, 0f), burnt);
        Parts.Add(scene, "Cabin", wreck, cabin, new Vector3(0f, 1.05f, -0.3f), burnt);
        wreck.SetActive(false);

        var car = root.AddComponent<TrafficVehicle>();
        car.Models[0] = intact;
        car.Models[1] = wreck;
        car.ExplosionSound = root.AddComponent<AudioSource>();
        return car;
    }
}
