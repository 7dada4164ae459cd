using System.Numerics;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The sun's depth over a square around a focus, in four textures: the still scenery's, drawn only
/// when the square moves on or the scenery changes; the resting casters', a copy of it with what stands still
/// for now (parked and idling vehicles) drawn over it; and two frames' maps, drawn in turn, each starting as a
/// copy of one of them and getting whatever moves. A frame samples the map drawn a frame earlier when there is
/// one: on a software rasteriser, sampling the map just drawn makes the drawing thread wait until it is filled in,
/// while last frame's was filled in before that frame was shown. All are set up for compared, filtered lookups
/// (each lookup weighs 2×2 texels' tests).</summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D,
        GlLessOrEqual = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601,
        GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDepthBufferBit = 0x100, GlDepthClamp = 0x864F;

    private static delegate* unmanaged<int, int, int, void> _texParameter;
    private static delegate* unmanaged<int, void> _enable, _disable;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private static bool _looked;

    private readonly Target _still;
    private readonly Target _resting;
    private readonly Target[] _frames = new Target[2];
    private int _current = -1;
    private Matrix4x4 _view, _projection;

    private sealed class Target
    {
        public uint Framebuffer;
        public Texture2D Depth;
        public Matrix4x4 ViewProjection;
        public int Frame = int.MinValue;
    }

    public ShadowMap(int size)
    {
        Size = size;
        _still = MakeTarget(size, out var stillOk);
        _resting = MakeTarget(size, out var restingOk);
        _frames[0] = MakeTarget(size, out var frameOk);
        _frames[1] = MakeTarget(size, out var otherOk);
        Ok = stillOk && restingOk && frameOk && otherOk;
    }

    private static Target MakeTarget(int size, out bool ok)
    {
        var t = new Target { Framebuffer = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(t.Framebuffer);
        t.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = (PixelFormat)19, // depth component; only sampled by our shader
        };
        Rlgl.FramebufferAttach(t.Framebuffer, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ok = Rlgl.FramebufferComplete(t.Framebuffer) && MakeCompared(t.Depth.Id);
        Rlgl.DisableFramebuffer();
        return t;
    }

    // The library has no setting for depth comparison, so the one call it needs goes to the GL library itself
    // (the window's context is current on this thread). False when the call cannot be found.
    private static bool MakeCompared(uint texture)
    {
        if (!_looked)
        {
            _looked = true;
            _texParameter = (delegate* unmanaged<int, int, int, void>)GlEntry.Find("glTexParameteri");
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)GlEntry.Find("glBlitFramebuffer");
            _enable = (delegate* unmanaged<int, void>)GlEntry.Find("glEnable");
            _disable = (delegate* unmanaged<int, void>)GlEntry.Find("glDisable");
        }
        if (_texParameter == null || _blit == null) return false;
        Rlgl.EnableTexture(texture);
        _texParameter(GlTexture2D, GlMinFilter, GlLinear);
        _texParameter(GlTexture2D, GlMagFilter, GlLinear);
        _texParameter(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
        _texParameter(GlTexture2D, GlCompareFunc, GlLessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    public int Size { get; }
    public bool Ok { get; }

    /// <summary>The still scenery's depth alone.</summary>
    public Texture2D StillDepth => _still.Depth;

    /// <summary>The still scenery's depth with the resting casters drawn over it.</summary>
    public Texture2D RestingDepth => _resting.Depth;

    /// <summary>The still scenery's depth (with the resting casters' when asked) with this frame's moving casters drawn over it.</summary>
    public Texture2D FrameDepth => _frames[Math.Max(_current, 0)].Depth;

    /// <summary>The newest frame map drawn for one of the two frames before <paramref name="frame"/>, with the
    /// light's view-projection it was drawn with; false when neither drew one.</summary>
    public bool TryPrevious(int frame, out Texture2D depth, out Matrix4x4 viewProjection)
    {
        Target? newest = null;
        foreach (var t in _frames)
            if (t.Frame < frame && t.Frame >= frame - 2 && (newest == null || t.Frame > newest.Frame)) newest = t;
        depth = newest?.Depth ?? default;
        viewProjection = newest?.ViewProjection ?? default;
        return newest != null;
    }

    /// <summary>The side of one texel, in metres.</summary>
    public float TexelSize => Radius * 2f / Size;

    /// <summary>The light's view-projection of the placed square, in library layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Half the side of the shadowed square, in metres.</summary>
    public float Radius { get; private set; } = 45f;

    /// <summary>Where the square stands (library coordinates): its focus, the light's direction and its half side.
    /// Whoever places it snaps the focus to whole texels across the light.</summary>
    public void Place(Vector3 focus, Vector3 lightDirection, float radius)
    {
        Radius = radius;
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Korvinta.Engine.WorldAxes.Up;
        _view = Raymath.MatrixLookAt(focus - dir * (radius * 3f), focus, up);
        _projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.5, radius * 6f);
        LightViewProjection = Raymath.MatrixMultiply(_view, _projection);
    }

    /// <summary>Starts drawing the still scenery afresh; draw it, then call <see cref="End"/>.</summary>
    public void BeginStill()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_still.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        BeginView();
    }

    /// <summary>Starts the resting casters' map as a copy of the still scenery's; draw them, then call <see cref="End"/>.</summary>
    public void BeginResting() => BeginCopy(_still, _resting);

    /// <summary>Starts frame <paramref name="frame"/>'s map (the one not drawn last) as a copy of the still scenery's
    /// (or of the resting casters'); draw what moves, then call <see cref="End"/>.</summary>
    public void BeginFrame(int frame, bool fromResting = false)
    {
        _current = _current < 0 || _frames[_current].Frame != frame ? (_current + 1) % 2 : _current;
        var into = _frames[_current];
        into.Frame = frame;
        into.ViewProjection = LightViewProjection;
        BeginCopy(fromResting ? _resting : _still, into);
    }

    private void BeginCopy(Target from, Target into)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, from.Framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, into.Framebuffer);
        _blit(0, 0, Size, Size, 0, 0, Size, Size, GlDepthBufferBit, 0x2600 /* nearest */);
        Rlgl.EnableFramebuffer(into.Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        BeginView();
    }

    private void BeginView()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_view);
        Rlgl.EnableDepthTest();
        // A caster nearer the sun than the map's near plane (a tall tower up-sun of the square) still casts: its
        // depth is clamped to the near plane instead of being clipped away.
        if (_enable != null) _enable(GlDepthClamp);
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (_disable != null) _disable(GlDepthClamp);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        foreach (var t in new[] { _still, _resting, _frames[0], _frames[1] })
        {
            if (t.Framebuffer == 0) continue;
            Rlgl.UnloadFramebuffer(t.Framebuffer);
            t.Framebuffer = 0;
        }
    }
}
