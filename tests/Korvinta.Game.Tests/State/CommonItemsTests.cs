/*
 * Guards the process-wide static state held by CommonItems. The first two tests compare its
 * fields, read by reflection, with the table in Initial: once on a separately loaded copy of the
 * assembly, once after changing and restoring the live class. The other two go through a
 * GameHarness, checking what a second visit to the city resets and which frame rate settings are
 * applied to a runtime. Because the statics outlive a test, the tests that change them also reset
 * them, and the class joins the shared game state collection.
 */
using System.Reflection;
using System.Runtime.Loader;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public class CommonItemsTests
{
    // Each field with the value it holds when the process first uses the class, in declared order.
    private static readonly (string Name, object Value)[] Initial =
    [
        ("isTrainInput", false), ("isMobileTrainInput", false), ("isShowingStars", false), ("resetPointNo", 0),
        ("isDriverMode", true), ("isColliding", false), ("isonMobile", false), ("isshowingWeaponUI", false),
        ("playerInBusNo", 0), ("isFallenDown", false), ("isWeaponInHand", false), ("timeToDestroyBurntBus", 50),
        ("noOfPedestrains", 0), ("timeToLoadPedestrain", 20), ("timeToDestroyPedestrain", 30), ("currentGameLevel", 0),
    ];

    /// <summary>
    /// Constants are dropped because they can't change. GetFields promises no order, so sorting by
    /// metadata token is what makes the comparison with the declared order meaningful.
    /// </summary>
    private static FieldInfo[] StateFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral).OrderBy(f => f.MetadataToken).ToArray();

    [Fact]
    public void A_fresh_load_of_the_game_declares_the_fields_in_order_with_their_initial_values()
    {
        // A copy of the game assembly of its own, so no earlier test has touched its statics; its
        // dependencies come from the default context.
        var context = new AssemblyLoadContext("fresh game state", isCollectible: true);
        try
        {
            // The copy has the same full name but is a different Type with its own statics, so its
            // values must be read through reflection; naming CommonItems in code would read the
            // default context's copy.
            var type = context.LoadFromAssemblyPath(typeof(CommonItems).Assembly.Location).GetType(typeof(CommonItems).FullName!)!;
            Assert.NotSame(typeof(CommonItems), type);
            // A static class is abstract and sealed in metadata, so this fails if the class
            // becomes one that can be instantiated.
            Assert.True(type.IsAbstract);
            var fields = StateFields(type);
            Assert.Equal(Initial.Select(e => e.Name), fields.Select(f => f.Name));
            Assert.Equal(Initial.Select(e => e.Value.GetType()), fields.Select(f => f.FieldType));
            Assert.Equal(Initial.Select(e => e.Value), fields.Select(f => f.GetValue(null)));
        }
        finally
        {
            // Unload merely starts the process; the assembly goes once nothing refers to its types
            // any more.
            context.Unload();
        }
    }

    [Fact]
    public void Restoring_the_initial_values_after_every_field_changed_gives_back_the_declared_values()
    {
        var fields = StateFields(typeof(CommonItems));
        Assert.Equal(Initial.Select(e => e.Name), fields.Select(f => f.Name));
        try
        {
            // Flips each bool and adds 7 to each int, so 50 becomes 57 and true becomes false. A
            // field of any other type would fail the cast, so a new kind of field needs a case
            // here.
            foreach (var f in fields) f.SetValue(null, f.GetValue(null) is bool b ? !b : (object)((int)f.GetValue(null)! + 7));
            // Proves the restore has work to do. It also fails if a bool was already away from its
            // initial value on entry, because the flip would have brought it back.
            Assert.All(fields.Zip(Initial), p => Assert.NotEqual(p.Second.Value, p.First.GetValue(null)));

            CommonItems.RestoreInitialValues();

            Assert.Equal(Initial.Select(e => e.Value), fields.Select(f => f.GetValue(null)));
        }
        finally
        {
            // Runs even when an assertion above throws, so the altered values don't leak into
            // later tests.
            CommonItems.RestoreInitialValues();
        }
    }

    [Fact]
    public void A_city_visit_starts_with_the_last_visits_flags_cleared_and_keeps_the_rest()
    {
        VisitState.ResetAll();
        using var h = new GameHarness(GameContent.Register);
        h.Load(SceneNames.City);
        CommonItems.isonMobile = true;
        CommonItems.isWeaponInHand = true;
        CommonItems.isshowingWeaponUI = true;
        CommonItems.isFallenDown = true;
        CommonItems.isDriverMode = false;
        CommonItems.isTrainInput = true;
        // Differs from the initial 20, so finding 7 after the second visit shows the value was
        // kept and not reset.
        CommonItems.timeToLoadPedestrain = 7;
        // The visit to the menu makes the next city load a new visit. A request takes effect
        // during a step, hence one step after each.
        h.Runtime.Scenes.Request(SceneNames.MainMenu);
        h.Step();
        h.Runtime.Scenes.Request(SceneNames.City);
        h.Step();
        Assert.Equal(SceneNames.City, h.Scene.Name);
        Assert.Equal((false, false, false, false, true, false),
            (CommonItems.isonMobile, CommonItems.isWeaponInHand, CommonItems.isshowingWeaponUI, CommonItems.isFallenDown, CommonItems.isDriverMode, CommonItems.isTrainInput));
        Assert.Equal(7, CommonItems.timeToLoadPedestrain);
        Assert.Null(CheckOnRoad.BusLoaded);
        Assert.Null(BusDrivingCamera.busCamLoaded);
        // The live pedestrian count counts this visit's people.
        Assert.Equal(CommonItems.noOfPedestrains, h.Scene.FindAll<Korvinta.Game.PedestrianSystem.Pedestrian>().Count(p => !p.IsCountedOff));
        VisitState.ResetAll();
    }

    [Fact]
    public void The_frame_rate_policy_turns_vertical_sync_off_and_aims_for_30_frames()
    {
        using var h = new GameHarness(GameContent.Register);
        CommonItems.LoadStaticFrameRate(h.Runtime);
        Assert.Equal(0, h.Runtime.App.VSyncCount);
        Assert.Equal(30, h.Runtime.App.TargetFrameRate);
    }
}
