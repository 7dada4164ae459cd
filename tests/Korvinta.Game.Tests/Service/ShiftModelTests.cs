/*
 * Tests the calculations behind a bus shift: distances round the route, the timetable, the record
 * that becomes a summary and score, the detection of harsh moves, and the stored best score. The
 * outer class works on plain values and needs no game. The nested Best class needs the preferences
 * of a running game, so it has a harness and joins the collection that runs one test at a time.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.Service;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Service;

public sealed class ShiftModelTests
{
    // The city's route: a 400 m square driven anticlockwise from its south-east corner.
    private static readonly RouteLine Square = new([new(200f, -200f), new(200f, 200f), new(-200f, 200f), new(-200f, -200f)]);
    /// <summary>
    /// Stands lie 200 m apart, and the gap across the start is the same: 150 m from 1450 to the end
    /// at 1600, then 50 more.
    /// </summary>
    private static readonly float[] Stands = [50f, 250f, 450f, 650f, 850f, 1050f, 1250f, 1450f];

    /// <summary>
    /// Each side adds 400 m, so the corners lie at 0, 400, 800 and 1200. The last row is 350 m
    /// along the south side, 1200 + 350 = 1550, and its metre off the line doesn't count.
    /// </summary>
    [Theory]
    [InlineData(200f, -150f, 50f)]     // east side, going north
    [InlineData(203f, 0f, 200f)]       // off the line a little
    [InlineData(0f, 200f, 600f)]       // north side, going west
    [InlineData(-200f, -200f, 1200f)]  // a corner
    [InlineData(150f, -199f, 1550f)]   // south side, nearly round
    public void A_point_on_the_route_lies_at_its_distance_from_the_first_corner(float x, float z, float along) =>
        Assert.Equal(along, Square.Along(new Vector3(x, 0f, z)), 2);

    /// <summary>
    /// Ahead always measures forwards, while Step takes the shorter way and gives it a sign. From
    /// 50 to 1550 is 1500 m ahead but only 100 m back.
    /// </summary>
    [Theory]
    [InlineData(1550f, 50f, 100f, 100f)]   // over the route's start
    [InlineData(50f, 1550f, 1500f, -100f)] // behind
    [InlineData(400f, 400f, 0f, 0f)]
    public void Distances_ahead_and_steps_wrap_round_the_loop(float from, float to, float ahead, float step)
    {
        Assert.Equal(ahead, Square.Ahead(from, to), 2);
        Assert.Equal(step, Square.Step(from, to), 2);
    }

    [Fact]
    public void The_timetable_of_a_loop_runs_from_the_first_stand_with_a_dwell_at_each_stand_between()
    {
        Assert.Equal(1600f, Square.Length, 2);
        // The index counts from zero, so 6 is the seventh stand, at 1250 m. The 200 m legs take 20
        // s at 10 m/s and each dwell is 20 s, so the second stand is due at 20 and left at 40, and
        // the third is due at 60 and left at 80.
        var t = ShiftTimetable.ForLoop(Square, Stands, first: 6, speed: 10f, dwell: 20f);
        Assert.Equal(8, t.Count);
        // Stands 7, 8, 1, 2 ... 6, 200 m apart.
        Assert.Equal(new[] { 0f, 200f, 400f, 600f, 800f, 1000f, 1200f, 1400f }, Enumerable.Range(0, 8).Select(t.Distance));
        Assert.Equal(new[] { 0f, 20f, 60f, 100f }, Enumerable.Range(0, 4).Select(t.Due));
        Assert.Equal(80f, t.Departure(2));
        // 1400 m take 140 s, and the six stands between the first and the last add a dwell each.
        Assert.Equal(140f + 6 * 20f, t.Total);
        // On the way from the second stand: its departure plus the distance beyond it, never past the next stand.
        Assert.Equal(40f + 5f, t.DueAt(1, 250f), 3);
        Assert.Equal(40f + 20f, t.DueAt(1, 900f), 3);
        Assert.Equal(0f, t.DueAt(0, -30f), 3);
    }

    /// <summary>
    /// Distances must exist and grow from stand to stand, and speed and dwell must be usable
    /// numbers. Assert.Throws wants the exact type, so the first two may not throw the narrower
    /// out-of-range exception.
    /// </summary>
    [Fact]
    public void A_timetable_refuses_what_cannot_be_driven()
    {
        Assert.Throws<ArgumentException>(() => new ShiftTimetable([]));
        Assert.Throws<ArgumentException>(() => new ShiftTimetable([0f, 100f, 100f]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShiftTimetable([0f, 100f], speed: 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShiftTimetable([0f, 100f], dwell: float.NaN));
    }

    /// <summary>
    /// A summary holds riders, fares, stands on time, stands timed, stands missed, comfort, damage
    /// and score. A fare is 100 plus 25 for each stand ridden. The score adds a tenth of the fares
    /// in whole points, twice the punctuality and twice the comfort, and takes off three for each
    /// point of damage: in the last row 12 + 200 + 200 - 30. Punctuality counts as 100 when no
    /// stand was timed, but a shift in which nothing happened scores 0.
    /// </summary>
    public static TheoryData<string, Action<ShiftRecord>, ShiftSummary> Shifts => new()
    {
        { "nothing happened: no stand reached, nobody carried, nothing earned", _ => { }, new(0, 0, 0, 0, 0, 100, 0, 0) },
        {
            "three riders, one stand each, two more stands on",
            r => { r.Board(1); r.Board(1); r.Board(3); },
            new(3, 125 + 125 + 175, 0, 0, 0, 100, 0, 42 + 400)
        },
        {
            "on time at the edges of the window, late and early beyond them",
            r => { r.Arrive(-60f); r.Arrive(180f); r.Arrive(180.5f); r.Arrive(-61f); r.Arrive(0f); },
            new(0, 0, 3, 5, 0, 100, 0, 2 * 60 + 200)
        },
        {
            "a stand missed counts as timed and not on time",
            r => { r.Arrive(10f); r.Miss(); },
            new(0, 0, 1, 2, 1, 100, 0, 2 * 50 + 200)
        },
        {
            "harsh moves cost comfort, more with riders standing",
            r => { r.Arrive(0f); r.Harsh(0); r.Harsh(4); },
            new(0, 0, 1, 1, 0, 100 - 2 * 2 - 3 * 4, 0, 200 + 2 * 84)
        },
        {
            "comfort and score never fall below nothing",
            r => { for (var i = 0; i < 30; i++) r.Harsh(10); r.Damaged(60f); r.Damaged(70f); },
            new(0, 0, 0, 0, 0, 0, 100, 0)
        },
        {
            "damage rounds to whole points and ignores nonsense",
            r => { r.Board(1); r.Damaged(10.4f); r.Damaged(-5f); r.Damaged(float.NaN); r.Arrive(float.PositiveInfinity); },
            new(1, 125, 0, 0, 0, 100, 10, 12 + 400 - 30)
        },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_shift_is_summed_up_from_what_happened(string what, Action<ShiftRecord> happened, ShiftSummary expected)
    {
        var record = new ShiftRecord();
        happened(record);
        Assert.True(expected == record.Summarise(), what + ": " + record.Summarise());
    }

    [Fact]
    public void The_summary_reads_as_the_panel_shows_it()
    {
        // The score is given and not worked out, so only the text and the percentage are tested: 5
        // of 7 is 71.4, shown as 71, and fares of 1575 read as 15.75.
        var s = new ShiftSummary(12, 1575, 5, 7, 1, 91, 10, 700);
        Assert.Equal(71, s.Punctuality);
        Assert.Equal("Riders carried  12\nFares  15.75\nPunctuality  71 %  (5 of 7 stands on time, 1 missed)\nComfort  91 %\nDamage  10 %\nScore  700", s.Text);
    }

    [Fact]
    public void A_harsh_brake_or_turn_counts_once_and_a_gentle_stop_not_at_all()
    {
        var meter = new ComfortMeter();
        var forward = Vector3.UnitZ;
        // Feeds the meter one velocity per tick of 0.02 s and counts the ticks on which it reports
        // a harsh move. The velocity is given the tick's number, so a speed falling at 6 m/s²
        // loses 0.12 m/s each tick.
        int Drive(Func<int, Vector3> velocity, int ticks)
        {
            var n = 0;
            for (var i = 0; i < ticks; i++) if (meter.Sample(velocity(i), forward, 0.02f)) n++;
            return n;
        }
        // 14 m/s to rest at 1.5 m/s², then at 6 m/s² twice, and a turn at 4 m/s² sideways.
        Assert.Equal(0, Drive(i => new Vector3(0f, 0f, MathF.Max(0f, 14f - 1.5f * 0.02f * i)), 500));
        meter.Reset();
        Assert.Equal(1, Drive(i => new Vector3(0f, 0f, MathF.Max(0f, 14f - 6f * 0.02f * i)), 200));
        // The meter isn't reset before this drive, so it must be ready to count a second brake
        // after the first. The bus holds 14 m/s for 50 ticks, one second, before it brakes.
        Assert.Equal(1, Drive(i => new Vector3(0f, 0f, i < 50 ? 14f : MathF.Max(0f, 14f - 6f * 0.02f * (i - 50))), 200));
        meter.Reset();
        Assert.Equal(1, Drive(i => new Vector3(4f * 0.02f * i, 0f, 10f), 100));
        // A single jolt of one tick is smoothed away.
        meter.Reset();
        // The dip of 0.2 m/s within one tick is 10 m/s², stronger than the brakes counted above,
        // but too short to count.
        Assert.Equal(0, Drive(i => new Vector3(0f, 0f, i == 20 ? 13.8f : 14f), 60));
    }

    [Collection(GameStateCollection.Name)]
    public sealed class Best : IDisposable
    {
        private readonly GameHarness _game = new();

        public void Dispose() => _game.Dispose();

        /// <summary>
        /// Offer returns true only when it stores the score. A zero isn't stored even when there is
        /// no best yet, and an equal score doesn't replace the one kept.
        /// </summary>
        [Fact]
        public void The_best_shift_is_kept_and_only_a_better_one_replaces_it()
        {
            Assert.Null(ShiftBest.Read(_game.Runtime));
            Assert.False(ShiftBest.Offer(_game.Runtime, 0));
            Assert.Null(ShiftBest.Read(_game.Runtime));
            Assert.True(ShiftBest.Offer(_game.Runtime, 300));
            Assert.False(ShiftBest.Offer(_game.Runtime, 300));
            Assert.False(ShiftBest.Offer(_game.Runtime, 120));
            Assert.True(ShiftBest.Offer(_game.Runtime, 450));
            Assert.Equal(450, _game.Runtime.Preferences.GetInt(ShiftBest.Key));
        }

        /// <summary>
        /// Text that reads as a whole number is accepted, so "512" is a valid best and the 10
        /// offered later loses to it. Other text and negative values count as no best, so there the
        /// 10 is stored.
        /// </summary>
        [Theory]
        [InlineData("string", "lots", true)]
        [InlineData("string", "512", false)]
        [InlineData("float", "-3.5", true)]
        [InlineData("int", "-4", true)]
        public void A_stored_best_that_is_not_a_number_is_reported_and_ignored(string kind, string stored, bool bad)
        {
            var prefs = _game.Runtime.Preferences;
            switch (kind)
            {
                case "string": prefs.SetString(ShiftBest.Key, stored); break;
                // The invariant culture keeps the point in "-3.5" a decimal point whatever the
                // machine's language.
                case "float": prefs.SetFloat(ShiftBest.Key, float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: prefs.SetInt(ShiftBest.Key, int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
            Assert.Equal(bad ? null : 512, ShiftBest.Read(_game.Runtime));
            Assert.Equal(bad, _game.Logged("is not a score; it is ignored", LogLevel.Warning));
            // A shift after it is kept as the best.
            Assert.Equal(bad, ShiftBest.Offer(_game.Runtime, 10));
        }
    }
}
