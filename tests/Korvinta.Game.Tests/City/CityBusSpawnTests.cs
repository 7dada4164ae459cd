/*
 * Checks what a code dialed on the phone does: a bus code spawns a bus in front of the character,
 * a clothes code changes a texture, and a wrong code only brings up a message. Results are read
 * from the message, the list of spawned buses and the saved SelectedBus preference. The spawn
 * point comes from the character's position and heading, so tests call Place before Dial. Later
 * tests let the dropped bus settle, and the last one inspects the templates that the bus numbers
 * index.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityBusSpawnTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    [Fact]
    public void A_dialed_bus_code_spawns_Bus_0_ten_metres_ahead_and_five_up_facing_the_character_then_Bus_1()
    {
        // Heading 90 looks along +X, so the bus is expected at about x = -40, z = 34, five metres
        // above the character and turned to face -X. An asymmetric heading like this would expose
        // swapped axes.
        _city.Place(-50f, 34f, 90f);
        var p = _city.Player.Transform.Position;
        var f = _city.Player.Transform.Forward;
        _city.Dial("1122");
        var bus = _city.Bus(0);
        Assert.Equal("Bus_0", bus.Name);
        Assert.True(Vector3.Distance(p + 10f * f + new Vector3(0f, 5f, 0f), bus.Transform.Position) < 0.01f, $"{bus.Transform.Position}");
        Assert.True(Vector3.Dot(bus.Transform.Forward, -f) > 0.999f);
        Assert.Equal(CheckOnRoad.CheatActivated, _city.Message);
        Assert.Equal("1122", _city.City.callingDisplayText.Value);
        Assert.True(_city.City.callMobileMenuUI[1].ActiveSelf);
        Assert.False(_city.City.callMobileMenuUI[0].ActiveSelf);
        Assert.Same(bus, CheckOnRoad.BusLoaded);
        // The driving camera's static references already point at the new bus, although its
        // controller stays disabled until somebody boards.
        Assert.Same(bus, BusDrivingCamera.busCamLoaded);
        Assert.Same(CityFixture.Controller(bus), BusDrivingCamera.followedVehicle);
        Assert.False(CityFixture.Controller(bus).Enabled);
        Assert.Equal(0, _city.Game.Runtime.Preferences.GetInt(PreferenceKeys.SelectedBus));

        // A value other than zero is planted first; otherwise the 0 expected after the second
        // spawn would prove nothing.
        CommonItems.resetPointNo = 7;
        _city.Dial("1133");
        Assert.Equal("Bus_1", _city.Bus(1).Name);
        Assert.Equal(1, _city.Game.Runtime.Preferences.GetInt(PreferenceKeys.SelectedBus));
        Assert.Equal(0, CommonItems.resetPointNo);
    }

    [Fact]
    public void The_dialer_takes_clicks_on_its_keys_and_call_button()
    {
        var game = _city.Game;
        var phone = _city.Find("PhoneButton");
        Assert.True(game.Click(phone));
        Assert.True(CommonItems.isonMobile);
        game.Advance(0.6f);
        Assert.True(game.Click(_city.Find("DialEntry")));
        // Both digits of 1155 come doubled, so a second click on the same key has to count as a
        // digit of its own.
        foreach (var key in "1155") Assert.True(game.Click(_city.Find("Key" + key)));
        Assert.Equal("1155", _city.City.displayText.Value);
        Assert.True(game.Click(_city.Find("CallButton")));
        Assert.Equal(CheckOnRoad.CheatActivated, _city.Message);
        Assert.Same(_city.City.busesTemplates[3], _city.City.currentSelectedBus);
        // Hanging up goes back to the first menu page but keeps the number typed.
        Assert.True(game.Click(_city.Find("HangUpButton")));
        Assert.True(_city.City.callMobileMenuUI[0].ActiveSelf);
        Assert.Equal("1155", _city.City.displayText.Value);
    }

    [Theory]
    [InlineData("1215", 23)]
    [InlineData("1200", 8)]
    [InlineData("1216", -1)]
    [InlineData("112", -1)]
    [InlineData("01122", -1)]
    [InlineData(" 1122", -1)]
    [InlineData("1122 ", -1)]
    [InlineData("", -1)]
    public void Codes_are_compared_whole_and_exactly(string code, int bus)
    {
        _city.Dial(code);
        if (bus < 0)
        {
            Assert.Equal(CheckOnRoad.WrongCheat, _city.Message);
            Assert.Empty(_city.City.SpawnedBuses);
        }
        else
        {
            Assert.Equal(CheckOnRoad.CheatActivated, _city.Message);
            Assert.Same(_city.City.busesTemplates[bus], _city.City.currentSelectedBus);
            Assert.Equal(bus, _city.Game.Runtime.Preferences.GetInt(PreferenceKeys.SelectedBus));
        }
        // Accepted or refused, the call leaves the phone on its second page.
        Assert.True(_city.City.callMobileMenuUI[1].ActiveSelf);
    }

    [Fact]
    public void A_parked_car_beyond_the_front_check_but_where_the_bus_would_stand_refuses_the_bus()
    {
        var car = _city.Find("ParkedCar_0").Transform.Position;
        // 13 m from the car, facing it: the 10 m front check sees nothing, the 12 m bus would land on it.
        var from = new System.Numerics.Vector2(car.X + 13f, car.Z);
        _city.Place(from.X, from.Y, 270f);
        _city.Game.Step(2);
        // Makes sure the front check is not what refuses the bus. The bus centre would stand 10 m
        // ahead and its 12 m length would cover 4 m to 16 m, which takes in the car at 13 m.
        Assert.False(CommonItems.isColliding);
        _city.Dial("1122");
        Assert.Equal(CheckOnRoad.CantLoadHere, _city.Message);
        Assert.Empty(_city.City.SpawnedBuses);
        _city.Game.Step();
        // An empty SpawnedBuses list alone would miss a bus object that was created for the room
        // check and left standing. The search therefore looks for a live, active one at the top
        // level of the scene.
        Assert.DoesNotContain(_city.Scene.AllObjects, o => o.Name.StartsWith("Bus_", StringComparison.Ordinal) && !o.IsDestroyed && o.ActiveInHierarchy && o.Transform.Parent == null);
        // Turned away from the car, the same spot has room.
        _city.Place(from.X, from.Y, 90f);
        _city.Game.Step(2);
        _city.Dial("1122");
        Assert.Equal(CheckOnRoad.CheatActivated, _city.Message);
        Assert.Single(_city.City.SpawnedBuses);
    }

    [Fact]
    public void With_something_in_front_bus_codes_and_wrong_codes_cannot_load_but_clothes_still_change()
    {
        CommonItems.isColliding = true;
        _city.Dial("1122");
        Assert.Equal(CheckOnRoad.CantLoadHere, _city.Message);
        // A wrong code gets the same answer as a bus code here, so the blocked space is reported
        // ahead of the unknown code.
        _city.Dial("9999");
        Assert.Equal(CheckOnRoad.CantLoadHere, _city.Message);
        Assert.Empty(_city.City.SpawnedBuses);
        var shirt = _city.City.playerShirtPant[0].GetComponent<Renderer>()!;
        // Clothes need no room in front, so their codes have to be handled before the blocked
        // space can refuse the call.
        _city.Dial("0000");
        Assert.Equal(CheckOnRoad.CheatActivated, _city.Message);
        Assert.Same(_city.City.shirtsTextures[0], shirt.GetSharedMaterial(0)!.MainTexture);
        Assert.True(shirt.OwnsMaterial(0));
    }

    [Theory]
    [InlineData("1111", 0, 1)]
    [InlineData("2222", 1, 0)]
    [InlineData("3333", 1, 1)]
    public void Clothes_codes_dress_the_shirt_or_the_trousers(string code, int mesh, int texture)
    {
        _city.Dial(code);
        var expected = mesh == 0 ? _city.City.shirtsTextures[texture] : _city.City.pantTextures[texture];
        Assert.Same(expected, _city.City.playerShirtPant[mesh].GetComponent<Renderer>()!.GetSharedMaterial(0)!.MainTexture);
        Assert.Empty(_city.City.SpawnedBuses);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(24)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_bus_number_without_a_template_spawns_nothing_says_so_and_the_scene_goes_on(int number)
    {
        // The 5 is planted so that a refused number written to the preferences would show up. The
        // dial at the end proves that spawning still works after the refusal.
        _city.Game.Runtime.Preferences.SetInt(PreferenceKeys.SelectedBus, 5);
        _city.City.LoadBusOnClick(number);
        Assert.Empty(_city.City.SpawnedBuses);
        Assert.True(_city.Game.Logged($"no bus number {number}", LogLevel.Warning));
        Assert.Equal(5, _city.Game.Runtime.Preferences.GetInt(PreferenceKeys.SelectedBus));
        _city.Dial("1122");
        Assert.Equal("Bus_0", _city.Bus(0).Name);
    }

    [Fact]
    public void A_fresh_bus_stands_still_without_moving_until_boarded()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        var bus = _city.Bus(0);
        // The character steps aside so that its walk does not push the bus.
        _city.Place(-80f, 34f, 0f);
        // Six seconds let the bus fall its five metres and come to rest, so the distance measured
        // later holds only movement made while W is down.
        _city.Game.Advance(6f);
        var settled = bus.Transform.Position;
        // On foot, W walks the character. A bus that listened to the keys before being boarded
        // would start its engine or roll more than 5 cm.
        _city.Game.Input.KeyDown(Key.W);
        _city.Game.Advance(2f);
        _city.Game.Input.KeyUp(Key.W);
        Assert.True(Vector3.Distance(settled, bus.Transform.Position) < 0.05f, $"{settled} -> {bus.Transform.Position}");
        Assert.False(CityFixture.Controller(bus).IsEngineRunning);
    }

    [Fact]
    public void A_fresh_bus_drops_onto_its_wheels()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        var bus = _city.Bus(0);
        _city.Game.Advance(4f);
        // The bus starts about five metres higher, so a root within 20 cm below and 15 cm above
        // its resting height means that it has landed, upright enough, and has not sunk through
        // the plaza.
        Assert.InRange(bus.Transform.Position.Y, CityBusBuild.RootHeight + CityLayout.KerbHeight - 0.2f, CityBusBuild.RootHeight + CityLayout.KerbHeight + 0.15f);
    }

    [Fact]
    public void Every_bus_template_carries_what_the_game_looks_for()
    {
        var c = _city.City;
        Assert.Equal(24, c.busesTemplates.Length);
        for (var i = 0; i < c.busesTemplates.Length; i++)
        {
            // The copies stand in a row 4 m apart, from x = 300 to x = 392. No step is run, so
            // they stay where they are put and only their make-up is checked.
            var bus = _city.Scene.Instantiate(c.busesTemplates[i], new Vector3(300f + i * 4f, 5f, 300f), Quaternion.Identity);
            Assert.Equal("Bus", bus.Tag);
            Assert.NotNull(bus.GetComponent<Korvinta.Packages.Driving.VehicleController>());
            Assert.NotNull(CityFixture.Child(bus, CheckOnRoad.DriverSeatPointName));
            Assert.False(CityFixture.Child(bus, CheckOnRoad.AllAudioSourcesName).ActiveSelf);
            Assert.Equal(2, bus.Transform.Children.Count(t => t.SceneObject.Name == BusDrivingCamera.SideMirrorCameraName));
            var body = CityFixture.Child(bus, CityBusBuild.BodyColliderName).GetComponent<BoxCollider>()!;
            Assert.False(body.IsTrigger);
            var zone = CityFixture.Child(bus, CityBusBuild.GetInZoneName);
            Assert.NotNull(zone.GetComponent<BusLoaderTrigger>());
            var box = zone.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // The solid body stops a walking character at its surface, so the trigger has to reach
            // past it: it is 3 m wider and 3 m longer in total.
            Assert.Equal(body.Size.X + 3f, box.Size.X, 3);
            Assert.Equal(body.Size.Z + 3f, box.Size.Z, 3);
            var kill = CityFixture.Child(bus, CityBusBuild.KillZoneName);
            Assert.Equal(10, kill.Layer);
            Assert.Equal("KillPedestrain", kill.Tag);
            Assert.NotNull(bus.GetComponentInChildren<CheckBusOnRoad>(true));
            var boards = bus.GetComponentInChildren<SideViewMirrorScript>(true)!;
            // The livery names its field as a string and the livery list runs parallel to the
            // templates. Renaming that field or reordering one of the lists compiles without
            // complaint and is caught only when the flag is looked up and read here.
            var flag = typeof(SideViewMirrorScript).GetField(BusLiveries.All[i].Flag)!;
            Assert.True((bool)flag.GetValue(boards)!);
            Assert.True(bus.GetComponentInChildren<MeshRenderer>(true) != null);
        }
    }
}
