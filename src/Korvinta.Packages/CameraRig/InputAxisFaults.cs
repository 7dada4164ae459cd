using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>What one runtime has logged about the installed input axis provider: its faults are logged
/// once each, since it is asked several times a frame. A newly installed provider starts afresh.</summary>
internal sealed class InputAxisFaults : IFrameService
{
    private int _install = -1;

    public bool FailureLogged { get; set; }
    public bool NonFiniteLogged { get; set; }

    /// <param name="install">Counts the providers installed so far; a new count forgets what was logged.</param>
    public static InputAxisFaults Of(Runtime runtime, int install)
    {
        var faults = runtime.GetOrAddService(static () => new InputAxisFaults());
        if (faults._install != install)
        {
            faults._install = install;
            faults.FailureLogged = faults.NonFiniteLogged = false;
        }
        return faults;
    }

    public void FrameTick(Runtime runtime) { }
}
