/*
 * Each late tick compares the carousel's loaded bus object with the one last handled, and only a
 * change of object triggers a new name lookup by the carousel's index.
 */
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Shows the display name of the bus the showroom carousel has on display.</summary>
public sealed class ShowroomNameplate : Behaviour
{
    public MainMenuSelection carousel = null!;
    public Text nameText = null!;
    public string[] busNames = Array.Empty<string>();

    private SceneObject? _shown;

    public void Bind(MainMenuSelection selection, Text text, string[] names)
    {
        carousel = selection;
        nameText = text;
        busNames = names;
    }

    protected override void OnStart() => nameText.Value = "";

    protected override void OnLateTick()
    {
        if (ReferenceEquals(carousel.currentBusLoaded, _shown)) return;
        _shown = carousel.currentBusLoaded;
        var i = carousel.currentBus;
        // No loaded bus, or an index outside busNames, blanks the plate: with 3 names, index 3
        // gives "".
        nameText.Value = _shown != null && i >= 0 && i < busNames.Length ? busNames[i] : "";
    }
}
