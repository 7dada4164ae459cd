using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Orbits the gallery's models: dragging with the mouse turns and tilts the view, the wheel and
/// W/S zoom, A/D (or the arrows) turn it, N and P (or Page Down/Up) go to the next and previous stop.
/// The camera looks at <see cref="Focus"/>, which glides to the chosen stop.</summary>
public sealed class GalleryCamera : Behaviour
{
    public List<Vector3> Stops = new();
    public List<float> StopDistances = new();
    /// <summary>Headings by stop; NaN (or none) keeps the current heading.</summary>
    public List<float> StopYaws = new();

    /// <summary>The name of what each stop shows, written on <see cref="nameText"/> when the view moves there.</summary>
    public List<string> StopNames = new();
    public Text? nameText;
    public int Stop;
    public float Yaw = 35f;
    public float Pitch = 14f;
    public float Distance = 18f;
    public float MinDistance = 3f;
    public float MaxDistance = 120f;
    public float TurnRate = 60f;
    public float DragRate = 0.4f;
    public Vector3 Focus;

    private Vector3 _target;

    protected override void OnStart()
    {
        GoTo(Stop);
        Focus = _target;
        Place();
    }

    /// <summary>Moves the view to stop <paramref name="index"/> (wrapping round).</summary>
    public void GoTo(int index)
    {
        if (Stops.Count == 0) { _target = Focus; return; }
        Stop = ((index % Stops.Count) + Stops.Count) % Stops.Count;
        _target = Stops[Stop];
        if (Stop < StopDistances.Count) Distance = StopDistances[Stop];
        if (Stop < StopYaws.Count && !float.IsNaN(StopYaws[Stop])) Yaw = StopYaws[Stop];
        if (nameText != null && Stop < StopNames.Count) nameText.Value = StopNames[Stop];
    }

    protected override void OnFrameTick()
    {
        var input = Runtime.Input;
        var dt = Runtime.Clock.UnscaledDeltaTime;
        if (input.GetKeyDown(Key.N) || input.GetKeyDown(Key.PageDown)) GoTo(Stop + 1);
        if (input.GetKeyDown(Key.P) || input.GetKeyDown(Key.PageUp)) GoTo(Stop - 1);
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) Yaw += TurnRate * dt;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) Yaw -= TurnRate * dt;
        if (input.GetKey(Key.Up)) Pitch += TurnRate * 0.5f * dt;
        if (input.GetKey(Key.Down)) Pitch -= TurnRate * 0.5f * dt;
        if (input.GetKey(Key.W)) Distance -= Distance * dt;
        if (input.GetKey(Key.S)) Distance += Distance * dt;
        if (input.GetMouseButton(MouseButton.Left) || input.GetMouseButton(MouseButton.Right))
        {
            Yaw += input.MouseDelta.X * DragRate;
            Pitch -= input.MouseDelta.Y * DragRate;
        }
        Distance *= 1f - 0.1f * input.ScrollDelta;
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        Pitch = Math.Clamp(Pitch, 2f, 80f);
        Focus = Vector3.Lerp(Focus, _target, 1f - MathF.Exp(-4f * dt));
        Place();
    }

    private void Place()
    {
        var rotation = Euler.FromEuler(Pitch, Yaw + 180f, 0f);
        Transform.Position = Focus - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
        Transform.Rotation = rotation;
    }
}
