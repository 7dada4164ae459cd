using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The get-in zone of a spawned bus: the on-foot character walking in gets the shared get-in-bus button
/// (unless the phone is out or a weapon is in hand) and the bus's number goes to
/// <see cref="CommonItems.playerInBusNo"/>; walking out hides the button and records the number again. A wrecked bus
/// offers nothing.</summary>
public sealed class BusLoaderTrigger : Behaviour
{
    public const string ButtonName = "GetInBusButton";
    public const string PersonTag = "Person";

    public SceneObject? canvasObject;
    public SceneObject? getInBusButton;

    private ParkedVechicleDamageScript? _damage;

    private bool Wrecked => _damage is { isParkedCarDestroyed: true };

    protected override void OnStart()
    {
        canvasObject = GetInButtonLookup.FindCanvas(Scene);
        getInBusButton = GetInButtonLookup.FindButton(canvasObject, ButtonName);
        _damage = Transform.Root.SceneObject.GetComponentInChildren<ParkedVechicleDamageScript>();
    }

    /// <summary>The number in the bus's root name "Bus_" + n: the second "_"-separated part as a decimal
    /// integer, 0 when it does not parse or is missing.</summary>
    public int SplitandGetBusNo() => BusNumberOf(Transform.Root.SceneObject.Name);

    public static int BusNumberOf(string rootName)
    {
        var parts = rootName.Split('_');
        if (parts.Length < 2) return 0;
        return int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PersonTag)) return;
        if (CommonItems.isonMobile || CommonItems.isWeaponInHand || Wrecked) return;
        CommonItems.playerInBusNo = SplitandGetBusNo();
        if (SceneObject.IsAlive(getInBusButton)) getInBusButton!.SetActive(true);
    }

    // Standing in the zone when the phone goes away or the weapon is dropped: the button is offered then.
    // A bus wrecked beside the character takes its offer back.
    protected override void OnTriggerStay(Collider other)
    {
        if (Wrecked && other.CompareTag(PersonTag) && CommonItems.playerInBusNo == SplitandGetBusNo() && getInBusButton is { ActiveSelf: true })
        {
            getInBusButton.SetActive(false);
            return;
        }
        if (getInBusButton is not { ActiveSelf: false } || !SceneObject.IsAlive(getInBusButton)) return;
        OnTriggerEnter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PersonTag)) return;
        CommonItems.playerInBusNo = SplitandGetBusNo();
        if (SceneObject.IsAlive(getInBusButton)) getInBusButton!.SetActive(false);
    }
}
