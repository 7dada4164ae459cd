/*
 * Plays the character on its range scene with keys, mouse and pad, and checks what a player would
 * meet: weapons in hand, reloads, explosions, cover, collisions, sounds, HUD hints and pointer
 * capture. The base class supplies the Harness and the Player; the helpers here turn one action
 * into input and the frames it needs. Input takes effect as frames run, so a button is usually
 * held over a step before it is let go. A test places or arms the character, acts, and then steps
 * until a condition holds or its time limit passes. Several end by searching the log, so that
 * trouble the engine only reports still fails them.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

/// <summary>The character as the game builds it, on its range: content, clips and events together.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CharacterRangeTests : RangeSceneTests
{
    /// <summary>
    /// Holds the key for one frame and runs another after letting go, so that both edges are seen.
    /// A name not listed in the switch falls through to Space, so a new button needs an arm in both
    /// switches, or the wrong key is pressed or stays down.
    /// </summary>
    private void Press(string button)
    {
        Harness.Input.KeyDown(button switch { "Pickup" => Key.E, "Reload" => Key.R, "ShowWeapons" => Key.Q, _ => Key.Space });
        Harness.Step();
        Harness.Input.KeyUp(button switch { "Pickup" => Key.E, "Reload" => Key.R, "ShowWeapons" => Key.Q, _ => Key.Space });
        Harness.Step();
    }

    /// <summary>
    /// Aiming toggles by default, so a second call ends what the first one began.
    /// </summary>
    private void Aim()
    {
        Harness.Input.MouseDown(MouseButton.Right);
        Harness.Step();
        Harness.Input.MouseUp(MouseButton.Right);
        Harness.Step();
    }

    /// <summary>Stands the character <paramref name="distance"/> m before a point and turns the view to it.</summary>
    private void Face(Vector3 target, float distance)
    {
        var p = Player;
        // The character stands mostly on the negative z side of the target and a little towards
        // positive x. The view back to it therefore has the same heading for each target:
        // atan2(-0.3, 1), about -16.7 degrees.
        var from = target + Vector3.Normalize(new Vector3(0.3f, 0f, -1f)) * distance;
        from.Y = 0f;
        p.Transform.Position = from;
        // The direction is measured from 1.7 m above the feet rather than from the ground, since
        // the view starts near the head.
        var d = target - (from + new Vector3(0f, 1.7f, 0f));
        // With x as the first argument the angle is 0 along positive z and 90 along positive x.
        p.pov!.Pan = float.RadiansToDegrees(MathF.Atan2(d.X, d.Z));
        // Tilt is negative when looking up: a target 1 m higher and 1 m away gives -45 degrees.
        p.pov.Tilt = -float.RadiansToDegrees(MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()));
        // The frames let the cameras and the body settle on the new view before a test aims or
        // fires.
        Harness.Step(20);
    }

    [Fact]
    public void The_character_starts_on_foot_with_its_controls_and_an_animation_offering_every_name_the_character_uses()
    {
        Harness.Advance(2f);
        Assert.DoesNotContain(Harness.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
        var p = Player;
        Assert.True(p.driverControlsUI!.ActiveSelf);
        Assert.False(p.pickupItemPanel!.ActiveSelf || p.primaryWeaponAmmo!.Enabled);
        Assert.True(p.mobileUIButton!.ActiveSelf);
        Assert.False(p.weaponUI!.ActiveSelf);
        var controller = p.animator!.Controller!;
        // The character looks these parameters up by name, so a renamed one would show only while
        // playing. The failure message is the missing name.
        foreach (var name in new[] { "aim", "jump", "pickUp", "reload", "speed", "hor", "ver", "weaponIndex", "isPhoneWalk", "moving", "crouch", "crouchLean", "crouchDirection", "IsSeating", "isHitFront", "isHitBack" })
            Assert.True(controller.IndexOfParameter(name) >= 0, name);
        // A reload can play on either layer, depending on whether the character aims, so both must
        // have the state.
        foreach (var layer in new[] { PlayerController.WeaponAimLayer, PlayerController.WeaponHolderLayer })
            Assert.NotNull(controller.Layers[controller.IndexOfLayer(layer)].FindState(PlayerController.ReloadState));
        Assert.True(Harness.Scene.FindWithTag("FrontHit") != null && Harness.Scene.FindWithTag("BackHit") != null);
        // Standing on the grass, not sinking or bouncing.
        Assert.InRange(p.Transform.Position.Y, -0.05f, 0.05f);
        // The follow camera shows the character; the aim camera waits 5 below it, 5 below its boost.
        Assert.Equal(CharacterBuild.FollowCameraPriority, CameraRigSystem.For(Harness.Runtime).Best()!.Priority);
        Assert.Equal(CharacterBuild.AimCameraPriority, p.aimCamera!.Priority);
    }

    [Fact]
    public void Walking_up_to_the_rifle_and_pressing_pick_up_plays_the_pick_up_whose_event_takes_it_30_90()
    {
        var rifle = Harness.Scene.Find("Rifle")!;
        // Stands 0.6 m short of the rifle. The steps that follow give the scene time to notice
        // that it is in reach and to show its name.
        Player.Transform.Position = rifle.Transform.Position - new Vector3(0f, 0.04f, 0.6f);
        Harness.Step(3);
        Assert.Equal("Rifle", Player.itemText!.Value);
        Press("Pickup");
        // The weapon is not in hand right after the key: an event inside the pick-up animation
        // hands it over, so the test waits for up to 2 seconds.
        Assert.True(Harness.StepUntil(() => Player.currentEquipedWeapon != null, 2f));
        Assert.Equal("30/90", Player.primaryWeaponAmmo!.Value);
        Assert.Same(Player.PlayerWeaponSettings.WeaponHolder, rifle.Transform.Parent);
        Assert.False(Player.pickupItemPanel!.ActiveSelf);
        Harness.Advance(1f);
        Assert.DoesNotContain(Harness.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void With_the_rifle_from_the_grass_the_pad_s_next_weapon_in_the_circle_is_the_smg()
    {
        var rifle = Harness.Scene.Find("Rifle")!;
        Player.Transform.Position = rifle.Transform.Position - new Vector3(0f, 0.04f, 0.6f);
        Harness.Step(3);
        // The rifle comes from the grass and not from the circle, so the circle has to learn of
        // it. Only if it knows the rifle as the current weapon does one step to the next lead to
        // the SMG.
        Harness.PadTap(GamepadButton.North);
        Assert.True(Harness.StepUntil(() => Player.currentEquipedWeapon != null, 2f));
        Harness.PadTap(GamepadButton.DPadUp);
        Assert.True(Player.weaponCircleUI!.ActiveSelf);
        Harness.PadTap(GamepadButton.DPadLeft);
        Harness.Step(3);
        Assert.Equal(("SMG", "25/100"), (Player.currentEquipedWeapon!.data.WeaponName, Player.primaryWeaponAmmo!.Value));
        Assert.False(Player.weaponCircleUI.ActiveSelf);
    }

    [Fact]
    public void Ten_rifle_hits_burn_the_parked_car()
    {
        var car = Harness.Scene.Find(CharacterRangeScene.ParkedCarName)!.GetComponent<ParkedVechicleDamageScript>()!;
        // Puts the rifle, weapon number 2, straight into the hand, without the circle or a
        // pick-up.
        Player.LoadWeaponForPlayer(2);
        Face(car.Transform.Position, 7f);
        Aim();
        Harness.Input.MouseDown(MouseButton.Left);
        // The button stays down, so the rifle goes on firing while the frames run. If 3 seconds
        // are not enough, the message shows how much health the car had left.
        Assert.True(Harness.StepUntil(() => car.isParkedCarDestroyed, 3f), $"health {car.health}");
        Harness.Input.MouseUp(MouseButton.Left);
        // The car swaps two models: index 0 is shown while it is whole, index 1 once it has burnt.
        Assert.False(car.busModels[0]!.ActiveSelf);
        Assert.True(car.busModels[1]!.ActiveSelf);
        Assert.Contains(Harness.Scene.AllObjects, o => o.Name == "Explosion");
        // The holes have to be children of the car, so that they stay on its surface if it moves.
        Assert.Contains(Harness.Scene.AllObjects, o => o.Name == "BulletHole" && o.Transform.Parent == car.Transform);
    }

    [Fact]
    public void The_rifle_s_shell_cases_hop_out_beside_the_character_and_fall_there()
    {
        var car = Harness.Scene.Find(CharacterRangeScene.ParkedCarName)!;
        Player.LoadWeaponForPlayer(2);
        Face(car.Transform.Position, 7f);
        Aim();
        Harness.Input.MouseDown(MouseButton.Left);
        Harness.Advance(0.6f);
        Harness.Input.MouseUp(MouseButton.Left);
        var highest = 0f;
        // Looks at each of 60 frames, because a case is at its highest for a moment only and a
        // single look at the end would miss a wild throw.
        for (var i = 0; i < 60; i++)
        {
            Harness.Step();
            foreach (var o in Harness.Scene.AllObjects)
                if (o.Name == "BulletCase") highest = MathF.Max(highest, o.Transform.Position.Y);
        }
        var cases = Harness.Scene.AllObjects.Where(o => o.Name == "BulletCase").ToList();
        Assert.NotEmpty(cases);
        Assert.InRange(highest, 0f, 3f);
        var at = Player.Transform.Position;
        // Drops the height and compares x and z alone, since the height has its own check above.
        Assert.All(cases, c => Assert.InRange(Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Z), new(at.X, at.Z)), 0f, 6f));
        Assert.DoesNotContain(Harness.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_reload_clip_moves_the_magazine_drops_a_copy_and_refills_12_and_10_to_22_and_0()
    {
        Player.LoadWeaponForPlayer(2);
        Harness.Step();
        var weapon = Player.currentEquipedWeapon!;
        // The 10 spare rounds do not fill the 18 free places in a magazine of 30, so the reload
        // takes them all: 12 + 10 = 22, with 0 left.
        weapon.currentAmmo = 12;
        weapon.totalAmmo = 10;
        Press("Reload");
        // The weapon's own magazine keeps a parent throughout, so a Mag without one is the dropped
        // copy.
        Assert.True(Harness.StepUntil(() => Harness.Scene.AllObjects.Any(o => o.Name == "Mag" && o.Transform.Parent == null), 2f));
        var copy = Harness.Scene.AllObjects.First(o => o.Name == "Mag" && o.Transform.Parent == null);
        Assert.True((copy.Transform.Position - Player.Transform.Position).Length() < 2f); // where the magazine was
        Assert.True(Harness.StepUntil(() => !Player.IsReloading(), 4f));
        Assert.Equal("22/0", Player.primaryWeaponAmmo!.Value);
        // The real magazine must end up on the weapon again and visible, while the copy lies near
        // the ground.
        Assert.Same(weapon.Transform, weapon.mag!.Parent);
        Assert.True(weapon.mag.SceneObject.ActiveSelf);
        Assert.True(copy.Transform.Position.Y < 0.3f);
    }

    /// <summary>
    /// Weapon number, whether to aim, and whether to take it from the grass instead of the circle.
    /// Number 1 is the pistol, 2 the rifle, 3 the SMG and 4 the launcher.
    /// </summary>
    public static TheoryData<int, bool, bool> Guns => new()
    {
        { 1, true, false }, { 2, false, false }, { 2, true, false }, { 3, true, false }, { 4, false, false }, { 4, true, false },
        { 2, true, true }, { 4, false, true },
    };

    [Theory]
    [MemberData(nameof(Guns))]
    public void A_gun_is_held_as_its_kind_is_the_long_ones_in_both_hands_and_aimed_along_the_view(int number, bool aiming, bool fromTheGrass)
    {
        if (fromTheGrass)
        {
            var lying = Harness.Scene.Find(WeaponBuild.Kinds[number]!.Name)!;
            // Subtracting the weapon's own height puts the feet at height 0, whatever height that
            // kind lies at.
            Player.Transform.Position = lying.Transform.Position - new Vector3(0f, lying.Transform.Position.Y, 0.6f);
            Harness.Step(3);
            Press("Pickup");
            Assert.True(Harness.StepUntil(() => Player.currentEquipedWeapon != null, 2f));
        }
        else
        {
            Press("ShowWeapons");
            // Number keys follow one another in the enum, so weapon 3 gives Digit1 + 2, which is
            // Digit3.
            Harness.Input.KeyDown(Key.Digit1 + (number - 1));
            Harness.Step();
            Harness.Input.KeyUp(Key.Digit1 + (number - 1));
        }
        // Picking up takes longer than choosing in the circle, and its animation has to be over
        // before the hands are measured.
        Harness.Advance(fromTheGrass ? 1.2f : 0.6f);
        if (aiming) Aim();
        Harness.Advance(0.8f);
        var p = Player;
        var weapon = p.currentEquipedWeapon!;
        Assert.Equal((WeaponBuild.Kinds[number]!.Name, aiming), (weapon.data.WeaponName, p.isAimming));
        var bones = p.Transform.Find(CharacterBody.ModelName)!;
        // Searches the whole tree below a bone, depth first, and checks each child before its
        // descendants. Returns null when no bone has the name, so a wrong name in Bone shows as a
        // null reference.
        Transform? Find(Transform under, string name)
        {
            foreach (var child in under.Children)
                if ((child.SceneObject.Name == name ? child : Find(child, name)) is { } found) return found;
            return null;
        }
        Transform Bone(string name) => Find(bones, name)!;
        if (number == 1)
        {
            // The pistol in one hand, on the character's own controller.
            Assert.Same(p.defaultAnimator, p.animator!.Controller);
            // The checks below are about the second hand, the aim of long weapons and the
            // shoulder, none of which apply to the pistol.
            return;
        }
        var grip = Vector3.Distance(Bone("LeftHand").Position, weapon.leftHandRef!.Position);
        Assert.True(grip < 0.03f, $"the left hand is {grip:F3} m from the {weapon.data.WeaponName}'s fore-grip");
        var barrel = weapon.Transform.Forward;
        if (aiming)
        {
            var view = p.aimCamera!.Transform.Forward;
            // Above 0.99 the barrel is within about 8 degrees of the camera's direction.
            Assert.True(Vector3.Dot(barrel, view) > 0.99f, $"barrel {barrel} view {view}");
        }
        if (number == 4)
        {
            // On the right shoulder: the tube's axis runs just above the shoulder joint, along the barrel.
            var shoulder = Bone("RightUpperArm").Position;
            var axis = weapon.Transform.Find("Tube")!.Position;
            var off = shoulder - axis;
            // Removes the part that runs along the barrel and leaves the shortest way from the
            // tube's axis to the shoulder. With the barrel along z, an offset of (0.05, -0.12,
            // 0.3) becomes (0.05, -0.12, 0): 0.13 m long and 0.12 m below the axis, which passes
            // both limits.
            var across = off - Vector3.Dot(off, barrel) * barrel;
            Assert.True(across.Length() < 0.2f && Vector3.Dot(across, weapon.Transform.Up) < -0.08f, $"the tube's axis passes {across} from the shoulder");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reload_by_its_key_drops_one_magazine_and_sounds_each_step_once_aiming_or_not(bool aiming)
    {
        Press("ShowWeapons");
        Harness.Input.KeyDown(Key.Digit2);
        Harness.Step();
        Harness.Input.KeyUp(Key.Digit2);
        Harness.Step(3);
        var weapon = Player.currentEquipedWeapon!;
        Assert.Equal("Rifle", weapon.data.WeaponName);
        if (aiming) Aim();
        Assert.Equal(aiming, Player.isAimming);
        weapon.currentAmmo = 12;
        // Remembers how many sounds were played so far, so that those of choosing the weapon are
        // left out below.
        var heard = Harness.Runtime.Audio.Recent.Count;
        Press("Reload");
        // Waits for the start first; otherwise the wait for the end could be met at once, before
        // the reload had begun.
        Assert.True(Harness.StepUntil(Player.IsReloading, 1f));
        Assert.True(Harness.StepUntil(() => !Player.IsReloading(), 4f));
        Harness.Step(10);
        var sounds = Harness.Runtime.Audio.Recent.Skip(heard).Select(r => r.Clip).Where(c => c.StartsWith("Rifle", StringComparison.Ordinal)).ToList();
        // Both animator layers have a reload state with events. If both were obeyed, each sound
        // would come twice and a second magazine would drop, so the list must match exactly.
        Assert.Equal(new[] { "RifleMagOut", "RifleMagIn", "RifleBolt" }, sounds);
        Assert.Single(Harness.Scene.AllObjects, o => o.Name == "Mag" && o.Transform.Parent == null && !o.IsDestroyed);
        // The rifle comes with 90 spare rounds. Filling 12 up to 30 takes 18 of them and leaves
        // 72.
        Assert.Equal("30/72", Player.primaryWeaponAmmo!.Value);
    }

    [Fact]
    public void The_launcher_s_missile_bursts_on_the_target_wall_and_goes()
    {
        var wall = Harness.Scene.Find(CharacterRangeScene.TargetWallName)!;
        Player.LoadWeaponForPlayer(4);
        Face(wall.Transform.Position, 12f);
        Aim();
        Harness.Input.MouseDown(MouseButton.Left);
        Harness.Step();
        Harness.Input.MouseUp(MouseButton.Left);
        // Single also proves that one press fires one missile, and that it exists within the frame
        // of the press.
        var missile = Harness.Scene.AllObjects.Single(o => o.Name == "Missile");
        var barrel = Player.currentEquipedWeapon!.spawnCaseTransform!.Forward;
        var view = Player.aimCamera!.Transform.Forward;
        Assert.True(Vector3.Dot(barrel, view) > 0.99f, $"barrel {barrel} view {view}");
        Assert.Equal("0/6", Player.primaryWeaponAmmo!.Value);
        Assert.True(Harness.StepUntil(() => Harness.Scene.AllObjects.Any(o => o.Name == "Explosion" && !o.IsDestroyed), 2f));
        // The missile has to stop at the wall's depth; a burst further on would mean that it flew
        // through. The log is shown on failure.
        Assert.True(missile.Transform.Position.Z is > 26f and < 29f, string.Join("|", Harness.Messages()));
        Assert.DoesNotContain(Harness.Scene.AllObjects, o => o.Name is "BulletHole" or "BulletCase");
        // The missile object outlives its burst, so its removal is checked only after a further
        // 10.5 seconds.
        Harness.Advance(10.5f);
        Assert.True(missile.IsDestroyed);
    }

    /// <summary>Chooses a weapon in the weapon circle by its number key.</summary>
    private void Choose(Key number)
    {
        // The number keys choose a weapon while the circle is open, so it is opened first. The
        // last steps let the weapon reach the hand.
        Press("ShowWeapons");
        Harness.Input.KeyDown(number);
        Harness.Step();
        Harness.Input.KeyUp(number);
        Harness.Step(3);
    }

    /// <summary>
    /// With 0 seconds the trigger is held for a single frame; a longer time keeps automatic weapons
    /// firing. No frame runs after the release, so the next step is the first to see it.
    /// </summary>
    private void Fire(float seconds = 0f)
    {
        Harness.Input.MouseDown(MouseButton.Left);
        Harness.Step();
        if (seconds > 0f) Harness.Advance(seconds);
        Harness.Input.MouseUp(MouseButton.Left);
    }

    [Fact]
    public void A_missile_fired_at_the_sky_burns_out_at_the_launcher_s_range_its_trail_fading_and_leaves_nothing()
    {
        Choose(Key.Digit4);
        Aim();
        Player.pov!.Tilt = -35f; // looking up, over the trees
        Harness.Step(10);
        Fire();
        var missile = Harness.Scene.AllObjects.Single(o => o.Name == "Missile");
        var from = missile.Transform.Position;
        var trail = missile.GetComponentInChildren<ParticleEffect>()!;
        var flew = missile.GetComponent<TakeMissileDamageScript>()!;
        Assert.True(Harness.StepUntil(() => flew.IsSpent, 6f));
        var range = Player.currentEquipedWeapon!.data.Range;
        // The missile moves a whole frame at a time, so it may pass its range a little before it
        // is found to be spent; the 3 m allow for that.
        Assert.InRange(Vector3.Distance(from, missile.Transform.Position), range, range + 3f);
        // A spent missile is hidden and not destroyed at once, because its trail is a child and
        // would vanish with it.
        Assert.All(missile.GetComponentsInChildren<Renderer>(), r => Assert.False(r.Enabled));
        Assert.False(trail.IsEmitting);
        Assert.True(trail.ParticleCount > 10); // the trail fades rather than vanishing
        // Measured now, as the missile and its trail are gone after the next wait. It shows that
        // the trail reached up to where the flight ended.
        var last = trail.Particles.ToArray().Max(p => p.Position.Y);
        Assert.True(Harness.StepUntil(() => missile.IsDestroyed, 1.5f));
        Assert.True(last > from.Y + 100f);
        Harness.Advance(1f);
        // Burning out is not a hit, so there must be no explosion either.
        Assert.DoesNotContain(Harness.Scene.AllObjects, o => o.Name is "Missile" or "Explosion" or "Trail");
        Assert.DoesNotContain(Harness.Lines, l => l.Level is LogLevel.Warning or LogLevel.Error);
    }

    [Theory]
    [InlineData("missile at the wall")]
    [InlineData("missile at a car")]
    [InlineData("rifle at a car")]
    public void Every_explosion_is_alike_it_shakes_the_camera_and_is_gone_after_three_seconds(string kind)
    {
        var car = Harness.Scene.Find(CharacterRangeScene.ParkedCarName)!;
        var target = kind == "missile at the wall" ? Harness.Scene.Find(CharacterRangeScene.TargetWallName)!.Transform.Position : car.Transform.Position;
        Choose(kind.StartsWith("rifle", StringComparison.Ordinal) ? Key.Digit2 : Key.Digit4);
        Face(target, kind == "missile at the wall" ? 10f : 7f);
        Aim();
        Harness.Input.MouseDown(MouseButton.Left);
        SceneObject? blast = null;
        // The condition also stores the blast it finds, so that the timing below starts from the
        // first frame in which it exists.
        Assert.True(Harness.StepUntil(() => (blast = Harness.Scene.AllObjects.FirstOrDefault(o => o.Name == "Explosion" && !o.IsDestroyed)) != null, 4f));
        Harness.Input.MouseUp(MouseButton.Left);
        // Both car cases must burn the car, and the missile at the wall must leave it whole.
        Assert.Equal(kind.Contains("car"), car.GetComponent<ParkedVechicleDamageScript>()!.isParkedCarDestroyed);
        // The names are sorted, so the order of the children does not matter, only that each kind
        // of explosion is made of the same four.
        Assert.Equal(new[] { "Debris", "Fireball", "Flash", "Smoke" }, blast!.Transform.Children.Select(c => c.SceneObject.Name).Order());

        var live = CameraRigSystem.For(Harness.Runtime).Best()!;
        var listener = live.GetComponent<ImpulseListener>()!;
        var shake = 0f;
        for (var i = 0; i < 10; i++)
        {
            Harness.Step();
            // Keeps the largest offset over ten frames, since a shake swings back through zero and
            // one frame alone could show almost nothing.
            shake = MathF.Max(shake, listener.Feel(live.Transform.Position).Offset.Length());
        }
        Assert.True(shake > 0.05f, $"shake {shake}");
        Harness.Advance(1f);
        Assert.Equal(Vector3.Zero, listener.Feel(live.Transform.Position).Offset);
        Harness.Advance(1.4f); // 2.7 s after it appeared
        Assert.False(blast.IsDestroyed);
        // The ten frames take about 0.3 s, and 1 s and 1.4 s follow, which makes 2.7 s. This last
        // wait passes the 3 second mark, so the lifetime is pinned from both sides.
        Harness.Advance(0.4f);
        Assert.True(blast.IsDestroyed);
        Assert.DoesNotContain(Harness.Lines, l => l.Level is LogLevel.Warning or LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_cover_at_a_low_wall_the_side_keys_or_the_stick_step_along_it_and_stop_at_its_ends(bool pad)
    {
        // 4 m long, 0.35 m thick and 1.1 m high, along x; the view looks at it from the front volume.
        var wall = Harness.Scene.Find("CoverWallA")!.Transform;
        var p = Player;
        p.Transform.Position = new Vector3(wall.Position.X - 0.5f, 0f, wall.Position.Z - 1.2f);
        p.pov!.Pan = 0f;
        Harness.Step(3);
        Harness.Input.KeyTap(Key.C);
        Harness.Step();
        Assert.True(p.isOnCover);
        // Half of the wall's 0.35 m thickness lies in front of its centre.
        var face = wall.Position.Z - 0.175f;
        var z = p.Transform.Position.Z;
        Assert.InRange(face - z, 0.3f, 0.4f); // backed up to the wall
        var animator = p.animator!;

        // The key or stick stays held when this returns, so a later Advance goes on moving the
        // character until Release or an opposite Hold.
        void Hold(float side, float seconds)
        {
            var key = side > 0f ? Key.D : Key.A;
            if (pad) Harness.Input.GamepadAxis(GamepadAxis.LeftX, side);
            else Harness.Input.KeyDown(key);
            Harness.Advance(seconds);
        }
        // Clears both devices whichever was used, so that one helper serves both cases.
        void Release()
        {
            Harness.Input.GamepadAxis(GamepadAxis.LeftX, 0f);
            Harness.Input.KeyUp(Key.D);
            Harness.Input.KeyUp(Key.A);
            Harness.Step();
        }

        Hold(1f, 0.5f);
        // The character began 0.5 m left of the wall's centre, so this asks for at least 0.3 m of
        // movement.
        Assert.True(p.Transform.Position.X > wall.Position.X - 0.2f, "steps to the screen's right");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("CoverMove"));
        Harness.Advance(3f);
        // Half of the 4 m length. The character's centre stops 0.25 to 0.4 m before it, and
        // mirrored at the other end.
        var end = wall.Position.X + 2f;
        Assert.InRange(p.Transform.Position.X, end - 0.4f, end - 0.25f); // the leading shoulder at the end
        Assert.True(p.isLeaning);
        // Out past the end on the screen's right, the character's left as it faces the view.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("CoverLeanLeft"), animator.GetCurrentAnimatorStateInfo(0).Name);

        // Straight from one side to the other: it steps back out of the lean, then leans out at the far end.
        Harness.Input.KeyUp(Key.D);
        // For the pad this value simply replaces the one before it, so the stick goes from side to
        // side without resting in the middle.
        Hold(-1f, 0.5f);
        Assert.False(p.isLeaning);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("CoverMove"), animator.GetCurrentAnimatorStateInfo(0).Name);
        Harness.Advance(4.5f);
        Assert.InRange(p.Transform.Position.X, wall.Position.X - 2f + 0.25f, wall.Position.X - 2f + 0.4f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("CoverLean"), animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(z, p.Transform.Position.Z, 2); // along the wall, never off it or into it
        Release();
        Assert.True(p.isOnCover);
        Assert.DoesNotContain(Harness.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    // Toggled aiming: presses of the aim button during a reload count once it ends, by the mouse or the pad.
    [Theory]
    [InlineData(false, 1, true, false)]
    [InlineData(false, 2, false, false)]
    [InlineData(true, 1, false, false)]
    [InlineData(false, 1, true, true)]
    public void An_aim_press_during_a_reload_toggles_aiming_when_the_reload_ends(bool aiming, int presses, bool aimedAfter, bool pad)
    {
        Choose(Key.Digit2);
        if (aiming) Aim();
        var p = Player;
        // A part-used magazine, so that the reload key starts a reload.
        p.currentEquipedWeapon!.currentAmmo = 12;
        Press("Reload");
        Assert.True(Harness.StepUntil(p.IsReloading, 1f));
        for (var i = 0; i < presses; i++)
        {
            // Spreads the presses out but keeps them early: two of them come within about 0.7 s,
            // while the reload still plays.
            Harness.Advance(0.3f);
            if (pad)
            {
                Harness.Input.GamepadDown(GamepadButton.LeftBumper);
                Harness.Step();
                Harness.Input.GamepadUp(GamepadButton.LeftBumper);
                Harness.Step();
            }
            else Aim();
            Assert.Equal(aiming, p.isAimming); // no toggle while the reload plays
        }
        Assert.True(Harness.StepUntil(() => !p.IsReloading(), 4f));
        Harness.Step(2);
        // Only the parity of the presses counts: one press flips the state from before the reload,
        // two cancel each other out.
        Assert.Equal(aimedAfter, p.isAimming);
        var rig = CameraRigSystem.For(Harness.Runtime);
        Assert.Equal(aimedAfter, rig.Best() == p.aimCamera);
        // Nothing left over: the next press toggles at once.
        Aim();
        Assert.Equal(!aimedAfter, p.isAimming);
    }

    /// <summary>The highest and lowest points of the character's skinned body as drawn this frame.</summary>
    private (float Top, float Bottom) BodyHeight()
    {
        // Starts with the limits reversed so that the first vertex replaces both. If there were no
        // skinned mesh, the top would stay at the lowest float and the check for a standing height
        // would fail.
        var (top, bottom) = (float.MinValue, float.MaxValue);
        foreach (var skin in Player.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var n = skin.Mesh!.VertexCount;
            var at = new Vector3[n];
            // Works out the vertices in the pose of this frame, as the resting mesh would not show
            // a crouch. The second array is only there for the call and is not read.
            skin.Skin(at, new Vector3[n]);
            foreach (var v in at) (top, bottom) = (MathF.Max(top, v.Y), MathF.Min(bottom, v.Y));
        }
        return (top, bottom);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_cover_the_body_stays_under_a_low_walls_top_and_aiming_rises_over_it(bool rifle)
    {
        var wall = Harness.Scene.Find("CoverWallA")!.Transform;
        // The wall is 1.1 m high and its position is its centre, so the top lies 0.55 m above it.
        var wallTop = wall.Position.Y + 0.55f;
        var p = Player;
        if (rifle) Choose(Key.Digit2);
        p.Transform.Position = new Vector3(wall.Position.X, 0f, wall.Position.Z - 1.2f);
        p.pov!.Pan = 0f;
        Harness.Step(3);
        // Standing, the body must rise well above the wall. This also shows that the measurement
        // works before it is used to prove that the body is hidden.
        Assert.True(BodyHeight().Top > 1.7f);
        Harness.Input.KeyTap(Key.C);
        Harness.Step();
        Assert.True(p.isOnCover);

        void Hidden(string what)
        {
            var (top, bottom) = BodyHeight();
            Assert.True(top < wallTop - 0.03f, $"{what}: the body's top at {top:F3} m, the wall's at {wallTop:F3} m");
            Assert.True(bottom is > -0.03f and < 0.04f, $"{what}: the feet's lowest point at {bottom:F3} m"); // on the ground, not in it
        }
        for (var i = 0; i < 30; i++)
        {
            Harness.Step();
            // The first ten frames are left for going down into the crouch; after that each frame
            // is checked, so a single bad pose is caught.
            if (i >= 10) Hidden("crouched");
        }
        Harness.Input.KeyDown(Key.D);
        for (var i = 0; i < 30; i++)
        {
            Harness.Step();
            // No frames are left out here, as the change from crouching still to stepping must not
            // lift the body either.
            Hidden("stepping along");
        }
        Harness.Input.KeyUp(Key.D);
        Harness.Step(10);
        Hidden("stopped");
        if (!rifle) return;

        Aim();
        Harness.Advance(0.5f);
        // The muzzle must clear the wall by 5 cm, or the shots would hit the cover itself.
        Assert.True(p.currentEquipedWeapon!.firePoint!.Position.Y > wallTop + 0.05f, "aimed over the wall");
        Aim();
        Harness.Advance(0.5f);
        Hidden("back down after aiming");
        // Aiming in cover must not leave the character stuck, so it has to move along the wall
        // once more.
        var x = p.Transform.Position.X;
        Harness.Input.KeyDown(Key.D);
        Harness.Advance(0.5f);
        Harness.Input.KeyUp(Key.D);
        Assert.True(p.Transform.Position.X > x + 0.3f, "steps along the wall again after aiming");
        Assert.DoesNotContain(Harness.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    // Running covers more than the capsule reaches into a 0.35 m wall in a frame; head-on it stops before the
    // wall, at an angle it slides along it.
    [Theory]
    [InlineData(0f, 1f / 30f)]
    [InlineData(0f, 1f / 60f)]
    [InlineData(25f, 1f / 30f)]
    public void Running_into_a_low_wall_stops_at_it_or_slides_along_it_never_through(float pan, float frame)
    {
        var wall = Harness.Scene.Find("CoverWallA")!.Transform;
        var face = wall.Position.Z - 0.175f;
        var p = Player;
        // Starts 2 m before the wall and near its left end, which leaves enough length to slide to
        // the right when the view is turned by 25 degrees.
        p.Transform.Position = new Vector3(wall.Position.X - 1.8f, 0f, face - 2f);
        p.pov!.Pan = pan;
        Harness.Step(3, frame);
        Harness.Input.KeyDown(Key.LeftShift);
        Harness.Input.KeyDown(Key.W);
        var x = p.Transform.Position.X;
        for (var t = 0f; t < 1.2f; t += frame)
        {
            Harness.Step(1, frame);
            // Checked after each frame, because a character that slips through in one step would
            // look fine in front of the wall and again far behind it.
            Assert.True(p.Transform.Position.Z < face - 0.2f, $"at {p.Transform.Position} inside or past the wall's face at z {face}");
        }
        Harness.Input.KeyUp(Key.W);
        Harness.Input.KeyUp(Key.LeftShift);
        // Together with the check in the loop this places the character 0.2 to 0.45 m before the
        // wall, so one that stopped early or never ran fails as well.
        Assert.True(p.Transform.Position.Z > face - 0.45f, $"stopped at {p.Transform.Position}, short of the wall");
        if (pan > 0f) Assert.True(p.Transform.Position.X > x + 1.5f, $"slid from x {x} to {p.Transform.Position.X}");
    }

    // Frames shorter than a physics tick: some run none, and a press of C in one of them still counts.
    [Theory]
    [InlineData(1f / 60f, false)]
    [InlineData(1f / 144f, false)]
    [InlineData(1f / 60f, true)]
    public void At_a_walls_end_every_press_of_C_leaves_or_takes_cover_at_any_frame_rate(float frame, bool pad)
    {
        var wall = Harness.Scene.Find("CoverWallA")!.Transform;
        var p = Player;
        p.Transform.Position = new Vector3(wall.Position.X, 0f, wall.Position.Z - 1.2f);
        p.pov!.Pan = 0f;
        Harness.Step(3, frame);
        // The button goes down and up before the frame runs, so the press has to be remembered;
        // looking only at whether it is held would miss it.
        void PressCrouch()
        {
            if (pad) { Harness.Input.GamepadDown(GamepadButton.East); Harness.Input.GamepadUp(GamepadButton.East); }
            else Harness.Input.KeyTap(Key.C);
            Harness.Step(1, frame);
        }
        PressCrouch();
        Assert.True(p.isOnCover);
        if (pad) Harness.Input.GamepadAxis(GamepadAxis.LeftX, -1f);
        else Harness.Input.KeyDown(Key.A);
        Harness.Advance(3f, frame);
        Assert.InRange(p.Transform.Position.X, wall.Position.X - 2f + 0.25f, wall.Position.X - 2f + 0.4f);
        Assert.True(p.isLeaning);
        // The direction must be let go, or the character would go on walking between the presses
        // and leave the wall's end.
        Harness.Input.GamepadAxis(GamepadAxis.LeftX, 0f);
        Harness.Input.KeyUp(Key.A);
        Harness.Step(1, frame);

        // Presses seven frames apart fall on frames with and without a physics tick.
        for (var i = 0; i < 8; i++)
        {
            var was = p.isOnCover;
            PressCrouch();
            // Compares with the state just before the press, so each press must flip it once,
            // whether it leaves cover or takes it.
            Assert.True(was != p.isOnCover, $"press {i} at the end changed nothing (in cover: {was})");
            // Has to hold out of cover too, since the next press can take cover again only while
            // the wall is in reach.
            Assert.True(p.canTakeCover);
            // Six frames and the one inside PressCrouch make the seven between presses.
            Harness.Step(6, frame);
        }
        Assert.DoesNotContain(Harness.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void On_foot_the_pointer_is_captured_and_let_go_for_the_phone_the_weapon_circle_a_pause_and_leaving()
    {
        var screen = Harness.Runtime.Screen;
        Assert.True(screen.CursorCaptured);
        CommonItems.isonMobile = true;
        Harness.Step();
        Assert.False(screen.CursorCaptured);
        // The flag is static and would reach other tests if it stayed set; here it also lets the
        // circle be tested by itself.
        CommonItems.isonMobile = false;
        Press("ShowWeapons");
        Assert.False(screen.CursorCaptured);
        Harness.Input.KeyDown(Key.Digit3);
        Harness.Step();
        // Choosing a weapon closes the circle, and that must capture the pointer again without a
        // click.
        Harness.Input.KeyUp(Key.Digit3);
        Harness.Step();
        Assert.Equal("SMG", Player.currentEquipedWeapon!.data.WeaponName);
        Assert.True(screen.CursorCaptured);
        // A time scale of 0 is the pause. Frames still run, so the character can let the pointer
        // go although no game time passes.
        Harness.Runtime.Clock.TimeScale = 0f;
        Harness.Step();
        Assert.False(screen.CursorCaptured);
        Harness.Runtime.Clock.TimeScale = 1f;
        Harness.Step();
        // Another scene takes the character away, and the pointer must not stay captured with
        // nobody left to free it.
        Harness.Load(ProvingGroundScene.SceneName);
        Harness.Step();
        Assert.False(screen.CursorCaptured);
    }

    [Fact]
    public void The_weapon_sounds_are_loud_enough_and_never_clip()
    {
        var p = Player;
        foreach (var template in p.weaponsTemplateList)
        {
            // The list may have empty places, which have no sounds to check.
            if (template == null) continue;
            var data = template.Instantiate(Harness.Scene, new Vector3(50, 0, 50), Quaternion.Identity).data;
            foreach (var clip in new[] { data.FireSound, data.EmptySound, data.MagInSound, data.MagOutSound, data.BoltSound })
            {
                var samples = clip!.Samples;
                var peak = samples.Max(MathF.Abs);
                // Full scale is 1, so a higher peak would be cut off when played; below 0.2 the
                // sound would be too quiet.
                Assert.InRange(peak, 0.2f, 1f);
                // Needed beside the peak, because Max passes over NaN when other numbers are
                // present.
                Assert.All(samples, v => Assert.True(float.IsFinite(v)));
            }
        }
        // Footsteps may be softer than weapons, hence the lower limit of 0.1.
        Assert.All(p.footstep_clip, c => Assert.InRange(c.Samples.Max(MathF.Abs), 0.1f, 1f));
    }

    // Each round button's key hint stays inside its ring, for the pad's longest names as for the keys.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_round_buttons_key_hints_fit_inside_their_rings(bool pad)
    {
        Choose(Key.Digit2);
        // Moving the stick makes the pad the device used last. It returns to rest below, and the
        // hints must still show the pad's names.
        if (pad) Harness.Input.GamepadAxis(GamepadAxis.LeftX, 1f);
        Harness.Step();
        Harness.Input.GamepadAxis(GamepadAxis.LeftX, 0f);
        Harness.Step();
        var checkedHints = 0;
        // Starts at the parent of the weapon panel, so that the other round buttons beside it are
        // searched as well.
        foreach (var text in Harness.Scene.FindFirst<PlayerController>()!.weaponUI!.Transform.Parent!.SceneObject.GetComponentsInChildren<Text>())
        {
            if (text.SceneObject.Name != "Key" || !text.SceneObject.ActiveInHierarchy) continue;
            var ring = (RectTransform)text.Transform.Parent!;
            var box = ((RectTransform)text.Transform).ScreenRect;
            var round = ring.ScreenRect;
            // Leaves 8 percent of the radius for the ring itself: a ring 100 wide allows 46 from
            // its centre.
            var inside = round.Width / 2f * 0.92f;
            // Four corners are enough: a circle is convex, so a box whose corners are inside lies
            // inside as a whole.
            foreach (var corner in new[] { new Vector2(box.X, box.Y), new Vector2(box.XMax, box.Y), new Vector2(box.X, box.YMax), new Vector2(box.XMax, box.YMax) })
                Assert.True(Vector2.Distance(corner, round.Center) <= inside, $"{ring.SceneObject.Name}'s hint \"{text.Value}\" reaches past its ring");
            Assert.True(text.BestFit && !text.Wrap && text.MaxSize == 20, $"{ring.SceneObject.Name}'s hint does not shrink to its box");
            checkedHints++;
        }
        // Guards against a loop that finds no hints and so checks nothing.
        Assert.True(checkedHints >= 6, $"{checkedHints} hints");
        Assert.Contains(Harness.Scene.AllObjects, o => o.Name == "Key" && o.GetComponent<Text>()?.Value == (pad ? "D-pad down" : "G"));
    }

    [Fact]
    public void The_hud_key_hints_follow_the_device_used_last()
    {
        // Finds the button by name and reads the text of its child Key, so it fails if either is
        // renamed.
        string Key(string button) => Harness.Scene.Find(button)!.Transform.Find("Key")!.SceneObject.GetComponent<Text>()!.Value;
        Harness.Step();
        Assert.Equal(("Space", "Q"), (Key("JumpButton"), Key("ShowWeaponsButton")));
        Harness.Input.GamepadAxis(GamepadAxis.LeftX, 1f);
        Harness.Step();
        Harness.Input.GamepadAxis(GamepadAxis.LeftX, 0f);
        // The stick is back at rest by now: letting it go must not turn the hints back to the
        // keyboard's names.
        Assert.Equal(("A", "D-pad up"), (Key("JumpButton"), Key("ShowWeaponsButton")));
    }
}
