using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The city's first-run hint: shown until the player first boards a bus or the train, then gone for
/// good (the store remembers it). It sits on an object that stays active while the hint's panel is hidden.</summary>
public sealed class FirstRunHint : Behaviour
{
    public SceneObject? hint;
    public CheckOnRoad? city;

    /// <summary>Whether the player has boarded once, so the hint is not shown again.</summary>
    public bool Done => Runtime.Preferences.GetInt(PreferenceKeys.FirstBoardingDone) == 1;

    protected override void OnStart()
    {
        if (hint == null || city == null)
        {
            Runtime.Log.Error("FirstRunHint needs its hint and the city controller.", SceneObject);
            Enabled = false;
            return;
        }
        if (Done) Finish();
    }

    protected override void OnFrameTick()
    {
        if (city!.driverInBus || city.driverInTrain)
        {
            Runtime.Preferences.SetInt(PreferenceKeys.FirstBoardingDone, 1);
            Finish();
        }
    }

    private void Finish()
    {
        hint!.SetActive(false);
        Enabled = false;
    }
}
