/*
 * Keeps a table from button name to an array of bindings, where one name may have several bindings
 * across devices. Defaults fills a new table, and ControlBindingsFile.Load then replaces entries
 * through Set for the names its file mentions, so the rest keep their defaults. BindingHint reads
 * the table through the indexer to label a button. A name that is absent and a name with an empty
 * list both read as no bindings, but only the second is listed in Names.
 */
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>Which keys, mouse buttons and gamepad buttons drive each named button.</summary>
public sealed class ControlBindings
{
    public const string FileName = "controls.json";
    public const string MenuConfirm = "MenuConfirm";
    public const string MenuBack = "MenuBack";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";
    public const string MenuToggle = "MenuToggle";

    /// <summary>
    /// Names are case-sensitive: a settings file that says "jump" adds a second entry and leaves
    /// "Jump" at its default.
    /// </summary>
    private readonly Dictionary<string, InputBinding[]> _map = new(StringComparer.Ordinal);

    /// <summary>The bindings the game ships with.</summary>
    public static ControlBindings Defaults()
    {
        // Each call builds a new table, so Load can change one and still return untouched defaults
        // when the text turns out to be invalid.
        var b = new ControlBindings();
        // Order within a name matters to BindingHint, which labels the first binding that fits the
        // device in use.
        b.Set("Jump", InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South));
        b.Set("Aim", InputBinding.Of(MouseButton.Right), InputBinding.Of(GamepadButton.LeftBumper));
        b.Set("Fire", InputBinding.Of(MouseButton.Left), InputBinding.Of(GamepadButton.RightBumper));
        b.Set("Reload", InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.West));
        b.Set("Pickup", InputBinding.Of(Key.E), InputBinding.Of(GamepadButton.North));
        b.Set("ShowWeapons", InputBinding.Of(Key.Q), InputBinding.Of(GamepadButton.DPadUp));
        b.Set("Crouch", InputBinding.Of(Key.C), InputBinding.Of(GamepadButton.East));
        b.Set("Drop", InputBinding.Of(Key.G), InputBinding.Of(GamepadButton.DPadDown));
        b.Set("GetIn", InputBinding.Of(Key.F), InputBinding.Of(GamepadButton.DPadRight));
        b.Set("Horn", InputBinding.Of(Key.H), InputBinding.Of(GamepadButton.LeftStick));
        b.Set("Phone", InputBinding.Of(Key.Tab), InputBinding.Of(GamepadButton.Back));
        b.Set("Pause", InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.Start));
        // The front-end screens: the main action, back, the carousel's arrows and the terms' check box.
        b.Set(MenuConfirm, InputBinding.Of(Key.Enter), InputBinding.Of(Key.KeypadEnter), InputBinding.Of(GamepadButton.South));
        // Set does not look for keys shared between names: Escape also drives Pause, and East also
        // drives Crouch.
        b.Set(MenuBack, InputBinding.Of(Key.Escape), InputBinding.Of(GamepadButton.East));
        b.Set(MenuLeft, InputBinding.Of(Key.Left), InputBinding.Of(GamepadButton.DPadLeft));
        b.Set(MenuRight, InputBinding.Of(Key.Right), InputBinding.Of(GamepadButton.DPadRight));
        b.Set(MenuToggle, InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.North));
        return b;
    }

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
