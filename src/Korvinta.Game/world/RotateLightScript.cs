using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A spinning light: turns about its local vertical by <see cref="rotVal"/> degrees a second.</summary>
public class RotateLightScript : Behaviour
{
    public float rotVal = 1f;

    protected override void OnFrameTick()
    {
        var e = Transform.LocalEulerAngles;
        e.Y += rotVal * Runtime.Clock.DeltaTime;
        Transform.LocalEulerAngles = e;
    }
}
