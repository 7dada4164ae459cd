using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The showroom carousel: one display bus at a time with its dial code, previous and next buttons
/// that stop at the ends, and play, which stores the choice under "selectedbus".</summary>
public sealed class MainMenuSelection : Behaviour
{
    public const float SetupDelaySeconds = 1f;
    public const string PlayLabel = "LETS GO!";

    public Button previousButton = null!;
    public Button nextButton = null!;
    public int currentBus;
    public Text selectButtonTxt = null!;
    public Template[] busesAITemplates = Array.Empty<Template>();
    public SceneObject? currentBusLoaded;
    public Text cheatCodesTxt = null!;
    public string[] cheatcodes = Array.Empty<string>();

    protected override void OnStart() => StartRoutine(DelayedSetup());

    private IEnumerator<Wait?> DelayedSetup()
    {
        yield return Wait.Seconds(SetupDelaySeconds);
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(PreferenceKeys.SelectedBus))
        {
            initialSetup(0);
            yield break;
        }
        var stored = prefs.GetInt(PreferenceKeys.SelectedBus);
        if (stored < 0 || stored >= busesAITemplates.Length)
        {
            // A stored choice from elsewhere that the carousel does not hold: show the first bus.
            Runtime.Log.Warning($"Main menu: the stored bus {stored} is not in the showroom (0 to {busesAITemplates.Length - 1}); showing bus 0.");
            stored = 0;
        }
        currentBus = stored;
        initialSetup(stored);
    }

    public void initialSetup(int value)
    {
        selectButtonTxt.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        selectButtonTxt.Value = PlayLabel;
        SelectBus(value);
        currentBusLoaded = Scene.Instantiate(busesAITemplates[value], Transform.Position, Transform.Rotation);
        currentBus = value;
    }

    private void SelectBus(int _index)
    {
        cheatCodesTxt.Value = cheatcodes[_index];
        previousButton.Interactable = _index != 0;
        nextButton.Interactable = _index != busesAITemplates.Length - 1;
    }

    public void ChangeBus(int _change)
    {
        var next = currentBus + _change;
        // The buttons stop at the ends; a step past them (a bound key, a script) would show no bus.
        if (next < 0 || next >= busesAITemplates.Length) return;
        BusWheelRotation.rotateBusWheels = true;
        Scene.Destroy(currentBusLoaded);
        currentBus = next;
        initialSetup(currentBus);
    }

    public void PlayGameClicked()
    {
        Runtime.Preferences.SetInt(PreferenceKeys.SelectedBus, currentBus);
        Runtime.Preferences.SetString(PreferenceKeys.Level, PreferenceKeys.LevelCity);
        Runtime.Scenes.Request(SceneNames.Loading);
    }
}
