/*
 * Moves bodies in and out of the city's trigger zones and checks what each zone does: bus
 * boarding, stand gates, horn points, route reset points, and the probe under a bus. A test
 * usually creates a kinematic body with Mover, high above the zones, then places it with MoveTo,
 * which steps frames so that the overlap is noticed. Results are read from scene objects and from
 * static fields such as those of CommonItems. Because those statics are shared by the whole
 * process, the class belongs to the game state collection, whose tests do not run side by side.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityZoneTests : IDisposable
{
    // Built on first use: the name rules need no city.
    private CityFixture? _built;

    private CityFixture _city => _built ??= new CityFixture();

    /// <summary>
    /// Reads the field and not the property, which would build a whole city just to dispose of it
    /// after a test that needed none.
    /// </summary>
    public void Dispose() => _built?.Dispose();

    /// <summary>
    /// A missing or non-numeric part gives 0, the same as a real bus 0, so the number alone does
    /// not tell the two apart. Spaces round the digits and a minus sign are accepted, and parts
    /// after the second are ignored.
    /// </summary>
    [Theory]
    [InlineData("Bus_12", 12)]
    [InlineData("Bus_0", 0)]
    [InlineData("Bus_x", 0)]
    [InlineData("Bus_", 0)]
    [InlineData("Bus_3_front", 3)]
    [InlineData("Bus_ 7 ", 7)]
    [InlineData("Bus_-2", -2)]
    [InlineData("Bus", 0)]
    public void The_bus_number_is_the_second_underscore_part_of_the_root_name(string name, int number) =>
        Assert.Equal(number, BusLoaderTrigger.BusNumberOf(name));

    // A kinematic body moved into place, as a vehicle or a person would drive or walk in.
    private SceneObject Mover(string name, string tag = "Untagged")
    {
        var o = _city.Scene.CreateObject(name);
        o.Tag = tag;
        // Starting 50 up keeps the body out of the zones during its first step, so that entering
        // happens in a later MoveTo. Being kinematic, it does not fall in the meantime.
        o.Transform.Position = new Vector3(0f, 50f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        _city.Game.Step();
        return o;
    }

    /// <summary>
    /// Sets the position outright, with no path between, so zones lying between the two points are
    /// not touched. Tests that measure a delay pass one frame to use up as little of it as
    /// possible.
    /// </summary>
    private void MoveTo(SceneObject o, Vector3 p, int frames = 2)
    {
        o.Transform.Position = p;
        _city.Game.Step(frames);
    }

    [Fact]
    public void Overlapping_bus_zones_offer_the_bus_whose_zone_the_character_still_stands_in()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        _city.Dial("1133");
        // Three units apart with zones 5.5 wide, the two overlap from x -59.75 to -57.25. The walk
        // below stands in bus 0's zone alone at -62, in both at -58.5, in bus 1's alone at -55.5
        // and in neither at -50.
        foreach (var (bus, x) in new[] { (_city.Bus(0), -60f), (_city.Bus(1), -57f) })
            bus.Transform.SetPositionAndRotation(new Vector3(x, CityBusBuild.RootHeight + CityLayout.KerbHeight, 60f), Quaternion.Identity);
        var person = Mover("Walker", BusLoaderTrigger.PersonTag);
        // Zones: bus 0 x -62.75..-57.25, bus 1 x -59.75..-54.25.
        MoveTo(person, new Vector3(-62f, 1f, 60f));
        Assert.Equal(0, CommonItems.playerInBusNo);
        Assert.True(_city.GetInBusButton.ActiveSelf);
        MoveTo(person, new Vector3(-58.5f, 1f, 60f));
        Assert.Equal(1, CommonItems.playerInBusNo);
        // Out of bus 0's zone, still in bus 1's: that one offers itself again.
        MoveTo(person, new Vector3(-55.5f, 1f, 60f));
        Assert.Equal(1, CommonItems.playerInBusNo);
        Assert.True(_city.GetInBusButton.ActiveSelf);
        MoveTo(person, new Vector3(-50f, 1f, 60f));
        Assert.False(_city.GetInBusButton.ActiveSelf);
    }

    // The two things that keep the get-in button away: the phone out, a weapon in hand.
    private static void SetGate(string gate, bool on)
    {
        if (gate == "phone out") CommonItems.isonMobile = on;
        else if (gate == "weapon in hand") CommonItems.isWeaponInHand = on;
        else throw new ArgumentException(gate, nameof(gate));
    }

    [Theory]
    [InlineData("phone out")]
    [InlineData("weapon in hand")]
    public void A_zone_entered_with_the_phone_out_or_a_weapon_in_hand_shows_nothing_until_it_is_away(string gate)
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1133");
        _city.Dial("1122");
        var bus = _city.Bus(1);
        bus.Transform.SetPositionAndRotation(new Vector3(-60f, CityBusBuild.RootHeight + CityLayout.KerbHeight, 60f), Quaternion.Identity);
        // A number that neither bus has: finding 7 still there later shows that the zone wrote
        // nothing while the gate was on.
        CommonItems.playerInBusNo = 7;
        SetGate(gate, true);
        var person = Mover("Walker", BusLoaderTrigger.PersonTag);
        var other = Mover("Cart", "Pedestrian");
        MoveTo(other, new Vector3(-60f, 1f, 60f));
        MoveTo(person, new Vector3(-60f, 1f, 66f));
        Assert.Equal(7, CommonItems.playerInBusNo);
        Assert.False(_city.GetInBusButton.ActiveSelf);
        // Nobody moves between here and the offer, so the zone has to look again at who stands in
        // it and cannot rely on the moment of entry alone.
        SetGate(gate, false);
        _city.Game.Step(3);
        Assert.True(_city.GetInBusButton.ActiveSelf);
        Assert.Equal(1, CommonItems.playerInBusNo);
        // Leaving hides the button but keeps the last bus number, so playerInBusNo by itself does
        // not say that someone is in a zone. The cart is still inside and does not hold the offer
        // open.
        MoveTo(person, new Vector3(-60f, 30f, 90f));
        Assert.Equal(1, CommonItems.playerInBusNo);
        Assert.False(_city.GetInBusButton.ActiveSelf);
    }

    [Fact]
    public void A_gate_opens_0_2_s_after_a_vehicle_enters_and_stays_shut_when_it_leaves_sooner()
    {
        var zone = _city.Find("BusStand1").Transform.Find("GateZone")!.SceneObject;
        var gate = zone.GetComponent<BusStandGateController>()!;
        var animator = zone.GetComponent<Animator>()!;
        var car = Mover("Car");
        MoveTo(car, zone.Transform.Position, 1);
        // The flag turns true on entry, while the animator's BSOpen follows only after the delay;
        // the two differ for those 0.2 s.
        Assert.True(gate.isBSGateOpened);
        // Out again after about one frame. The 0.4 s that follow are twice the delay, so an
        // opening that had not been cancelled would show.
        MoveTo(car, new Vector3(0f, 50f, 0f), 1);
        _city.Game.Advance(0.4f);
        Assert.False(animator.GetBool("BSOpen"));

        MoveTo(car, zone.Transform.Position, 1);
        _city.Game.Advance(0.1f);
        Assert.False(animator.GetBool("BSOpen"));
        // 0.1 s and 0.2 s make 0.3 s since entry, past the 0.2 s delay.
        _city.Game.Advance(0.2f);
        Assert.True(animator.GetBool("BSOpen"));
        _city.Game.Advance(1f);
        var arm = _city.Find("BusStand1").GetComponentInChildren<GateBarrierArm>()!;
        Assert.True(arm.Angle > 60f);
        // Closing has no delay: a single frame after the vehicle has left, the parameter is off.
        MoveTo(car, new Vector3(0f, 50f, 0f), 1);
        Assert.False(animator.GetBool("BSOpen"));
    }

    [Fact]
    public void The_gate_delay_does_not_run_down_while_the_game_is_paused()
    {
        var zone = _city.Find("BusStand2").Transform.Find("GateZone")!.SceneObject;
        var animator = zone.GetComponent<Animator>()!;
        var car = Mover("Car");
        MoveTo(car, zone.Transform.Position, 1);
        // The car's entry was registered one step earlier, so the delay is already pending when
        // time stops. A full second at scale 0 must use up none of it, and 0.3 s at normal scale
        // then finishes it.
        _city.Game.Runtime.Clock.TimeScale = 0f;
        _city.Game.Advance(1f);
        Assert.False(animator.GetBool("BSOpen"));
        _city.Game.Runtime.Clock.TimeScale = 1f;
        _city.Game.Advance(0.3f);
        Assert.True(animator.GetBool("BSOpen"));
    }

    /// <summary>
    /// The name has to contain RtcBusAI in exactly that case; text before or after it does no harm.
    /// </summary>
    [Theory]
    [InlineData("RtcBusAI_2", true)]
    [InlineData("xRtcBusAI", true)]
    [InlineData("rtcbusai", false)]
    [InlineData("RtcBus", false)]
    public void A_horn_point_sounds_for_a_computer_driven_bus_only(string name, bool honks)
    {
        var point = _city.Find("BusStand3").Transform.Find("HornPoint")!.SceneObject;
        var horn = point.GetComponent<HornTimerScript>()!.hornSound!;
        var bus = Mover(name);
        MoveTo(bus, point.Transform.Position, 1);
        Assert.Equal(honks, horn.IsPlaying);
    }

    /// <summary>
    /// A recorded value of 0 means that nothing was stored. The rows refuse, in turn, a
    /// computer-driven body, a name with a leading zero (07 against 7), and a name whose number
    /// differs from the component's.
    /// </summary>
    [Theory]
    [InlineData("RtcBus", "PointTrigger5", 5, 5)]
    [InlineData("RtcBusAI", "PointTrigger5", 5, 0)]
    [InlineData("RtcBus", "PointTrigger07", 7, 0)]
    [InlineData("RtcBus", "PointTrigger7", 8, 0)]
    public void A_reset_point_records_the_route_bus_only_when_its_name_matches_its_number(string body, string pointName, int number, int recorded)
    {
        var point = _city.Scene.CreateObject(pointName);
        point.Transform.Position = new Vector3(380f, 1f, 380f);
        var box = point.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 2f);
        point.AddComponent<TrackResetPointTrigger>().resetPointNo = number;
        var bus = Mover(body);
        MoveTo(bus, point.Transform.Position);
        Assert.Equal(recorded, CommonItems.resetPointNo);
        Assert.Equal(recorded != 0, _city.Game.Logged("Reset Point:" + number));
    }

    /// <summary>
    /// Points count from 1 without gaps up to ResetPointCount, and a stand is counted by its gate
    /// controller.
    /// </summary>
    [Fact]
    public void The_route_carries_its_numbered_reset_points_and_stands()
    {
        for (var i = 1; i <= CityRoute.ResetPointCount; i++)
            Assert.Equal(i, _city.Find("PointTrigger" + i).GetComponent<TrackResetPointTrigger>()!.resetPointNo);
        Assert.Equal(CityRoute.StandCount, _city.Scene.FindAll<BusStandGateController>().Count);
    }

    /// <summary>
    /// Only the start of the ground's name is compared, so standing on one block or another passes
    /// alike.
    /// </summary>
    [Fact]
    public void The_ground_probe_names_what_a_bus_stands_on_and_keeps_it_off_the_edge()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        _city.Game.Step(2);
        Assert.StartsWith("Block", CheckBusOnRoad.groundName, StringComparison.Ordinal);
        var bus = _city.Bus(0);
        // The probe's own rule, without the world's edge bringing the bus back first.
        _city.Scene.FindFirst<Korvinta.Packages.World.WorldBounds>()!.Enabled = false;
        bus.Transform.Position = new Vector3(2000f, 5f, 2000f);
        _city.Game.Step(2);
        Assert.StartsWith("Block", CheckBusOnRoad.groundName, StringComparison.Ordinal);
    }
}
