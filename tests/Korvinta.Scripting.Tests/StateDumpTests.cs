/*
 * Checks the JSON that describes a running game's state, by calling StateDump.ToJson directly
 * instead of through a script's dump line. Each test runs a one-frame script to get a loaded test
 * scene, changes fields and objects by hand, and then reads the result. The helpers Object and
 * Statics write a new dump on every call, so an element shows the state at the time of that call.
 */
using System.Text.Json;
using Korvinta.Game;
using Korvinta.Packages.Driving;

namespace Korvinta.Scripting.Tests;

[Collection(ScriptedGameCollection.Name)]
public class StateDumpTests
{
    [Fact]
    public void Class_wide_object_fields_are_dumped_as_the_path_of_their_object_and_a_component_also_by_its_type()
    {
        using var game = ScriptGame.Run("wait-frames 1", scene: ScriptGame.TestScene);
        var scene = game.Runtime.Scene!;
        // These fields are class-wide and outlive the game, so they are cleared even when an
        // assertion fails. Otherwise a later test would find references into a disposed runtime.
        try
        {
            BusDrivingCamera.busCamLoaded = scene.FindPath("Canvas/Shown");
            BusDrivingCamera.followedVehicle = scene.Find("Crate")!.AddComponent<VehicleController>();
            var camera = Statics(game);
            Assert.Equal("Canvas/Shown", camera.GetProperty(nameof(BusDrivingCamera.busCamLoaded)).GetString());
            var vehicle = camera.GetProperty(nameof(BusDrivingCamera.followedVehicle));
            Assert.Equal("Crate", vehicle.GetProperty("path").GetString());
            Assert.Equal(nameof(VehicleController), vehicle.GetProperty("component").GetString());

            BusDrivingCamera.ClearReferences();
            // The earlier element is a snapshot, so the dump has to be taken again to see the
            // cleared fields. They are still listed, with a JSON null as their value.
            camera = Statics(game);
            Assert.Equal(JsonValueKind.Null, camera.GetProperty(nameof(BusDrivingCamera.busCamLoaded)).ValueKind);
            Assert.Equal(JsonValueKind.Null, camera.GetProperty(nameof(BusDrivingCamera.followedVehicle)).ValueKind);
        }
        finally
        {
            BusDrivingCamera.ClearReferences();
        }
    }

    [Fact]
    public void Each_component_says_whether_it_is_enabled_and_the_games_own_write_their_public_and_private_fields()
    {
        using var game = ScriptGame.Run("wait-frames 1", scene: ScriptGame.TestScene);
        var scene = game.Runtime.Scene!;
        // The holder is added after the run and no frame is stepped afterwards, so the components
        // still have the values set here when they are dumped.
        var holder = scene.CreateObject("Holder");
        var pulse = holder.AddComponent<AttentionPulse>();
        pulse.amount = 0.5f;
        pulse.Enabled = false;
        var camera = holder.AddComponent<BusDrivingCamera>();
        camera.PlayerObj = scene.Find("Crate");
        camera.ViewMode = 2;
        var components = Object(game, "Holder").GetProperty("components").EnumerateArray().ToList();
        // Checks the order as well as the types, because the indexes 0 and 1 below rely on
        // components being written in the order they were added.
        Assert.Equal([nameof(AttentionPulse), nameof(BusDrivingCamera)], components.Select(c => c.GetProperty("type").GetString()));
        Assert.False(components[0].GetProperty("enabled").GetBoolean());
        Assert.True(components[1].GetProperty("enabled").GetBoolean());
        var fields = components[0].GetProperty("fields");
        Assert.Equal(0.5f, fields.GetProperty(nameof(AttentionPulse.amount)).GetSingle());
        Assert.True(fields.TryGetProperty("_phase", out _), "a private field of a game component is written");
        fields = components[1].GetProperty("fields");
        Assert.Equal("Crate", fields.GetProperty(nameof(BusDrivingCamera.PlayerObj)).GetString());
        Assert.Equal(2, fields.GetProperty(nameof(BusDrivingCamera.ViewMode)).GetInt32());
        // The slider was never assigned. An empty reference is written as null and not left out,
        // unlike the base class's private field below.
        Assert.Equal(JsonValueKind.Null, fields.GetProperty(nameof(BusDrivingCamera.zoomSlider)).ValueKind);
        Assert.True(fields.TryGetProperty("_reported", out _), "a private field of the game's class is written");
        Assert.False(fields.TryGetProperty("_camera", out _), "a private field of a kit's base class is not");

        // Components outside the game's assembly say only their type and switch; lists are written out.
        var crate = Object(game, "Crate").GetProperty("components").EnumerateArray().ToList();
        // Probe does have fields, such as Parts and Anchors, which the test scene fills. Their
        // absence therefore comes from the assembly rule and not from there being nothing to
        // write.
        Assert.All(crate, c => Assert.False(c.TryGetProperty("fields", out _)));
        Assert.Contains(crate, c => c.GetProperty("type").GetString() == nameof(Probe) && c.GetProperty("enabled").GetBoolean());
    }

    /// <summary>
    /// Single throws when no object, or more than one, has the path, so the name looked for must be
    /// unique in the scene. The returned element reads from its JsonDocument, which must therefore
    /// not be disposed here.
    /// </summary>
    private static JsonElement Object(ScriptGame game, string path) =>
        JsonDocument.Parse(StateDump.ToJson(game.Runtime)).RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == path);

    private static JsonElement Statics(ScriptGame game) =>
        JsonDocument.Parse(StateDump.ToJson(game.Runtime)).RootElement.GetProperty("statics").GetProperty(nameof(BusDrivingCamera));
}
