using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>Marks where the pad's focus starts in its layer, or on its page of a layer: the first marked element
/// that a click would reach. A scene whose way of moving is a menu (terms, main menu) marks one outside every
/// layer; the city marks none there, so its on-screen controls keep to their own pad buttons.</summary>
public sealed class FocusStart : Component
{
    protected override void OnAttached() => PadFocus.For(Runtime).Add(this);
}

/// <summary>The pad's way through on-screen buttons. While the pad is the device in use and the input layer on top
/// has buttons that a click would reach, a frame shows the focused one: the D-pad (and the left stick, repeating
/// while held) moves it to the nearest button in that direction, A clicks it once, left and right step a focused
/// slider or dropdown, and an opened dropdown's list takes the focus until an item is picked or B closes it. The
/// focus starts on the layer's <see cref="FocusStart"/> (else its top-left button) and is kept per layer while
/// another lies above it. On the start button the layer's own D-pad keys (the pause panel's RESTART) still act.
/// Keyboard, mouse and touch players never see it.</summary>
public sealed class PadFocus : IFrameService
{
    public const float StickThreshold = 0.5f;
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.16f;
    public const int SliderSteps = 10;

    /// <summary>Canvas units a focused list scrolls a step.</summary>
    public const float ScrollStep = 140f;

    private const float RegatherSeconds = 0.2f;
    public const int CanvasOrder = 30000;

    private enum Way { None, Up, Down, Left, Right }

    private readonly Runtime _runtime;
    private readonly List<FocusStart> _starts = new();
    private readonly List<SceneObject> _candidates = new();
    private readonly List<UiRect> _rects = new();
    private readonly List<bool> _containers = new();
    private readonly List<Kept> _kept = new();
    private long _evalFrame = -1;
    private bool _stale = true;
    private float _gatheredAt;
    private Dropdown? _gatheredList;
    private bool _active;
    private bool _shown;
    private bool _haveLayer;
    private IInputLayer? _layer;
    private SceneObject? _focus;
    private SceneObject? _start;
    private bool _moved;
    private Dropdown? _list;
    private Way _held;
    private float _repeatAt;
    private PadFocusFrame? _frame;

    private readonly record struct Kept(IInputLayer? Layer, SceneObject Focus, bool Moved);

    private PadFocus(Runtime runtime) => _runtime = runtime;

    public static PadFocus For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<PadFocus>() is { } focus) return focus;
        focus = runtime.AddService(new PadFocus(runtime));
        VirtualInput.For(runtime).Focus = focus;
        return focus;
    }

    /// <summary>The element the focus is on while it shows; null while it is hidden.</summary>
    public SceneObject? Current
    {
        get
        {
            Evaluate();
            return _active ? _focus : null;
        }
    }

    /// <summary>Whether the left stick moves the focus this frame (and so not the character).</summary>
    public bool TakesStick
    {
        get
        {
            Evaluate();
            return _active;
        }
    }

    /// <summary>Whether this pad button belongs to the focus this frame: A while the focus shows, B while a
    /// dropdown's list is open, the D-pad while the focus is off the layer's start button.</summary>
    public bool Takes(GamepadButton button)
    {
        Evaluate();
        if (!_active) return false;
        return button switch
        {
            GamepadButton.South => true,
            GamepadButton.East => _list != null,
            GamepadButton.DPadUp or GamepadButton.DPadDown or GamepadButton.DPadLeft or GamepadButton.DPadRight => _focus != _start,
            _ => false,
        };
    }

    /// <summary>Puts the focus on this element of the top layer, as if the D-pad had moved it there (a view whose
    /// own cursor moved, by a page key, brings the frame along). Nothing happens while the focus is hidden; an
    /// element a click would not reach leaves the focus where the layer starts.</summary>
    public void FocusOn(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Evaluate();
        if (!_active || _list != null || _focus == target) return;
        _focus = target;
        _moved = true;
        // Look at the page again: the element may have just come into view.
        _evalFrame = -1;
        _stale = true;
    }

    internal void Add(FocusStart start)
    {
        if (!_starts.Contains(start)) _starts.Add(start);
    }

    void IFrameService.FrameTick(Runtime runtime)
    {
        // Buttons pressed by this frame's ticks may have changed the page: look again before acting on the pad.
        if (PadActs(runtime.Input))
        {
            _evalFrame = -1;
            _stale = true;
        }
        Evaluate();
        var wasShown = _shown;
        _shown = _active;
        if (!_active || _focus == null) return;
        EnsureFrame();
        var input = runtime.Input;
        var events = runtime.Scene!.EventSystem;

        if (input.GetGamepadButtonDown(GamepadButton.East) && _list != null)
        {
            _list.Hide();
            return;
        }
        if (input.GetGamepadButtonDown(GamepadButton.South))
        {
            var focus = _focus;
            if (events.Submit(focus))
            {
                if (focus.GetComponent<Dropdown>() is { IsExpanded: true } dropdown) OpenList(dropdown);
                return;
            }
        }

        var (way, fromPad) = ReadWay(input, runtime.Clock.RealTime);
        if (way == Way.None || !wasShown) return;
        var horizontal = way is Way.Left or Way.Right;
        var sign = way == Way.Right ? 1 : -1;
        if (horizontal && _list == null && _focus.GetComponent<Slider>() is { } slider && slider.IsInteractable())
        {
            var step = MathF.Abs(slider.MaxValue - slider.MinValue) / SliderSteps;
            if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
            slider.Value += sign * step;
            return;
        }
        if (horizontal && _list == null && _focus.GetComponent<Dropdown>() is { } choice && choice.IsInteractable())
        {
            choice.Value = choice.ClampValue(choice.Value + sign);
            return;
        }
        // A focused list scrolls up and down until its end, then the focus leaves it.
        if (!horizontal && _list == null && _focus.GetComponent<ScrollRect>() is { } scroll
            && scroll.ScrollBy(way == Way.Down ? ScrollStep : -ScrollStep))
            return;
        // On the start button the layer's own D-pad keys act; the focus moves only where none did.
        if (fromPad && _focus == _start && VirtualInput.For(runtime).PressedThisFrame(PadButton(way))) return;
        Move(way);
    }

    void IFrameService.SceneUnloading(Scene scene)
    {
        _starts.RemoveAll(s => s.IsDestroyed || s.SceneObject.Scene == scene);
        _kept.Clear();
        _candidates.Clear();
        _rects.Clear();
        _focus = null;
        _start = null;
        _list = null;
        _layer = null;
        _haveLayer = false;
        _active = false;
        _shown = false;
        _frame = null;
        _evalFrame = -1;
        _stale = true;
        _gatheredList = null;
    }

    // Once a frame at the first question (and again after the ticks): is the focus showing, and on what.
    private void Evaluate()
    {
        var frame = _runtime.Clock.FrameCount;
        if (_evalFrame == frame) return;
        _evalFrame = frame;
        _active = false;
        var scene = _runtime.Scene;
        if (scene == null || _runtime.Input.LastDevice != InputDevice.Gamepad) return;
        var top = InputLayers.For(_runtime).Top;
        if (!Navigable(top, scene)) return;
        if (_list != null && !(Component.IsAlive(_list) && _list.IsExpanded))
        {
            // The list closed: back to its dropdown.
            _focus = Component.IsAlive(_list) ? _list.SceneObject : null;
            _list = null;
        }
        var switched = !_haveLayer || !ReferenceEquals(_layer, top);
        SwitchTo(top);
        // Looking for the buttons costs a ray a button: done when the pad acts, the layer or list changes, the
        // focused element goes, and a few times a second otherwise (a page that slides in or changes by itself).
        var now = _runtime.Clock.RealTime;
        if (_stale || switched || _list != _gatheredList || now - _gatheredAt >= RegatherSeconds || now < _gatheredAt
            || _focus is not { ActiveInHierarchy: true })
        {
            Gather(scene, top);
            _stale = false;
            _gatheredAt = now;
            _gatheredList = _list;
        }
        if (_candidates.Count == 0) return;
        _start = _list != null ? null : PickStart();
        if (_focus == null || !_candidates.Contains(_focus) || (!_moved && _list == null))
        {
            if (_focus != null && !_candidates.Contains(_focus)) _moved = false;
            _focus = _list != null ? _candidates[Math.Min(_list.Value, _candidates.Count - 1)] : _start;
        }
        _active = _focus != null;
    }

    private bool Navigable(IInputLayer? top, Scene scene)
    {
        if (top is InputLayer layer) return layer.PadFocus;
        if (top != null) return true;
        for (var i = 0; i < _starts.Count; i++)
        {
            var s = _starts[i];
            if (!s.IsDestroyed && s.SceneObject.Scene == scene && InputLayers.LayerOf(s.SceneObject) == null) return true;
        }
        return false;
    }

    // A new layer on top keeps the focus of the one it covers, to give it back when it goes.
    private void SwitchTo(IInputLayer? top)
    {
        if (_haveLayer && ReferenceEquals(_layer, top)) return;
        if (_haveLayer && _focus != null) Keep(_layer, _focus, _moved);
        _haveLayer = true;
        _layer = top;
        _focus = null;
        _moved = false;
        _list = null;
        for (var i = 0; i < _kept.Count; i++)
        {
            if (!ReferenceEquals(_kept[i].Layer, top)) continue;
            if (SceneObject.IsAlive(_kept[i].Focus)) (_focus, _moved) = (_kept[i].Focus, _kept[i].Moved);
            _kept.RemoveAt(i);
            break;
        }
    }

    private void Keep(IInputLayer? layer, SceneObject focus, bool moved)
    {
        for (var i = 0; i < _kept.Count; i++)
        {
            if (!ReferenceEquals(_kept[i].Layer, layer)) continue;
            _kept[i] = new Kept(layer, focus, moved);
            return;
        }
        _kept.Add(new Kept(layer, focus, moved));
    }

    private void OpenList(Dropdown dropdown)
    {
        _list = dropdown;
        _evalFrame = -1;
        _stale = true;
        Evaluate();
    }

    // The elements of the top layer (or of the open list) that a click at their middle would reach.
    private void Gather(Scene scene, IInputLayer? top)
    {
        _candidates.Clear();
        _rects.Clear();
        var events = scene.EventSystem;
        events.UpdateLayout();
        _containers.Clear();
        if (_list != null)
        {
            if (_list.List is { } items) Walk(events, items.Transform, top, top, any: true, -1);
        }
        else if (top is InputLayer { SceneObject.ActiveInHierarchy: true } layer)
        {
            // A layer's buttons lie under its own object.
            Walk(events, layer.Transform, top, top, any: false, -1);
        }
        else
        {
            var canvases = events.Canvases;
            for (var i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (c.IsActiveAndEnabled && c.IsRoot) Walk(events, c.Transform, null, top, any: false, -1);
            }
        }
        // A clickable backdrop that holds buttons (a shade that closes its dialog) is no place for the focus.
        var kept = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_containers[i]) continue;
            _candidates[kept] = _candidates[i];
            _rects[kept] = _rects[i];
            kept++;
        }
        _candidates.RemoveRange(kept, _candidates.Count - kept);
        _rects.RemoveRange(kept, _rects.Count - kept);
    }

    private void Walk(EventSystem events, Transform t, IInputLayer? layer, IInputLayer? top, bool any, int holder)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        if (!any && InputLayers.LayerOn(obj) is { } own) layer = own;
        if ((any || ReferenceEquals(layer, top)) && Operable(obj) && Reaches(events, obj, out var rect))
        {
            if (holder >= 0) _containers[holder] = true;
            holder = _candidates.Count;
            _candidates.Add(obj);
            _rects.Add(rect);
            _containers.Add(false);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(events, children[i], layer, top, any, holder);
    }

    // A button, toggle, slider or dropdown that takes input, anything else that takes clicks (a list's item), or a
    // list taller than its window (the D-pad scrolls it).
    private static bool Operable(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Selectable s) return s.IsActiveAndEnabled && s.IsInteractable();
            if (c is IPointerClickHandler && c.IsActiveAndEnabled) return true;
            if (c is ScrollRect list && list.IsActiveAndEnabled && list.CanScroll) return true;
        }
        return false;
    }

    private bool Reaches(EventSystem events, SceneObject obj, out UiRect rect)
    {
        rect = default;
        if (obj.Transform is not RectTransform rt) return false;
        rect = rt.ScreenRect;
        var p = rect.Center;
        var input = _runtime.Input;
        if (p.X < 0f || p.Y < 0f || p.X >= input.ScreenWidth || p.Y >= input.ScreenHeight) return false;
        var hit = events.Raycast(p);
        for (var t = hit?.SceneObject.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == obj) return true;
            if (Operable(t.SceneObject) || EventSystem.ClickTargetOf(t.SceneObject) == t.SceneObject) return false;
        }
        return false;
    }

    // The first marked start that is there, else the top-left element.
    private SceneObject? PickStart()
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i].GetComponent<FocusStart>() != null) return _candidates[i];
        var best = -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (best < 0) { best = i; continue; }
            var a = _rects[i].Center;
            var b = _rects[best].Center;
            // Rows first (top down), then left to right.
            if (a.Y > b.Y + 8f || (MathF.Abs(a.Y - b.Y) <= 8f && a.X < b.X)) best = i;
        }
        return best < 0 ? null : _candidates[best];
    }

    private void Move(Way way)
    {
        var from = _candidates.IndexOf(_focus!);
        if (from < 0) return;
        var f = _rects[from];
        var dir = way switch
        {
            Way.Up => new Vector2(0f, 1f),
            Way.Down => new Vector2(0f, -1f),
            Way.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var vertical = way is Way.Up or Way.Down;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var r = _rects[i];
            var d = r.Center - f.Center;
            if (Vector2.Dot(d, dir) <= 1f) continue;
            // How far past the focus's edge it begins (0 when they overlap that way), how far off to the side
            // (0 when they overlap across the way), and a little of the centres' offset to break ties.
            var ahead = way switch
            {
                Way.Up => r.Y - f.YMax,
                Way.Down => f.Y - r.YMax,
                Way.Left => f.X - r.XMax,
                _ => r.X - f.XMax,
            };
            var gap = vertical ? MathF.Max(0f, MathF.Max(r.X - f.XMax, f.X - r.XMax)) : MathF.Max(0f, MathF.Max(r.Y - f.YMax, f.Y - r.YMax));
            var offset = vertical ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            var score = MathF.Max(0f, ahead) + 2f * gap + 0.2f * offset;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0) return;
        _focus = _candidates[best];
        _moved = true;
    }

    private (Way Way, bool FromPad) ReadWay(Input input, float now)
    {
        var edge = input.GetGamepadButtonDown(GamepadButton.DPadUp) ? Way.Up
            : input.GetGamepadButtonDown(GamepadButton.DPadDown) ? Way.Down
            : input.GetGamepadButtonDown(GamepadButton.DPadLeft) ? Way.Left
            : input.GetGamepadButtonDown(GamepadButton.DPadRight) ? Way.Right
            : Way.None;
        var (held, heldPad) = HeldWay(input);
        if (edge != Way.None)
        {
            _held = held;
            _repeatAt = now + RepeatDelay;
            return (edge, true);
        }
        if (held != _held)
        {
            _held = held;
            _repeatAt = now + RepeatDelay;
            return (held, heldPad);
        }
        if (held == Way.None || now < _repeatAt) return (Way.None, false);
        _repeatAt = now + RepeatInterval;
        return (held, heldPad);
    }

    private static (Way, bool FromPad) HeldWay(Input input)
    {
        if (input.GetGamepadButton(GamepadButton.DPadUp)) return (Way.Up, true);
        if (input.GetGamepadButton(GamepadButton.DPadDown)) return (Way.Down, true);
        if (input.GetGamepadButton(GamepadButton.DPadLeft)) return (Way.Left, true);
        if (input.GetGamepadButton(GamepadButton.DPadRight)) return (Way.Right, true);
        var x = input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return (Way.None, false);
        // The stick's y grows downwards.
        if (MathF.Abs(x) > MathF.Abs(y)) return (x > 0f ? Way.Right : Way.Left, false);
        return (y > 0f ? Way.Down : Way.Up, false);
    }

    private static bool PadActs(Input input) =>
        input.GetGamepadButtonDown(GamepadButton.South) || input.GetGamepadButtonDown(GamepadButton.East)
        || input.GetGamepadButtonDown(GamepadButton.DPadUp) || input.GetGamepadButtonDown(GamepadButton.DPadDown)
        || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || input.GetGamepadButtonDown(GamepadButton.DPadRight)
        || input.GetGamepadButtonDown(GamepadButton.LeftBumper) || input.GetGamepadButtonDown(GamepadButton.RightBumper)
        || HeldWay(input).Item1 != Way.None;

    private static GamepadButton PadButton(Way way) => way switch
    {
        Way.Up => GamepadButton.DPadUp,
        Way.Down => GamepadButton.DPadDown,
        Way.Left => GamepadButton.DPadLeft,
        _ => GamepadButton.DPadRight,
    };

    private void EnsureFrame()
    {
        if (Component.IsAlive(_frame)) return;
        var scene = _runtime.Scene!;
        var root = new SceneObject(scene, "PadFocusCanvas", rect: true);
        root.AddComponent<Canvas>().SortOrder = CanvasOrder;
        _frame = root.AddComponent<PadFocusFrame>();
        _frame.Focus = this;
    }
}

/// <summary>The frame drawn round the pad's focus, placed after the frame's ticks and tweens have moved things.</summary>
public sealed class PadFocusFrame : Behaviour
{
    public const float Margin = 10f;
    public static readonly Color Edge = Color.Hex("#FFC928");

    internal PadFocus? Focus;
    private RectTransform? _ring;
    private Image? _image;

    public RectTransform? Ring => _ring;

    protected override void OnCreate()
    {
        var ring = new SceneObject(Scene, "PadFocusRing", Transform, rect: true);
        _ring = (RectTransform)ring.Transform;
        _ring.SetAnchors(Vector2.Zero, Vector2.Zero);
        _ring.Pivot = Vector2.Zero;
        _image = ring.AddComponent<Image>();
        _image.Sprite = RingSprite();
        _image.Type = ImageType.Sliced;
        _image.RaycastTarget = false;
        ring.SetActive(false);
    }

    protected override void OnLateTick()
    {
        if (_ring == null || _image == null) return;
        var focus = Focus?.Current;
        var show = focus is { Transform: RectTransform };
        if (_ring.SceneObject.ActiveSelf != show) _ring.SceneObject.SetActive(show);
        if (!show) return;
        var canvas = SceneObject.GetComponent<Canvas>()!;
        var r = ((RectTransform)focus!.Transform).ScreenRect;
        var scale = canvas.ScaleFactor;
        _ring.AnchoredPosition = new Vector2(r.X / scale - Margin, r.Y / scale - Margin);
        _ring.SizeDelta = new Vector2(r.Width / scale + 2f * Margin, r.Height / scale + 2f * Margin);
        // A slow pulse, so the frame reads as the focus on any colour.
        var t = Runtime.Clock.RealTime;
        _image.Color = Edge.WithAlpha(0.88f + 0.12f * MathF.Sin(t * 6f));
    }

    private static Sprite RingSprite()
    {
        const int size = 40;
        const int dark = 2;
        const int light = 7;
        var t = new Texture("PadFocusRing", size, size).Fill(Color.Clear);
        var shade = new Color(0f, 0f, 0f, 0.7f);
        // A dark outline outside a bright band, so the ring shows on light and dark buttons alike.
        t.Rect(0, 0, size, dark, shade).Rect(0, size - dark, size, dark, shade).Rect(0, 0, dark, size, shade).Rect(size - dark, 0, dark, size, shade);
        var w = Color.White;
        t.Rect(dark, dark, size - 2 * dark, light, w).Rect(dark, size - dark - light, size - 2 * dark, light, w)
            .Rect(dark, dark, light, size - 2 * dark, w).Rect(size - dark - light, dark, light, size - 2 * dark, w);
        return new Sprite(t, new Vector4(0, 0, size, size)) { Border = new Vector4(dark + light + 2) };
    }
}
