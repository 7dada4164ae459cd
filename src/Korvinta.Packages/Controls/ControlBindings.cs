using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>Which keys, mouse buttons and gamepad buttons drive each named button.</summary>
public sealed class ControlBindings
{
    public const string FileName = "controls.json";
    public const string MenuConfirm = ActionNames.MenuConfirm;
    public const string MenuBack = ActionNames.MenuBack;
    public const string MenuLeft = ActionNames.MenuLeft;
    public const string MenuRight = ActionNames.MenuRight;
    public const string MenuToggle = ActionNames.MenuToggle;

    /// <summary>
    /// Names are case-sensitive: a settings file that says "jump" adds a second entry and leaves
    /// "Jump" at its default.
    /// </summary>
    private readonly Dictionary<string, InputBinding[]> _map = new(StringComparer.Ordinal);

    /// <summary>The bindings the game ships with: the one table that the kits, the game, the content and a fresh
    /// <c>controls.json</c> take their defaults from. A key means different things in different ways of moving
    /// (Space jumps on foot and holds the handbrake in a bus); only the layer on top reads it.</summary>
    public static ControlBindings Defaults()
    {
        var b = new ControlBindings();
        foreach (var (name, bindings) in DefaultTable) b.Set(name, bindings);
        return b;
    }

    /// <summary>Every action's default bindings, in the order a fresh settings file lists them.</summary>
    public static IReadOnlyList<(string Name, InputBinding[] Bindings)> DefaultTable { get; } =
    [
        (ActionNames.Jump, [InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South)]),
        (ActionNames.Run, [InputBinding.Of(Key.LeftShift), InputBinding.Of(GamepadButton.LeftStick)]),
        (ActionNames.Aim, [InputBinding.Of(MouseButton.Right), InputBinding.Of(GamepadButton.LeftBumper)]),
        (ActionNames.Fire, [InputBinding.Of(MouseButton.Left), InputBinding.Of(GamepadButton.RightBumper)]),
        (ActionNames.Reload, [InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.West)]),
        (ActionNames.Pickup, [InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.North)]),
        (ActionNames.ShowWeapons, [InputBinding.Of(Key.Q), InputBinding.Of(GamepadButton.DPadUp)]),
        (ActionNames.NextWeapon, [InputBinding.Of(GamepadButton.DPadLeft)]),
        (ActionNames.Crouch, [InputBinding.Of(Key.C), InputBinding.Of(GamepadButton.East)]),
        (ActionNames.Drop, [InputBinding.Of(Key.G), InputBinding.Of(GamepadButton.DPadDown)]),
        (ActionNames.GetIn, [InputBinding.Of(Key.F), InputBinding.Of(GamepadButton.DPadRight)]),
        (ActionNames.Phone, [InputBinding.Of(Key.Tab), InputBinding.Of(GamepadButton.Back)]),
        (ActionNames.Pause, [InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.Start)]),
        // The bus; the throttle and brake axes add the triggers, steering reads A/D, the arrows and the left stick.
        (ActionNames.Throttle, [InputBinding.Of(Key.W), InputBinding.Of(Key.Up)]),
        (ActionNames.Brake, [InputBinding.Of(Key.S), InputBinding.Of(Key.Down)]),
        (ActionNames.Handbrake, [InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South)]),
        (ActionNames.Horn, [InputBinding.Of(Key.H), InputBinding.Of(GamepadButton.LeftStick)]),
        (ActionNames.ChangeView, [InputBinding.Of(Key.V), InputBinding.Of(GamepadButton.DPadLeft)]),
        (ActionNames.Engine, [InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.North)]),
        (ActionNames.Doors, [InputBinding.Of(Key.O), InputBinding.Of(GamepadButton.West)]),
        // The train: none of its keys or pad buttons is shared with the bus.
        (ActionNames.TrainStart, [InputBinding.Of(Key.T), InputBinding.Of(GamepadButton.South)]),
        (ActionNames.TrainCamera, [InputBinding.Of(Key.C), InputBinding.Of(GamepadButton.DPadLeft)]),
        (ActionNames.TrainEngine, [InputBinding.Of(Key.I), InputBinding.Of(GamepadButton.East)]),
        (ActionNames.TrainLights, [InputBinding.Of(Key.L), InputBinding.Of(GamepadButton.DPadUp)]),
        (ActionNames.TrainInternalLights, [InputBinding.Of(Key.K), InputBinding.Of(GamepadButton.DPadDown)]),
        (ActionNames.TrainHorn, [InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.RightStick)]),
        (ActionNames.TrainBell, [InputBinding.Of(Key.B), InputBinding.Of(GamepadButton.West)]),
        (ActionNames.TrainDoor, [InputBinding.Of(Key.O), InputBinding.Of(GamepadButton.LeftBumper)]),
        // The front-end screens and the panels: the main action, back, the arrows and the check box.
        (ActionNames.MenuConfirm, [InputBinding.Of(Key.Enter), InputBinding.Of(Key.KeypadEnter), InputBinding.Of(GamepadButton.South)]),
        (ActionNames.MenuBack, [InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.East)]),
        (ActionNames.MenuLeft, [InputBinding.Of(Key.Left), InputBinding.Of(GamepadButton.DPadLeft)]),
        (ActionNames.MenuRight, [InputBinding.Of(Key.Right), InputBinding.Of(GamepadButton.DPadRight)]),
        (ActionNames.MenuToggle, [InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.North)]),
    ];

    /// <summary>
    /// Includes names with an empty list, so ControlBindingsFile.Format writes them as empty lists
    /// and they stay unbound after a reload.
    /// </summary>
    public IEnumerable<string> Names => _map.Keys;

    /// <summary>The bindings of a name; empty when it has none.</summary>
    public IReadOnlyList<InputBinding> this[string name] =>
        _map.TryGetValue(name, out var list) ? list : Array.Empty<InputBinding>();

    /// <summary>
    /// True for a name with an empty list too, which the indexer cannot tell from an absent one.
    /// </summary>
    public bool Contains(string name) => _map.ContainsKey(name);

    /// <summary>Replaces the bindings of a name; none leaves it driven only by on-screen buttons.</summary>
    public void Set(string name, params InputBinding[] bindings)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bindings);
        // The copy keeps later changes to the caller's array out of the table.
        _map[name] = (InputBinding[])bindings.Clone();
    }

    /// <summary>
    /// Hands out the stored array itself, so writing to it would change the table; on false the
    /// array is null despite its type.
    /// </summary>
    internal bool TryGet(string name, out InputBinding[] bindings) => _map.TryGetValue(name, out bindings!);
}
