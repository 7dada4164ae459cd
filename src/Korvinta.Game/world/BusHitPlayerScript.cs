using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The knock-down zone of a bus: the character's back or front hit collider entering it puts the
/// character down for a few seconds, during which further hits do nothing.</summary>
public class BusHitPlayerScript : Behaviour
{
    public const string BackHitTag = "BackHit";
    public const string FrontHitTag = "FrontHit";
    public const int BackHitSeconds = 6;
    public const int FrontHitSeconds = 4;

    // True while this zone's knock-down holds CommonItems.isFallenDown.
    private bool _holdsFallenDown;

    protected override void OnTriggerEnter(Collider other)
    {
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
