/*
 * Checks the state the city is in right after its scene starts: which phone pages and control
 * groups show, how stored preferences reach the sound, level and quality, and what the code list,
 * the layers and the starting place look like. The tests build their own CityFixture instead of
 * sharing a field, because some pass a callback that fills the runtime's preferences before the
 * scene reads them. Anything set after construction only tests later behaviour.
 */
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Game.Tests.City;

/// <summary>
/// Classes in one xunit collection do not run at the same time, which matters here because the
/// CommonItems fields are static and shared.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CitySceneStartTests
{
    [Fact]
    public void Scene_start_shows_the_phone_home_page_and_the_on_foot_controls_only()
    {
        // Set to the opposite of what is expected, so the later check proves that scene start
        // turned it on and not that an earlier test left it so.
        CommonItems.isDriverMode = false;
        using var city = new CityFixture(runtime =>
        {
            // These values differ in where they surface: the sound status of 0 becomes a listener
            // volume of 0, the level goes to CommonItems, and the quality sets both the runtime
            // and the phone's dropdown.
            runtime.Preferences.SetInt(PreferenceKeys.GameSoundCityStatus, 0);
            runtime.Preferences.SetInt(PreferenceKeys.GameLevel, 3);
            runtime.Preferences.SetInt(PreferenceKeys.GameQuality, 2);
        });
        var c = city.City;
        Assert.True(c.mobileMainMenuUI.ActiveSelf);
        // The object's name is passed as the message, so a failure tells which page of the loop
        // was showing.
        foreach (var page in new[] { c.callMobileMenuUI[0], c.callMobileMenuUI[1], c.settingsMenuUI, c.cheatCodesMenuUI, c.contactsMenuUI, c.infoMenuUI, c.inBrowerMenuUI, c.HornSoundMenuUI, c.TrainMenuUI })
            Assert.False(page.ActiveSelf, page.Name);
        Assert.True(c.DriverControlsPanel.ActiveSelf);
        Assert.True(c.DriverObjects.ActiveSelf);
        foreach (var group in new[] { c.BusControlsPanel, c.BusObjects, c.TrainControlsPanel, c.TrainCameraView, c.ResumePanel, c.ResumeExitPanel, c.GameQuitPanel, c.CountdownTxt })
            Assert.False(group.ActiveSelf, group.Name);
        Assert.True(c.driverBusControlsUI.ActiveSelf);
        Assert.False(city.GetInBusButton.ActiveSelf);
        Assert.False(city.GetInTrainButton.ActiveSelf);
        Assert.True(CommonItems.isDriverMode);
        Assert.Equal(3, CommonItems.currentGameLevel);
        Assert.Equal(0f, city.Game.Runtime.Audio.ListenerVolume);
        Assert.Equal(30, city.Game.Runtime.App.TargetFrameRate);
        Assert.Equal(0, city.Game.Runtime.App.VSyncCount);
        Assert.Equal(2, city.Game.Runtime.Quality.Level);
        Assert.Equal(2, c.dropdown.Value);
        Assert.Equal("", c.displayText.Value);
        Assert.Equal("", c.cheatActivatedTxt.Value);
        Assert.NotNull(c.Locomotive);
        Assert.DoesNotContain(city.Game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_quality_held_for_the_run_wins_over_the_stored_one_at_every_scene_start_and_is_not_stored()
    {
        using var city = new CityFixture(runtime =>
        {
            runtime.Preferences.SetInt(PreferenceKeys.GameQuality, 2);
            runtime.Quality.HoldForRun(0);
        });
        var h = city.Game;
        // The order is level in use, dropdown, stored value: the held 0 rules the first two while
        // the player's stored 2 stays untouched.
        Assert.Equal((0, 0, 2), (h.Runtime.Quality.Level, city.City.dropdown.Value, h.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality)));
        // Leaves for the main menu and comes back, so two further scene starts get the chance to
        // apply the stored 2. The dropdown is checked after the loop, once the city is loaded
        // again.
        foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.City })
        {
            h.Runtime.Scenes.Request(scene);
            h.Step(2);
            Assert.Equal((0, 2), (h.Runtime.Quality.Level, h.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality)));
        }
        Assert.Equal(0, city.City.dropdown.Value);
        // The player choosing a level on the phone still sets and stores it.
        city.City.dropdown.Value = 1;
        // Setting the dropdown's value is enough to apply and save it, and a hold for the run does
        // not block this choice.
        Assert.Equal((1, 1), (h.Runtime.Quality.Level, h.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality)));
    }

    [Fact]
    public void The_music_page_keeps_the_state_the_scene_gave_it()
    {
        // The scene leaves the music page hidden; scene start neither shows nor hides it.
        using var city = new CityFixture();
        Assert.False(city.City.musicMenuUI.ActiveSelf);
        // The opposite state is tried as well: once shown, the page must survive a step, so
        // nothing in the running scene hides it again.
        city.City.musicMenuUI.SetActive(true);
        city.Game.Step();
        Assert.True(city.City.musicMenuUI.ActiveSelf);
    }

    [Fact]
    public void The_code_list_has_a_row_per_entry_with_its_name_code_and_icon()
    {
        using var city = new CityFixture();
        var rows = city.City.ContentPanel.Transform.Children;
        Assert.Equal(city.City.CheatListItems.Length, rows.Count);
        var first = rows[0].SceneObject;
        // Passing true includes inactive children, since the phone's inner pages start hidden.
        // Single fails on a missing label as well as on a doubled one.
        Assert.Equal("Village Link", first.GetComponentsInChildren<Text>(true).Single(t => t.Name == CheckOnRoad.ListNameText).Value);
        Assert.Equal("1122", first.GetComponentsInChildren<Text>(true).Single(t => t.Name == "BusCode").Value);
        Assert.Same(city.City.CheatListItemImages[0], first.GetComponentsInChildren<RawImage>(true).Single(i => i.Name == CheckOnRoad.ListIconImage).Texture);
        // Row 24 is the 25th entry. Codes are compared as text, so the leading zeros must survive.
        Assert.Equal("0000", rows[24].SceneObject.GetComponentsInChildren<Text>(true).Single(t => t.Name == "BusCode").Value);
    }

    [Fact]
    public void A_code_list_entry_without_a_comma_is_logged_and_the_scene_start_goes_on()
    {
        using var city = new CityFixture();
        var c = city.City;
        c.CheatListItems = ["Lonely"];
        // Loading adds rows to those built at scene start without clearing them, so the result is
        // measured against this count. The faulty entry still gets a row, along with its warning.
        var before = c.ContentPanel.Transform.ChildCount;
        c.LoadItemsofCheatCodes();
        Assert.Equal(before + 1, c.ContentPanel.Transform.ChildCount);
        Assert.True(city.Game.Logged("has no comma", LogLevel.Warning));
    }

    [Fact]
    public void The_game_layers_are_registered()
    {
        using var city = new CityFixture();
        var layers = city.Game.Runtime.Layers;
        Assert.Equal(GameLayers.PickUpItem, layers.NameToLayer("PickUpItem"));
        Assert.Equal(GameLayers.Equiped, layers.NameToLayer("Equiped"));
        // The bus and train layers are pinned to literal numbers, so renumbering either one fails
        // here; the two above only have to agree with their constants.
        Assert.Equal(10, layers.NameToLayer(GameLayers.BusLayerName));
        Assert.Equal(15, layers.NameToLayer(GameLayers.TrainLayerName));
    }

    [Fact]
    public void The_player_starts_on_the_plaza_with_open_ground_all_round()
    {
        using var city = new CityFixture();
        city.Game.Advance(1f);
        var p = city.Player.Transform.Position;
        // After a second to settle, the character must stand at kerb height, give or take 5 cm
        // below and 10 cm above.
        Assert.InRange(p.Y, CityLayout.KerbHeight - 0.05f, CityLayout.KerbHeight + 0.1f);
        // Nothing solid within 20 m of the start, at any height a bus would occupy.
        var hits = new List<Collider>();
        // A sphere of 20 m centred 2.5 m up also reaches far below the surface, so the ground is
        // excluded by name. Triggers, the character itself and objects whose names start with
        // Block are left out too.
        city.Scene.Physics.OverlapSphere(p + new System.Numerics.Vector3(0f, 2.5f, 0f), 20f, hits);
        Assert.DoesNotContain(hits, h => !h.IsTrigger && h.SceneObject != city.Player && !h.SceneObject.Name.StartsWith("Block", StringComparison.Ordinal) && h.SceneObject.Name != "Ground");
    }
}
