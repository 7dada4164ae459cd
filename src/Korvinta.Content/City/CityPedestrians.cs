using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.Traffic;

namespace Korvinta.Content;

/// <summary>The city's people: pedestrian templates built on the modelling kit's humanoids (varied bodies and
/// clothes, idle, walk and run, a fall when struck and a cry), four waypoint loops along the sidewalks round the
/// station, the park and the two blocks beside them, and a spawner zone that goes with the player.</summary>
public static class CityPedestrians
{
    public const int LookCount = 12;

    /// <summary>The spawner zone's side: wide enough that people crossing the roads beside the player's block
    /// reach the far kerb inside it.</summary>
    public const float ZoneSize = 130f;

    /// <summary>The blocks whose sidewalk rings the loops follow.</summary>
    public static readonly (int X, int Z)[] LoopBlocks = { CityLayout.StationBlock, CityLayout.ParkBlock, (4, 4), (3, 5) };

    /// <summary>The looks of the city's pedestrians.</summary>
    public static PersonLook[] Looks() => PersonLooks.Pedestrians(LookCount, seed: 77);

    public static (PedestrianSystemManager[] Loops, PedestrianSpawner Zone) Build(Scene scene, SceneObject player, TrafficSystem? traffic = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        var factory = new PersonFactory();
        var cry = Cry(scene.Runtime);
        var controllers = new Dictionary<PersonBuild, AnimatorController>();
        var looks = Looks();
        factory.Prepare(looks);
        var templates = new Template[looks.Length];
        for (var i = 0; i < looks.Length; i++)
        {
            var build = looks[i].Build;
            if (!controllers.TryGetValue(build, out var controller)) controllers[build] = controller = Controller(factory.RigFor(build));
            templates[i] = Template(factory, looks[i], controller, cry, run: i % 5 == 4);
        }
        var root = scene.CreateObject("Pedestrians");
        var crowd = root.AddComponent<PedestrianCrowd>();
        crowd.player = player.Transform;
        // As many as may walk at once, and a few more lying where they fell or walking out of the zone.
        crowd.reserveLooks = templates;
        crowd.reserveCount = Waypoint.MaxLivePedestrians + 6;
        var loops = new PedestrianSystemManager[LoopBlocks.Length];
        for (var i = 0; i < loops.Length; i++)
            loops[i] = Loop(scene, root.Transform, "PedestrianLoop" + (i + 1).ToString(CultureInfo.InvariantCulture), LoopBlocks[i], i % 2 == 1, templates);
        Zebras(scene, root.Transform, loops, traffic);
        return (loops, Zone(scene, player, loops[0]));
    }

    /// <summary>Where the corners of two loops face each other over a road, a zebra crossing joins them: each
    /// corner's waypoint leads over it to the other now and then.</summary>
    private static void Zebras(Scene scene, Transform parent, PedestrianSystemManager[] loops, TrafficSystem? traffic)
    {
        var made = 0;
        for (var i = 0; i < loops.Length; i++)
            for (var j = i + 1; j < loops.Length; j++)
                foreach (var ao in loops[i].waypointObjects)
                    foreach (var bo in loops[j].waypointObjects)
                    {
                        var a = ao.Transform.Position;
                        var b = bo.Transform.Position;
                        var d = b - a;
                        var alongX = MathF.Abs(d.Z) < 0.1f && MathF.Abs(d.X) is > 8f and < 24f;
                        var alongZ = MathF.Abs(d.X) < 0.1f && MathF.Abs(d.Z) is > 8f and < 24f;
                        if ((!alongX && !alongZ) || !AtZebra(a, alongX)) continue;
                        var zebra = Zebra(scene, parent, "Zebra" + (++made).ToString(CultureInfo.InvariantCulture), a, b, traffic);
                        var wa = ao.GetComponent<Waypoint>()!;
                        var wb = bo.GetComponent<Waypoint>()!;
                        wa.crossing = zebra;
                        wa.acrossWaypoint = wb;
                        wb.crossing = zebra;
                        wb.acrossWaypoint = wa;
                    }
    }

    // Whether a kerb waypoint of a crossing over a road (along x when <paramref name="overX"/>) lies by the zebra
    // painted at the end of the road's stretch, next to the junction.
    private static bool AtZebra(Vector3 a, bool overX)
    {
        var along = overX ? a.Z : a.X;
        var line = (int)MathF.Round((along + CityLayout.Half) / CityLayout.Pitch);
        if (line < 0 || line > CityLayout.Blocks) return false;
        var fromJunction = MathF.Abs(along - CityLayout.Line(line)) - CityLayout.RoadHalfWidth(line);
        return MathF.Abs(fromJunction - 2.5f) < 1.5f;
    }

    // The zebra between two kerb waypoints: on the road between them, at the painted stripes beside the junction;
    // the traffic's ways that cross it, with a line before it on each, and the lights' lanes along the road.
    private static ZebraCrossing Zebra(Scene scene, Transform parent, string name, Vector3 a, Vector3 b, TrafficSystem? traffic)
    {
        var across = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
        var road = new Vector3(-across.Z, 0f, across.X);
        var mid = (a + b) / 2f;
        // The road's line, and the junction line it meets near the waypoints.
        var roadAt = MathF.Abs(across.X) > 0.5f ? mid.X : mid.Z;
        var roadLine = (int)MathF.Round((roadAt + CityLayout.Half) / CityLayout.Pitch);
        var along = Vector3.Dot(mid, MathF.Abs(road.X) > 0.5f ? Vector3.UnitX : Vector3.UnitZ);
        var crossLine = (int)MathF.Round((along + CityLayout.Half) / CityLayout.Pitch);
        var side = MathF.Sign(along - CityLayout.Line(crossLine));
        var zebraAlong = CityLayout.Line(crossLine) + side * (CityLayout.RoadHalfWidth(crossLine) + 2.5f);
        var centre = MathF.Abs(across.X) > 0.5f ? new Vector3(roadAt, 0f, zebraAlong) : new Vector3(zebraAlong, 0f, roadAt);
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = centre;
        var zebra = obj.AddComponent<ZebraCrossing>();
        zebra.across = across;
        zebra.roadHalfWidth = CityLayout.RoadHalfWidth(roadLine);
        zebra.roadHeight = 0f;
        zebra.kerbHeight = CityLayout.KerbHeight;
        if (traffic?.Graph is not { } graph) return zebra;
        zebra.traffic = traffic;
        bool Inside(Vector3 p) => MathF.Abs(Vector3.Dot(p - centre, across)) < zebra.roadHalfWidth && MathF.Abs(Vector3.Dot(p - centre, road)) < 2.2f;
        var ways = new List<int>();
        var holds = new List<TrafficHold>();
        foreach (var lane in graph.Lanes)
        {
            if (!lane.IsConnector || Vector3.Distance(lane.Start, centre) > 40f) continue;
            for (var s = 0f; s <= lane.Length; s += 0.25f)
            {
                if (!Inside(lane.PointAt(s))) continue;
                ways.Add(lane.Id);
                holds.Add(traffic.AddHold(lane.Id, MathF.Max(0f, s - 0.3f)));
                break;
            }
        }
        zebra.ways = ways.ToArray();
        zebra.holds = holds.ToArray();
        // Where lights rule the junction, people go while the lanes along the road they cross are stopped.
        if (CityLayout.IsMainLine(roadLine) && CityLayout.IsMainLine(crossLine))
        {
            var lights = new List<int>();
            foreach (var lane in graph.Lanes)
            {
                if (lane.IsConnector || MathF.Abs(Vector3.Dot(lane.DirectionAt(0f), road)) < 0.9f) continue;
                if (lane.Next.Count > 0 && graph[lane.Next[0]].Junction >= 0 && Vector3.Distance(lane.End, centre) < 25f) lights.Add(lane.Id);
            }
            zebra.lightLanes = lights.ToArray();
        }
        return zebra;
    }

    /// <summary>One pedestrian: the humanoid, its controller with "vertical", "CrashHit" and "DeathTrigger",
    /// a cry, a kinematic body and one box, tag "Pedestrian".</summary>
    public static Template Template(PersonFactory factory, PersonLook look, AnimatorController controller, AudioClip cry, bool run) => new(look.Name, scene =>
    {
        ArgumentNullException.ThrowIfNull(factory);
        var root = factory.Create(scene, look, look.Name, oneDraw: true);
        root.Tag = Pedestrian.PedestrianTag;
        root.GetComponent<Animator>()!.Controller = controller;
        var voice = root.AddComponent<AudioSource>();
        voice.Clip = cry;
        voice.SpatialBlend = 1f;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.55f, 1.75f, 0.45f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        var p = root.AddComponent<Pedestrian>();
        p.movementType = run ? Pedestrian.MovementType.RUN : Pedestrian.MovementType.WALK;
        p.walkSpeed = 1.25f;
        p.runSpeed = 3.2f;
        p.rotationSpeed = 2.5f;
        return root;
    });

    /// <summary>Idle below "vertical" 0.5, walk to 1.5, run above; "CrashHit" and "DeathTrigger" drop the
    /// person to the ground from any state, and there they stay.</summary>
    public static AnimatorController Controller(PersonRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        {
            var c = new AnimatorController("Pedestrian" + rig.Build.Name);
            c.AddFloat(Pedestrian.Vertical).AddTrigger(Pedestrian.CrashHit).AddTrigger(Pedestrian.DeathTrigger);
            var layer = c.AddLayer("Base Layer");
            var idle = layer.AddState("Idle", PersonClips.Idle(rig));
            var walk = layer.AddState("Walk", PersonClips.Walk(rig));
            // Running has no clip maker of its own: it is the walk built with 0.62 as its second
            // argument.
            var runState = layer.AddState("Run", PersonClips.Walk(rig, 0.62f), 1f);
            var struck = layer.AddState("Struck", Fall(rig, "Struck", backwards: true));
            var shot = layer.AddState("Shot", Fall(rig, "Shot", backwards: false));
            // Idle and Run are linked only through Walk, so a jump of "vertical" from 0 to 2
            // passes through Walk first. A value of exactly 0.5 or 1.5 meets neither the Greater
            // nor the Less condition and leaves the state as it is.
            idle.AddTransition(walk).When(Pedestrian.Vertical, ConditionMode.Greater, 0.5f).WithDuration(0.25f);
            walk.AddTransition(idle).When(Pedestrian.Vertical, ConditionMode.Less, 0.5f).WithDuration(0.25f);
            walk.AddTransition(runState).When(Pedestrian.Vertical, ConditionMode.Greater, 1.5f).WithDuration(0.25f);
            runState.AddTransition(walk).When(Pedestrian.Vertical, ConditionMode.Less, 1.5f).WithDuration(0.25f);
            // Neither Struck nor Shot has a transition leading back to the moving states, and
            // their clips do not loop, so the lying pose is held. The blends are shorter than the
            // 0.25 between gaits to let the fall take over at once.
            layer.AddAnyStateTransition(struck).When(Pedestrian.CrashHit).WithDuration(0.08f);
            layer.AddAnyStateTransition(shot).When(Pedestrian.DeathTrigger).WithDuration(0.12f);
            return c;
        }
    }

    /// <summary>A fall to the ground that ends lying still: thrown backwards when struck, crumpling forwards when shot.</summary>
    public static AnimationClip Fall(PersonRig rig, string name, bool backwards)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var clip = new AnimationClip(name, backwards ? 0.55f : 0.9f, loop: false);
        // Only the six bones added here are posed by the clip; the values returned are the handles
        // the poser needs.
        var hips = clip.AddBone(PersonBones.Names[PersonBones.Hips]);
        var spine = clip.AddBone(PersonBones.Names[PersonBones.Spine]);
        var head = clip.AddBone(PersonBones.Names[PersonBones.Head]);
        var leftArm = clip.AddBone(PersonBones.Names[PersonBones.LeftUpperArm]);
        var rightArm = clip.AddBone(PersonBones.Names[PersonBones.RightUpperArm]);
        var leftLeg = clip.AddBone(PersonBones.Names[PersonBones.LeftLowerLeg]);
        var rest = rig.LocalRest(PersonBones.Hips);
        // Height of the hips when lying, scaled with the rig so that a larger body does not sink
        // into the ground.
        var lying = 0.16f * rig.Scale;
        // Mirrors the fall: the hips end pitched by -86 degrees when thrown backwards and by 86
        // when crumpling forwards.
        var sign = backwards ? -1f : 1f;
        // The poser blends from the rest pose at k = 0 to the lying pose at k = 1. For t of 0.25,
        // 0.5 and 0.75, k is about 0.16, 0.5 and 0.84.
        clip.Poser = (t, pose) =>
        {
            // Eased in: slow to tip, quick to land.
            var k = t * t * (3f - (2f * t));
            // At k = 1 the height is exactly the lying height, and the hips have shifted half a
            // metre in z, against the sign of the pitch.
            pose.SetLocalPosition(hips, new Vector3(rest.X, rest.Y + ((lying - rest.Y) * k), rest.Z + (sign * -0.5f * k)));
            pose.SetLocalEuler(hips, new Vector3(sign * 86f * k, 0f, 6f * k));
            pose.SetLocalEuler(spine, new Vector3(sign * 6f * k, 0f, 0f));
            pose.SetLocalEuler(head, new Vector3(sign * 10f * k, 20f * k, 0f));
            // The arms and the leg carry no sign, so they sprawl the same way in both falls.
            pose.SetLocalEuler(leftArm, new Vector3(0f, 0f, -70f * k));
            pose.SetLocalEuler(rightArm, new Vector3(-30f * k, 0f, 75f * k));
            pose.SetLocalEuler(leftLeg, new Vector3(35f * k, 0f, 0f));
        };
        return clip;
    }

    // A closed loop round the sidewalk of a block, a waypoint every 20 m or so, anticlockwise or not.
    private static PedestrianSystemManager Loop(Scene scene, Transform parent, string name, (int X, int Z) block, bool clockwise, Template[] templates)
    {
        var obj = scene.CreateObject(name, parent);
        var manager = obj.AddComponent<PedestrianSystemManager>();
        manager.pedestrians = templates;
        manager.waypoint = WaypointTemplate();
        var inset = CityLayout.SidewalkWidth * 0.5f;
        // Grid line plus half the road plus half the sidewalk gives the middle of the sidewalk.
        // The far sides start from the next grid line and subtract the same amounts.
        var x0 = CityLayout.Line(block.X) + CityLayout.RoadHalfWidth(block.X) + inset;
        var x1 = CityLayout.Line(block.X + 1) - CityLayout.RoadHalfWidth(block.X + 1) - inset;
        var z0 = CityLayout.Line(block.Z) + CityLayout.RoadHalfWidth(block.Z) + inset;
        var z1 = CityLayout.Line(block.Z + 1) - CityLayout.RoadHalfWidth(block.Z + 1) - inset;
        var corners = new[] { new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1) };
        if (clockwise) Array.Reverse(corners);
        var points = new List<Vector3>();
        for (var c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            // A 95 m side gives 4.75, rounded to 5 steps of 19 m. The minimum of 1 keeps the
            // corner of a side shorter than 10 m, which would otherwise add no point at all.
            var steps = Math.Max(1, (int)MathF.Round(Vector2.Distance(a, b) / 20f));
            // Stops before the end corner, because the next side adds it as its own start;
            // including it would double each corner.
            for (var s = 0; s < steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                points.Add(new Vector3(p.X, CityLayout.KerbHeight, p.Y));
            }
        }
        var waypoints = new Waypoint[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var w = NewWaypoint(scene, (i + 1).ToString(CultureInfo.InvariantCulture));
            // Parented before it is placed, so that the pose set below is the final world pose.
            w.Transform.SetParent(obj.Transform, worldPositionStays: false);
            var next = points[(i + 1) % points.Count];
            // Each waypoint faces the next, and the modulo turns the last one towards the first.
            var dir = next - points[i];
            w.Transform.SetPositionAndRotation(points[i], Euler.LookRotation(dir, WorldAxes.Up));
            waypoints[i] = w.GetComponent<Waypoint>()!;
            waypoints[i].manager = manager;
        }
        // A second pass, since a waypoint can only be linked once the one after it exists. The
        // last links to the first and closes the loop.
        for (var i = 0; i < waypoints.Length; i++) waypoints[i].nextWaypoint = waypoints[(i + 1) % waypoints.Length];
        // Must come last, when the waypoints are parented, owned and linked.
        manager.GetWaypoints();
        return manager;
    }

    private static Template WaypointTemplate() => new("Waypoint", scene => NewWaypoint(scene, "Waypoint"));

    /// <summary>
    /// Serves both the loops and the manager's waypoint template. The trigger box is 2 m high
    /// around a centre at 1 m, so it stands on the waypoint's own height.
    /// </summary>
    private static SceneObject NewWaypoint(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = Pedestrian.WaypointTag;
        obj.Layer = Layers.IgnoreRaycast;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.6f, 2f, 1.6f);
        box.Center = new Vector3(0f, 1f, 0f);
        obj.AddComponent<Waypoint>();
        return obj;
    }

    // The zone that follows the player: people appear at the waypoints it reaches and go where it leaves them.
    private static PedestrianSpawner Zone(Scene scene, SceneObject player, PedestrianSystemManager manager)
    {
        var obj = scene.CreateObject("PedestrianSpawnZone");
        obj.Tag = "Spawner";
        obj.Layer = Layers.IgnoreRaycast;
        // Starts on the player, so the zone does not have to travel there first.
        obj.Transform.Position = player.Transform.Position;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(ZoneSize, 8f, ZoneSize);
        var spawner = obj.AddComponent<PedestrianSpawner>();
        spawner.pediSystemManager = manager;
        var follow = obj.AddComponent<PlayerFollowScript>();
        follow.target = player;
        // The custom offset of zero keeps the zone centred on the player.
        follow.isCustomOffset = true;
        follow.offset = Vector3.Zero;
        follow.smoothSpeed = 1f;
        return spawner;
    }

    /// <summary>A short startled cry: a voice that jumps up and falls away, with two vowel formants.</summary>
    public static AudioClip Cry(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        const int rate = 22050;
        const float seconds = 0.7f;
        var s = new float[(int)(rate * seconds)];
        // A fixed seed makes the breath noise, and so the whole cry, the same on each run.
        var random = new GameRandom(41);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            // The pitch slides from 560 Hz to 260 Hz over the 0.7 s, with a wobble of 12 Hz six
            // times a second.
            var f0 = 560f - (300f * MathF.Min(1f, t / seconds)) + (12f * MathF.Sin(2f * MathF.PI * 6f * t));
            // Phase is summed in cycles because the pitch keeps changing; multiplying time by the
            // current pitch would bend the tone wrongly.
            phase += f0 / rate;
            var v = 0f;
            // Twelve harmonics of at most 572 Hz stay below 6.9 kHz, well under half the sample
            // rate, so none folds back as a false tone.
            for (var h = 1; h <= 12; h++)
            {
                var f = f0 * h;
                // An "ah": formants near 800 Hz and 1200 Hz.
                var gain = (1f / h) * (1f + (2.2f * MathF.Exp(-MathF.Pow((f - 800f) / 220f, 2f))) + (1.5f * MathF.Exp(-MathF.Pow((f - 1200f) / 260f, 2f))));
                v += gain * MathF.Sin(2f * MathF.PI * phase * h);
            }
            var breath = (random.Value * 2f) - 1f;
            // Rises over 30 ms to avoid a click, holds until 0.15 s, then decays to about 6
            // percent at the end.
            var env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-MathF.Max(0f, t - 0.15f) * 5f);
            // Tanh bends loud sums smoothly into the range -1 to 1 instead of clipping them.
            s[i] = MathF.Tanh(((0.32f * v) + (0.05f * breath)) * env);
        }
        return new AudioClip("pedestrian-cry", s, rate);
    }
}
