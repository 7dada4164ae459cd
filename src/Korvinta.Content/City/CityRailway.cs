using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Train;

namespace Korvinta.Content;

/// <summary>The railway loop in the two blocks south of the centre, crossing the road x = 0 at two level crossings
/// with barriers; the station platform on its north side (the boarding zone, the place the character steps off),
/// and the train standing at it: a locomotive and three coaches, with the driver's seat, the two train cameras and
/// the train's kill zone (layer 15).</summary>
public static class CityRailway
{
    public const float TrackHeight = 0.45f;
    public const float PlatformTop = 0.5f;
    /// <summary>
    /// Distance along the line handed to TrainBuild as the train's start. Nothing ties it to the
    /// platform corners below, so a change to the platform or the loop needs a new value here for
    /// the train to stand alongside.
    /// </summary>
    public const float StartDistance = 180f;
    /// <summary>
    /// Both corners hold world x in X and world z in Y. Together they give a platform 52 m long and
    /// 5 m deep, centred at x = -34. The ramp, the sign and the step-off point repeat that -34 as a
    /// literal and must move with it.
    /// </summary>
    public static readonly Vector2 PlatformMin = new(-60f, -19.6f);
    public static readonly Vector2 PlatformMax = new(-8f, -14.6f);

    /// <summary>Half the width of the road the railway crosses, and of its sidewalks.</summary>
    public static float CrossingRoadHalfWidth => CityLayout.StreetHalfWidth(4);

    /// <summary>Where the locomotive's middle rests (metres along the line) so that the whole train, with
    /// <paramref name="wagons"/> wagons <paramref name="spacing"/> apart behind it, stands clear of every crossing
    /// (by the road and its sidewalks), with its middle as near to the platform as that allows.</summary>
    public static float RestDistance(RailSpline spline, int wagons, float spacing, float carLength, IReadOnlyList<Vector3> crossings, Vector3 platform)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentNullException.ThrowIfNull(crossings);
        var length = spline.Length;
        float Apart(float a, float b)
        {
            var d = MathF.Abs(spline.Wrap(a) - spline.Wrap(b));
            return MathF.Min(d, length - d);
        }
        var at = crossings.Select(spline.NearestDistance).ToArray();
        var stand = spline.NearestDistance(platform);
        var train = wagons * spacing + carLength;
        var best = StartDistance;
        var bestScore = float.MaxValue;
        for (var d = 0f; d < length; d += 0.5f)
        {
            // The train from its tail to its nose, and its middle.
            var tail = d - wagons * spacing - carLength / 2f;
            var middle = tail + train / 2f;
            var clear = true;
            foreach (var c in at)
            {
                var fromTail = spline.Wrap(c - tail);
                if (fromTail < train + CrossingRoadHalfWidth || fromTail > length - CrossingRoadHalfWidth) { clear = false; break; }
            }
            if (!clear) continue;
            var score = Apart(middle, stand);
            if (score < bestScore) { bestScore = score; best = spline.Wrap(d); }
        }
        return best;
    }

    public sealed record Parts(Locomotive Locomotive, SceneObject TrainCameraView, SceneObject[] Cameras, Transform Seat, SceneObject GetOut, SceneObject Zone, List<LevelCrossing> Crossings);

    /// <summary>How far each barrier stands from the track's middle along the road, metres.</summary>
    public const float BarrierOffset = 3.2f;

    public static List<Vector3> Loop(int stepsPerCorner)
    {
        var points = ProvingGroundScene.RoundedRect(CityLayout.RailHalfX, CityLayout.RailHalfZ, CityLayout.RailCorner, stepsPerCorner);
        for (var i = 0; i < points.Count; i++) points[i] += CityLayout.RailCentre;
        return points;
    }

    public static Parts Build(Scene scene, CityPalette palette, CityKit kit, StaticBatch batch)
    {
        var railObj = scene.CreateObject("Railway");
        var line = railObj.AddComponent<RailLine>();
        var points = Loop(4);
        for (var i = 0; i < points.Count; i++) points[i] += new Vector3(0f, TrackHeight, 0f);
        line.Points = points;
        var spline = new RailSpline(points);
        Ribbon(batch, "TrackBed", Loop(12), 4.2f, CityLayout.KerbHeight + 0.1f, palette.Ballast);
        Drawn(scene, "Sleepers", RailLine.BuildSleepers(spline, line.Gauge, line.SleeperSpacing), palette.Sleeper);
        Drawn(scene, "RailSteel", RailLine.BuildRails(spline, line.Gauge), palette.Rail);
        var crossings = Crossings(scene, palette, kit, batch);

        Platform(scene, palette, kit, batch);
        var locomotive = TrainBuild.Build(scene, line, 3, StartDistance);
        var crossingPoints = crossings.Select(c => c.Transform.Position).ToList();
        locomotive.StartDistance = RestDistance(spline, locomotive.Wagons.Count, locomotive.WagonSpacing, TrainBuild.CarLength,
            crossingPoints, new Vector3((PlatformMin.X + PlatformMax.X) / 2f, TrackHeight, (PlatformMin.Y + PlatformMax.Y) / 2f));
        locomotive.HornSource!.Clip ??= TrainSounds.Horn(scene.Runtime);
        var loco = locomotive.SceneObject;
        foreach (var crossing in crossings)
        {
            crossing.trainCars = [locomotive.Transform, .. locomotive.Wagons];
            crossing.locomotive = locomotive;
            crossing.occupyDistance = CityLayout.RoadHalfWidth(4) + TrainBuild.CarLength / 2f + 1.5f;
        }
        var keeper = loco.AddComponent<TrainRestKeeper>();
        keeper.locomotive = locomotive;
        keeper.crossings = crossings.ToArray();
        var half = TrainBuild.CarLength / 2f;

        var seat = scene.CreateObject("DriverTrainSeatPoint", loco.Transform);
        seat.Transform.LocalPosition = new Vector3(-0.6f, 0.9f, half - 1.6f);

        var view = scene.CreateObject("TrainCameraView", loco.Transform);
        var cab = scene.CreateObject("TrainCabCamera", view.Transform);
        // Over the driver's seat, looking down the line over the desk.
        cab.Transform.LocalPosition = new Vector3(-0.75f, 2.3f, half - 1.75f);
        cab.Transform.LocalRotation = Euler.FromEuler(9f, 0f, 0f);
        var cabCam = cab.AddComponent<Camera>();
        cabCam.FieldOfView = 70f;
        cabCam.NearClip = 0.1f;
        cabCam.FarClip = 800f;
        cab.AddComponent<ImpulseShake>();
        var chase = scene.CreateObject("TrainChaseCamera", view.Transform);
        chase.Transform.LocalPosition = new Vector3(4f, 9f, -20f);
        chase.Transform.LocalRotation = Euler.FromEuler(16f, -8f, 0f);
        var chaseCam = chase.AddComponent<Camera>();
        chaseCam.FieldOfView = 60f;
        chaseCam.NearClip = 0.2f;
        chaseCam.FarClip = 800f;
        // Comes in along its line to the locomotive when a building or a coach stands between.
        chase.AddComponent<MountedCameraClearance>().Focus = loco.Transform;
        chase.AddComponent<ImpulseShake>();
        cab.SetActive(false);
        chase.SetActive(false);
        view.SetActive(false);

        var kill = scene.CreateObject("TrainKillZone", loco.Transform);
        kill.Layer = GameLayers.TrainLayer;
        kill.Tag = CityBusBuild.KillTag;
        var k = kill.AddComponent<BoxCollider>();
        k.IsTrigger = true;
        k.Size = new Vector3(3.2f, 2.5f, 1.2f);
        k.Center = new Vector3(0f, 1.6f, half + 0.5f);
        // The same volume at the nose wrecks the traffic and the buses the train hits fast enough.
        kill.AddComponent<DestroyCarsonTrainHitScript>().train = loco;

        var getOut = scene.CreateObject("DriverTrainGetout", railObj.Transform);
        getOut.Transform.Position = new Vector3(-34f, PlatformTop + 0.05f, (PlatformMin.Y + PlatformMax.Y) / 2f + 0.8f);
        // The boarding zones travel with the train, one along each car: the platform offers BOARD TRAIN only
        // while the train stands at it.
        var zone = BoardingZone(scene, locomotive.Transform);
        foreach (var wagon in locomotive.Wagons) BoardingZone(scene, wagon);
        return new Parts(locomotive, view, [cab, chase], seat.Transform, getOut, zone, crossings);
    }

    public const string StationName = "CENTRAL STATION";

    // A platform 50 cm high along the north side of the track, with a ramp down to the sidewalk in its middle.
    private static void Platform(Scene scene, CityPalette palette, CityKit kit, StaticBatch batch)
    {
        var min = PlatformMin;
        var max = PlatformMax;
        var size = new Vector3(max.X - min.X, PlatformTop, max.Y - min.Y);
        var centre = new Vector3((min.X + max.X) / 2f, PlatformTop / 2f, (min.Y + max.Y) / 2f);
        var obj = scene.CreateObject("StationPlatform");
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        batch.Add(palette.Paving, CityMeshes.Box(size, new Vector2(2f), Color.White), centre);
        batch.Add(palette.Platform, CityMeshes.Box(new Vector3(size.X, 0.02f, 0.4f), new Vector2(1f), Color.White), new Vector3(centre.X, PlatformTop + 0.01f, min.Y + 0.3f));
        // The ramp: 4 m long up to the platform's north edge, 6 m wide.
        var rise = PlatformTop - CityLayout.KerbHeight;
        var angle = MathF.Atan2(rise, 4f) * 180f / MathF.PI;
        var ramp = scene.CreateObject("PlatformRamp", obj.Transform);
        ramp.Transform.SetPositionAndRotation(new Vector3(-34f, CityLayout.KerbHeight + rise / 2f - 0.1f, max.Y + 1.95f), Euler.FromEuler(angle, 0f, 0f));
        var rampSize = new Vector3(6f, 0.2f, 4.1f);
        ramp.AddComponent<BoxCollider>().Size = rampSize;
        Korvinta.Content.Parts.Add(scene, "RampSurface", ramp, Mesh.Box(rampSize, "Ramp"), Vector3.Zero, palette.Paving);
        // A canopy on posts over the platform's middle.
        for (var x = min.X + 6f; x < max.X - 4f; x += 8f)
            CityBlocks.Solid(Context(scene, palette, kit, batch, obj), "CanopyPost", palette.Metal, new Vector3(0.2f, 3.2f, 0.2f), new Vector3(x, PlatformTop, max.Y - 0.8f), new Vector2(1f), Color.White);
        var roofSize = new Vector3(size.X - 6f, 0.15f, size.Z + 0.6f);
        var roofAt = new Vector3(centre.X, PlatformTop + 3.3f, centre.Z);
        batch.Add(palette.Roof, CityMeshes.Box(roofSize, new Vector2(2f), Color.White, bottom: true), roofAt);
        // Solid, so the cameras come in under it rather than look down through it.
        var roof = scene.CreateObject("CanopyRoof", obj.Transform);
        roof.Transform.Position = roofAt;
        roof.AddComponent<BoxCollider>().Size = roofSize;
        // The name stands on the canopy's street edge: read from the road, above the view of someone under the canopy.
        var sign = scene.CreateObject("StationSign", obj.Transform);
        var signSize = new Vector3(5f, 0.8f, 0.08f);
        sign.Transform.Position = new Vector3(-34f, PlatformTop + 3.375f + signSize.Y / 2f, centre.Z + (size.Z + 0.6f) / 2f - 0.1f);
        var sr = sign.AddComponent<MeshRenderer>();
        sr.Mesh = Mesh.Box(signSize, "StationSign");
        sr.SharedMaterial = new Material("StationSign", Color.White)
        {
            MainTexture = PaintedTextures.Sign("StationSignFace", StationName, new Vector2(signSize.X, signSize.Y), Color.Hex("#1E63B5"), Color.White),
        };
    }

    /// <summary>How far out from either side of a car its boarding zone reaches: across the whole platform.</summary>
    public const float BoardingReach = 6f;

    // Beside a car and as long as it: standing there offers BOARD TRAIN.
    private static SceneObject BoardingZone(Scene scene, Transform car)
    {
        var zone = scene.CreateObject("TrainBoardingZone", car);
        zone.Layer = Layers.IgnoreRaycast;
        zone.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        zone.Transform.LocalRotation = Quaternion.Identity;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3f + 2f * BoardingReach, 3f, TrainBuild.CarLength);
        zone.AddComponent<TrainLoaderTrigger>();
        return zone;
    }

    /// <summary>
    /// Wraps the railway's arguments in the context CityBlocks.Solid takes, with the given object
    /// as parent and no block extents. A new random source with seed 1 is made per call, so builds
    /// repeat.
    /// </summary>
    private static CityBlocks.BlockContext Context(Scene scene, CityPalette palette, CityKit kit, StaticBatch batch, SceneObject parent) =>
        new(scene, palette, batch, new GameRandom(1), parent.Transform, Vector2.Zero, Vector2.Zero, kit);

    // Where the loop crosses the road x = 0: planks over the rails and a raised barrier each side of the track.
    private static List<LevelCrossing> Crossings(Scene scene, CityPalette palette, CityKit kit, StaticBatch batch)
    {
        var hw = CityLayout.RoadHalfWidth(4);
        var crossings = new List<LevelCrossing>();
        foreach (var z in new[] { CityLayout.RailCentre.Z + CityLayout.RailHalfZ, CityLayout.RailCentre.Z - CityLayout.RailHalfZ })
        {
            var crossing = scene.CreateObject("LevelCrossing").AddComponent<LevelCrossing>();
            crossing.Transform.Position = new Vector3(0f, CityLayout.KerbHeight, z);
            var arms = new List<Transform?>();
            var angles = new List<float>();
            var blockers = new List<Collider?>();
            batch.Add(palette.Wood, CityMeshes.Box(new Vector3(2f * hw, 0.06f, 2.6f), new Vector2(1f), Color.White), new Vector3(0f, TrackHeight - 0.02f, z));
            foreach (var (x, dz) in new[] { (-hw - 0.6f, BarrierOffset), (hw + 0.6f, -BarrierOffset) })
            {
                CityBlocks.Solid(Context(scene, palette, kit, batch, scene.CreateObject("CrossingPost")), "CrossingPost", palette.Metal, new Vector3(0.3f, 1.2f, 0.3f), new Vector3(x, CityLayout.KerbHeight, z + dz), new Vector2(1f), Color.White);
                // The arm stands raised on its pivot and comes down across its half of the road while the train passes.
                var pivot = scene.CreateObject("CrossingArm", crossing.Transform);
                pivot.Transform.Position = new Vector3(x, CityLayout.KerbHeight + 1.1f, z + dz);
                Korvinta.Content.Parts.Add(scene, "Arm", pivot, CityMeshes.Box(new Vector3(0.12f, hw + 0.5f, 0.12f), new Vector2(1f), Color.White), new Vector3(0f, (hw + 0.5f) / 2f, 0f), palette.Stripe);
                var block = pivot.AddComponent<BoxCollider>();
                block.Size = new Vector3(0.3f, hw + 0.5f, 0.3f);
                block.Center = new Vector3(0f, (hw + 0.5f) / 2f, 0f);
                arms.Add(pivot.Transform);
                angles.Add(x < 0f ? -90f : 90f);
                blockers.Add(block);
                batch.Add(palette.Red, CityMeshes.Box(new Vector3(0.25f, 0.25f, 0.1f), new Vector2(1f), Color.White), new Vector3(x, CityLayout.KerbHeight + 1.0f, z + dz - MathF.Sign(dz) * 0.2f));
            }
            crossing.arms = arms.ToArray();
            crossing.closedAngles = angles.ToArray();
            crossing.blockers = blockers.ToArray();
            var bell = crossing.SceneObject.AddComponent<AudioSource>();
            bell.Clip = TrainSounds.Bell(scene.Runtime);
            bell.Loop = true;
            bell.SpatialBlend = 1f;
            crossing.bell = bell;
            crossings.Add(crossing);
        }
        return crossings;
    }

    /// <summary>
    /// The object keeps its default transform, so the mesh must already be in world coordinates, as
    /// the track meshes built from the spline are.
    /// </summary>
    private static void Drawn(Scene scene, string name, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    private static void Ribbon(StaticBatch batch, string name, List<Vector3> loop, float width, float height, Material material)
    {
        var n = loop.Count;
        // Cut into pieces of about 40 m so the bed culls with its cells.
        var start = 0;
        var along = 0f;
        // Runs up to n itself, where the index wraps to 0, so the last segment closes the loop.
        for (var i = 1; i <= n; i++)
        {
            along += Vector3.Distance(loop[i - 1], loop[i % n]);
            // Cuts fall only on loop points: segments of 15 m add up to 15, 30 and 45, giving one
            // piece of 45 m. A longer single segment becomes a piece by itself, and the final
            // piece may be shorter than 40 m.
            if (along < 40f && i < n) continue;
            var piece = new List<Vector3>();
            for (var k = start; k <= i; k++) piece.Add(loop[k % n]);
            batch.AddAt(material, Strip(name, piece, width, height), piece[piece.Count / 2]);
            // The next piece begins at the point where this one ended, so neighbouring pieces
            // share that point.
            start = i;
            along = 0f;
        }
        batch.NoShadows(material);
    }

    /// <summary>
    /// Needs at least two points, with the neighbours of a point apart from each other, or
    /// normalising the direction fails. Ribbon's pieces have two or more, since i is past start at
    /// a cut.
    /// </summary>
    private static Mesh Strip(string name, List<Vector3> line, float width, float height)
    {
        var n = line.Count;
        var vertices = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            // At the ends the index is clamped, so the direction there comes from one segment; in
            // between it averages the bend.
            var prev = line[Math.Max(0, i - 1)];
            var next = line[Math.Min(n - 1, i + 1)];
            var outward = Vector3.Normalize(Vector3.Cross(Vector3.Normalize(next - prev), WorldAxes.Up));
            if (i > 0) along += Vector3.Distance(line[i - 1], line[i]);
            vertices[i * 2] = line[i] + outward * (width / 2f) + new Vector3(0f, height, 0f);
            vertices[i * 2 + 1] = line[i] - outward * (width / 2f) + new Vector3(0f, height, 0f);
            // The texture repeats every 4 m along the strip and starts again at 0 in a new piece;
            // 45 m ends at 11.25.
            uvs[i * 2] = new Vector2(0f, along / 4f);
            uvs[i * 2 + 1] = new Vector2(1f, along / 4f);
        }
        var triangles = new int[(n - 1) * 6];
        for (var i = 0; i < n - 1; i++)
        {
            int a = i * 2, b = i * 2 + 1, c = (i + 1) * 2, d = (i + 1) * 2 + 1;
            // In this order both triangles face up, whichever way the line runs, because the sides
            // are derived from its direction. Swapping two corners would turn the bed's face to
            // the ground.
            triangles[i * 6] = a; triangles[i * 6 + 1] = c; triangles[i * 6 + 2] = b;
            triangles[i * 6 + 3] = b; triangles[i * 6 + 4] = c; triangles[i * 6 + 5] = d;
        }
        return Mesh.FromTriangles(name, vertices, triangles, uvs);
    }
}
