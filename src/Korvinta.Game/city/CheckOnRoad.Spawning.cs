using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game;

// Bus spawning and the cheat codes dialed on the phone.
public sealed partial class CheckOnRoad
{
    public const string CheatActivated = "Cheat Activated !";
    public const string WrongCheat = "Wrong Cheat !";
    public const string CantLoadHere = "Can't Load Here !";
    public const string BusNamePrefix = "Bus_";
    public const string ListNameText = "Bus1Name";
    public const string ListIconImage = "BusImageIcon";

    /// <summary>The spawn point: this far ahead of the character and this far above it.</summary>
    public const float SpawnAhead = 10f, SpawnAbove = 5f;

    /// <summary>The dial codes of the buses, in bus-number order.</summary>
    public static readonly string[] BusCodes =
    [
        "1122", "1133", "1144", "1155", "1166", "1177", "1188", "1199",
        "1200", "1201", "1202", "1203", "1204", "1205", "1206", "1207",
        "1208", "1209", "1210", "1211", "1212", "1213", "1214", "1215",
    ];

    /// <summary>The bus number of a dial code (exact, case-sensitive, whole string), or -1.</summary>
    public static int BusNumberOfCode(string? code)
    {
        for (var i = 0; i < BusCodes.Length; i++)
            if (string.Equals(BusCodes[i], code, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Fills the phone's code list: one row per entry "name,code", its icon beside it.</summary>
    public void LoadItemsofCheatCodes()
    {
        for (var i = 0; i < CheatListItems.Length; i++)
        {
            var row = Scene.Instantiate(ListItemTemplate, Vector3.Zero, Quaternion.Identity);
            var parts = (CheatListItems[i] ?? "").Split(',');
            // An entry without a comma is a content fault: its row shows the name and no code, the rest goes on.
            if (parts.Length < 2) Runtime.Log.Warning($"Code list entry {i} has no comma (\"name,code\"); its code is left empty.", SceneObject);
            var name = parts[0];
            var code = parts.Length > 1 ? parts[1] : "";
            foreach (var text in row.GetComponentsInChildren<Text>())
                text.Value = string.Equals(text.Name, ListNameText, StringComparison.Ordinal) ? name : code;
            foreach (var image in row.GetComponentsInChildren<RawImage>())
                if (string.Equals(image.Name, ListIconImage, StringComparison.Ordinal) && i < CheatListItemImages.Length)
                    image.Texture = CheatListItemImages[i];
            row.Transform.SetParent(ContentPanel.Transform, worldPositionStays: true);
            row.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The call button of the dialer: the dialed number goes to the calling page and is tried as a code.</summary>
    public void DailNumberButtonClicked()
    {
        callingDisplayText.Value = displayText.Value;
        cheatActivatedTxt.Value = "";
        switch (callingDisplayText.Value)
        {
            case "0000": ChangeShirtColor1(); break;
            case "1111": ChangeShirtColor2(); break;
            case "2222": ChangePantColor1(); break;
            case "3333": ChangePantColor2(); break;
            default: CheckBusCheatCode(callingDisplayText.Value); break;
        }
        mobileMainMenuUI.SetActive(false);
        callMobileMenuUI[0].SetActive(false);
        callMobileMenuUI[1].SetActive(true);
    }

    public void CheckBusCheatCode(string cheatCode)
    {
        if (CommonItems.isColliding)
        {
            cheatActivatedTxt.Value = CantLoadHere;
            return;
        }
        var bus = BusNumberOfCode(cheatCode);
        if (bus < 0)
        {
            cheatActivatedTxt.Value = WrongCheat;
            return;
        }
        LoadBusOnClick(bus);
    }

    public void LoadBusOnClick(int currentBustoLoad)
    {
        currentLoadedBusNO = currentBustoLoad;
        LoadBusOnCheatCode();
    }

    /// <summary>Spawns bus <see cref="currentLoadedBusNO"/> 10 m ahead of the character and 5 m up, facing it, named
    /// "Bus_" + its index in the list, with its controller disabled so it stands until someone gets in.</summary>
    public void LoadBusOnCheatCode()
    {
        driverBusControlsUI.SetActive(true);
        CommonItems.resetPointNo = 0;
        var number = currentLoadedBusNO;
        if ((uint)number >= (uint)busesTemplates.Length || busesTemplates[number] == null)
        {
            Runtime.Log.Warning($"There is no bus number {number} (buses 0 to {busesTemplates.Length - 1}); nothing is spawned.", SceneObject);
            return;
        }
        currentSelectedBus = busesTemplates[number];

        var character = driverLoaded.Transform;
        var p = character.Position;
        var f = character.Forward;
        var position = new Vector3(p.X + SpawnAhead * f.X, p.Y + SpawnAbove + SpawnAhead * f.Y, p.Z + SpawnAhead * f.Z);
        var rotation = character.Rotation * Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI);
        var bus = Scene.Instantiate(currentSelectedBus, position, rotation);
        // The front check sees 10 m ahead along one ray; a bus 12 m and more long needs its whole place free.
        if (!PlaceIsFree(bus, p.Y))
        {
            bus.SetActive(false);
            Scene.Destroy(bus);
            cheatActivatedTxt.Value = CantLoadHere;
            return;
        }
        MakeRoomForBus();
        Runtime.Preferences.SetInt(PreferenceKeys.SelectedBus, number);
        busLoaded = bus;
        bus.Name = BusNamePrefix + instansatedBusesList.Count.ToString(CultureInfo.InvariantCulture);

        var controller = bus.GetComponent<VehicleController>();
        // While driving, the camera and the controls stay with the bus being driven; boarding points them anew.
        if (!driverInBus)
        {
            BusDrivingCamera.busCamLoaded = bus;
            BusDrivingCamera.followedVehicle = controller;
            busControl = controller;
        }
        if (controller != null) controller.Enabled = false;
        else Runtime.Log.Error($"Bus template '{currentSelectedBus.Name}' has no vehicle controller; the bus cannot be driven.", SceneObject);
        instansatedBusesList.Add(bus);
        NoteParked(bus);
        cheatActivatedTxt.Value = CheatActivated;
    }

    /// <summary>Height above the character's feet where the place a bus lands on starts to count: kerbs and
    /// low steps below it are driven over.</summary>
    public const float FootprintClearance = 0.4f;

    private readonly List<Collider> _inTheWay = new();

    /// <summary>Whether the place <paramref name="bus"/> will land on (its solid boxes, dropped to the ground the
    /// character stands on at <paramref name="groundY"/>) is free of everything but the bus itself, the character
    /// and trigger zones.</summary>
    private bool PlaceIsFree(SceneObject bus, float groundY)
    {
        var root = bus.Transform;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var box in bus.GetComponentsInChildren<BoxCollider>(includeInactive: false))
        {
            if (box.IsTrigger) continue;
            // The box's place in the bus, from the local poses (the world poses are left to the physics step).
            var toBus = Matrix4x4.Identity;
            for (var t = box.Transform; t != null && t != root; t = t.Parent)
                toBus *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            var h = box.Size / 2f;
            for (var i = 0; i < 8; i++)
            {
                var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var local = Vector3.Transform(corner, toBus);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (!(min.X <= max.X)) return true;
        var height = MathF.Max(0.5f, max.Y - min.Y - FootprintClearance);
        var half = new Vector3((max.X - min.X) / 2f, height / 2f, (max.Z - min.Z) / 2f);
        var rotation = root.LocalRotation;
        var flat = root.LocalPosition + Vector3.Transform((min + max) / 2f, rotation);
        var centre = new Vector3(flat.X, groundY + FootprintClearance + half.Y, flat.Z);
        _inTheWay.Clear();
        Scene.Physics.OverlapBox(centre, half, rotation, _inTheWay, triggers: QueryTriggerInteraction.Ignore);
        foreach (var c in _inTheWay)
        {
            var t = c.Transform;
            if (t.IsChildOf(root) || t.IsChildOf(driverLoaded.Transform)) continue;
            Runtime.Log.Info($"No room for a bus: '{c.SceneObject.Name}' stands where it would land.", SceneObject);
            return false;
        }
        return true;
    }

    // When each dialed bus was parked: spawned, or left by the driver.
    private readonly Dictionary<SceneObject, float> _parkedSince = new();

    private void NoteParked(SceneObject bus) => _parkedSince[bus] = Runtime.Clock.Time;

    /// <summary>At <see cref="MaxLiveBuses"/> dialed buses the one parked longest (since it was dialed or last left)
    /// is cleared away, so dialing never slows the city down without end. Its list entry stays (empty), so the
    /// others keep their numbers.</summary>
    private void MakeRoomForBus()
    {
        var live = 0;
        SceneObject? oldest = null;
        var oldestSince = float.PositiveInfinity;
        foreach (var b in instansatedBusesList)
        {
            if (!SceneObject.IsAlive(b)) continue;
            live++;
            if (b!.GetComponent<VehicleController>() is { Enabled: true }) continue;
            var since = _parkedSince.TryGetValue(b, out var t) ? t : float.NegativeInfinity;
            if (oldest != null && !(since < oldestSince)) continue;
            oldest = b;
            oldestSince = since;
        }
        if (live < MaxLiveBuses || oldest == null) return;
        _parkedSince.Remove(oldest);
        Runtime.Log.Info($"'{oldest.Name}', the bus parked longest, is cleared away: at most {MaxLiveBuses} dialed buses at once.", SceneObject);
        if (ReferenceEquals(busLoaded, oldest)) busLoaded = null;
        if (ReferenceEquals(BusDrivingCamera.busCamLoaded, oldest)) BusDrivingCamera.busCamLoaded = null;
        Scene.Destroy(oldest);
    }

    public void ChangeShirtColor1() => Dress(0, shirtsTextures, 0);

    public void ChangeShirtColor2() => Dress(0, shirtsTextures, 1);

    public void ChangePantColor1() => Dress(1, pantTextures, 0);

    public void ChangePantColor2() => Dress(1, pantTextures, 1);

    // The mesh's own material copy gets the texture, so nothing else that shares the material changes.
    private void Dress(int mesh, Texture[] textures, int texture)
    {
        var renderer = playerShirtPant[mesh].GetComponent<Renderer>();
        renderer!.Material!.MainTexture = textures[texture];
        cheatActivatedTxt.Value = CheatActivated;
    }
}
