/*
 * Builds the train scene that the train tests share. Build lays the line first, then the wagons
 * and the locomotive, joins them, and last adds the doors and the panel; tests reach the parts
 * through the public fields, which are null until then. The scene must still run a frame before
 * the parts are used.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Packages.Tests.Train;

/// <summary>A rail loop (a long rounded rectangle, 400 m by 120 m) with a locomotive and three wagons,
/// its doors and a control panel.</summary>
public sealed class TrainRig
{
    public RailLine Line = null!;
    public Locomotive Locomotive = null!;
    public TrainDoors Doors = null!;
    public TrainControlPanel Panel = null!;
    public SceneObject HeadLight = null!;
    public SceneObject CabinLight = null!;
    public TrainDoor CabinDoor = null!;
    /// <summary>
    /// Build adds to this list and never clears it, so a rig is good for one Build.
    /// </summary>
    public readonly List<Transform> Wagons = new();

    /// <summary>
    /// Gives a new list on each call, so a test may overwrite a point without spoiling the loop for
    /// others.
    /// </summary>
    public static List<Vector3> LoopPoints() => new()
    {
        new(-200f, 0f, -60f), new(0f, 0f, -60f), new(200f, 0f, -60f), new(230f, 0f, 0f),
        new(200f, 0f, 60f), new(0f, 0f, 60f), new(-200f, 0f, 60f), new(-230f, 0f, 0f),
    };

    public void Build(Scene scene, bool bodies = false)
    {
        var lineObj = scene.CreateObject("Rails");
        Line = lineObj.AddComponent<RailLine>();
        Line.Points = LoopPoints();

        var train = scene.CreateObject("Train");
        for (var i = 0; i < 3; i++)
        {
            var w = scene.CreateObject("Wagon" + i);
            if (bodies) AddBody(w);
            Wagons.Add(w.Transform);
        }
        if (bodies) AddBody(train);
        // Lights, bell and door panel are children of the train, so they travel with it and keep
        // their local places.
        HeadLight = scene.CreateObject("HeadLight", train.Transform);
        CabinLight = scene.CreateObject("CabinLight", train.Transform);
        var horn = train.AddComponent<AudioSource>();
        var bell = scene.CreateObject("Bell", train.Transform).AddComponent<AudioSource>();
        Locomotive = train.AddComponent<Locomotive>();
        Locomotive.Line = Line;
        Locomotive.StartDistance = 100f;
        Locomotive.Wagons = new List<Transform>(Wagons);
        Locomotive.Lights.Add(HeadLight);
        Locomotive.InternalLights.Add(CabinLight);
        Locomotive.HornSource = horn;
        Locomotive.BellSource = bell;

        var doorPanel = scene.CreateObject("CabinDoor", train.Transform);
        doorPanel.Transform.LocalPosition = new Vector3(1.4f, 1f, 5f);
        // The closed place repeats the panel's own local position, so the door starts shut; open
        // is 1 m further along z, at (1.4, 1, 6).
        CabinDoor = new TrainDoor { Panel = doorPanel.Transform, ClosedLocalPosition = new Vector3(1.4f, 1f, 5f), OpenOffset = new Vector3(0f, 0f, 1f) };
        Doors = train.AddComponent<TrainDoors>();
        Doors.CabinDoors.Add(CabinDoor);

        Panel = scene.CreateObject("TrainPanel").AddComponent<TrainControlPanel>();
        Panel.Train = train;
    }

    /// <summary>
    /// The box reaches from 0.15 to 3.65 m above the object's origin, which keeps it clear of
    /// ground at rail height. Being kinematic, the body is not pushed back by what it hits.
    /// </summary>
    private static void AddBody(SceneObject car)
    {
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3.5f, 14f);
        box.Center = new Vector3(0f, 1.9f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 40000f;
    }
}
