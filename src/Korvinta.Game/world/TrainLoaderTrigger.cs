using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The train's boarding zone: the on-foot character walking in gets the get-in-train button (unless the
/// phone is out or a weapon is in hand); walking out hides it.</summary>
public sealed class TrainLoaderTrigger : Behaviour
{
    public const string ButtonName = "GetInTrainButton";

    public SceneObject? canvasObject;
    public SceneObject? getInTrainButton;

    protected override void OnStart()
    {
        canvasObject = GetInButtonLookup.FindCanvas(Scene);
        getInTrainButton = GetInButtonLookup.FindButton(canvasObject, ButtonName);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(BusLoaderTrigger.PersonTag)) return;
        if (CommonItems.isonMobile || CommonItems.isWeaponInHand) return;
        if (SceneObject.IsAlive(getInTrainButton)) getInTrainButton!.SetActive(true);
    }

    // Standing in the zone when the phone goes away or the weapon is dropped: the button is offered then.
    protected override void OnTriggerStay(Collider other)
    {
        if (getInTrainButton is not { ActiveSelf: false } || !SceneObject.IsAlive(getInTrainButton)) return;
        OnTriggerEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(BusLoaderTrigger.PersonTag)) return;
        if (SceneObject.IsAlive(getInTrainButton)) getInTrainButton!.SetActive(false);
    }
}
