using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Where the camera rig reads its input axes ("Mouse X", "Mouse Y", ...). One provider
/// serves the whole process: any component may install one and the last installed wins. Without
/// one, the runtime's own input axes are read.</summary>
public static class InputAxisProvider
{
    private static Func<string, float>? _current;

    // A provider's faults are logged once each: it is asked several times a frame.
    private static bool _failureLogged;
    private static bool _nonFiniteLogged;

    /// <summary>The installed provider, or null when the input axes are read directly.</summary>
    public static Func<string, float>? Current => _current;

    /// <summary>Installs <paramref name="provider"/>, replacing any installed before.</summary>
    public static void Install(Func<string, float> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _current = provider;
        _failureLogged = _nonFiniteLogged = false;
    }

    /// <summary>Goes back to reading the runtime's input axes.</summary>
    public static void Reset()
    {
        _current = null;
        _failureLogged = _nonFiniteLogged = false;
    }

    /// <summary>The value of an axis for the rig; a provider that fails or answers a value that is
    /// not finite gives 0, with a log line the first time it does so.</summary>
    public static float Read(Runtime runtime, string axisName)
    {
        var provider = _current;
        if (provider == null) return runtime.Input.GetAxis(axisName);
        float value;
        try
        {
            value = provider(axisName);
        }
        catch (Exception e)
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                runtime.Log.Error($"Input axis provider failed for \"{axisName}\": {e.GetType().Name}: {e.Message} " +
                    "(reading 0; its further failures are not logged)");
            }
            return 0f;
        }
        if (float.IsFinite(value)) return value;
        if (!_nonFiniteLogged)
        {
            _nonFiniteLogged = true;
            runtime.Log.Warning($"Input axis provider gave {value} for \"{axisName}\"; using 0 (further such values are not logged).");
        }
        return 0f;
    }
}
