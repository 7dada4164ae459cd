using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Fades an explosion's point light out over <see cref="FlashSeconds"/>; the explosion itself
/// goes with its <see cref="Explosion"/>.</summary>
public sealed class ExplosionFlash : Behaviour
{
    public Light? Light;
    public float FlashSeconds = 0.4f;

    private float _peak;
    private float _age;

    protected override void OnStart() => _peak = Light != null ? Light.Intensity : 0f;

    protected override void OnFrameTick()
    {
        if (Light == null || !Light.Enabled) return;
        _age += Runtime.Clock.DeltaTime;
        if (_age >= FlashSeconds) { Light.Enabled = false; return; }
        Light.Intensity = _peak * (1f - _age / FlashSeconds);
    }
}
