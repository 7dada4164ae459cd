using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>A depth texture rendered from the sun over a square around the camera's focus, set up for
/// compared, filtered lookups (each lookup weighs 2×2 texels' shadow tests).</summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D,
        GlLessOrEqual = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601;

    private static readonly string[] GlLibraries = { "libGL.so.1", "libGL.so", "opengl32", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
    private static delegate* unmanaged<int, int, int, void> _texParameter;
    private static bool _looked;

    private uint _framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        DepthTexture = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = (PixelFormat)19, // depth component; only sampled by our shader
        };
        Rlgl.FramebufferAttach(_framebuffer, DepthTexture.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ok = Rlgl.FramebufferComplete(_framebuffer) && MakeCompared(DepthTexture.Id);
        Rlgl.DisableFramebuffer();
    }

    // The library has no setting for depth comparison, so the one call it needs goes to the GL library itself
    // (the window's context is current on this thread). False when the call cannot be found.
    private static bool MakeCompared(uint texture)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in GlLibraries)
            {
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var f))
                {
                    _texParameter = (delegate* unmanaged<int, int, int, void>)f;
                    break;
                }
            }
        }
        if (_texParameter == null) return false;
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
    public Texture2D DepthTexture { get; private set; }

    /// <summary>The side of one texel, in metres.</summary>
    public float TexelSize => Radius * 2f / Size;

    /// <summary>The light's view-projection of the last pass, in library layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Half the side of the shadowed square, in metres.</summary>
    public float Radius { get; set; } = 45f;

    /// <summary>Starts the depth pass; draw the casters, then call <see cref="End"/>. Arguments in library coordinates.</summary>
    public void Begin(Vector3 focus, Vector3 lightDirection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        // Snap the focus to whole texels so the shadows do not crawl as the camera moves.
        var texel = Radius * 2f / Size;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Korvinta.Engine.WorldAxes.Up;
        var eye = focus - dir * (Radius * 3f);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(-Radius, Radius, -Radius, Radius, 0.5, Radius * 6f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, focus, up));
        Rlgl.EnableDepthTest();
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        if (_framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(_framebuffer);
        _framebuffer = 0;
    }
}
