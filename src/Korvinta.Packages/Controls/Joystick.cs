using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>An on-screen joystick: a round UI element dragged by a finger or the mouse. Its value
/// lies within the unit circle and springs back to zero on release. While it is not dragged, the
/// keyboard (WASD and the arrow keys) and a gamepad's left stick move it, so one reader serves
/// every device; a drag wins over them. The character takes the first one in the scene
/// (<see cref="FindFirst"/>).</summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the handle travels, as a fraction of the element's half size.</summary>
    public float HandleRange = 1f;

    /// <summary>Deflections shorter than this read as zero.</summary>
    public float DeadZone;

    /// <summary>The knob drawn at the deflection (a child anchored at the centre); may be null.</summary>
    public RectTransform? Handle;

    public bool UseKeyboard = true;
    public bool UseGamepad = true;

    /// <summary>Gamepad stick values shorter than this are ignored (worn sticks drift).</summary>
    public float GamepadDeadZone = 0.15f;

    private const int NoPointer = int.MinValue;
    private int _pointer = NoPointer;
    private Vector2 _dragValue;

    /// <summary>The first joystick of the scene in creation order, or null.</summary>
    public static Joystick? FindFirst(Scene scene) => scene.FindFirst<Joystick>();

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>True while a pointer holds the joystick.</summary>
    public bool IsDragged => _pointer != NoPointer;

    /// <summary>True while the movement keys, not a drag, move it: their deflection is always full, so
    /// a reader that scales by deflection (walk or run) can tell a held key from a full stick.</summary>
    public bool KeyboardHeld
    {
        get
        {
            if (!IsActiveAndEnabled || IsDragged || !UseKeyboard) return false;
            var input = Runtime.Input;
            foreach (var key in MoveKeys)
                if (input.GetKey(key)) return true;
            return false;
        }
    }

    private static readonly Key[] MoveKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>The deflection, within the unit circle.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector2.Zero;
            Vector2 v;
            if (IsDragged)
            {
                // Follow the pointer every frame, also before the event system calls it a drag.
                var p = Scene.EventSystem.GetPointer(_pointer);
                if (p is { IsPressed: true }) _dragValue = FromScreen(p.Position);
                v = _dragValue;
            }
            else
            {
                v = FromDevices();
            }
            return ApplyDeadZone(v);
        }
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        if (IsDragged) return; // one finger at a time
        _pointer = pointer.PointerId;
        _dragValue = FromScreen(pointer.Position);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (pointer.PointerId == _pointer) _dragValue = FromScreen(pointer.Position);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        if (pointer.PointerId == _pointer) Release();
    }

    protected override void OnDisable() => Release();

    protected override void OnLateTick()
    {
        if (Handle == null || Transform is not RectTransform rt) return;
        var half = MathF.Min(rt.Size.X, rt.Size.Y) * 0.5f * HandleRange;
        Handle.AnchoredPosition = Direction * (float.IsFinite(half) ? half : 0f);
    }

    private void Release()
    {
        _pointer = NoPointer;
        _dragValue = Vector2.Zero;
    }

    /// <summary>The value for a pointer at a screen point: its offset from the centre over the radius, capped at length 1.</summary>
    public Vector2 FromScreen(Vector2 screenPoint)
    {
        if (Transform is not RectTransform rt) return Vector2.Zero;
        var rect = rt.ScreenRect;
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f * HandleRange;
        if (!(radius > 1e-3f) || !float.IsFinite(radius)) return Vector2.Zero;
        return ClampToCircle((screenPoint - rect.Center) / radius);
    }

    private Vector2 FromDevices()
    {
        var input = Runtime.Input;
        var v = Vector2.Zero;
        if (UseKeyboard)
        {
            v.X += Axis(input, Key.D, Key.A) + Axis(input, Key.Right, Key.Left);
            v.Y += Axis(input, Key.W, Key.S) + Axis(input, Key.Up, Key.Down);
            v = new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
        }
        // While the pad's focus is on a panel's buttons the stick moves it, not the character.
        if (UseGamepad && !(Runtime.GetService<PadFocus>()?.TakesStick ?? false))
        {
            // The stick's y grows downwards.
            var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), -input.GetGamepadAxis(GamepadAxis.LeftY));
            if (stick.Length() >= GamepadDeadZone) v += stick;
        }
        return ClampToCircle(v);
    }

    private Vector2 ApplyDeadZone(Vector2 v) => DeadZone > 0f && v.Length() < DeadZone ? Vector2.Zero : v;

    private static float Axis(Input input, Key positive, Key negative) =>
        (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);

    private static Vector2 ClampToCircle(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        var len = v.Length();
        return len > 1f ? v / len : v;
    }
}
