using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Keeps the get-in prompts beside the character wherever the camera shows it: left of the character at
/// chest height when there is room, else right, clear of the joystick corner and the hint at the top left. The
/// prompts are anchored at the canvas's bottom-left corner and moved in canvas units.</summary>
public sealed class PromptBesideCharacter : Behaviour
{
    public List<RectTransform> prompts = new();
    public Transform? character;

    /// <summary>Where the character comes from when <see cref="character"/> is not set: the city's player.</summary>
    public CheckOnRoad? city;
    public float characterHeight = 1.8f;
    public float halfWidth = 0.35f;

    /// <summary>Space between the character's outline and a prompt, and from the screen's edges, in canvas units.</summary>
    public float gap = 40f;

    /// <summary>The corners kept free, in canvas units from the bottom-left and the top-left.</summary>
    public Vector2 joystickCorner = new(440f, 440f);
    public float hintBand = 170f;

    private readonly Vector3[] _corners = new Vector3[4];

    protected override void OnLateTick()
    {
        if (character == null && city?.driverLoaded is { IsDestroyed: false } player) character = player.Transform;
        if (character == null) return;
        RectTransform? shown = null;
        foreach (var p in prompts) if (p != null && p.SceneObject.ActiveInHierarchy) { shown = p; break; }
        if (shown == null) return;
        var cam = Camera.MainOf(Scene);
        var canvas = GetComponentInParent<Canvas>();
        if (cam == null || canvas == null) return;

        // The character's outline on the canvas.
        var feet = character.Position;
        var right = cam.Transform.Right * halfWidth;
        var up = WorldAxes.Up * characterHeight;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var behind = false;
        _corners[0] = feet - right;
        _corners[1] = feet + right;
        _corners[2] = feet + up - right;
        _corners[3] = feet + up + right;
        foreach (var w in _corners)
        {
            var s = cam.WorldToScreenPoint(w);
            if (s.Z <= 0f) behind = true;
            var c = canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        if (behind || !float.IsFinite(min.X) || !float.IsFinite(max.Y)) return;

        var size = canvas.CanvasSize;
        var half = shown.SizeDelta / 2f;
        var y = Math.Clamp(min.Y + (max.Y - min.Y) * 0.62f, half.Y + gap, size.Y - hintBand - half.Y);
        var x = min.X - gap - half.X;
        if (x - half.X < gap) x = max.X + gap + half.X;
        x = Math.Clamp(x, half.X + gap, size.X - half.X - gap);
        // Over the joystick corner, the prompt goes up above it.
        if (x - half.X < joystickCorner.X && y - half.Y < joystickCorner.Y) y = MathF.Min(joystickCorner.Y + half.Y + 10f, size.Y - hintBand - half.Y);
        var at = new Vector2(x, y);
        foreach (var p in prompts)
        {
            if (p == null) continue;
            if (p.AnchorMin != Vector2.Zero || p.AnchorMax != Vector2.Zero) p.SetAnchors(Vector2.Zero, Vector2.Zero);
            if (p.AnchoredPosition != at) p.AnchoredPosition = at;
        }
    }
}
