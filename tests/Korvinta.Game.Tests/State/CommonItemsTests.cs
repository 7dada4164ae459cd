using System.Reflection;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public class CommonItemsTests
{
    [Fact]
    public void Fields_are_declared_in_order_with_their_initial_values()
    {
        CommonItems.RestoreInitialValues();
        var expected = new (string Name, object Value)[]
        {
            ("isTrainInput", false), ("isMobileTrainInput", false), ("isShowingStars", false), ("resetPointNo", 0),
            ("isDriverMode", true), ("isColliding", false), ("isonMobile", false), ("isshowingWeaponUI", false),
            ("playerInBusNo", 0), ("isFallenDown", false), ("isWeaponInHand", false), ("timeToDestroyBurntBus", 50),
            ("noOfPedestrains", 0), ("timeToLoadPedestrain", 20), ("timeToDestroyPedestrain", 30), ("currentGameLevel", 0),
        };
        var fields = typeof(CommonItems).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => !f.IsLiteral).OrderBy(f => f.MetadataToken).ToArray();
        Assert.Equal(expected.Select(e => e.Name), fields.Select(f => f.Name));
        Assert.Equal(expected.Select(e => e.Value), fields.Select(f => f.GetValue(null)));
        Assert.True(typeof(CommonItems).IsAbstract);
    }

    [Fact]
    public void Values_survive_scene_changes()
    {
        CommonItems.RestoreInitialValues();
        using var h = new GameHarness(GameContent.Register);
        h.Load(SceneNames.City);
        CommonItems.isonMobile = true;
        CommonItems.noOfPedestrains = 7;
        h.Runtime.Scenes.Request(SceneNames.MainMenu);
        h.Step();
        h.Runtime.Scenes.Request(SceneNames.City);
        h.Step();
        Assert.Equal(SceneNames.City, h.Scene.Name);
        Assert.True(CommonItems.isonMobile);
        Assert.Equal(7, CommonItems.noOfPedestrains);
        CommonItems.RestoreInitialValues();
    }

    [Fact]
    public void The_frame_rate_policy_turns_vertical_sync_off_and_aims_for_30_frames()
    {
        using var h = new GameHarness(GameContent.Register);
        CommonItems.LoadStaticFrameRate();
        Assert.Equal(0, h.Runtime.App.VSyncCount);
        Assert.Equal(30, h.Runtime.App.TargetFrameRate);
    }
}
