using System.Numerics;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The sky behind a camera: a gradient from the horizon up to the zenith, a haze around the sun, the
/// sun's disc and drifting clouds on a flat layer overhead. Drawn after the opaque geometry at the far
/// plane, so only the pixels where sky shows are shaded.</summary>
public sealed unsafe class SkyPainter : IDisposable
{
    private const int CloudSize = 256;

    /// <summary>The sky's colour in a direction (GLSL), shared with the lit shader, whose fog takes the colour
    /// of the sky behind each pixel.</summary>
    public const string SkyColorSource = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunToward;
        uniform vec3 sunGlow;
        vec3 skyColor(vec3 d)
        {
            float up = max(d.y, 0.0);
            vec3 c = mix(skyHorizon, skyTop, up * (2.0 - up));
            c = mix(c, skyGround, clamp(-d.y * 2.5, 0.0, 1.0));
            float s = max(dot(d, sunToward), 0.0);
            float s2 = s * s;
            float s8 = s2 * s2 * s2 * s2;
            float s64 = s8 * s8 * s8 * s8 * s8 * s8 * s8 * s8;
            return c + sunGlow * (s8 * 0.3 + s64 * 0.7);
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // At the far plane (just inside it), behind everything drawn before.
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    private const string FragmentSource = """
        in vec3 direction;
        uniform sampler2D texture0;
        uniform vec3 sunDisc;
        uniform vec4 clouds;
        uniform vec3 cloudLit;
        uniform vec3 cloudShade;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 c = skyColor(d);
            c = mix(c, sunDisc, smoothstep(0.99955, 0.99975, dot(d, sunToward)));
            // A flat cloud layer: x density, y how much light passes (thin edges bright, thick cores grey).
            float up = max(d.y, 0.0);
            vec2 cloud = texture(texture0, d.xz / (up + 0.1) * 0.16 + clouds.xy).rg;
            float a = smoothstep(1.0 - clouds.z, 1.25 - clouds.z, cloud.x) * smoothstep(0.015, 0.25, up) * clouds.w;
            c = mix(c, mix(cloudShade, cloudLit, cloud.y), a);
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _shader;
    private Material _material;
    private Mesh _cube;
    private Texture2D _clouds;
    private readonly int _skyTop, _skyHorizon, _skyGround, _sunToward, _sunGlow, _sunDisc, _cloudParams, _cloudLit, _cloudShade;
    private bool _disposed;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, "#version 330\n" + SkyColorSource + "\n" + FragmentSource);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _skyTop = Raylib.GetShaderLocation(_shader, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(_shader, "skyGround");
        _sunToward = Raylib.GetShaderLocation(_shader, "sunToward");
        _sunGlow = Raylib.GetShaderLocation(_shader, "sunGlow");
        _sunDisc = Raylib.GetShaderLocation(_shader, "sunDisc");
        _cloudParams = Raylib.GetShaderLocation(_shader, "clouds");
        _cloudLit = Raylib.GetShaderLocation(_shader, "cloudLit");
        _cloudShade = Raylib.GetShaderLocation(_shader, "cloudShade");
        _cube = Raylib.GenMeshCube(2f, 2f, 2f);
        _clouds = MakeCloudTexture();
        _material.Maps[0].Texture = _clouds;
        _material.Maps[0].Color = new Raylib_cs.Color(255, 255, 255, 255);
    }

    /// <summary>Whether the sky program compiled; without it the sky is a flat horizon colour.</summary>
    public bool Ok => _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Draws the sky around <paramref name="eye"/> (library coordinates) inside the current 3D view;
    /// <paramref name="time"/> (seconds) drifts the clouds, <paramref name="cover"/> (0..1) sets how much of the
    /// sky they hide.</summary>
    public void Draw(in SkyColors sky, Vector3 sunDisc, Vector3 eye, float time, float cover)
    {
        if (!Ok) return;
        LitProgram.SetSky(_shader, sky, _skyTop, _skyHorizon, _skyGround, _sunToward, _sunGlow);
        Set(_sunDisc, sunDisc);
        var cloudLit = Vector3.Lerp(sky.Horizon, Vector3.Min(Vector3.One, sunDisc), 0.7f);
        Set(_cloudLit, cloudLit);
        Set(_cloudShade, Vector3.Lerp(cloudLit * 0.84f, sky.Top, 0.18f));
        var drift = new Vector4(time * 0.0021f % 1f, time * 0.0009f % 1f, Math.Clamp(cover, 0f, 1f) * 0.7f, cover > 0f ? 1f : 0f);
        Raylib.SetShaderValue(_shader, _cloudParams, drift, ShaderUniformDataType.Vec4);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_cube, _material, Raymath.MatrixTranslate(eye.X, eye.Y, eye.Z));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Without a camera: the horizon colour over the whole window.</summary>
    public static void DrawFlat(Korvinta.Engine.RenderSettings s) => Raylib.ClearBackground(SceneRenderer.ToRaylib(s.SkyHorizonColor));

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    // Tiling fractal noise: red is the cloud density, green the light let through (less where it is thick).
    private static Texture2D MakeCloudTexture()
    {
        var pixels = new byte[CloudSize * CloudSize * 4];
        var lattice = new float[5][];
        for (var o = 0; o < lattice.Length; o++)
        {
            var cells = 4 << o;
            var rng = new Random(1234 + o);
            lattice[o] = new float[cells * cells];
            for (var i = 0; i < lattice[o].Length; i++) lattice[o][i] = (float)rng.NextDouble();
        }
        for (var y = 0; y < CloudSize; y++)
            for (var x = 0; x < CloudSize; x++)
            {
                float sum = 0f, weight = 0f, amplitude = 1f;
                for (var o = 0; o < lattice.Length; o++)
                {
                    var cells = 4 << o;
                    sum += amplitude * Smooth(lattice[o], cells, x * cells / (float)CloudSize, y * cells / (float)CloudSize);
                    weight += amplitude;
                    amplitude *= 0.5f;
                }
                var density = Math.Clamp((sum / weight - 0.3f) / 0.45f, 0f, 1f);
                var i = (y * CloudSize + x) * 4;
                pixels[i] = (byte)(density * 255f);
                pixels[i + 1] = (byte)((1f - density * density * 0.85f) * 255f);
                pixels[i + 2] = 0;
                pixels[i + 3] = 255;
            }
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = CloudSize, Height = CloudSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear); // with the mipmaps, without blending two of them
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static float Smooth(float[] lattice, int cells, float u, float v)
    {
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int x, int y) => lattice[((y % cells + cells) % cells) * cells + (x % cells + cells) % cells];
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMaterial(_material); // with its shader and the cloud texture
    }
}
