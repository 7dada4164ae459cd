/*
 * Adds an enabled flag, tick callbacks and routines to a component. When the scene first wakes the
 * behaviour it fills Ticks and uses it to choose which tick lists to join; it sets Started before
 * frame, physics or late ticks may reach it. A change of the flag goes through the scene, which
 * calls OnEnable or OnDisable, and routines are handed to the scene's runner.
 */
namespace Korvinta.Engine;

/// <summary>A component with an enabled flag that the engine ticks.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal TickMask Ticks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before creation only the flag is stored; WakeComponent reads it later and calls
            // OnEnable if it is still true.
            if (SceneObject != null && Created) Scene.EnabledChanged(this, value);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    /// <summary>Called once before the first frame tick.</summary>
    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrameTick() { }

    protected internal virtual void OnPhysicsTick() { }

    protected internal virtual void OnLateTick() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Asked during the animation step for inverse-kinematics goals of a layer.</summary>
    protected internal virtual void OnInverseKinematics(int layerIndex) { }

    public Routine StartRoutine(IEnumerator<Wait?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        return Scene.Routines.Start(this, steps);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Scene.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);
}

[Flags]
internal enum TickMask
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
    Start = 8,
    Trigger = 16,
    Ik = 32,
}
