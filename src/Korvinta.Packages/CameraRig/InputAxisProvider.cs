using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Where the camera rig reads its input axes ("Mouse X", "Mouse Y", ...). One provider
/// serves the whole process: any component may install one and the last installed wins. Without
/// one, the runtime's own input axes are read.</summary>
public static class InputAxisProvider
{
    private static Func<string, float>? _current;
    private static int _installs;

    /// <summary>The installed provider, or null when the input axes are read directly.</summary>
    public static Func<string, float>? Current => _current;

    /// <summary>Installs <paramref name="provider"/>, replacing any installed before.</summary>
    public static void Install(Func<string, float> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _current = provider;
        _installs++;
    }

    /// <summary>Goes back to reading the runtime's input axes.</summary>
    public static void Reset() => _current = null;

    /// <summary>The value of an axis for the rig; a provider that fails or answers a value that is
    /// not finite gives 0, with a log line in each runtime the first time it does so.</summary>
    public static float Read(Runtime runtime, string axisName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var provider = _current;
        if (provider == null) return runtime.Input.GetAxis(axisName);
        float value;
        try
        {
            value = provider(axisName);
        }
        catch (Exception e)
        {
            var faults = InputAxisFaults.Of(runtime, _installs);
            if (!faults.FailureLogged)
            {
                faults.FailureLogged = true;
                runtime.Log.Error($"Input axis provider failed for \"{axisName}\": {e.GetType().Name}: {e.Message} " +
                    "(reading 0; its further failures are not logged)");
            }
            return 0f;
        }
        if (float.IsFinite(value)) return value;
        var seen = InputAxisFaults.Of(runtime, _installs);
        if (!seen.NonFiniteLogged)
        {
            seen.NonFiniteLogged = true;
            runtime.Log.Warning($"Input axis provider gave {value} for \"{axisName}\"; using 0 (further such values are not logged).");
        }
        return 0f;
    }
}
