namespace Korvinta.Packages.Controls;

/// <summary>The names of the game's named buttons (actions): the keys of <c>controls.json</c>, of the
/// on-screen buttons and of every reader. Use these constants, never the text, so a misspelt name does not compile.</summary>
public static class ActionNames
{
    // On foot.
    public const string Jump = "Jump";

    /// <summary>Held: run instead of walking (the stick runs at full deflection without it).</summary>
    public const string Run = "Run";
    public const string Aim = "Aim";
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string Pickup = "Pickup";
    public const string ShowWeapons = "ShowWeapons";
    public const string NextWeapon = "NextWeapon";
    public const string Crouch = "Crouch";
    public const string Drop = "Drop";
    public const string GetIn = "GetIn";
    public const string Phone = "Phone";
    public const string Pause = "Pause";

    // In a bus ("Throttle" and "Brake" are also axes; their on-screen pedals press the buttons).
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Handbrake = "Handbrake";
    public const string Horn = "Horn";
    public const string ChangeView = "ChangeView";
    public const string Engine = "Engine";
    public const string Doors = "Doors";

    // In the train.
    public const string TrainStart = "TrainStart";
    public const string TrainCamera = "TrainCamera";
    public const string TrainEngine = "TrainEngine";
    public const string TrainLights = "TrainLights";
    public const string TrainInternalLights = "TrainInternalLights";
    public const string TrainHorn = "TrainHorn";
    public const string TrainBell = "TrainBell";
    public const string TrainDoor = "TrainDoor";

    // Menus, panels and their questions.
    public const string MenuConfirm = "MenuConfirm";
    public const string MenuBack = "MenuBack";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";
    public const string MenuToggle = "MenuToggle";
}
