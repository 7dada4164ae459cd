using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>The city's bus templates: the bus model of the livery's family (<see cref="BusBuild"/>), plus what the
/// game adds: the destination-board component with the livery's flag and boards on the body, the get-in zone
/// reaching 1.5 m beyond the bus all round, the kill zone (layer 10, "KillPedestrain"), the ground probe, and the
/// bus's sounds off until someone drives.</summary>
public static class CityBusBuild
{
    public const float RootHeight = BusBuild.RootHeight;
    public const float ZoneMargin = 1.5f;
    public const string BodyColliderName = BusBuild.BodyColliderName;
    public const string GetInZoneName = "GetInZone";
    public const string KillZoneName = "KillZone";
    public const string KillTag = "KillPedestrain";

    /// <summary>A template per livery; its meshes come from the scene's bus models (<see cref="BusModelSet.Of"/>), made
    /// the first time a bus of the livery's family and board slot is and shared by the scene's buses.</summary>
    public static Template<VehicleController> Template(BusLivery livery) =>
        new(livery.Name, scene => Build(scene, livery, BusModelSet.Of(scene).For(livery)).SceneObject);

    public static VehicleController Build(Scene scene, BusLivery livery, BusModel model)
    {
        var controller = BusBuild.Build(scene, livery.Name, livery, model);
        var root = controller.SceneObject;
        var shape = model.Shape;
        root.Transform.Find(CheckOnRoad.AllAudioSourcesName)!.SceneObject.SetActive(false);

        // The character is put at "DriverSeatPoint" by its feet: the seat point goes down by the character's eye
        // height below the driver's eye, and the cockpit view keeps the eye itself.
        var seat = root.Transform.Find(CheckOnRoad.DriverSeatPointName)!;
        var eye = scene.CreateObject("CockpitView", root.Transform);
        eye.Transform.LocalPosition = seat.LocalPosition;
        controller.CockpitView = eye.Transform;
        seat.LocalPosition = model.DriverEye - new Vector3(0f, CityPlayer.EyeHeight, 0f);

        var body = root.Transform.FindPath("Intact/" + BusBuild.BodyName)!.SceneObject;
        var boards = body.AddComponent<SideViewMirrorScript>();
        var pictures = DestinationBoards.For(livery);
        foreach (var field in typeof(SideViewMirrorScript).GetFields())
            if (field.FieldType == typeof(Texture[])) field.SetValue(boards, pictures);
        var flag = typeof(SideViewMirrorScript).GetField(livery.Flag)
            ?? throw new ArgumentException($"'{livery.Flag}' is not a livery flag of the destination boards.", nameof(livery));
        flag.SetValue(boards, true);

        var height = shape.Roof;
        var zone = scene.CreateObject(GetInZoneName, root.Transform);
        zone.Layer = Layers.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(shape.Width + 2f * ZoneMargin, height + 0.5f, shape.Length + 2f * ZoneMargin);
        box.Center = new Vector3(0f, height / 2f - RootHeight, 0f);
        zone.AddComponent<BusLoaderTrigger>();

        var kill = scene.CreateObject(KillZoneName, root.Transform);
        kill.Layer = GameLayers.BusLayer;
        kill.Tag = KillTag;
        var k = kill.AddComponent<BoxCollider>();
        k.IsTrigger = true;
        k.Size = new Vector3(shape.Width + 0.2f, 2f, 0.8f);
        k.Center = new Vector3(0f, 1.5f - RootHeight, shape.Length / 2f + 0.3f);

        CityLife.DressBus(scene, root, shape.Width, shape.Length, shape.Roof);

        var probe = scene.CreateObject("GroundProbe", root.Transform);
        probe.Layer = Layers.IgnoreRaycast;
        probe.Transform.LocalPosition = new Vector3(0f, 0.35f - RootHeight, 0f);
        probe.AddComponent<CheckBusOnRoad>();
        ServiceBuild.DressBus(scene, root, model);
        return controller;
    }
}
