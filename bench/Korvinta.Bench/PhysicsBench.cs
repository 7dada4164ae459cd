/*
 * Compares the engine's physics step with the bare package on the same city, and measures ray
 * casts. Run makes one list of blocks and hands it to RayCasts, EngineRound and BareStep, each of
 * which builds its own world from it, so nothing carries over between rounds. Both step loops
 * count the awake bodies before a step, time the step and pass both to a PhaseTimer, whose
 * StepCosts are then merged over the rounds. Positions, sizes and speeds come from shared helpers
 * and fixed seeds; a change made in only one of the two worlds would spoil the ratio.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>A city of 5,000 static boxes: ray casts per second; the physics step with 100 dynamic bodies and
/// 50 trigger volumes added, through the engine and with the physics package alone on the same world. Steps are
/// timed one by one and told apart by how many bodies are awake: all 100 (the bodies falling and settling) or
/// none (every body asleep), each phase with its own ratio.</summary>
public static class PhysicsBench
{
    private const int Columns = 100;
    private const int Rows = 50;
    private const float Spacing = 12f;
    /// <summary>
    /// At 0.02 s a step this is 8 s of simulated time, which has to be long enough for the bodies
    /// to fall asleep. It must stay above 50, because the allocation figure divides by Steps - 50.
    /// </summary>
    private const int Steps = 400;
    private const int Bodies = 100;

    /// <summary>Mean milliseconds of the steps taken with every body awake and with every body asleep.</summary>
    private readonly record struct StepCosts(double AwakeMs, int AwakeSteps, double SettledMs, int SettledSteps, double Bytes)
    {
        /// <summary>
        /// Merges field by field, so the result may mix rounds: lowest times, but highest step
        /// counts and highest allocation. Math.Min passes NaN on, so a phase that any merged round
        /// did not reach ends up as NaN.
        /// </summary>
        public static StepCosts Best(StepCosts a, StepCosts b) =>
            new(Math.Min(a.AwakeMs, b.AwakeMs), Math.Max(a.AwakeSteps, b.AwakeSteps),
                Math.Min(a.SettledMs, b.SettledMs), Math.Max(a.SettledSteps, b.SettledSteps), Math.Max(a.Bytes, b.Bytes));
    }

    /// <summary>Sums step times by phase; a step with only some bodies awake counts in neither.</summary>
    private sealed class PhaseTimer
    {
        private long _awakeTicks, _settledTicks;
        private int _awake, _settled;

        /// <summary>
        /// Takes the number awake before the step and the step's Stopwatch ticks. With 100 bodies,
        /// 100 and 0 are counted, while 99 or 1 is dropped.
        /// </summary>
        public void Add(int awakeBodies, long ticks)
        {
            if (awakeBodies == Bodies) { _awakeTicks += ticks; _awake++; }
            else if (awakeBodies == 0) { _settledTicks += ticks; _settled++; }
        }

        public StepCosts Costs(double bytes) =>
            new(Ms(_awakeTicks, _awake), _awake, Ms(_settledTicks, _settled), _settled, bytes);

        /// <summary>
        /// Mean per step in milliseconds. At a frequency of 10,000,000, 2,000,000 ticks over 100
        /// steps are 200 ms, so 2 ms a step. No steps gives NaN, which cannot be mistaken for a
        /// very fast phase.
        /// </summary>
        private static double Ms(long ticks, int steps) =>
            steps == 0 ? double.NaN : ticks * 1000.0 / Stopwatch.Frequency / steps;
    }

    private readonly record struct Block(Vector3 Position, Vector3 Size);

    private sealed class ZoneCounter : Behaviour
    {
        /// <summary>
        /// Counts enter, stay and exit calls alike; the sum over the zones shows that triggers were
        /// really at work during the timing.
        /// </summary>
        public int Calls;

        protected override void OnTriggerEnter(Collider other) => Calls++;
        protected override void OnTriggerStay(Collider other) => Calls++;
        protected override void OnTriggerExit(Collider other) => Calls++;
    }

    private static List<Block> City()
    {
        // The fixed seed gives the same heights in every run, so results can be compared between
        // runs.
        var random = new Random(7);
        var blocks = new List<Block>(Columns * Rows);
        for (var x = 0; x < Columns; x++)
            for (var z = 0; z < Rows; z++)
            {
                var h = 5f + (float)random.NextDouble() * 25f;
                // Raising the centre by half the height stands each block on y = 0: a height of 20
                // has its centre at 10. Blocks 8 wide at a spacing of 12 leave streets 4 wide.
                blocks.Add(new Block(new Vector3(x * Spacing, h / 2f, z * Spacing), new Vector3(8f, h, 8f)));
            }
        return blocks;
    }

    /// <summary>
    /// The centre at -0.5 with a thickness of 1 puts the top of the ground at y = 0, where the
    /// blocks stand.
    /// </summary>
    private static Vector3 Ground => new(Columns * Spacing / 2f, -0.5f, Rows * Spacing / 2f);
    private static Vector3 GroundSize => new(Columns * Spacing + 20f, 1f, Rows * Spacing + 20f);

    // Bodies and zones sit in the streets, between the blocks.
    private static Vector3 BodyStart(int i) => new(6f + (i % 20) * Spacing, 1f + (i / 20) * 1.5f, 6f + (i % 5) * Spacing);
    /// <summary>
    /// Drift along z of -1, 0 or 1 for i = 0, 1, 2, and so on in turn.
    /// </summary>
    private static Vector3 BodyVelocity(int i) => new(0f, 0f, (i % 3) - 1f);
    /// <summary>
    /// Two rows of 25 zones: zone 27 is at x = 30, z = 18. Bodies whose i % 5 is 0 or 1 start in or
    /// above a zone, which is where the trigger calls come from.
    /// </summary>
    private static Vector3 ZonePosition(int i) => new(6f + (i % 25) * Spacing, 1f, 6f + (i / 25) * Spacing);

    public static void Run()
    {
        var blocks = City();
        RayCasts(blocks);
        // Rounds alternate between the two worlds, so both see the same machine load; the first 2.5 s of
        // rounds only bring the JIT to its final tier, then the best of five measured rounds counts.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.5)
        {
            EngineRound(blocks);
            BareStep(blocks);
        }
        // A start that any real round beats: times at the maximum, counts and bytes at zero.
        var worst = new StepCosts(double.MaxValue, 0, double.MaxValue, 0, 0);
        var (ours, bare, calls) = (worst, worst, 0);
        for (var round = 0; round < 5; round++)
        {
            var (costs, roundCalls) = EngineRound(blocks);
            ours = StepCosts.Best(ours, costs);
            calls = Math.Max(calls, roundCalls);
            bare = StepCosts.Best(bare, BareStep(blocks));
        }
        BenchRunner.Report("physics-step-city-awake-engine", ours.AwakeMs, "ms/step");
        BenchRunner.Report("physics-step-city-awake-bare", bare.AwakeMs, "ms/step");
        BenchRunner.Report("physics-step-city-awake-ratio", ours.AwakeMs / bare.AwakeMs, "x");
        // The smaller of the two counts, to show how few steps the ratio may rest on.
        BenchRunner.Report("physics-step-city-awake-steps", Math.Min(ours.AwakeSteps, bare.AwakeSteps), "steps");
        BenchRunner.Report("physics-step-city-settled-engine", ours.SettledMs, "ms/step");
        BenchRunner.Report("physics-step-city-settled-bare", bare.SettledMs, "ms/step");
        BenchRunner.Report("physics-step-city-settled-ratio", ours.SettledMs / bare.SettledMs, "x");
        BenchRunner.Report("physics-step-city-settled-steps", Math.Min(ours.SettledSteps, bare.SettledSteps), "steps");
        BenchRunner.Report("physics-step-city-engine-alloc", ours.Bytes, "bytes/step");
        BenchRunner.Report("physics-step-city-trigger-calls", calls, "calls");
    }

    /// <summary>
    /// The blocks and the ground get a collider but no Rigidbody, which is what keeps them static.
    /// </summary>
    private static Scene CityScene(Runtime runtime, List<Block> blocks) =>
        runtime.Scenes.LoadWith("Bench", s =>
        {
            var g = s.CreateObject("Ground");
            g.Transform.Position = Ground;
            g.AddComponent<BoxCollider>().Size = GroundSize;
            for (var i = 0; i < blocks.Count; i++)
            {
                var o = s.CreateObject("Block");
                o.Transform.Position = blocks[i].Position;
                o.AddComponent<BoxCollider>().Size = blocks[i].Size;
            }
        });

    /// <summary>
    /// Builds a new runtime every round, so that the bodies begin awake and in the air again. The
    /// calls are summed before the runtime is disposed, and include those from the untimed first
    /// tick.
    /// </summary>
    private static (StepCosts Costs, int Calls) EngineRound(List<Block> blocks)
    {
        using var runtime = new Runtime();
        var counters = new List<ZoneCounter>();
        var scene = CityScene(runtime, blocks);
        for (var i = 0; i < 50; i++)
        {
            var o = scene.CreateObject("Zone");
            o.Transform.Position = ZonePosition(i);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(4f, 2f, 4f);
            c.IsTrigger = true;
            counters.Add(o.AddComponent<ZoneCounter>());
        }
        var bodies = new List<Rigidbody>(Bodies);
        for (var i = 0; i < Bodies; i++)
        {
            var o = scene.CreateObject("Body");
            // Bodies stand in 20 columns of five, 1.5 apart in height. Bodies 5, 25, 45, 65 and 85
            // share x = 66 and z = 6, with body 45 at y = 4.
            o.Transform.Position = BodyStart(i);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            var rb = o.AddComponent<Rigidbody>();
            rb.Velocity = BodyVelocity(i);
            bodies.Add(rb);
        }

        var costs = EngineStep(runtime, bodies);
        var calls = 0;
        foreach (var c in counters) calls += c.Calls;
        return (costs, calls);
    }

    private static void RayCasts(List<Block> blocks)
    {
        using var runtime = new Runtime();
        var physics = CityScene(runtime, blocks).Physics;
        var random = new Random(3);
        const int count = 200_000;
        var origins = new Vector3[count];
        var directions = new Vector3[count];
        // All rays are made beforehand, so that neither the random numbers nor the trigonometry is
        // timed.
        for (var i = 0; i < count; i++)
        {
            origins[i] = new Vector3((float)random.NextDouble() * Columns * Spacing, 1f + (float)random.NextDouble() * 40f, (float)random.NextDouble() * Rows * Spacing);
            var a = (float)(random.NextDouble() * Math.PI * 2);
            // The vertical part lies between -0.3 and 0.1, so most rays slope down. The horizontal
            // part has length one, so there is never a zero vector to normalise.
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), -0.3f + (float)random.NextDouble() * 0.4f, MathF.Sin(a)));
        }
        for (var i = 0; i < 10_000; i++) physics.Raycast(origins[i], directions[i], out _, 100f);
        var hits = 0;
        // This counter covers the current thread only, so allocations made on other threads are
        // not in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
            if (physics.Raycast(origins[i], directions[i], out _, 100f)) hits++;
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        BenchRunner.Report("raycast-city-5000", count / sw.Elapsed.TotalSeconds, "rays/s");
        BenchRunner.Report("raycast-city-5000-hit-share", (double)hits / count, "fraction");
        BenchRunner.Report("raycast-city-5000-alloc", (double)bytes / count, "bytes/ray");

        // Every hit along each ray into a caller's buffer.
        var buffer = new RaycastHit[16];
        // Reuses the first 20,000 rays from above, and one buffer for every call.
        const int allCount = 20_000;
        var found = 0;
        for (var i = 0; i < allCount; i++) physics.RaycastAll(origins[i], directions[i], buffer, 100f); // lists reach their size
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < allCount; i++) found += physics.RaycastAll(origins[i], directions[i], buffer, 100f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        BenchRunner.Report("raycastall-city-5000", allCount / sw.Elapsed.TotalSeconds, "rays/s");
        BenchRunner.Report("raycastall-city-5000-hits", (double)found / allCount, "hits/ray");
        BenchRunner.Report("raycastall-city-5000-alloc", (double)bytes / allCount, "bytes/ray");
    }

    private static StepCosts EngineStep(Runtime runtime, List<Rigidbody> bodies)
    {
        runtime.Tick(0.02f); // starts the behaviours
        var timer = new PhaseTimer();
        var before = 0L;
        for (var i = 0; i < Steps; i++)
        {
            if (i == 50) before = GC.GetAllocatedBytesForCurrentThread(); // past the first contacts' lists
            // Counted before the step and outside the timed span, so a step belongs to the phase
            // it starts in, even if bodies fall asleep during it.
            var awake = 0;
            foreach (var b in bodies)
                if (!b.IsSleeping) awake++;
            var start = Stopwatch.GetTimestamp();
            runtime.Tick(0.02f);
            timer.Add(awake, Stopwatch.GetTimestamp() - start);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Bytes were counted from step 50 on, so they are spread over 350 steps; the two 50s must
        // change together.
        return timer.Costs((double)bytes / (Steps - 50));
    }

    private sealed class BareTriggerFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// Returning false drops a pair before any contact is made. Only zones carry a string tag,
        /// so bodies pass through them as through triggers, while blocks and ground, tagged null,
        /// still collide.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !((a as RigidBodyShape)?.RigidBody.Tag is string || (b as RigidBodyShape)?.RigidBody.Tag is string);
    }

    private static StepCosts BareStep(List<Block> blocks)
    {
        // The engine's solver mode, so the ratio is the engine's own cost.
        using var world = new World { BroadPhaseFilter = new BareTriggerFilter(), SolveMode = SolveMode.Deterministic };
        world.Gravity = new JVector(0f, -9.81f, 0f);
        void Static(Vector3 p, Vector3 size, object? tag)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Tag = tag;
            // Preserve skips working out mass and inertia from the shape, which a static body has
            // no use for.
            b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        }
        Static(Ground, GroundSize, null);
        foreach (var block in blocks) Static(block.Position, block.Size, null);
        for (var i = 0; i < 50; i++) Static(ZonePosition(i), new Vector3(4f, 2f, 4f), "zone");
        var bodies = new List<RigidBody>(Bodies);
        for (var i = 0; i < Bodies; i++)
        {
            var b = world.CreateRigidBody();
            bodies.Add(b);
            var p = BodyStart(i);
            var v = BodyVelocity(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(new BoxShape(1f));
            b.Velocity = new JVector(v.X, v.Y, v.Z);
            // Linear damping is zero; the angular part is 1 - 1/1.001, about 0.001, so each step
            // keeps about 99.9% of the spin. The 0.02 is the step length and must change with it.
            b.Damping = (0f, 1f - 1f / (1f + 0.05f * 0.02f));
        }
        // One untimed step, matching the engine's first tick; false keeps the stepping on a single
        // thread.
        world.Step(0.02f, false);
        var timer = new PhaseTimer();
        for (var i = 0; i < Steps; i++)
        {
            var awake = 0;
            foreach (var b in bodies)
                if (b.IsActive) awake++;
            var start = Stopwatch.GetTimestamp();
            world.Step(0.02f, false);
            timer.Add(awake, Stopwatch.GetTimestamp() - start);
        }
        // Allocation is not measured here, and Run reports only the engine's.
        return timer.Costs(0);
    }
}
