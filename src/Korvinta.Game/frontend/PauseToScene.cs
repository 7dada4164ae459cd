using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.MediaPicker;
using Korvinta.Packages.Share;

namespace Korvinta.Game;

/// <summary>Leaves a try-out scene for another one (the menu) when the player presses "Pause"
/// (Escape or the gamepad's Start), unless a share sheet or a file browser is open and takes that key.</summary>
public sealed class PauseToScene : Behaviour
{
    public const string PauseButton = "Pause";

    /// <summary>The scene to open (set in the editor).</summary>
    public string SceneName = "";

    private VirtualInput? _input;
    private ShareSheet? _share;
    private MediaPicker? _picker;

    protected override void OnStart()
    {
        _input = VirtualInput.For(Runtime);
        _share = ShareSheet.For(Runtime);
        _picker = MediaPicker.For(Runtime);
    }

    protected override void OnFrameTick()
    {
        if (_input == null || SceneName.Length == 0 || !_input.GetButtonDown(PauseButton)) return;
        if (_share!.IsOpen || _picker!.IsOpen) return;
        Runtime.Scenes.Request(SceneName);
    }
}
