using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>Named virtual buttons ("Jump", "Fire", ...) of one runtime: each is down, held or up
/// when any of its bindings or any on-screen button of that name is. A mouse press that begins
/// over UI belongs to the UI: it drives no named button until it is let go. Get it with
/// <see cref="For"/> and keep the reference.</summary>
public sealed class VirtualInput : IFrameService
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, VirtualButton> _screen = new(StringComparer.Ordinal);
    private const int MouseButtonCount = (int)MouseButton.Middle + 1;

    private readonly bool[] _mousePressOverUI = new bool[MouseButtonCount];
    private long _readFrame;
    private long _mouseFrame = -1;
    private InputLayers? _layers;
    private PadFocus? _focus;
    private readonly List<string> _pressedNames = new();
    private long _pressedFrame = -1;

    public VirtualInput(Runtime runtime, ControlBindings bindings)
    {
        _runtime = runtime;
        Bindings = bindings;
        // Made between frames or mid-frame: either way an early press is read next frame, never lost.
        _readFrame = runtime.Clock.FrameCount;
    }

    /// <summary>The runtime's named buttons, made on first use with the bindings from the settings
    /// file in the config folder (or the defaults when the runtime keeps no files).</summary>
    public static VirtualInput For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<VirtualInput>() ?? runtime.AddService(new VirtualInput(runtime, LoadBindings(runtime)));
    }

    public static ControlBindings LoadBindings(Runtime runtime) =>
        runtime.Directories == null
            ? ControlBindings.Defaults()
            : ControlBindingsFile.Load(Path.Combine(runtime.Directories.Config, ControlBindings.FileName), runtime.Log);

    public ControlBindings Bindings { get; set; }

    /// <summary>True while the button is held, read by the way of moving (keys count while no layer is open).</summary>
    public bool GetButton(string name) => GetButton(name, null);

    /// <summary>True in the frame the button went down (also when it came up again in the same frame), read by the
    /// way of moving.</summary>
    public bool GetButtonDown(string name) => GetButtonDown(name, null);

    /// <summary>True in the frame the button was let go, once nothing holds it any more, read by the way of moving.</summary>
    public bool GetButtonUp(string name) => GetButtonUp(name, null);

    /// <summary>True while the button is held, read by <paramref name="layer"/> (null: the way of moving): its keys
    /// and pad buttons count only while that layer is on top; its on-screen buttons count always.</summary>
    public bool GetButton(string name, IInputLayer? layer)
    {
        if (_screen.TryGetValue(name, out var b) && b.Held) return true;
        if (!Bindings.TryGet(name, out var list) || !Layers.IsTop(layer)) return false;
        var input = _runtime.Input;
        for (var i = 0; i < list.Length; i++)
            if (Counts(list[i]) && list[i].IsHeld(input)) return true;
        return false;
    }

    public bool GetButtonDown(string name, IInputLayer? layer)
    {
        if (_screen.TryGetValue(name, out var b) && b.WentDown(_runtime.Clock.FrameCount)) return true;
        if (!Bindings.TryGet(name, out var list) || !Layers.IsTop(layer)) return false;
        var input = _runtime.Input;
        for (var i = 0; i < list.Length; i++)
            if (Counts(list[i]) && list[i].WentDown(input)) return true;
        return false;
    }

    public bool GetButtonUp(string name, IInputLayer? layer)
    {
        var onScreen = _screen.TryGetValue(name, out var b) ? b : null;
        if (onScreen is { Held: true } || HeldByBinding(name)) return false;
        if (onScreen != null && onScreen.WentUp(_runtime.Clock.FrameCount)) return true;
        if (!Bindings.TryGet(name, out var list) || !Layers.IsTop(layer)) return false;
        var input = _runtime.Input;
        for (var i = 0; i < list.Length; i++)
            if (Counts(list[i]) && list[i].WentUp(input)) return true;
        return false;
    }

    private bool HeldByBinding(string name)
    {
        if (!Bindings.TryGet(name, out var list)) return false;
        var input = _runtime.Input;
        for (var i = 0; i < list.Length; i++)
            if (Counts(list[i]) && list[i].IsHeld(input)) return true;
        return false;
    }

    /// <summary>The runtime's input layers, which decide who reads the keys.</summary>
    public InputLayers Layers => _layers ??= InputLayers.For(_runtime);

    /// <summary>The pad's focus over on-screen buttons, once it is made.</summary>
    internal PadFocus? Focus
    {
        get => _focus;
        set => _focus = value;
    }

    /// <summary>An on-screen button of this name was pressed; each press needs its release.
    /// Pointer events (handled before the frame ticks) are read in the same frame; a press made
    /// after this frame's ticks, or between frames, is read in the next one.</summary>
    public void Press(string name) => Screen(name).Press(EdgeFrame());

    public void Release(string name)
    {
        if (_screen.TryGetValue(name, out var b)) b.Release(EdgeFrame());
    }

    // A pad button that the pad's focus takes this frame (A on a focused button) drives no named button.
    private bool Counts(InputBinding binding) => binding.Source switch
    {
        BindingSource.Mouse => !MousePressOverUI(binding.Code),
        BindingSource.Gamepad => _focus?.Takes((GamepadButton)binding.Code) != true,
        _ => true,
    };

    /// <summary>A key of this name pressed an on-screen button this frame (the pad's focus leaves those pad
    /// buttons to it).</summary>
    public void NotePressed(string name)
    {
        var frame = _runtime.Clock.FrameCount;
        if (_pressedFrame != frame)
        {
            _pressedFrame = frame;
            _pressedNames.Clear();
        }
        if (!_pressedNames.Contains(name)) _pressedNames.Add(name);
    }

    /// <summary>Whether a name bound to this pad button pressed an on-screen button this frame.</summary>
    public bool PressedThisFrame(GamepadButton button)
    {
        if (_pressedFrame != _runtime.Clock.FrameCount) return false;
        var binding = InputBinding.Of(button);
        for (var i = 0; i < _pressedNames.Count; i++)
        {
            if (!Bindings.TryGet(_pressedNames[i], out var list)) continue;
            if (Array.IndexOf(list, binding) >= 0) return true;
        }
        return false;
    }

    private bool MousePressOverUI(int button)
    {
        TrackMousePresses();
        return (uint)button < MouseButtonCount && _mousePressOverUI[button];
    }

    // Once a frame, from its first read: the event system has handled this frame's pointer before
    // any tick, so the hover it answers is this frame's. A press keeps its verdict until released.
    private void TrackMousePresses()
    {
        var frame = _runtime.Clock.FrameCount;
        if (_mouseFrame == frame) return;
        _mouseFrame = frame;
        var input = _runtime.Input;
        var events = _runtime.Scene?.EventSystem;
        for (var i = 0; i < MouseButtonCount; i++)
        {
            var button = (MouseButton)i;
            if (input.GetMouseButtonDown(button))
                _mousePressOverUI[i] = events != null && events.IsPointerOverUI(EventSystem.MousePointerId);
            else if (!input.GetMouseButton(button) && !input.GetMouseButtonUp(button))
                _mousePressOverUI[i] = false;
        }
    }

    private long EdgeFrame()
    {
        var frame = _runtime.Clock.FrameCount;
        return _readFrame >= frame ? frame + 1 : frame;
    }

    private VirtualButton Screen(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_screen.TryGetValue(name, out var b))
        {
            b = new VirtualButton();
            _screen[name] = b;
        }
        return b;
    }

    // Services run after the frame ticks: this frame's readers are done. Every frame's mouse presses
    // are seen, read or not, so a press over UI is still known when it is read in a later frame.
    void IFrameService.FrameTick(Runtime runtime)
    {
        _readFrame = runtime.Clock.FrameCount;
        TrackMousePresses();
    }

    // On-screen buttons go with their scene; a hold must not outlive it.
    void IFrameService.SceneUnloading(Scene scene)
    {
        foreach (var b in _screen.Values) b.Clear();
    }
}
