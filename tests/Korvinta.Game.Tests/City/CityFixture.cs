using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

/// <summary>The real city scene, headless, with the game's process-wide state put back before and after.</summary>
public sealed class CityFixture : IDisposable
{
    public GameHarness Game { get; }

    public CityFixture(Action<Runtime>? beforeLoad = null)
    {
        ResetStatics();
        Game = new GameHarness(GameContent.Register);
        // Runs before the scene loads, so preferences set here are already in place when the city
        // starts.
        beforeLoad?.Invoke(Game.Runtime);
        Game.Load(SceneNames.City);
        Game.Step();
    }

    public static void ResetStatics()
    {
        VisitState.ResetAll();
    }

    public void Dispose()
    {
        Game.Dispose();
        ResetStatics();
    }

    public Scene Scene => Game.Scene;
    /// <summary>
    /// Searched for on each read, so after a reload it gives the new scene's component and not one
    /// from the old scene.
    /// </summary>
    public CheckOnRoad City => Scene.FindFirst<CheckOnRoad>()!;
    public SceneObject Player => City.driverLoaded;
    public SceneObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"No object '{name}'.");
    public SceneObject GetInBusButton => GetInButtonLookup.FindButton(GetInButtonLookup.FindCanvas(Scene), BusLoaderTrigger.ButtonName)!;
    public SceneObject GetInTrainButton => GetInButtonLookup.FindButton(GetInButtonLookup.FindCanvas(Scene), TrainLoaderTrigger.ButtonName)!;

    /// <summary>Puts the character on the plaza at (x, z) facing <paramref name="yaw"/> and lets it settle.</summary>
    public void Place(float x, float z, float yaw)
    {
        var body = Player.GetComponent<Rigidbody>()!;
        Player.Transform.SetPositionAndRotation(new Vector3(x, CityLayout.KerbHeight + 0.02f, z), Euler.FromEuler(0f, yaw, 0f));
        // Motion left from before the move would otherwise carry the body away during the two
        // settling steps.
        body.Velocity = Vector3.Zero;
        Game.Step(2);
    }

    /// <summary>Dials a code on the phone's dialer and presses call, as the call button does.</summary>
    public void Dial(string code)
    {
        City.CallButtonClicked();
        // Clears digits left by an earlier call, which would otherwise come before this code.
        City.ClearCallDisplay();
        foreach (var c in code) City.UpdateCallDisplayText(c.ToString());
        City.DailNumberButtonClicked();
    }

    public string Message => City.cheatActivatedTxt.Value;

    public SceneObject Bus(int n) => City.SpawnedBuses[n];

    /// <summary>Lets bus n settle, then walks up to it from 14 m south with W held until GET IN BUS shows.</summary>
    public bool WalkUpToBus(int n)
    {
        Game.Advance(3f);
        var to = Bus(n).Transform.Position;
        Place(to.X, to.Z - 14f, 0f);
        var shown = Game.StepUntil(() =>
        {
            if (GetInBusButton.ActiveInHierarchy) return true;
            Game.Input.KeyDown(Key.W);
            return false;
        }, 6f);
        Game.Input.KeyUp(Key.W);
        Game.Step();
        return shown;
    }

    public static VehicleController Controller(SceneObject bus) => bus.GetComponent<VehicleController>()!;

    /// <summary>
    /// Looks at direct children only, and Single throws unless exactly one has the name.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name) =>
        parent.Transform.Children.Select(c => c.SceneObject).Single(c => c.Name == name);
}
