using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>The bus route round the four-lane roads x = ±200, z = ±200, driven anticlockwise on the right: eight
/// bus stands (shelter, bench, route sign, arrow marker, a gate arm over the kerb lane that opens for a vehicle in
/// its volume, a horn point before it) and the reset points "PointTrigger1" … "PointTrigger16" across its lanes.</summary>
public static class CityRoute
{
    public const int StandCount = 8;
    public const int ResetPointCount = 16;

    /// <summary>The stands in number order (the route's order): side and distance along it, two a side.</summary>
    public static readonly (int Side, float Along)[] StandPlaces =
        [(0, -150f), (0, 50f), (1, -150f), (1, 50f), (2, -150f), (2, 50f), (3, -150f), (3, 50f)];

    /// <summary>The distance from a road's centre line to the middle of the kerb lane where buses stop.</summary>
    public static float KerbLaneOffset => CityLayout.RoadHalfWidth(4) - CityLayout.LaneWidth / 2f - 0.5f;

    /// <summary>A place on the route: its side (0 east going north, 1 north going west, 2 west going south, 3 south
    /// going east) and the distance along that side's road from the centre line.</summary>
    public static (Vector3 Position, Vector3 Forward, Vector3 Right) Frame(int side, float along)
    {
        var h = CityLayout.RouteHalf;
        return side switch
        {
            0 => (new Vector3(h, 0f, along), Vector3.UnitZ, Vector3.UnitX),
            1 => (new Vector3(-along, 0f, h), -Vector3.UnitX, Vector3.UnitZ),
            2 => (new Vector3(-h, 0f, -along), -Vector3.UnitZ, -Vector3.UnitX),
            _ => (new Vector3(along, 0f, -h), Vector3.UnitX, -Vector3.UnitZ),
        };
    }

    public static void Build(Scene scene, CityPalette palette, StaticBatch batch)
    {
        var root = scene.CreateObject("BusRoute");
        var horn = CitySounds.RouteHorn(scene.Runtime);
        for (var i = 0; i < StandPlaces.Length; i++)
            Stand(scene, palette, batch, root.Transform, i + 1, StandPlaces[i].Side, StandPlaces[i].Along, horn);
        var point = 0;
        for (var side = 0; side < 4; side++)
            foreach (var along in new[] { -150f, -50f, 50f, 150f })
                ResetPoint(scene, root.Transform, ++point, side, along);
    }

    private static void Stand(Scene scene, CityPalette palette, StaticBatch batch, Transform root, int number, int side, float along, AudioClip horn)
    {
        var (road, forward, right) = Frame(side, along);
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var turn = Euler.FromEuler(0f, yaw, 0f);
        var kerb = CityLayout.RoadHalfWidth(4);
        var walk = road + right * (kerb + CityLayout.SidewalkWidth / 2f) + new Vector3(0f, CityLayout.KerbHeight, 0f);
        var name = "BusStand" + number.ToString(CultureInfo.InvariantCulture);
        var obj = scene.CreateObject(name, root);
        obj.Transform.SetPositionAndRotation(walk, turn);

        // Shelter: back and side panes, a roof, a bench inside; the back stands by the sidewalk's far edge.
        Vector3 Local(float x, float y, float z) => walk + Vector3.Transform(new Vector3(x, y, z), turn);
        batch.Add(palette.Shelter, CityMeshes.Box(new Vector3(0.06f, 2.2f, 5f), new Vector2(1f), Color.White), Local(1.4f, 1.1f, 0f), turn);
        batch.Add(palette.Shelter, CityMeshes.Box(new Vector3(1.6f, 2.2f, 0.06f), new Vector2(1f), Color.White), Local(0.6f, 1.1f, 2.5f), turn);
        batch.Add(palette.Shelter, CityMeshes.Box(new Vector3(1.6f, 2.2f, 0.06f), new Vector2(1f), Color.White), Local(0.6f, 1.1f, -2.5f), turn);
        batch.Add(palette.Roof, CityMeshes.Box(new Vector3(2.2f, 0.12f, 5.6f), new Vector2(1f), Color.White, bottom: true), Local(0.5f, 2.3f, 0f), turn);
        foreach (var z in new[] { -2.5f, 2.5f })
            batch.Add(palette.Metal, CityMeshes.Box(new Vector3(0.1f, 2.3f, 0.1f), new Vector2(1f), Color.White), Local(-0.5f, 1.15f, z), turn);
        batch.Add(palette.Wood, CityMeshes.Box(new Vector3(0.5f, 0.08f, 3.6f), new Vector2(1f), Color.White), Local(1.0f, 0.45f, 0f), turn);
        var shelter = scene.CreateObject("Shelter", obj.Transform);
        shelter.Transform.LocalPosition = new Vector3(1.4f, 1.1f, 0f);
        shelter.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2.2f, 5f);

        // Route sign with the stand's number, and an arrow marker over the stop.
        batch.Add(palette.Metal, Mesh.Cylinder(0.06f, 3f, 6, "SignPole"), Local(-1.2f, 1.5f, 4f));
        var sign = scene.CreateObject("RouteSign", obj.Transform);
        sign.Transform.LocalPosition = new Vector3(-1.2f, 2.8f, 4f);
        sign.Transform.LocalRotation = Euler.FromEuler(0f, 90f, 0f);
        var sr = sign.AddComponent<MeshRenderer>();
        sr.Mesh = Mesh.Box(new Vector3(0.9f, 0.6f, 0.05f), "RouteSign");
        sr.SharedMaterial = new Material(name + " Sign", Color.White)
        {
            MainTexture = new Texture(name + " SignFace", 64, 48).Fill(Color.Hex("#1565C0")).Rect(4, 4, 56, 40, Color.Hex("#FAFAFA"))
                .Text("BUS", 32, 6, 14, Color.Hex("#1565C0"), PaintTextAlign.Center).Text(number.ToString(CultureInfo.InvariantCulture), 32, 24, 16, Color.Hex("#14181F"), PaintTextAlign.Center),
        };
        var arrow = Parts.Add(scene, "ArrowMarker", obj, Mesh.Cone(0.5f, 0.9f, 4, "Arrow"), new Vector3(-3.2f, 5f, 0f), Euler.FromEuler(180f, 0f, 0f), palette.YellowMarking);
        arrow.AddComponent<RotateArrowScript>();

        // The gate arm over the kerb lane, pivoting at its post on the kerb, 12 m after the stand.
        var lane = road + right * KerbLaneOffset;
        var post = scene.CreateObject("GatePost", obj.Transform);
        post.Transform.SetPositionAndRotation(road + right * (kerb + 0.4f) + forward * 12f + new Vector3(0f, CityLayout.KerbHeight, 0f), turn * Euler.FromEuler(0f, 180f, 0f));
        Parts.Add(scene, "Post", post, Mesh.Box(new Vector3(0.3f, 1.1f, 0.3f), "GatePost"), new Vector3(0f, 0.55f, 0f), palette.Metal);
        var pivot = scene.CreateObject("GatePivot", post.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.0f, 0f);
        // The post is turned so its local +x, along which the arm reaches, points across the lane to the road's centre.
        Parts.Add(scene, "GateArm", pivot, Mesh.Box(new Vector3(4.2f, 0.12f, 0.12f), "GateArm"), new Vector3(2.1f, 0f, 0f), palette.Stripe);
        var gateZone = scene.CreateObject("GateZone", obj.Transform);
        gateZone.Layer = Layers.IgnoreRaycast;
        gateZone.Transform.SetPositionAndRotation(lane + forward * 6f + new Vector3(0f, 1.5f, 0f), turn);
        var gz = gateZone.AddComponent<BoxCollider>();
        gz.IsTrigger = true;
        gz.Size = new Vector3(CityLayout.LaneWidth, 3f, 12f);
        var animator = gateZone.AddComponent<Animator>();
        animator.Controller = new AnimatorController("BusStandGate").AddBool(BusStandGateController.OpenParameter);
        gateZone.AddComponent<BusStandGateController>().GateAnmi = animator;
        var swing = post.AddComponent<GateBarrierArm>();
        swing.Gate = animator;
        swing.Arm = pivot.Transform;

        // The horn point, 40 m before the stand across the route's lanes.
        var hornPoint = scene.CreateObject("HornPoint", obj.Transform);
        hornPoint.Layer = Layers.IgnoreRaycast;
        hornPoint.Transform.SetPositionAndRotation(road + right * (kerb / 2f) - forward * 40f + new Vector3(0f, 1.5f, 0f), turn);
        var hz = hornPoint.AddComponent<BoxCollider>();
        hz.IsTrigger = true;
        hz.Size = new Vector3(kerb, 3f, 4f);
        var source = hornPoint.AddComponent<AudioSource>();
        source.Clip = horn;
        source.SpatialBlend = 1f;
        hornPoint.AddComponent<HornTimerScript>().hornSound = source;
    }

    private static void ResetPoint(Scene scene, Transform root, int number, int side, float along)
    {
        var (road, forward, right) = Frame(side, along);
        var kerb = CityLayout.RoadHalfWidth(4);
        var obj = scene.CreateObject(TrackResetPointTrigger.NamePrefix + number.ToString(CultureInfo.InvariantCulture), root);
        obj.Layer = Layers.IgnoreRaycast;
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        obj.Transform.SetPositionAndRotation(road + right * (kerb / 2f) + new Vector3(0f, 1.5f, 0f), Euler.FromEuler(0f, yaw, 0f));
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(kerb, 3f, 2f);
        obj.AddComponent<TrackResetPointTrigger>().resetPointNo = number;
    }
}
