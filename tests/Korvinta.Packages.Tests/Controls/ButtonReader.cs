using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Packages.Tests.Controls;

/// <summary>Reads one named button in every frame tick, as a game behaviour would, and notes
/// "D", "H" and "U" for down, held and up ("-" where not).</summary>
public sealed class ButtonReader : Behaviour
{
    public string ButtonName = "Fire";
    public List<string> Seen { get; } = new();

    protected override void OnFrameTick()
    {
        var v = VirtualInput.For(Runtime);
        Seen.Add((v.GetButtonDown(ButtonName) ? "D" : "-") + (v.GetButton(ButtonName) ? "H" : "-") + (v.GetButtonUp(ButtonName) ? "U" : "-"));
    }
}
