using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The knock-down zone across a bus's front bumper: the character's back or front hit collider in it puts
/// the character down for a few seconds, during which further hits do nothing, when the bus drives into the
/// character faster than walking pace. Walking up to a standing bus, or one creeping, knocks nobody down.</summary>
public class BusHitPlayerScript : Behaviour
{
    /// <summary>How fast the bus must close on the character along its heading to knock it down: 5 km/h.</summary>
    public const float KnockDownSpeed = 5f / 3.6f;

    public const string BackHitTag = "BackHit";
    public const string FrontHitTag = "FrontHit";
    public const int BackHitSeconds = 6;
    public const int FrontHitSeconds = 4;

    // True while this zone's knock-down holds CommonItems.isFallenDown.
    private bool _holdsFallenDown;

    protected override void OnTriggerEnter(Collider other) => TryKnockDown(other);

    // A character standing in front of a bus that then drives off into it.
    protected override void OnTriggerStay(Collider other) => TryKnockDown(other);

    /// <summary>How fast the bus moves into the character along the bus's heading (m/s; negative when the
    /// character walks into the bus or the bus backs away).</summary>
    public float ClosingSpeed(Collider other)
    {
        var bus = GetComponentInParent<Rigidbody>();
        var busVelocity = bus != null ? bus.Velocity : System.Numerics.Vector3.Zero;
        var character = other.AttachedRigidbody;
        var characterVelocity = character != null && character != bus ? character.Velocity : System.Numerics.Vector3.Zero;
        var heading = (bus != null ? bus.Transform : Transform).Forward;
        return System.Numerics.Vector3.Dot(busVelocity - characterVelocity, heading);
    }

    private void TryKnockDown(Collider other)
    {
        if (CommonItems.isFallenDown || !(other.CompareTag(BackHitTag) || other.CompareTag(FrontHitTag))) return;
        if (!(ClosingSpeed(other) > KnockDownSpeed)) return;
        string trigger;
        int secs;
        string message;
        if (other.CompareTag(BackHitTag) && !CommonItems.isFallenDown)
        {
            trigger = "isHitFront";
            secs = BackHitSeconds;
            message = "Back Hit";
        }
        else if (other.CompareTag(FrontHitTag) && !CommonItems.isFallenDown)
        {
            trigger = "isHitBack";
            secs = FrontHitSeconds;
            message = "Front Hit";
        }
        else
        {
            return;
        }
        CommonItems.isFallenDown = true;
        _holdsFallenDown = true;
        other.SceneObject.GetComponent<AudioSource>()?.Play();
        var root = other.Transform.Root.SceneObject;
        (root.GetComponent<Animator>() ?? root.GetComponentInChildren<Animator>())?.SetTrigger(trigger);
        StartRoutine(ChangeStatusofPlayerFallenDown(secs));
        Runtime.Log.Info(message);
    }

    /// <summary>Lets the character up after <paramref name="secs"/> seconds of game time.</summary>
    public IEnumerator<Wait?> ChangeStatusofPlayerFallenDown(int secs)
    {
        yield return Wait.Seconds(secs);
        CommonItems.isFallenDown = false;
        _holdsFallenDown = false;
    }

    // A bus removed or switched off, or a scene left, before the wait is over would leave the character
    // down for good: its routine no longer runs, so the flag is let go here.
    protected override void OnDisable()
    {
        if (!_holdsFallenDown) return;
        _holdsFallenDown = false;
        CommonItems.isFallenDown = false;
    }
}
