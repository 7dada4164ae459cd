namespace Korvinta.Engine;

/// <summary>A critically damped approach of a value to a target.</summary>
public static class Damping
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> over <paramref name="deltaTime"/>
    /// seconds, reaching about 60 % of the way in <paramref name="smoothTime"/> seconds from rest.</summary>
    /// <remarks>The spring is solved exactly for the step, so a constant target is approached the same way at
    /// any frame rate; the value never passes the target (it stops there instead).</remarks>
    public static float SmoothTowards(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return current;
        if (!(smoothTime > 0f) || !float.IsFinite(smoothTime))
        {
            velocity = 0f;
            return target;
        }
        double omega = 2.0 / smoothTime;
        double dt = deltaTime;
        double offset = current - target;
        double v = velocity;
        var decay = Math.Exp(-omega * dt);
        var drive = v + omega * offset;
        var nextOffset = (offset + drive * dt) * decay;
        var nextVelocity = (v - omega * drive * dt) * decay;
        if (offset != 0.0 && Math.Sign(nextOffset) == -Math.Sign(offset))
        {
            nextOffset = 0.0;
            nextVelocity = 0.0;
        }
        velocity = (float)nextVelocity;
        return (float)(target + nextOffset);
    }
}
