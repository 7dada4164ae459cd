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
            camera = Statics(game);
            Assert.Equal(JsonValueKind.Null, camera.GetProperty(nameof(BusDrivingCamera.busCamLoaded)).ValueKind);
            Assert.Equal(JsonValueKind.Null, camera.GetProperty(nameof(BusDrivingCamera.followedVehicle)).ValueKind);
        }
        finally
        {
            BusDrivingCamera.ClearReferences();
        }
    }

    private static JsonElement Statics(ScriptGame game) =>
        JsonDocument.Parse(StateDump.ToJson(game.Runtime)).RootElement.GetProperty("statics").GetProperty(nameof(BusDrivingCamera));
}
