/*
 * Plays the on-foot character in a running city scene through simulated keys and mouse buttons,
 * and checks where the controller hands over to a seat, the phone, a weapon or a park wall. Each
 * test places the character, presses input, lets the game step, then reads the controller, the
 * screen's cursor state and the static CommonItems flags. Input is only noticed while the game
 * steps, so each press needs a Step or Advance before its release. The flags are static and
 * outlive a fixture, which is why the class belongs to the shared GameStateCollection.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Quillmere;

namespace Korvinta.Game.Tests.City;

/// <summary>The character controller in the real city: walking, the seats, the phone and the weapons, the park.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CityPlayerTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so each one gets its own city and
    /// Dispose ends it.
    /// </summary>
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private PlayerController Player => _city.Player.GetComponent<PlayerController>()!;

    private Screen Screen => _city.Game.Runtime.Screen;

    /// <summary>
    /// Holds the key for one step and leaves it up for another, so the game sees both edges and a
    /// second Tap of the same key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        _city.Game.Input.KeyDown(key);
        _city.Game.Step();
        _city.Game.Input.KeyUp(key);
        _city.Game.Step();
    }

    [Fact]
    public void The_city_s_character_is_the_controller_s_and_the_keys_walk_it_along_the_view()
    {
        var person = _city.Player;
        Assert.NotNull(person.GetComponent<PlayerController>());
        Assert.Equal(BusLoaderTrigger.PersonTag, person.Tag);
        Assert.NotNull(person.GetComponent<Rigidbody>());
        Assert.NotNull(person.GetComponent<CapsuleCollider>());
        // Index 0 is a valid parameter, so only a negative index means the animator lacks it.
        Assert.True(person.GetComponent<Animator>()!.Controller!.IndexOfParameter(CheckOnRoad.IsSeatingParameter) >= 0);
        // One joystick in the scene: the character's, on the city's on-foot panel.
        var stick = Assert.Single(_city.Scene.AllObjects, o => o.GetComponent<Joystick>() != null);
        Assert.True(stick.Transform.IsChildOf(_city.City.DriverControlsPanel.Transform));
        Assert.True(Camera.MainOf(_city.Scene)!.Transform.IsChildOf(_city.City.DriverObjects.Transform));
        Assert.True(Screen.CursorCaptured);

        // The first two arguments are X and Z. With 0 as the third the view runs along +Z, which
        // is why the walk below is measured in Z and X is only allowed a small drift.
        _city.Place(-50f, 30f, 0f);
        var from = person.Transform.Position;
        _city.Game.Input.KeyDown(Key.W);
        _city.Game.Advance(1f);
        _city.Game.Input.KeyUp(Key.W);
        var moved = person.Transform.Position - from;
        // One second of holding W, so the range amounts to a walking speed of 1.2 to 1.6 metres
        // per second.
        Assert.InRange(moved.Z, 1.2f, 1.6f); // the keys walk
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.3f);
        Assert.True(Player.animator!.GetFloat("speed") > 0.5f);
        Assert.DoesNotContain(_city.Game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void In_a_bus_the_controller_rests_and_the_seat_holds_the_character_and_out_of_it_the_keys_walk_again()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        _city.Game.Advance(2f);
        // GetInPlayerintoBus takes no argument; the bus is chosen through this static number, so
        // it has to be set before the call. 0 is the first bus dialed.
        CommonItems.playerInBusNo = 0;
        _city.City.GetInPlayerintoBus();
        _city.Game.Step();
        Assert.False(Player.Enabled);
        Assert.True(Screen.CursorCaptured);
        // The keys drive the bus; they do not walk (or jump) the seated character off its seat.
        _city.Game.Input.KeyDown(Key.W);
        _city.Game.Input.KeyDown(Key.Space);
        _city.Game.Advance(2f);
        _city.Game.Input.KeyUp(Key.Space);
        _city.Game.Input.KeyUp(Key.W);
        // The seat rides with the bus, which W may have moved, so its position is read after the
        // drive and the character must be within a millimetre of where the seat is now.
        var seat = _city.City.DriverSeatPoint!;
        Assert.True(Vector3.Distance(seat.Position, _city.Player.Transform.Position) < 1e-3f);
        Assert.True(Player.isGrounded);

        _city.City.ShowResumePanel();
        _city.Game.Step();
        Assert.False(Screen.CursorCaptured);
        _city.City.ResumeButtonClick();
        // Time need not run again on the step after the click, so this waits up to 8 seconds for
        // the time scale to leave zero before the cursor is checked.
        Assert.True(_city.Game.StepUntil(() => _city.Game.Runtime.Clock.TimeScale > 0f, 8f));
        _city.Game.Step();
        Assert.True(Screen.CursorCaptured);

        _city.City.GetOutPlayerintoBus();
        _city.Game.Step(2);
        Assert.True(Player.Enabled);
        Assert.True(Screen.CursorCaptured);
        // Starts the walk from a fresh spot 30 m along X from where the bus was dialed, so the
        // distance measured holds nothing of the drive.
        _city.Place(-80f, 30f, 0f);
        var from = _city.Player.Transform.Position;
        _city.Game.Input.KeyDown(Key.W);
        _city.Game.Advance(1f);
        _city.Game.Input.KeyUp(Key.W);
        Assert.True(_city.Player.Transform.Position.Z - from.Z > 1.2f);
    }

    [Fact]
    public void The_train_seat_rests_the_controller_and_leaves_the_pointer_free_for_the_sliders()
    {
        _city.City.GetInPlayerintoTrain();
        _city.Game.Step(2);
        Assert.False(Player.Enabled);
        // The controller is off here just as in the bus, yet there the cursor stays captured.
        // Capture therefore cannot be worked out from Player.Enabled alone.
        Assert.False(Screen.CursorCaptured);
        _city.City.GetOutPlayerintoTrain();
        _city.Game.Step(2);
        Assert.True(Player.Enabled);
        Assert.True(Screen.CursorCaptured);
    }

    [Fact]
    public void A_weapon_in_hand_hides_the_phone_button_and_the_phone_out_keeps_the_weapon_circle_shut()
    {
        var phone = _city.Find("PhoneButton");
        Player.LoadWeaponForPlayer(2);
        // Equipping may take several steps, so the test waits for the weapon itself; the extra
        // step after it lets the button follow.
        Assert.True(_city.Game.StepUntil(() => Player.currentEquipedWeapon != null, 2f));
        _city.Game.Step();
        Assert.False(phone.ActiveInHierarchy);
        Tap(Key.Tab);
        Assert.False(CommonItems.isonMobile);
        Player.DropCurrentWeapon();
        _city.Game.Step(2);
        Assert.True(phone.ActiveInHierarchy);

        Tap(Key.Tab);
        Assert.True(CommonItems.isonMobile);
        Assert.False(Screen.CursorCaptured);
        // The phone is still out, so Q must leave both the flag and the circle's own object off.
        Tap(Key.Q);
        Assert.False(CommonItems.isshowingWeaponUI);
        Assert.False(Player.weaponCircleUI!.ActiveSelf);
        _city.Game.Advance(1f);
        Tap(Key.Tab);
        // Putting the phone away is given 1.5 seconds before the flag and the cursor are read.
        _city.Game.Advance(1.5f);
        Assert.False(CommonItems.isonMobile);
        Assert.True(Screen.CursorCaptured);

        // With the circle up the phone stays away.
        Tap(Key.Q);
        Assert.True(CommonItems.isshowingWeaponUI);
        Assert.False(Screen.CursorCaptured);
        Tap(Key.Tab);
        Assert.False(CommonItems.isonMobile);
    }

    [Fact]
    public void Every_park_wall_has_a_cover_volume_each_side_where_C_takes_cover_and_the_side_key_steps_along_it()
    {
        var covers = _city.Scene.AllObjects.Where(o => o.CompareTag(PlayerController.CoverTag)).ToList();
        // One volume per side, so three walls would need six. The count also stops the loop below
        // from passing on an empty list when the park has walls.
        Assert.Equal(CityBlocks.ParkWalls.Length * 2, covers.Count);
        foreach (var cover in covers)
        {
            var volume = cover.Transform;
            var wall = volume.Parent!;
            _city.Place(CityPark.Centre.X, CityPark.Centre.Z, 0f); // out of the last volume first
            _city.Place(volume.Position.X, volume.Position.Z, 0f);
            // The view looks at the wall from the volume's side, so the side key runs along it.
            var look = wall.Position - volume.Position;
            // Pan 0 looks along +Z and grows towards +X, hence X before Z in Atan2: a look of (1,
            // 0, 0) gives 90 degrees and (0, 0, -1) gives 180.
            Player.pov!.Pan = float.RadiansToDegrees(MathF.Atan2(look.X, look.Z));
            _city.Game.Step(3);
            Assert.True(Player.canTakeCover, cover.Name);
            Tap(Key.C);
            Assert.True(Player.isOnCover, wall.SceneObject.Name);
            var at = Player.Transform.Position;
            _city.Game.Input.KeyDown(Key.D);
            _city.Game.Step(10);
            _city.Game.Input.KeyUp(Key.D);
            var moved = Player.Transform.Position - at;
            // The dot products split the move into a part along the wall and a part towards or
            // away from it. The absolute value is needed because D leads in opposite directions on
            // the two sides.
            Assert.True(MathF.Abs(Vector3.Dot(moved, wall.Right)) > 0.2f, $"{wall.SceneObject.Name} {cover.Name}: moved {moved}");
            Assert.True(MathF.Abs(Vector3.Dot(moved, wall.Forward)) < 0.01f, $"{wall.SceneObject.Name} {cover.Name}: moved {moved}");
            // C also ends cover, and it must end here so that the next volume is entered by a
            // character on foot.
            Tap(Key.C);
            Assert.False(Player.isOnCover);
        }
    }

    [Fact]
    public void The_park_s_rifle_is_picked_up_with_E_and_its_shots_burn_a_parked_car()
    {
        var rifle = _city.Find("Rifle");
        Assert.Equal(GameLayers.PickUpItem, rifle.Layer);
        Assert.Equal("Weapon", rifle.Tag);
        var at = rifle.Transform.Position;
        // Stands 0.6 m short of the rifle, facing it; the steps that follow let the item be
        // noticed and named before E is pressed.
        _city.Place(at.X, at.Z - 0.6f, 0f);
        _city.Game.Step(3);
        Assert.Equal("Rifle", Player.itemText!.Value);
        Tap(Key.E);
        Assert.True(_city.Game.StepUntil(() => Player.currentEquipedWeapon != null, 2f));
        // The scene's own rifle is moved under the holder, so the object found at the start is the
        // one in hand.
        Assert.Same(Player.PlayerWeaponSettings.WeaponHolder, rifle.Transform.Parent);
        Assert.Equal("30/90", Player.primaryWeaponAmmo!.Value);

        var car = _city.Find("ParkedCar_2").GetComponent<ParkedVechicleDamageScript>()!;
        Assert.Equal(PlayerController.ParkedTag, car.SceneObject.Tag);
        // Its middle, from the plaza east of the row, clear of its neighbours.
        var target = car.Transform.Position + new Vector3(0f, 0.8f, 0f);
        // The direction is scaled to unit length first, so the stand is exactly 8 m away: about
        // 7.76 m along +X and 1.94 m along -Z.
        var stand = target + Vector3.Normalize(new Vector3(1f, 0f, -0.25f)) * 8f;
        _city.Place(stand.X, stand.Z, 0f);
        var d = target - (_city.Player.Transform.Position + new Vector3(0f, 1.7f, 0f));
        Player.pov!.Pan = float.RadiansToDegrees(MathF.Atan2(d.X, d.Z));
        // Positive tilt looks down, hence the minus. With character and car at the same height,
        // d.Y is 0.8 - 1.7 = -0.9 over 8 m, which gives a tilt of about 6.4 degrees.
        Player.pov.Tilt = -float.RadiansToDegrees(MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()));
        _city.Game.Step(20);
        _city.Game.Input.MouseDown(MouseButton.Right);
        _city.Game.Step();
        _city.Game.Input.MouseUp(MouseButton.Right);
        _city.Game.Step();
        // The right button is already up again, so aiming is switched by a press and does not
        // depend on holding it.
        Assert.True(Player.isAimming);
        _city.Game.Input.MouseDown(MouseButton.Left);
        // The left button stays down during the wait, so the car is brought down by continued fire
        // within 4 seconds; on failure the message shows the health left.
        Assert.True(_city.Game.StepUntil(() => car.isParkedCarDestroyed, 4f), $"health {car.health}");
        _city.Game.Input.MouseUp(MouseButton.Left);
        Assert.True(car.busModels[1]!.ActiveSelf);
        Assert.DoesNotContain(_city.Game.Lines, l => l.Level == LogLevel.Error);
    }
}
