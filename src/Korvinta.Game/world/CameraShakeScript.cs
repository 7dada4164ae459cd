using Korvinta.Engine;
using Korvinta.Packages.CameraRig;

namespace Korvinta.Game;

/// <summary>The scene's camera-shake entry point: hits and explosions shake the camera through it.</summary>
public class CameraShakeScript : Behaviour
{
    /// <summary>The live entry point; a second one created while it lives changes nothing.</summary>
    public static CameraShakeScript? instance;

    /// <summary>The force of every shake.</summary>
    public float globalShakeForce = 1f;

    protected override void OnCreate()
    {
        if (instance == null || !IsAlive(instance)) instance = this;
    }

    // The entry point goes with its scene rather than keeping the old scene alive.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CameraShake(ImpulseSource? impulseSource) => impulseSource?.GenerateImpulse(globalShakeForce);
}
