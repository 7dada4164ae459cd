/*
 * Checks shooting, reloading and what a bullet leaves behind, by driving a simulated player
 * through a CharacterRig. Each test builds its own rig and arms a weapon; most fire at the wall
 * that Range puts in front of the player, while the car and pedestrian tests place their own
 * target. Input goes in either as buttons, followed by steps that let the player react, or by
 * calling handlers such as OnFire and DropMag directly. Results are read from the ammunition
 * counts, the objects in the scene and the static CommonItems state.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.CameraRig;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

/// <summary>
/// xUnit runs classes of one collection one after another. These tests need that because they write
/// static fields such as CommonItems.isonMobile, which a test running in parallel would see.
/// </summary>
[Collection(GameStateCollection.Name)]
public class FiringTests
{
    /// <summary>
    /// Counts shots by what has left the magazine, so it holds only while no reload happens between
    /// the two readings.
    /// </summary>
    private static int Shots(Weapon w, int before) => before - w.currentAmmo;

    /// <summary>
    /// The extra step runs after the wall exists, so a test can find "Target" in it and change it
    /// before the rig is used.
    /// </summary>
    private static CharacterRig Range(Action<Scene, CharacterRig>? extra = null) => new((scene, rig) =>
    {
        var wall = scene.CreateObject("Target");
        // With a depth of 1 centred on 15.5, the face towards the player lies at Z = 15, which the
        // expected bullet hole positions build on.
        wall.Transform.Position = new Vector3(0, 1.5f, 15.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 10, 1);
        extra?.Invoke(scene, rig);
    });

    [Fact]
    public void Automatic_fire_at_a_rate_of_0_1_s_shoots_every_third_or_fourth_frame_while_held()
    {
        using var rig = Range();
        var weapon = rig.Arm();
        rig.Tap("Aim");
        rig.Down("Fire");
        rig.Step(30);
        // One shot on every third step makes 10 in 30 steps; the range leaves room for one more or
        // one fewer.
        Assert.InRange(Shots(weapon, 30), 9, 11);
        rig.Up("Fire");
        // At the same rate ten more steps would add about three shots and take even 9 past the
        // upper bound, so the unchanged range shows that the release stopped the fire.
        rig.Step(10);
        Assert.InRange(Shots(weapon, 30), 9, 11);
        Assert.Equal($"{weapon.currentAmmo}/90", rig.AmmoText.Value);
    }

    [Fact]
    public void Single_fire_shoots_once_per_press_and_a_second_press_within_0_1_s_does_nothing()
    {
        using var rig = Range();
        var weapon = rig.Arm();
        weapon.data.fireMode = FireMode.Single;
        rig.Tap("Aim");
        rig.Down("Fire");
        // Held for ten steps, an automatic weapon would spend several rounds; in single mode the
        // whole hold costs one, 30 to 29.
        rig.Step(10);
        Assert.Equal(29, weapon.currentAmmo);
        rig.Up("Fire");
        rig.Step();
        rig.Tap("Fire"); // well after 0.1 s
        Assert.Equal(28, weapon.currentAmmo);
        rig.Up("Fire");
        // The release gets a step of its own, so the next Down counts as a new press and only the
        // time since the last shot can refuse it.
        rig.Step(1, 0.02f);
        rig.Down("Fire");
        rig.Step(1, 0.02f); // 0.04 s after the last shot
        Assert.Equal(28, weapon.currentAmmo);
    }

    [Fact]
    public void Without_aiming_or_with_the_phone_out_the_fire_button_does_nothing()
    {
        using var rig = Range();
        var weapon = rig.Arm();
        rig.Down("Fire");
        rig.Step(5);
        rig.Up("Fire");
        rig.Tap("Aim");
        // Aiming is switched on before the phone flag is set, leaving the flag to block the shots.
        // The one assertion at the end covers both halves, since a shot in either would leave
        // fewer than 30.
        CommonItems.isonMobile = true;
        rig.Down("Fire");
        rig.Step(5);
        Assert.Equal(30, weapon.currentAmmo);
    }

    [Fact]
    public void An_empty_magazine_clicks_at_the_fire_rate_and_an_empty_reserve_does_not_reload()
    {
        using var rig = Range();
        var weapon = rig.Arm();
        // The empty magazine brings on the click, and the empty reserve is what later keeps the
        // Reload button from setting the animator's trigger.
        weapon.currentAmmo = 0;
        weapon.totalAmmo = 0;
        rig.Tap("Aim");
        rig.Down("Fire");
        rig.Step(10);
        Assert.Equal(0, weapon.currentAmmo);
        // nextFire moves on although no round was spent, so clicks are held to the same interval
        // as shots.
        Assert.True(weapon.nextFire > 0f);
        Assert.Equal(0f, rig.Player.time);
        rig.Up("Fire");
        rig.Tap("Reload");
        Assert.False(rig.Animator.IsTriggerSet("reload"));
    }

    [Fact]
    public void A_shot_sends_a_case_flies_to_the_aim_point_and_leaves_a_bullet_hole_that_goes_after_ten_seconds()
    {
        using var rig = Range();
        rig.Arm();
        rig.Tap("Aim");
        rig.Step();
        // Calling OnFire directly goes past the button and the aim check. The step before it lets
        // the player take in the aim toggle first.
        rig.Player.OnFire();
        var hole = Assert.Single(rig.Scene.AllObjects, o => o.Name == "BulletHole" && o.ActiveInHierarchy);
        Assert.Equal("Target", hole.Transform.Parent!.SceneObject.Name);
        // The hole sits 0.01 in front of the wall's face at 15. It is parented to the object that
        // was hit, so it would move along with it.
        Assert.Equal(14.99f, hole.Transform.Position.Z, 2);
        Assert.True(Vector3.Dot(hole.Transform.Forward, Vector3.UnitZ) > 0.99f); // its back faces out of the wall
        Assert.Single(rig.Scene.AllObjects, o => o.Name == "Case" && o.ActiveInHierarchy);
        rig.H.Advance(10.1f);
        // Both objects are only deactivated: they are still in the scene, which is why the Single
        // lookup for the case below succeeds.
        Assert.DoesNotContain(rig.Scene.AllObjects, o => (o.Name == "BulletHole" || o.Name == "Case") && o.ActiveInHierarchy);
        // The next shot shows the hole and case that went, at the new hit and the weapon again.
        var gone = rig.Scene.AllObjects.Single(o => o.Name == "Case");
        // Moving the hidden case far away makes the distance check at the end meaningful: it
        // passes only if the next shot puts the case back at the weapon.
        gone.Transform.Position = new Vector3(50, 50, 50);
        rig.Player.OnFire();
        // Assert.Same proves reuse: a newly created hole would look right but be a different
        // object.
        Assert.Same(hole, Assert.Single(rig.Scene.AllObjects, o => o.Name == "BulletHole" && o.ActiveInHierarchy));
        Assert.Equal("Target", hole.Transform.Parent!.SceneObject.Name);
        Assert.Equal(14.99f, hole.Transform.Position.Z, 2);
        var again = Assert.Single(rig.Scene.AllObjects, o => o.Name == "Case" && o.ActiveInHierarchy);
        Assert.Same(gone, again);
        Assert.True(Vector3.Distance(again.Transform.Position, rig.Player.currentEquipedWeapon!.spawnCaseTransform!.Position) < 0.01f);
    }

    [Fact]
    public void A_surface_on_layer_31_never_gets_a_bullet_hole_even_with_that_bit_in_the_mask()
    {
        using var rig = Range((scene, _) => scene.Find("Target")!.Layer = 31);
        // ~0 sets all 32 bits, including bit 31, so the mask alone would let the layer through;
        // the refusal comes from IsInLayerMask, as the last assertion shows.
        rig.Player.PlayerWeaponSettings.BulletHoleLayer = new LayerMask(~0);
        rig.Arm();
        rig.Tap("Aim");
        rig.Step();
        rig.Player.OnFire();
        // There is no ActiveInHierarchy filter here, so even a hidden hole would fail the test.
        Assert.DoesNotContain(rig.Scene.AllObjects, o => o.Name == "BulletHole");
        Assert.False(CommonFunctions.IsInLayerMask(rig.Scene.Find("Target")!, new LayerMask(~0)));
    }

    [Fact]
    public void The_launcher_casts_no_ray_and_ejects_no_case_it_launches_a_missile_along_the_spawn_point()
    {
        var missile = new Template("Missile", scene =>
        {
            var m = scene.CreateObject("Missile");
            m.AddComponent<SphereCollider>().Radius = 0.1f;
            m.AddComponent<Rigidbody>().UseGravity = false;
            return m;
        });
        using var rig = Range();
        var data = CharacterRig.MakeRifleData();
        // The index is what marks this weapon as the launcher; the rest of the data starts out as
        // an ordinary rifle's.
        data.WeaponIndex = WeaponData.LauncherIndex;
        data.BulletEjectingSpeed = 20f;
        data.MagSize = 1;
        // One round in the magazine and six in reserve, so a single shot must bring currentAmmo to
        // 0.
        var launcher = rig.Arm(CharacterRig.WeaponTemplate("Launcher", data, 1, 6, missile));
        rig.Tap("Aim");
        rig.Step();
        rig.Player.OnFire();
        Assert.Equal(0, launcher.currentAmmo);
        Assert.DoesNotContain(rig.Scene.AllObjects, o => o.Name is "BulletHole" or "Case");
        var flying = Assert.Single(rig.Scene.AllObjects, o => o.Name == "Missile");
        // Projecting the velocity on the spawn point's forward direction checks speed and
        // direction together: a missile going sideways would give about 0 instead of 20.
        Assert.Equal(20f, Vector3.Dot(flying.GetComponent<Rigidbody>()!.Velocity, launcher.spawnCaseTransform!.Forward), 1);
    }

    [Fact]
    public void Reloading_12_with_10_in_reserve_into_a_magazine_of_30_gives_22_and_0()
    {
        using var rig = Range();
        var weapon = rig.Arm();
        weapon.currentAmmo = 12;
        weapon.totalAmmo = 10;
        rig.Tap("Reload");
        // The button only asks for a reload, so the test steps until the player reports one, for
        // at most a second.
        Assert.True(rig.H.StepUntil(() => rig.Player.IsReloading(), 1f));
        // Reloading blocks the aim toggle and firing.
        rig.Tap("Aim");
        Assert.False(rig.Player.isAimming);
        Assert.True(rig.H.StepUntil(() => !rig.Player.IsReloading(), 3f));
        // The magazine lacks 30 - 12 = 18 rounds but the reserve holds 10, so all 10 move over: 12
        // + 10 = 22, with 0 left.
        Assert.Equal((22, 0), (weapon.currentAmmo, weapon.totalAmmo));
        Assert.Equal("22/0", rig.AmmoText.Value);
        // A reload takes the magazine off the weapon and hides it for a while, so parent,
        // visibility and local position must all be restored.
        Assert.Same(weapon.Transform, weapon.mag!.Parent);
        Assert.True(weapon.mag.SceneObject.ActiveSelf);
        Assert.Equal(rig.RifleData.MagTransform.Position, weapon.mag.LocalPosition);
    }

    [Fact]
    public void A_full_magazine_does_not_reload()
    {
        using var rig = Range();
        rig.Arm();
        rig.Tap("Reload");
        rig.Step(5);
        Assert.False(rig.Player.IsReloading());
    }

    [Fact]
    public void The_dropped_magazine_copy_falls_from_the_magazine_s_own_pose_with_a_body_and_a_hull_and_comes_back_for_the_next_reload()
    {
        using var rig = Range();
        var weapon = rig.Arm();
        // Away from the origin, a copy left at a default position could not pass for one dropped
        // at the magazine's pose.
        rig.Player.Transform.Position = new Vector3(30, 0, 30);
        rig.Step();
        // The reload's stages are called by hand in their order: OnMagOut moves the magazine to
        // the holder, DropMag hides it and releases a copy, and PickNewMag shows it again.
        rig.Player.OnMagOut();
        Assert.Same(rig.Player.PlayerWeaponSettings.MagHolder, weapon.mag!.Parent);
        var where = weapon.mag.Position;
        rig.Player.DropMag();
        Assert.False(weapon.mag.SceneObject.ActiveSelf);
        var copy = Assert.Single(rig.Scene.AllObjects, o => o.Name == "Mag" && o != weapon.mag.SceneObject && !o.IsDestroyed);
        // Without a parent the copy falls on its own instead of following the hand.
        Assert.Null(copy.Transform.Parent);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(where, copy.Transform.Position);
        Assert.NotNull(copy.GetComponent<Rigidbody>());
        Assert.NotEmpty(copy.GetComponent<MeshCollider>()!.Points);
        rig.Step(10);
        Assert.True(copy.Transform.Position.Y < where.Y);
        rig.Player.PickNewMag();
        Assert.True(weapon.mag.SceneObject.ActiveSelf);
        rig.H.Advance(10.1f);
        Assert.False(copy.ActiveInHierarchy);

        // The next reload drops the same copy, at rest, from where the magazine is now.
        rig.Player.Transform.Position = new Vector3(40, 0, 30);
        rig.Step();
        rig.Player.OnMagOut();
        where = weapon.mag.Position;
        rig.Player.DropMag();
        Assert.Same(copy, Assert.Single(rig.Scene.AllObjects, o => o.Name == "Mag" && o != weapon.mag.SceneObject && o.ActiveInHierarchy));
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(where, copy.Transform.Position);
        // The copy was falling when last in use, so its old velocity must be cleared or the second
        // drop would start already moving.
        Assert.Equal(Vector3.Zero, copy.GetComponent<Rigidbody>()!.Velocity);
        rig.Step(10);
        Assert.True(copy.Transform.Position.Y < where.Y);
    }

    [Fact]
    public void Ten_hits_wreck_a_parked_car_and_a_bus_on_a_bullet_hole_layer_also_gets_a_hole_and_a_shake()
    {
        ParkedVechicleDamageScript? car = null;
        SceneObject? intact = null, burnt = null;
        using var rig = new CharacterRig((scene, _) =>
        {
            scene.CreateObject("Shake").AddComponent<CameraShakeScript>();
            var body = scene.CreateObject("ParkedCar");
            body.Tag = PlayerController.BusTag;
            body.Transform.Position = new Vector3(0, 1.5f, 10f);
            body.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 2);
            car = body.AddComponent<ParkedVechicleDamageScript>();
            intact = scene.CreateObject("Intact", body.Transform);
            burnt = scene.CreateObject("Burnt", body.Transform);
            burnt.SetActive(false);
            // The order matters: the first model is shown while the car is whole, the second once
            // it is wrecked.
            car.busModels = [intact, burnt];
            car.explosionTemplate = new Template("Explosion", s => s.CreateObject("Explosion"));
        });
        var weapon = rig.Arm();
        // With no reserve, no reload can interrupt the eleven shots, which fit in the magazine of
        // 30.
        weapon.totalAmmo = 0;
        rig.Tap("Aim");
        rig.Step();
        var impulses = CameraImpulses.For(rig.H.Runtime);
        for (var i = 0; i < 9; i++)
        {
            rig.Player.OnFire();
            rig.Step(4);
        }
        // Nine hits leave 10 health and the tenth brings it to 0, so the wreck must appear on that
        // shot and not before.
        Assert.Equal(10f, car!.health, 3);
        Assert.False(car.isParkedCarDestroyed);
        Assert.True(impulses.ActiveCount > 0);
        Assert.Contains(rig.Scene.AllObjects, o => o.Name == "BulletHole" && o.Transform.Parent == car.Transform);
        rig.Player.OnFire();
        Assert.True(car.isParkedCarDestroyed);
        Assert.False(intact!.ActiveSelf);
        Assert.True(burnt!.ActiveSelf);
        Assert.Contains(rig.Scene.AllObjects, o => o.Name == "Explosion");
        rig.Step(4);
        rig.Player.OnFire(); // a wreck takes no more damage
        Assert.Equal(0f, car.health, 3);
    }

    [Fact]
    public void A_shot_pedestrian_dies_once_bleeds_on_every_hit_and_is_removed_after_the_delay()
    {
        Pedestrian? walker = null;
        using var rig = new CharacterRig((scene, _) =>
        {
            var p = scene.CreateObject("Walker");
            p.Tag = PlayerController.PedestrianTag;
            p.Transform.Position = new Vector3(0, 0, 10f);
            var box = p.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f, 1.8f, 0.4f);
            // Half of 1.8 as the centre's height puts the box from the ground up to 1.8, as the
            // walker's origin is at its feet.
            box.Center = new Vector3(0, 0.9f, 0);
            var body = p.AddComponent<Rigidbody>();
            body.FreezeRotation = true;
            var anim = p.AddComponent<Animator>();
            // "vertical" starts at 1 so that the 0 read after the shot can only come from the
            // death handling.
            anim.Controller = new AnimatorController("Walker").AddTrigger("DeathTrigger").AddFloat("vertical", 1f);
            p.AddComponent<AudioSource>();
            walker = p.AddComponent<Pedestrian>();
        });
        CommonItems.noOfPedestrains = 5;
        CommonItems.timeToDestroyPedestrain = 3;
        rig.Arm();
        // At 1.2 the camera is within the box's height range of 0 to 1.8.
        rig.MainCamera.Transform.Position = new Vector3(0, 1.2f, -4f);
        rig.Tap("Aim");
        rig.Step();
        rig.Player.OnFire();
        Assert.True(walker!.isDeadOrAlive, $"aim {rig.Player.aimPosition} walker {walker.Transform.Position}");
        Assert.Equal(4, CommonItems.noOfPedestrains);
        Assert.True(walker.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(walker.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0f, walker.GetComponent<Animator>()!.GetFloat("vertical"));
        Assert.Single(rig.Scene.AllObjects, o => o.Name == "Blood" && o.ActiveInHierarchy);
        // Its collider is off: a second shot needs it back to reach it again.
        walker.GetComponent<BoxCollider>()!.Enabled = true;
        rig.Step(4);
        rig.Player.OnFire();
        // The count stays at 4 after the second hit, so a body bleeds again but is not counted as
        // dead twice.
        Assert.Equal(4, CommonItems.noOfPedestrains);
        Assert.Equal(2, rig.Scene.AllObjects.Count(o => o.Name == "Blood" && o.ActiveInHierarchy));
        // Goes past the delay of 3 set above; here the walker is destroyed, not merely hidden like
        // holes and cases.
        rig.H.Advance(3.2f);
        Assert.True(walker.SceneObject.IsDestroyed);
    }
}
