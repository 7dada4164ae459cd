/*
 * Checks how damage reaches people, vehicles and missiles, and how explosions shake the camera. A
 * test builds a small scene, steps once, then usually hands a collider straight to a script
 * through Enter and looks at flags, health, logs and sounds. Timed effects are checked by
 * advancing the game to just before and just after the moment they are due. The helpers attach one
 * explosion template whose builder raises _explosions, so a test can tell how many blasts were
 * made. Static state such as CommonItems.isFallenDown and CameraShakeScript.instance outlives a
 * scene, so it is reset around each test.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Traffic;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.World;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other. These tests read
/// and write static game state, so a class running at the same time could change it in the middle
/// of a test.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class DamageTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly Template _explosion;
    /// <summary>
    /// Goes up when the template builds a blast and never goes down, so it still counts blasts
    /// whose objects have since been removed. xUnit creates a new instance of the class for each
    /// test case, so it starts at zero.
    /// </summary>
    private int _explosions;

    public DamageTests()
    {
        // Clearing before as well as after a test keeps it independent of whatever ran earlier in
        // the process.
        VisitState.ResetAll();
        CameraShakeScript.instance = null;
        _explosion = new Template("Blast", scene =>
        {
            _explosions++;
            var obj = scene.CreateObject("Blast");
            obj.AddComponent<ImpulseSource>();
            obj.AddComponent<Explosion>();
            return obj;
        });
    }

    public void Dispose()
    {
        // The game goes first, so anything its scripts write to the statics while shutting down is
        // wiped by the resets that follow.
        _game.Dispose();
        VisitState.ResetAll();
        CameraShakeScript.instance = null;
    }

    private static BoxCollider Box(SceneObject obj, bool trigger = false)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    private static SceneObject Tagged(Scene scene, string name, string tag)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        return obj;
    }

    /// <summary>
    /// The order in busModels matters: index 0 is the intact model and index 1 the burnt one, which
    /// starts inactive. The health test reads them by these indexes. The tag is the caller's choice
    /// because the train treats vehicles differently by tag.
    /// </summary>
    private ParkedVechicleDamageScript Vehicle(Scene scene, string tag, Vector3 at)
    {
        var obj = Tagged(scene, tag + "Vehicle", tag);
        obj.Transform.Position = at;
        Box(obj);
        var intact = scene.CreateObject("Intact", obj.Transform);
        var burnt = scene.CreateObject("Burnt", obj.Transform);
        burnt.SetActive(false);
        var damage = obj.AddComponent<ParkedVechicleDamageScript>();
        damage.busModels = new SceneObject?[] { intact, burnt };
        damage.explosionTemplate = _explosion;
        return damage;
    }

    private TrafficVehicle Car(Scene scene)
    {
        var obj = Tagged(scene, "Car", "TrafficCars");
        Box(obj);
        var car = obj.AddComponent<TrafficVehicle>();
        car.ExplosionTemplate = _explosion;
        // Same order as in Vehicle, intact first and burnt second. The burnt model is switched off
        // in a separate step because it is created inside the array expression.
        car.Models = new SceneObject?[] { scene.CreateObject("CarIntact", obj.Transform), scene.CreateObject("CarBurnt", obj.Transform) };
        car.Models[1]!.SetActive(false);
        return car;
    }

    private static void Shared(Scene scene)
    {
        // The audio source gets the name constant that the damage script declares, so a wreck can
        // play through it. The clip is called "boom" so that a test can recognise it in the list
        // of recent sounds.
        var sound = scene.CreateObject(ParkedVechicleDamageScript.ExplosionAudioSourceName);
        sound.AddComponent<AudioSource>().Clip = AudioClip.Empty("boom");
        scene.CreateObject("Shake").AddComponent<CameraShakeScript>().globalShakeForce = 2f;
    }

    // ---- knock-down ----

    // A bus driving forward at busSpeed m/s, its knock-down zone, and the character's hit colliders.
    private (BusHitPlayerScript Zone, BoxCollider Back, BoxCollider Front, Animator Anim) KnockDownScene(float busSpeed = 6f)
    {
        // The locals start as null and are filled inside the build callback, which is the one
        // place where the scene is at hand.
        BusHitPlayerScript zone = null!;
        BoxCollider back = null!, front = null!;
        Animator anim = null!;
        Rigidbody body = null!;
        _game.Build(scene =>
        {
            var bus = scene.CreateObject("Bus_0");
            body = bus.AddComponent<Rigidbody>();
            // Without gravity the bus does not fall, so its velocity stays purely along z.
            body.UseGravity = false;
            zone = scene.CreateObject("HitZone", bus.Transform).AddComponent<BusHitPlayerScript>();
            var person = Tagged(scene, "Player", "Person");
            anim = person.AddComponent<Animator>();
            anim.Controller = new AnimatorController().AddTrigger("isHitFront").AddTrigger("isHitBack");
            var b = Tagged(scene, "Back", "BackHit");
            b.Transform.SetParent(person.Transform);
            // Each hit collider carries its own sound source, which lets a test notice a second
            // hit by a longer list of recent sounds.
            b.AddComponent<AudioSource>().Clip = AudioClip.Empty("oof-back");
            back = Box(b, trigger: true);
            var f = Tagged(scene, "Front", "FrontHit");
            f.Transform.SetParent(person.Transform);
            f.AddComponent<AudioSource>().Clip = AudioClip.Empty("oof-front");
            front = Box(f, trigger: true);
        });
        _game.Step();
        // The speed is set after the first step, so that step does not yet carry the bus along.
        body.Velocity = new System.Numerics.Vector3(0f, 0f, busSpeed);
        return (zone, back, front, anim);
    }

    /// <summary>
    /// Both hit colliders are tried at each speed. The value 1.3 shows that slow forward motion is
    /// not enough, and -6 that the direction counts: the same 6 m/s forwards does knock the
    /// character down in the tests below.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    [InlineData(-6f)]
    public void A_standing_creeping_or_reversing_bus_knocks_nobody_down(float busSpeed)
    {
        var (zone, back, front, _) = KnockDownScene(busSpeed);
        Enter(zone, front);
        Enter(zone, back);
        Assert.False(CommonItems.isFallenDown);
        Assert.False(_game.Logged("Hit"));
    }

    /// <summary>
    /// OnTriggerEnter is not public, so it is called by reflection, and the call reaches the
    /// override in the script's own class. No physics overlap is needed and the effect is there on
    /// return, so a test can assert without stepping. An exception thrown by the script arrives
    /// wrapped in a TargetInvocationException.
    /// </summary>
    private static void Enter(Behaviour zone, Collider other) =>
        typeof(Behaviour).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(zone, new object[] { other });

    /// <summary>
    /// The names cross over: being struck on the back collider sets isHitFront and logs "Back Hit",
    /// while the front collider sets isHitBack and logs "Front Hit". The time down differs as well,
    /// 6 s from behind and 4 s from the front.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, "isHitFront", "Back Hit")]
    [InlineData(false, 4f, "isHitBack", "Front Hit")]
    public void A_bus_hit_keeps_the_character_down_for_its_time(bool fromBehind, float seconds, string trigger, string line)
    {
        var (zone, back, front, anim) = KnockDownScene();
        Enter(zone, fromBehind ? back : front);
        Assert.True(CommonItems.isFallenDown);
        Assert.True(anim.IsTriggerSet(trigger));
        Assert.True(_game.Logged(line));
        // Brackets the end of the wait: for a hit from behind the character is still down at 5.9 s
        // and up again at 6.1 s.
        _game.Advance(seconds - 0.1f);
        Assert.True(CommonItems.isFallenDown);
        _game.Advance(0.2f);
        Assert.False(CommonItems.isFallenDown);
    }

    [Fact]
    public void A_second_hit_while_down_plays_nothing_and_does_not_extend_the_wait()
    {
        var (zone, back, front, anim) = KnockDownScene();
        Enter(zone, front);
        // A front hit lasts 4 s, so at 3 s the character is still down when the back is struck.
        _game.Advance(3f);
        var sounds = _game.Runtime.Audio.Recent.Count;
        Enter(zone, back);
        Assert.Equal(sounds, _game.Runtime.Audio.Recent.Count);
        Assert.False(anim.IsTriggerSet("isHitFront"));
        Assert.False(_game.Logged("Back Hit"));
        // 3 + 1.1 makes 4.1 s, just past the first hit's 4 s. Had the second hit started its own 6
        // s, the character would stay down until 9 s.
        _game.Advance(1.1f);
        Assert.False(CommonItems.isFallenDown);
    }

    [Fact]
    public void A_knock_down_ends_when_its_bus_is_removed_or_the_scene_is_left()
    {
        var (zone, _, front, _) = KnockDownScene();
        Enter(zone, front);
        // The zone is a child of the bus, so destroying the parent takes away the script that was
        // timing the fall. The flag is static and would otherwise stay true with nothing left to
        // clear it.
        _game.Scene.Destroy(zone.Transform.Parent!.SceneObject);
        _game.Step();
        Assert.False(CommonItems.isFallenDown);

        (zone, _, front, _) = KnockDownScene();
        Enter(zone, front);
        // Building a second scene replaces the first one while the character is down. The flag
        // must be false by the time the helper returns, which includes the new scene's first step.
        KnockDownScene();
        Assert.False(CommonItems.isFallenDown);
    }

    // ---- train ----

    [Theory]
    [InlineData(30f, false)]
    [InlineData(30.1f, true)]
    public void The_train_wrecks_cars_and_buses_only_above_thirty(float kmh, bool wrecks)
    {
        DestroyCarsonTrainHitScript zone = null!;
        TrafficVehicle car = null!;
        ParkedVechicleDamageScript bus = null!, parked = null!;
        _game.Build(scene =>
        {
            Shared(scene);
            var train = scene.CreateObject("Train");
            train.AddComponent<FakeLocomotive>().SpeedKmh = kmh;
            zone = scene.CreateObject("Front").AddComponent<DestroyCarsonTrainHitScript>();
            zone.train = train;
            car = Car(scene);
            bus = Vehicle(scene, "Bus", new Vector3(10, 0, 0));
            // Made by the same helper as the bus, so apart from its position only the tag "Parked"
            // sets it apart. That tag is what keeps it whole at both speeds.
            parked = Vehicle(scene, "Parked", new Vector3(20, 0, 0));
        });
        _game.Step();
        foreach (var target in new Component[] { car, bus, parked }) Enter(zone, target.GetComponent<BoxCollider>()!);
        Assert.Equal(wrecks, car.IsWrecked);
        Assert.Equal(wrecks, bus.isParkedCarDestroyed);
        Assert.False(parked.isParkedCarDestroyed);
        Assert.Equal(100f, parked.health);
        // The limit is strict: 30 wrecks nothing and 30.1 does. At 30.1 the car and the bus make
        // one blast each, hence 2.
        Assert.Equal(wrecks ? 2 : 0, _explosions);
    }

    [Fact]
    public void A_train_zone_without_its_train_does_nothing()
    {
        DestroyCarsonTrainHitScript zone = null!;
        TrafficVehicle car = null!;
        _game.Build(scene =>
        {
            // The zone's train field is left unset, so there is no speed to read. The entering car
            // must stay whole and no exception may come out of Enter, which would fail the test.
            zone = scene.CreateObject("Front").AddComponent<DestroyCarsonTrainHitScript>();
            car = Car(scene);
        });
        _game.Step();
        Enter(zone, car.GetComponent<BoxCollider>()!);
        Assert.False(car.IsWrecked);
    }

    // ---- vehicle health ----

    [Fact]
    public void Nine_bullets_leave_ten_health_and_the_tenth_wrecks()
    {
        ParkedVechicleDamageScript bus = null!;
        _game.Build(scene =>
        {
            Shared(scene);
            bus = Vehicle(scene, "Bus", new Vector3(3, 0, 4));
            bus.Transform.Rotation = Euler.FromEuler(0, 40, 0);
        });
        _game.Step();
        for (var i = 0; i < 9; i++)
        {
            // The damage is handed over through a field that is written before each call, not as
            // an argument. Nine times 10 off the starting 100 leaves 10.
            bus.damagePercentage = 10f;
            bus.TakeDamage();
        }
        // Compared to three decimals because the health is a float reached by repeated
        // subtraction.
        Assert.Equal(10f, bus.health, 3);
        Assert.False(bus.isParkedCarDestroyed);
        Assert.Contains(_game.Scene.AllObjects, o => o.Name == "Intact" && o.ActiveSelf);

        bus.damagePercentage = 10f;
        bus.TakeDamage();
        _game.Step();
        Assert.True(bus.isParkedCarDestroyed);
        Assert.False(bus.busModels[0]!.ActiveSelf);
        Assert.True(bus.busModels[1]!.ActiveSelf);
        Assert.Contains(_game.Runtime.Audio.Recent, r => r.Clip == "boom");
        var blast = Assert.Single(_game.Scene.FindAll<Explosion>()).Transform;
        Assert.Equal(bus.Transform.Position, blast.Position);
        var q = bus.Transform.Rotation;
        // The expected angles take the quaternion's own Y and Z components as they are. The 40
        // degree turn set above gives Y = sin 20°, about 0.34, so the blast is tilted by -90 about
        // x and turned by only about 0.34 degrees.
        Assert.True(Euler.Angle(Euler.FromEuler(-90f, q.Y, q.Z), blast.Rotation) < 0.01f);

        // The blast is gone after 3 s; the wreck after 50 s.
        _game.Advance(3.1f);
        Assert.Empty(_game.Scene.FindAll<Explosion>());
        // 3.1 + 46 puts the clock at about 49.1 s, with the wreck still there. The next 1.1 s
        // takes it to about 50.2 s, past the removal.
        _game.Advance(46f);
        Assert.False(bus.SceneObject.IsDestroyed);
        _game.Advance(1.1f);
        Assert.True(bus.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_vehicle_at_exactly_five_health_is_not_wrecked()
    {
        ParkedVechicleDamageScript parked = null!;
        _game.Build(scene => parked = Vehicle(scene, "Parked", Vector3.Zero));
        _game.Step();
        // 100 - 95 leaves exactly 5, which still counts as alive, so a vehicle is wrecked only
        // below that figure.
        parked.damagePercentage = 95f;
        parked.TakeDamage();
        Assert.Equal(5f, parked.health);
        Assert.False(parked.isParkedCarDestroyed);
        // NaN has to be turned away before the subtraction. Once health became NaN, comparisons
        // with the limit would be false and later hits could not wreck the vehicle.
        parked.damagePercentage = float.NaN;
        parked.TakeDamage();
        Assert.Equal(5f, parked.health);
    }

    // ---- missile ----

    private (TakeMissileDamageScript Missile, SceneObject Obj) Missile(Scene scene)
    {
        var obj = scene.CreateObject("Missile");
        obj.Transform.Position = new Vector3(0, 1, -3);
        Box(obj, trigger: true);
        var body = obj.AddComponent<Rigidbody>();
        // Without gravity the missile does not drop away while a test lets time pass.
        body.UseGravity = false;
        var m = obj.AddComponent<TakeMissileDamageScript>();
        m.explosionTemplate = _explosion;
        return (m, obj);
    }

    [Fact]
    public void A_missile_through_a_spawner_volume_flies_on()
    {
        TakeMissileDamageScript missile = null!;
        Collider spawner = null!;
        _game.Build(scene =>
        {
            missile = Missile(scene).Missile;
            missile.lifetime = 20f; // not to burn out before the removal an impact would schedule
            var zone = Tagged(scene, "Zone", "Spawner");
            spawner = zone.AddComponent<BoxCollider>();
        });
        _game.Step();
        Enter(missile, spawner);
        _game.Step();
        Assert.Equal(0, _explosions);
        // A hit switches the missile's collider off, as the next test shows, so an enabled
        // collider means the volume was not taken for an impact.
        Assert.True(missile.GetComponent<BoxCollider>()!.Enabled);
        // An impact removes the missile after about 10 s. Waiting 11 s goes past that and stays
        // well inside the lifetime of 20 s set above.
        _game.Advance(11f);
        Assert.False(missile.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_missile_wrecks_a_car_and_leaves_the_explosion_to_it_but_explodes_itself_on_a_wreck()
    {
        TakeMissileDamageScript first = null!, second = null!;
        TrafficVehicle car = null!;
        _game.Build(scene =>
        {
            Shared(scene);
            first = Missile(scene).Missile;
            second = Missile(scene).Missile;
            car = Car(scene);
        });
        _game.Step();
        Enter(first, car.GetComponent<BoxCollider>()!);
        Assert.True(car.IsWrecked);
        // One blast and not two: the car makes its own when it is wrecked, and a missile exploding
        // as well would double it.
        Assert.Equal(1, _explosions);
        Assert.False(first.GetComponent<BoxCollider>()!.Enabled);

        Enter(second, car.GetComponent<BoxCollider>()!);
        // The car is already a wreck and makes no further blast, so this second one comes from the
        // missile.
        Assert.Equal(2, _explosions);
        // Both hits came at the same game time, so one check at 9.9 s and one at 10.1 s bracket
        // the removal of both missiles.
        _game.Advance(9.9f);
        Assert.False(first.SceneObject.IsDestroyed);
        _game.Advance(0.2f);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(car.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_missile_kills_a_pedestrian_once_and_explodes_and_one_on_a_dead_pedestrian_only_explodes()
    {
        TakeMissileDamageScript first = null!, second = null!;
        PedestrianSystemManager loop = null!;
        _game.Build(scene =>
        {
            first = Missile(scene).Missile;
            second = Missile(scene).Missile;
            loop = WorldRig.Loop(scene, Vector3.Zero, new Vector3(0, 0, 10));
        });
        _game.Step();
        // The spawned pedestrian is looked up after the following step.
        loop.waypointObjects[0].GetComponent<Waypoint>()!.Instatiate_Pedestrian();
        _game.Step();
        var p = _game.Scene.FindFirst<Pedestrian>()!;
        Assert.Equal(1, CommonItems.noOfPedestrains);

        Enter(first, p.GetComponent<BoxCollider>()!);
        Assert.True(p.isDeadOrAlive);
        Assert.True(p.anim!.IsTriggerSet("DeathTrigger"));
        Assert.Equal(0f, p.anim.GetFloat("vertical"));
        Assert.Equal(0, CommonItems.noOfPedestrains);
        Assert.Equal(1, _explosions);

        // Set back to 1 by hand, so that finding 0 again below proves the value was written a
        // second time and not merely left over.
        p.anim.SetFloat("vertical", 1f);
        Enter(second, p.GetComponent<BoxCollider>()!);
        p.DestroyPedestrian(null);
        Assert.Equal(0f, p.anim.GetFloat("vertical"));
        // The dead pedestrian was counted off at the first hit. Neither the second missile nor the
        // direct DestroyPedestrian call may count it again, which would give -1.
        Assert.Equal(0, CommonItems.noOfPedestrains);
        Assert.Equal(2, _explosions);

        // The body stays for 30 s after the first hit: still there at 29.8 s, gone at 30.2 s. The
        // later calls neither hasten nor delay this.
        _game.Advance(29.8f);
        Assert.False(p.SceneObject.IsDestroyed);
        _game.Advance(0.4f);
        Assert.True(p.SceneObject.IsDestroyed);
    }

    // ---- camera shake ----

    [Fact]
    public void The_first_live_shake_entry_point_stays_and_a_new_scene_records_its_own()
    {
        CameraShakeScript first = null!, second = null!;
        _game.Build(scene =>
        {
            first = scene.CreateObject("A").AddComponent<CameraShakeScript>();
            second = scene.CreateObject("B").AddComponent<CameraShakeScript>();
        });
        _game.Step();
        Assert.Same(first, CameraShakeScript.instance);
        // The static still refers to a component of the replaced scene here. The new scene's
        // script has to take its place although the field is not null.
        _game.Build(scene => second = scene.CreateObject("C").AddComponent<CameraShakeScript>());
        _game.Step();
        Assert.Same(second, CameraShakeScript.instance);
    }

    [Fact]
    public void An_explosion_shakes_the_camera_once_with_the_scene_force_and_is_gone_after_three_seconds()
    {
        _game.Build(Shared);
        _game.Step();
        var impulses = CameraImpulses.For(_game.Runtime);
        _game.Scene.Instantiate(_explosion, Vector3.Zero, Quaternion.Identity);
        _game.Step();
        // The count is taken straight after the step in which the blast starts, and a single
        // impulse may be active by then.
        Assert.Equal(1, impulses.ActiveCount);
        _game.Advance(2.9f);
        Assert.Single(_game.Scene.FindAll<Explosion>());
        _game.Advance(0.2f);
        Assert.Empty(_game.Scene.FindAll<Explosion>());
    }
}
