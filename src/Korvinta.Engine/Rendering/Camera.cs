using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A view into the scene from its object's transform, looking along forward (+Z) with up (+Y).</summary>
/// <remarks>Screen points are pixels of the runtime's screen with the origin at the bottom-left; viewport
/// points are 0..1 across this camera's viewport rectangle, also from the bottom-left. Cameras are drawn in
/// increasing <see cref="Depth"/>, each into its <see cref="Viewport"/> (full screen by default).</remarks>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _nearClip = 0.3f;
    private float _farClip = 1000f;
    private float _orthographicSize = 5f;
    private Vector4 _viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.3f;
    }

    /// <summary>Always beyond the near clip plane.</summary>
    public float FarClip
    {
        get => MathF.Max(_farClip, _nearClip + 0.01f);
        set => _farClip = float.IsFinite(value) ? value : 1000f;
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : 5f;
    }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw order: lower first; the picture-in-picture cameras have a higher depth than the main one.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen drawn into: x, y, width, height in 0..1 from the bottom-left.</summary>
    public Vector4 Viewport
    {
        get => _viewport;
        set
        {
            var x = Clamp01(value.X);
            var y = Clamp01(value.Y);
            _viewport = new Vector4(x, y, Math.Clamp(Finite(value.Z), 0f, 1f - x), Math.Clamp(Finite(value.W), 0f, 1f - y));
        }
    }

    /// <summary>Layers drawn by this camera, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport in screen pixels: x, y (bottom-left), width, height.</summary>
    public Vector4 PixelRect
    {
        get
        {
            var s = Runtime.Screen;
            return new Vector4(_viewport.X * s.Width, _viewport.Y * s.Height, _viewport.Z * s.Width, _viewport.W * s.Height);
        }
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.W > 0f && r.Z > 0f ? r.Z / r.W : 1f;
        }
    }

    /// <summary>World to camera space: camera space has +X right, +Y up and +Z forward.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(rot, out var inv);
            return inv;
        }
    }

    /// <summary>A world point as a viewport point (0..1 from the bottom-left) and, in Z, its distance along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        float nx, ny;
        if (Orthographic)
        {
            nx = p.X / (_orthographicSize * Aspect);
            ny = p.Y / _orthographicSize;
        }
        else
        {
            var t = MathF.Tan(float.DegreesToRadians(_fieldOfView) / 2f);
            var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            nx = p.X / (z * t * Aspect);
            ny = p.Y / (z * t);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, p.Z);
    }

    /// <summary>A world point as screen pixels from the bottom-left, with its distance along forward in Z
    /// (negative when it is behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Z, r.Y + viewport.Y * r.W, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Z > 0f ? (screen.X - r.X) / r.Z : 0f, r.W > 0f ? (screen.Y - r.Y) / r.W : 0f, screen.Z);
    }

    /// <summary>The ray from the near clip plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var rot = Transform.Rotation;
        var pos = Transform.Position;
        if (Orthographic)
        {
            var offset = new Vector3(nx * _orthographicSize * Aspect, ny * _orthographicSize, _nearClip);
            return new Ray(pos + Vector3.Transform(offset, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var t = MathF.Tan(float.DegreesToRadians(_fieldOfView) / 2f);
        var dir = new Vector3(nx * t * Aspect, ny * t, 1f);
        return new Ray(pos + Vector3.Transform(dir * _nearClip, rot), Vector3.Transform(dir, rot));
    }

    /// <summary>The ray from the near clip plane through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>The world point at a screen point and a distance along forward (in Z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        var ray = ViewportPointToRay(new Vector2(v.X, v.Y));
        var forward = Transform.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        if (along < 1e-6f) return ray.Origin;
        var start = Vector3.Dot(ray.Origin - Transform.Position, forward);
        return ray.GetPoint((screen.Z - start) / along);
    }

    /// <summary>The main camera of a scene: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? MainOf(Scene scene) => scene.Rendering.MainCamera;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    private static float Clamp01(float v) => Math.Clamp(Finite(v), 0f, 1f);
}
