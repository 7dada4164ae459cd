/*
 * Runs the city twice under a test harness, idle and then driven, and reports how the traffic, the
 * train's crossings and the pedestrians behaved. Each run loads the city, starts the train, then
 * steps frame by frame while a motion log samples positions, a crossing check counts train passes
 * and an overlap checker times people standing inside each other. The figures are worked out from
 * those records after the loop. The idle run then goes on to a cost measurement, which builds its
 * own runtime and times frames with the living parts on and off by turns. Results go out through
 * the bench runner, and environment variables set the length and turn on extra listings.
 */
using System.Diagnostics;
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Bench;

/// <summary>The living city for ten minutes of game time, the train running round its loop by itself: with the
/// player idle on the plaza, and with a seeded random driver in a bus on the main road. For each: the ground the
/// vehicle of the traffic that moved least covered in its worst two-minute window, how many stood still for two
/// minutes, the traffic's mean speed, how often it cleared a jam, and how often a crossing closed for each time the
/// train passed it. Then the cost per frame of the traffic and the pedestrians (the frame with them, less the frame
/// with them switched off) and what they allocate per frame.</summary>
public static class TrafficBench
{
    public const float Minutes = 10f;
    /// <summary>
    /// Frames between two position samples. At 1/30 s a frame this is one sample a second.
    /// </summary>
    private const int SampleFrames = 30;

    public static void Run()
    {
        // A missing or unreadable value falls back to the default. The invariant culture makes
        // "2.5" read as two and a half on a machine whose decimal sign is a comma.
        var minutes = float.TryParse(Environment.GetEnvironmentVariable("KORVINTA_TRAFFIC_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : Minutes;
        Scenario("idle", minutes, driver: false);
        Scenario("driver", minutes, driver: true);
    }

    private static void Scenario(string name, float minutes, bool driver)
    {
        using var game = new GameHarness(GameContent.Register, seed: 7);
        // Both scenarios and the cost run share one process, so the game state is reset before
        // each load; otherwise a run would start from what the last one left.
        CityBenchScene.ResetGameState();
        game.Load(SceneNames.City);
        game.Step();
        var scene = game.Scene;
        var city = scene.FindFirst<CheckOnRoad>()!;
        var loco = scene.FindFirst<Locomotive>()!;
        var crossings = scene.FindAll<LevelCrossing>();
        // A fixed seed gives the same sequence of driver inputs on each run, so results can be
        // compared.
        var random = new GameRandom(99);
        if (driver) BoardBus(game, city);
        game.Step(30);
        loco.EmergencyBrakes = false;
        loco.EnginesOn = true;

        var log = new MotionLog();
        var vehicles = scene.FindAll<TrafficVehicle>();
        foreach (var v in vehicles) log.Add(v.Name, v.Transform);
        var passes = 0;
        // Taken before the loop, so a crossing already in front of the train at the start counts
        // when it is passed.
        var ahead = crossings.Select(c => Ahead(loco, c)).ToArray();
        var frames = (int)(minutes * 60f / GameHarness.DefaultDelta);
        var crowd = PedestrianCrowd.Of(scene)!;
        var overlap = new PeopleApart(city.driverLoaded.Transform);
        // This is read at the report without being stopped, so the wall time covers the checks and
        // sampling in the loop and the ranking after it, not the game's frames alone.
        var wall = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
        {
            if (driver && f % 60 == 0) Drive(game, random);
            game.Step();
            overlap.Check(crowd.Walking, GameHarness.DefaultDelta);
            for (var i = 0; i < crossings.Count; i++)
            {
                var now = Ahead(loco, crossings[i]);
                // A pass is the change from ahead to not ahead. The crossing must come ahead again
                // before it can count again, so standing just beyond it adds nothing.
                if (ahead[i] && !now) passes++;
                ahead[i] = now;
            }
            if (f % SampleFrames == 0) log.Sample();
        }
        // Two minutes counted in samples, the unit the motion log's windows use: with 1/30 s
        // frames, 120 / (30 × 1/30) = 120 samples.
        var window = (int)(120f / (SampleFrames * GameHarness.DefaultDelta));
        // Sorted from least ground covered to most, so the first entry is the worst vehicle and
        // the middle one the median. The reports below index into this list and need at least one
        // vehicle.
        var worst = log.Tracks.Select(t => (t.Name, Metres: MotionLog.WorstWindow(t, window))).OrderBy(t => t.Metres).ToList();
        var stuck = log.Tracks.Count(t => MotionLog.LongestStill(t) >= window);
        var prefix = "traffic-" + name;
        BenchRunner.Report(prefix + "-game-minutes", minutes, "min");
        BenchRunner.Report(prefix + "-wall", wall.Elapsed.TotalSeconds, "s");
        BenchRunner.Report(prefix + "-worst-2min", worst[0].Metres, "m (" + worst[0].Name + ")");
        BenchRunner.Report(prefix + "-worst-2min-median", worst[worst.Count / 2].Metres, "m");
        BenchRunner.Report(prefix + "-still-2min", stuck, "of " + log.Tracks.Count + " vehicles");
        BenchRunner.Report(prefix + "-mean-speed", log.MeanSpeed(SampleFrames * GameHarness.DefaultDelta) * 3.6f, "km/h");
        BenchRunner.Report(prefix + "-wrecked", vehicles.Count(v => v.IsWrecked), "vehicles");
        BenchRunner.Report(prefix + "-lane-changes", vehicles.Sum(v => v.LaneChanges), "");
        BenchRunner.Report(prefix + "-relocations", vehicles.Sum(v => v.Relocations), "");
        BenchRunner.Report(prefix + "-honks", vehicles.Sum(v => v.Honks), "");
        BenchRunner.Report(prefix + "-train-passes", passes, "crossings passed");
        // Without a pass the ratio is reported as 0 rather than divided by zero. For example, 12
        // closings over 8 passes give 1.5.
        BenchRunner.Report(prefix + "-closings-per-pass", passes == 0 ? 0 : crossings.Sum(c => c.Closings) / (double)passes, "closings");
        BenchRunner.Report(prefix + "-train-horns-per-pass", passes == 0 ? 0 : crossings.Sum(c => c.Horns) / (double)passes, "horns");
        BenchRunner.Report(prefix + "-people-inside-each-other", overlap.LongestPair, "s at most");
        BenchRunner.Report(prefix + "-people-inside-player", overlap.LongestPlayer, "s at most");
        BenchRunner.Report(prefix + "-zebra-crossings", scene.FindAll<ZebraCrossing>().Sum(z => z.Crossings), "people crossed");
        BenchRunner.Report(prefix + "-pedestrians-reused", crowd.Reused, "of " + (crowd.Reused + crowd.Made) + " spawns");
        // Only the variable's presence counts; its value is not read.
        if (Environment.GetEnvironmentVariable("KORVINTA_TRAFFIC_LIST") != null)
        {
            foreach (var (n, metres) in worst) Console.WriteLine($"  {n}: {metres:0.0} m");
            foreach (var line in game.Lines) if (line.Message.Contains("Traffic vehicle", StringComparison.Ordinal)) Console.WriteLine("  " + line.Message);
        }
        if (!driver) Cost(prefix);
    }

    // The cost on a bare runtime (no test harness in the frame): the city after six minutes of life, the frame
    // with traffic and pedestrians against the frame with them switched off, in alternating rounds.
    private static void Cost(string prefix)
    {
        using var runtime = new Runtime();
        GameContent.Register(runtime);
        CityBenchScene.ResetGameState();
        runtime.Scenes.Load(SceneNames.City);
        void Frames(int n) { for (var i = 0; i < n; i++) runtime.Tick(CityBenchScene.Dt); }
        Frames(30);
        var scene = runtime.Scene!;
        var loco = scene.FindFirst<Locomotive>()!;
        loco.EmergencyBrakes = false;
        loco.EnginesOn = true;
        // Six minutes first: some of the city's parts are made the first time they are needed, in the first minutes.
        Frames(10800);
        double Time(int n)
        {
            var start = Stopwatch.GetTimestamp();
            Frames(n);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / n;
        }
        // Counts what this thread allocates; work done on other threads is not in the figure.
        long Bytes(int n)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(n);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        const int AllocFrames = 9000;
        var crowd = PedestrianCrowd.Of(scene)!;
        var made = crowd.Made;
        // The probe exists during the measured frames only when asked for, so a normal run is
        // measured without it.
        var early = Environment.GetEnvironmentVariable("KORVINTA_ALLOC_TYPES") != null ? new AllocProbe() : null;
        // Measured before any switching off, while the city has been running undisturbed.
        var bytes = Bytes(AllocFrames) / (double)AllocFrames;
        if (early != null)
        {
            foreach (var (k, v) in early.Types.OrderByDescending(t => t.Value).Take(12)) Console.WriteLine($"alloc early {k}: {v}");
            early.Dispose();
        }
        BenchRunner.Report(prefix + "-pedestrians-made-while-measured", crowd.Made - made, "new (the rest from the pool)");
        BenchRunner.Report(prefix + "-wrecked-while-measured", scene.FindAll<TrafficVehicle>().Count(v => v.IsWrecked), "vehicles");
        var living = new List<SceneObject>();
        // A name not found in the scene is skipped, and its cost then stays in both halves of the
        // comparison.
        foreach (var n in new[] { "TrafficCars", "RouteBuses", "PedestrianSpawnZone" }) if (scene.Find(n) is { } o) living.Add(o);
        var on = new double[7];
        var off = new double[7];
        double offBytes = 0;
        // Alternating on and off within each round spreads slow drift, such as warming up or
        // machine load, over both sides.
        for (var round = 0; round < on.Length; round++)
        {
            foreach (var o in living) o.SetActive(true);
            // Thirty untimed frames let the switch settle, so its one-off work stays out of the
            // timing.
            Frames(30);
            on[round] = Time(300);
            // Gathered anew each round because pedestrians come and go while the city runs. The
            // same list is used to switch them back on.
            var people = scene.FindAll<Pedestrian>();
            foreach (var o in living) o.SetActive(false);
            foreach (var p in people) p.SceneObject.SetActive(false);
            Frames(30);
            off[round] = Time(300);
            if (round == 0) offBytes = Bytes(3000) / 3000.0;
            // A pedestrian may have been destroyed during the frames in between, and is then left
            // alone.
            foreach (var p in people) if (!p.IsDestroyed) p.SceneObject.SetActive(true);
        }
        // The last round ends with everything off, and the allocation listing below needs the full
        // city.
        foreach (var o in living) o.SetActive(true);
        if (Environment.GetEnvironmentVariable("KORVINTA_ALLOC_TYPES") != null)
        {
            using var probe = new AllocProbe();
            Frames(30000);
            foreach (var (k, v) in probe.Types.OrderByDescending(t => t.Value)) Console.WriteLine($"alloc {k}: {v}");
        }
        // Sorting puts the median in the middle: index 3 of 7 rounds, so a few slow rounds do not
        // move it. The living cost is the difference of the two medians, not a median of
        // differences.
        Array.Sort(on);
        Array.Sort(off);
        BenchRunner.Report(prefix + "-frame", on[on.Length / 2], "ms/frame (whole game work, median of rounds)");
        BenchRunner.Report(prefix + "-frame-without", off[off.Length / 2], "ms/frame (traffic and pedestrians off)");
        BenchRunner.Report(prefix + "-living-cost", on[on.Length / 2] - off[off.Length / 2], "ms/frame");
        BenchRunner.Report(prefix + "-alloc", bytes, $"bytes/frame over {AllocFrames} frames (without traffic and pedestrians: {offBytes:0.#})");
    }

    /// <summary>How long any two pedestrians, or a pedestrian and the player, stood inside each other (middles
    /// nearer than <see cref="Inside"/>) without a break.</summary>
    public sealed class PeopleApart(Transform player)
    {
        public const float Inside = 0.45f;
        /// <summary>
        /// Seconds of unbroken overlap so far. The key holds the two in list order, so a pair keeps
        /// its time as long as the list keeps them in the same order.
        /// </summary>
        private readonly Dictionary<(Pedestrian, Pedestrian), float> _pairs = new();
        private readonly Dictionary<Pedestrian, float> _player = new();

        public float LongestPair { get; private set; }
        public float LongestPlayer { get; private set; }

        public void Check(IReadOnlyList<Pedestrian> people, float dt)
        {
            var seen = new HashSet<(Pedestrian, Pedestrian)>();
            var seenPlayer = new HashSet<Pedestrian>();
            for (var i = 0; i < people.Count; i++)
            {
                var a = people[i];
                if (a.isDeadOrAlive) continue;
                // Only horizontal distance counts, and an inactive player gathers no time.
                if (Flat(a.Transform.Position - player.Position) < Inside && player.SceneObject.ActiveInHierarchy)
                {
                    seenPlayer.Add(a);
                    // Time builds up by one frame per check: three checks in a row at 1/30 s make
                    // 0.1 s.
                    var t = _player.GetValueOrDefault(a) + dt;
                    _player[a] = t;
                    LongestPlayer = MathF.Max(LongestPlayer, t);
                }
                // Starting after i visits each pair once and never compares a person with
                // themselves.
                for (var j = i + 1; j < people.Count; j++)
                {
                    var b = people[j];
                    if (b.isDeadOrAlive || Flat(a.Transform.Position - b.Transform.Position) >= Inside) continue;
                    var key = (a, b);
                    seen.Add(key);
                    var t = _pairs.GetValueOrDefault(key) + dt;
                    _pairs[key] = t;
                    LongestPair = MathF.Max(LongestPair, t);
                }
            }
            // Dropping whoever was not seen overlapping this frame is what makes the time
            // unbroken: one frame apart and the count starts from zero. The keys are copied first
            // so the dictionary is not changed while it is being read.
            foreach (var k in _pairs.Keys.Where(k => !seen.Contains(k)).ToList()) _pairs.Remove(k);
            foreach (var k in _player.Keys.Where(k => !seenPlayer.Contains(k)).ToList()) _player.Remove(k);
        }

        private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>
    /// True while the crossing is within 30 m on the flat and in the half-plane before the train.
    /// With the train facing +Z, a crossing 10 m on gives a dot product of 10 and is ahead; 1 m
    /// behind gives −1 and is not.
    /// </summary>
    private static bool Ahead(Locomotive loco, LevelCrossing crossing)
    {
        var to = crossing.Transform.Position - loco.Transform.Position;
        to.Y = 0f;
        return to.Length() < 30f && Vector3.Dot(to, loco.Transform.Forward) > 0f;
    }

    // Bus 1122 dialed with the character on the main road's eastbound lanes, and boarded.
    private static void BoardBus(GameHarness game, CheckOnRoad city)
    {
        var player = city.driverLoaded;
        player.Transform.SetPositionAndRotation(new Vector3(-70f, 0.05f, -3.5f), Euler.FromEuler(0f, 270f, 0f));
        game.Step(2);
        city.CallButtonClicked();
        city.ClearCallDisplay();
        foreach (var c in "1122") city.UpdateCallDisplayText(c.ToString());
        city.DailNumberButtonClicked();
        game.Step(30);
        // Stops the bench here, since a driver scenario without a bus would report figures for the
        // wrong situation.
        if (city.SpawnedBuses.Count == 0) throw new InvalidOperationException("No bus: " + city.cheatActivatedTxt.Value);
        CommonItems.playerInBusNo = 0;
        city.GetInPlayerintoBus();
        game.Step(60);
    }

    /// <summary>
    /// Throttle fills three of four places, so with a pedal pressed 8 times in 10 the odds are 60%
    /// throttle, 20% brake and 20% coasting.
    /// </summary>
    private static readonly Key[] Pedals = [Key.W, Key.W, Key.W, Key.S];
    private static readonly Key[] Steer = [Key.A, Key.D];

    // Every two seconds: throttle, brake or coast, and a turn of the wheel or none.
    private static void Drive(GameHarness game, GameRandom random)
    {
        // Keys stay down until released, so the last choice is cleared first; otherwise throttle
        // and brake, or left and right, could end up held together.
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D }) game.Input.KeyUp(k);
        if (random.Range(0, 10) < 8) game.Input.KeyDown(Pedals[random.Range(0, Pedals.Length)]);
        if (random.Range(0, 10) < 4) game.Input.KeyDown(Steer[random.Range(0, Steer.Length)]);
    }
}
