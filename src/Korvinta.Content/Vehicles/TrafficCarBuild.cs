using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>A traffic car of any style: an intact and a burnt model, a kinematic body that a blow knocks loose, tag "TrafficCars".</summary>
public static class TrafficCarBuild
{
    /// <summary>Kilograms: what a car weighs once a blow has knocked it loose.</summary>
    public const float CarMass = 1300f;

    public static TrafficVehicle Build(Scene scene, string name, CarStyle style, Color paint, CarSet cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        var root = scene.CreateObject(name);
        root.Tag = "TrafficCars";
        var (length, width, height) = CarModel.Size(style);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height - 0.25f, length);
        box.Center = new Vector3(0f, 0.25f + (height - 0.25f) / 2f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // A bus that strikes it shoves it aside instead of stopping as at a wall.
        body.YieldsToImpacts = true;
        body.Mass = CarMass;
        body.AngularDrag = 0.5f;

        var intact = Model(scene, "Intact", style, CarSet.PaintOf(style, paint), cars);
        intact.Transform.SetParent(root.Transform, false);
        var wreck = scene.CreateObject("Burnt", root.Transform);
        var burnt = Parts.Add(scene, "Body", wreck, cars.MeshOf(style), Enumerable.Repeat(cars.Burnt, CarModel.Slots).ToArray());
        burnt.Transform.LocalPosition = new Vector3(0f, -0.12f, 0f);
        wreck.SetActive(false);

        var car = root.AddComponent<TrafficVehicle>();
        car.Models[0] = intact;
        car.Models[1] = wreck;
        car.ExplosionSound = root.AddComponent<AudioSource>();
        var horn = root.AddComponent<AudioSource>();
        horn.SpatialBlend = 1f;
        car.HornSound = horn;
        return car;
    }

    /// <summary>Only the drawn car (parked cars, the gallery).</summary>
    public static SceneObject Model(Scene scene, string name, CarStyle style, Color paint, CarSet cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        var root = scene.CreateObject(name);
        var body = Parts.Add(scene, "Body", root, cars.MeshOf(style), cars.Materials(style, paint));
        body.FarMesh = body.ShadowMesh = cars.FarMeshOf(style);
        if (style == CarStyle.Police)
        {
            // The light bar's object, for the spinning-light component.
            var bar = scene.CreateObject("LightBar", root.Transform);
            bar.Transform.LocalPosition = new Vector3(0f, CarModel.LightBarHeight, CarModel.LightBarZ);
            Parts.Add(scene, "Lamps", bar, cars.LightBarMesh, cars.Materials(style, paint));
        }
        return root;
    }
}
