/*
 * Wraps one linked shader program so that the renderer can set its uniforms without knowing which
 * of them that variant contains. Compile is the way in: it builds the program, and the constructor
 * then looks up each uniform location once. A variant without a uniform gets a negative location
 * and the setters skip it, so LitShader can push the same scene values through every variant.
 * SetSurface is called per draw on the variant in use and remembers what it last sent; the other
 * setters send on each call. All of it needs the GL context current on the calling thread.
 */
using System.Numerics;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>One compiled variant of the lighting shader (single draws or instanced) with its uniform
/// locations and a material that draws through it.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _lightViewProj, _uvTransform, _sunColor, _ambient, _pointCount, _pointPositionRange,
        _pointColor, _viewPosition, _fogRange, _emission, _unlit, _shadowOffset, _shadowTexel, _shadowFade, _surface,
        _skyTop, _skyHorizon, _skyGround, _sunToward, _sunGlow;

    // Last surface values sent, so unchanged ones are not sent again.
    private Vector4 _lastUv = new(float.NaN);
    /// <summary>
    /// NaN is unequal to everything, itself included, so the first SetSurface sends its value
    /// whatever it is.
    /// </summary>
    private Vector3 _lastEmission = new(float.NaN);
    /// <summary>
    /// Neither 0 nor 1, so the first call differs from it.
    /// </summary>
    private int _lastUnlit = -1;
    private Vector2 _lastSurface = new(float.NaN);

    private LitProgram(Shader shader)
    {
        // Must come first: Loc reads the Shader property.
        Shader = shader;
        _lightViewProj = Loc("lightViewProj");
        _uvTransform = Loc("uvTransform");
        _sunColor = Loc("sunColor");
        _ambient = Loc("ambientColor");
        _pointCount = Loc("pointCount");
        _pointPositionRange = Loc("pointPositionRange");
        _pointColor = Loc("pointColor");
        _viewPosition = Loc("viewPosition");
        _fogRange = Loc("fogRange");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _shadowOffset = Loc("shadowOffset");
        _shadowTexel = Loc("shadowTexel");
        _shadowFade = Loc("shadowFade");
        _surface = Loc("surface");
        _skyTop = Loc("skyTop");
        _skyHorizon = Loc("skyHorizon");
        _skyGround = Loc("skyGround");
        _sunToward = Loc("sunToward");
        _sunGlow = Loc("sunGlow");
        // The default material brings its own array of maps, so a texture set on one variant's
        // material leaves the others alone.
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Shader Shader { get; }

    /// <summary>Whether this variant reads the shadow map.</summary>
    public bool Shadowed => _lightViewProj >= 0;

    /// <summary>
    /// A field, not a property, because LitShader hands it out by reference for callers to change
    /// in place.
    /// </summary>
    public Material Material;

    /// <summary>Compiles a variant; null when the driver refuses it. Instanced variants read the model matrix
    /// from the per-instance attribute at <see cref="LitShader.InstanceAttribute"/>.</summary>
    public static LitProgram? Compile(string vertex, string fragment, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // When compiling fails the library can hand back its default shader instead of id 0, so
        // both count as failure.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        if (instanced)
        {
            // The location is part of the contract with the meshes' vertex arrays, so a program
            // that lacks the attribute there is unloaded and reported as failed.
            var loc = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            if (loc != LitShader.InstanceAttribute)
            {
                Raylib.UnloadShader(shader);
                return null;
            }
            // DrawMeshInstanced takes the attribute's location from this slot. Locs is a pointer,
            // so the write also reaches the copies of the struct made later.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = loc;
        }
        return new LitProgram(shader);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetEnvironment(Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector2 fogRange, in SkyColors sky)
    {
        Set(_sunColor, sunColor);
        Set(_ambient, ambient);
        Set(_viewPosition, viewPosition);
        if (_fogRange >= 0) Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        SetSky(Shader, sky, _skyTop, _skyHorizon, _skyGround, _sunToward, _sunGlow);
    }

    /// <summary>Sends the sky's colours to a program that includes the sky function.</summary>
    public static void SetSky(Shader shader, in SkyColors sky, int top, int horizon, int ground, int sunToward, int sunGlow)
    {
        Set(shader, top, sky.Top);
        Set(shader, horizon, sky.Horizon);
        Set(shader, ground, sky.Ground);
        Set(shader, sunToward, sky.SunToward);
        Set(shader, sunGlow, sky.SunGlow);
    }

    /// <summary>
    /// The count may not exceed either span or LitShader.MaxPointLights, since the library reads
    /// that many elements through a bare pointer. With 0 only the count is sent: the shader's loop
    /// stops at once and never reads the old arrays.
    /// </summary>
    public void SetPointLights(ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector3> colors, int count)
    {
        if (_pointCount < 0) return;
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* p = positionRange) Raylib.SetShaderValueV(Shader, _pointPositionRange, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector3* c = colors) Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, count);
    }

    public void SetShadow(Matrix4x4 lightViewProj, float texel, Vector2 offset, Vector2 fadeCentre)
    {
        if (_shadowFade >= 0) Raylib.SetShaderValue(Shader, _shadowFade, fadeCentre, ShaderUniformDataType.Vec2);
        if (_lightViewProj >= 0) Raylib.SetShaderValueMatrix(Shader, _lightViewProj, lightViewProj);
        if (_shadowOffset >= 0) Raylib.SetShaderValue(Shader, _shadowOffset, offset, ShaderUniformDataType.Vec2);
        if (_shadowTexel >= 0) Raylib.SetShaderValue(Shader, _shadowTexel, texel, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Uniforms keep their values in the program between draws, so two successive draws with equal
    /// values send nothing the second time. This holds only while nothing else writes these four
    /// uniforms.
    /// </summary>
    public void SetSurface(Vector4 uvTransform, Vector3 emission, bool unlit, Vector2 surface)
    {
        if (surface != _lastSurface && _surface >= 0)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec2);
        }
        if (uvTransform != _lastUv && _uvTransform >= 0)
        {
            _lastUv = uvTransform;
            Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        }
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Set(_emission, emission);
        }
        var u = unlit ? 1 : 0;
        if (u != _lastUnlit && _unlit >= 0)
        {
            _lastUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
        }
    }

    private void Set(int loc, Vector3 v) => Set(Shader, loc, v);

    private static void Set(Shader shader, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Material holds the same shader handle, so it must not be drawn with afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
