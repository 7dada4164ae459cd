using Korvinta.Engine;
using Korvinta.Packages.CameraRig;

namespace Korvinta.Game;

/// <summary>An explosion: shakes the camera once with the scene's shake force and is gone 3 s later.</summary>
public class Explosion : Behaviour
{
    public const float Lifetime = 3f;

    public ImpulseSource? impulseSource;

    protected override void OnStart()
    {
        impulseSource = GetComponent<ImpulseSource>();
        var shake = CameraShakeScript.instance;
        if (impulseSource != null && IsAlive(shake)) impulseSource.GenerateImpulse(shake!.globalShakeForce);
        Scene.Destroy(SceneObject, Lifetime);
    }
}
