using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Tween;

namespace Korvinta.Game;

/// <summary>The in-game phone's panel: it slides in from <see cref="startPosition"/> to <see cref="desirePosition"/>
/// (canvas units, the panel's centre) while the character takes the phone out, and back again when it is put away;
/// <see cref="CommonItems.isonMobile"/> is set at once on the way in and cleared one second of game time after the
/// way out begins. Presses during a slide are ignored, and the phone stays away while the weapon wheel is up.</summary>
public sealed class ClickPopupMobilePanel : Behaviour
{
    public const string PickPhoneTrigger = "PickPhone";
    public const string PutPhoneTrigger = "DownPhone";
    public const float PutAwaySeconds = 1f;

    public Vector2 startPosition;
    public Vector2 desirePosition;
    public RectTransform canvas = null!;
    public float time = 0.5f;
    public Ease enterEase = Ease.InOutExpo;
    public Ease exitEase = Ease.InOutExpo;
    public bool isVisible;
    public bool isBusy;
    public RectTransform thisRect = null!;
    public AudioSource? audioSource;
    public SceneObject? mobileObject;
    public SceneObject mobileButtonUI = null!;
    public Animator? animator;
    public int animIDPickPhone;
    public int animIDPutPhone;

    /// <summary>When positive, both positions keep this distance from the canvas's right edge, whatever the
    /// window's shape (their x is worked out again at every slide).</summary>
    public float rightMargin;

    /// <summary>Hidden when the phone comes out (the get-in buttons: the zones offer them again once it is away).</summary>
    public List<SceneObject> hideWhileOut = new();

    protected override void OnStart()
    {
        animIDPickPhone = Animator.StringToHash(PickPhoneTrigger);
        animIDPutPhone = Animator.StringToHash(PutPhoneTrigger);
        thisRect = (RectTransform)Transform;
        thisRect.Pivot = new Vector2(0.5f, 0.5f);
        FollowRightEdge();
        thisRect.AnchoredPosition = thisRect.AnchoredPositionFor(startPosition);
    }

    /// <summary>The phone button: out when away, away when out; nothing while a slide runs or the weapon wheel is up.</summary>
    public void Toggle()
    {
        if (isBusy) return;
        if (isVisible)
        {
            isBusy = true;
            Hide();
            return;
        }
        if (CommonItems.isshowingWeaponUI) return;
        isBusy = true;
        Show();
    }

    public void Show()
    {
        if (CommonItems.isshowingWeaponUI) return;
        // Out again before the last put-away ran down: that one must not clear the flag under the open phone.
        StopAllRoutines();
        CommonItems.isonMobile = true;
        foreach (var o in hideWhileOut)
            if (SceneObject.IsAlive(o)) o.SetActive(false);
        mobileObject?.SetActive(true);
        mobileButtonUI.SetActive(false);
        Fire(animIDPickPhone);
        audioSource?.Play();
        FollowRightEdge();
        Slide(desirePosition, enterEase).OnComplete(() =>
        {
            isVisible = true;
            isBusy = false;
        });
    }

    public void Hide()
    {
        mobileButtonUI.SetActive(true);
        Fire(animIDPutPhone);
        audioSource?.Play();
        StartRoutine(PutAway());
        FollowRightEdge();
        Slide(startPosition, exitEase).OnComplete(() =>
        {
            isVisible = false;
            isBusy = false;
        });
    }

    /// <summary>Puts a phone that is out (or sliding) away at once, with no slide and no wait: boarding a bus or the
    /// train does this, so the phone never covers the ride's controls.</summary>
    public void PutAwayNow()
    {
        if (!isVisible && !isBusy && !CommonItems.isonMobile) return;
        StopAllRoutines();
        thisRect ??= (RectTransform)Transform;
        thisRect.SceneObject.KillTweens();
        FollowRightEdge();
        thisRect.AnchoredPosition = thisRect.AnchoredPositionFor(startPosition);
        isVisible = false;
        isBusy = false;
        CommonItems.isonMobile = false;
        mobileObject?.SetActive(false);
        mobileButtonUI.SetActive(true);
        Fire(animIDPutPhone);
    }

    private IEnumerator<Wait?> PutAway()
    {
        yield return Wait.Seconds(PutAwaySeconds);
        CommonItems.isonMobile = false;
        mobileObject?.SetActive(false);
    }

    private void FollowRightEdge()
    {
        if (!(rightMargin > 0f) || canvas == null) return;
        var x = canvas.CanvasRect.Width - rightMargin;
        startPosition.X = x;
        desirePosition.X = x;
    }

    private TweenHandle Slide(Vector2 canvasPoint, Ease ease)
    {
        thisRect.Pivot = new Vector2(0.5f, 0.5f);
        thisRect.SceneObject.KillTweens();
        return thisRect.MoveAnchored(thisRect.AnchoredPositionFor(canvasPoint), time).SetEase(ease);
    }

    // A character whose animations lack the phone triggers still takes the phone out, just without the motion.
    private void Fire(int trigger)
    {
        if (animator != null && animator.HasParameter(trigger)) animator.SetTrigger(trigger);
    }
}
