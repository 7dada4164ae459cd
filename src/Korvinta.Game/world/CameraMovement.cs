using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A free camera that orbits a target about the vertical while the primary pointer is dragged:
/// a drag across the whole view turns it by 180 degrees.</summary>
public class CameraMovement : Behaviour
{
    public Camera? cam;
    public SceneObject? target;
    public float distanceToTarget = 10f;
    public Vector3 previousPosition;

    protected override void OnFrameTick()
    {
        if (cam == null || target == null || target.IsDestroyed) return;
        if (!Pointer(out var screen, out var down)) return;
        var viewport = cam.ScreenToViewportPoint(new Vector3(screen, 0f));
        if (down)
        {
            previousPosition = viewport;
            return;
        }
        var t = cam.Transform;
        t.Position = target.Transform.Position;
        t.Rotate(WorldAxes.Up, (previousPosition.X - viewport.X) * -180f, Space.World);
        t.Translate(new Vector3(0f, 0f, -distanceToTarget));
        previousPosition = viewport;
    }

    // The first mouse button, else the first touch: its position, and whether it went down this frame.
    private bool Pointer(out Vector2 position, out bool down)
    {
        var input = Runtime.Input;
        position = input.MousePosition;
        down = input.GetMouseButtonDown(MouseButton.Left);
        if (down || input.GetMouseButton(MouseButton.Left)) return true;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        return false;
    }
}
