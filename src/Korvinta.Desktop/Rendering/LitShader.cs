using System.Numerics;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The renderer's lighting shader: sun with an optional shadow map (hard or softened), hemisphere
/// ambient, up to <see cref="MaxPointLights"/> point lights, a highlight and sky reflection on smooth
/// surfaces, emission and unlit surfaces, with or without a texture. Lighting is done in linear light and brought to the screen
/// through a filmic tone curve; the fog takes the sky's colour in the direction of each pixel, so distant
/// geometry melts into the sky behind it.</summary>
/// <remarks>Every option is a compiled variant, not a uniform switch: a software rasteriser runs both sides of
/// a branch, so a switched-off lookup would cost its full price.</remarks>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    // Instanced variants read the model matrix from a per-instance attribute at a fixed location, the same in
    // every program, so a mesh's vertex array never holds two different instance bindings.
    public const int InstanceAttribute = 10;

    /// <summary>The shadow is gone at this share of the map's half side from its fade centre, across the light.</summary>
    public const float ShadowFade = 0.88f;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 viewPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProj;
        uniform vec2 shadowOffset;
        out vec3 fragShadow;
        #endif
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragFog;
        void main()
        {
        #ifdef INSTANCED
            // The inverse transpose up to scale: the cofactors, signed so mirrors keep their normals outward.
            mat3 m = mat3(instanceTransform);
            vec3 a = cross(m[1], m[2]), b = cross(m[2], m[0]), c = cross(m[0], m[1]);
            float s = dot(m[0], a) < 0.0 ? -1.0 : 1.0;
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = normalize((a * vertexNormal.x + b * vertexNormal.y + c * vertexNormal.z) * s);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            // The fog's colour is the sky's behind the vertex. Per vertex is enough: it changes slowly over a
            // triangle wherever the fog is thick enough to show it.
            fragFog = skyColor(normalize(world.xyz - viewPosition));
        #ifdef SHADOWS
            // The sun's view is orthographic, so the map position is affine and can be interpolated. Pushing the
            // point out along its normal (x, metres) keeps lit faces from shadowing themselves; y is a depth bias.
            vec4 p = lightViewProj * vec4(world.xyz + fragNormal * shadowOffset.x, 1.0);
            fragShadow = p.xyz * 0.5 + 0.5;
            fragShadow.z -= shadowOffset.y;
        #endif
        }
        """;

    private const string FragmentSource = """
        #define MAX_POINT_LIGHTS 8
        #define EXPOSURE 1.1
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragFog;
        #ifndef UNTEXTURED
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[MAX_POINT_LIGHTS];
        uniform vec3 pointColor[MAX_POINT_LIGHTS];
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform int unlit;
        #ifdef SPECULAR
        uniform vec2 surface;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow texture1;
        uniform float shadowTexel;
        uniform vec2 shadowFade;
        // 1 in sunlight, 0 in shadow; each lookup compares and filters 2x2 texels. The soft variant takes two of
        // them either side of the point (a 4x3 texel footprint), the softer one four on a turned square (about
        // 5x5). Fades out on a circle round the camera's focus (shadowFade, in map units) well inside the map's
        // square, so no straight edge of it ever shows.
        float sunVisibility()
        {
            vec3 p = fragShadow;
            float edge = max(abs(p.x - 0.5), abs(p.y - 0.5));
            float fade = clamp((SHADOW_FADE - 2.0 * length(p.xy - shadowFade)) * 4.0, 0.0, 1.0) * step(edge, 0.5) * step(p.z, 1.0);
            float t = shadowTexel;
        #if defined(SOFTER_SHADOWS)
            float lit = 0.25 * (texture(texture1, p + vec3(-1.5 * t, -0.5 * t, 0.0)) + texture(texture1, p + vec3(0.5 * t, -1.5 * t, 0.0))
                + texture(texture1, p + vec3(1.5 * t, 0.5 * t, 0.0)) + texture(texture1, p + vec3(-0.5 * t, 1.5 * t, 0.0)));
        #elif defined(SOFT_SHADOWS)
            float lit = 0.5 * (texture(texture1, p + vec3(-0.8 * t, 0.6 * t, 0.0)) + texture(texture1, p + vec3(0.8 * t, -0.6 * t, 0.0)));
        #else
            float lit = texture(texture1, p);
        #endif
            return mix(1.0, lit, fade);
        }
        #endif

        // A fitted filmic curve (linear light in, display-referred out).
        vec3 filmic(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }

        void main()
        {
        #ifdef UNTEXTURED
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            if (unlit == 1)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            // Colours are authored for the screen; squaring brings them to linear light (and the square root back).
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPosition - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            float ndl = max(dot(n, sunToward), 0.0);
        #ifdef SHADOWS
            vec3 sun = sunColor * (ndl * sunVisibility());
        #else
            vec3 sun = sunColor * ndl;
        #endif
            vec3 light = ambientColor * (0.68 + 0.32 * n.y) + sun;
            for (int i = 0; i < MAX_POINT_LIGHTS; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPositionRange[i].xyz - fragPosition;
                float pd = length(d);
                float fade = clamp(1.0 - pd / pointPositionRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(pd, 0.0001)), 0.0) * fade * fade;
            }
            float alpha = base.a;
        #ifdef SPECULAR
            // surface: x smoothness, y metallic. A normalised highlight of the sun and the sky in reflection,
            // both stronger at grazing angles.
            float gloss = surface.x;
            vec3 f0 = mix(vec3(0.04), albedo, surface.y);
            float k = 1.0 - max(dot(n, v), 0.0);
            float k2 = k * k;
            vec3 fresnel = f0 + (vec3(1.0) - f0) * (k2 * k2 * k * gloss);
            vec3 h = normalize(v + sunToward);
            float power = exp2(10.0 * gloss + 1.0);
            float highlight = pow(max(dot(n, h), 0.0), power) * (power + 8.0) * 0.04;
            vec3 r = reflect(-v, n);
            vec3 sky = skyColor(r);
            sky *= sky * mix(1.0, 0.3, clamp(-r.y * 3.0, 0.0, 1.0));
            vec3 color = albedo * light * (1.0 - surface.y) + fresnel * (sun * highlight + sky * gloss);
            alpha = min(1.0, alpha + (1.0 - alpha) * (fresnel.g * 0.8 + highlight * ndl * 0.2));
        #else
            vec3 color = albedo * light;
        #endif
            color = sqrt(filmic((color + emission * emission) * EXPOSURE));
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.01), 0.0, 1.0);
            finalColor = vec4(mix(color, fragFog, fog), alpha);
        }
        """;

    private const string DepthVertexSource = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        #else
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        #endif
        """;

    private const string DepthFragmentSource = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const int Modes = 4;
    private const string Version = "#version 330\n";
    private const string Instancing = "#define INSTANCED\n";

    // Lit variants by index (instanced, shadow mode, specular, textured); depth variants by instanced. Instanced
    // ones may be missing.
    private readonly LitProgram?[] _lit = new LitProgram?[2 * Modes * 2 * 2];
    private readonly LitProgram?[] _depth = new LitProgram?[2];
    private ShadowMode _shadows;

    public LitShader()
    {
        for (var mode = 0; mode < Modes; mode++)
            for (var specular = 0; specular < 2; specular++)
                for (var textured = 0; textured < 2; textured++)
                {
                    var defines = (mode >= 1 ? "#define SHADOWS\n" : "") + (mode == (int)ShadowMode.Soft ? "#define SOFT_SHADOWS\n" : "")
                        + (mode == (int)ShadowMode.Softer ? "#define SOFTER_SHADOWS\n" : "")
                        + (specular == 1 ? "#define SPECULAR\n" : "")
                        + FormattableString.Invariant($"#define SHADOW_FADE {ShadowFade:0.0##}\n");
                    // Only the fragment stage reads the texture; untextured draws skip the lookup of white.
                    var fragment = Version + defines + (textured == 0 ? "#define UNTEXTURED\n" : "") + SkyPainter.SkyColorSource + "\n" + FragmentSource;
                    var vertex = defines + SkyPainter.SkyColorSource + "\n" + VertexSource;
                    _lit[Index(false, (ShadowMode)mode, specular == 1, textured == 1)] = LitProgram.Compile(Version + vertex, fragment, false)
                        ?? throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
                    _lit[Index(true, (ShadowMode)mode, specular == 1, textured == 1)] = LitProgram.Compile(Version + Instancing + vertex, fragment, true);
                }
        _depth[0] = LitProgram.Compile(Version + DepthVertexSource, Version + DepthFragmentSource, false)
            ?? throw new InvalidOperationException("The shadow shader did not compile (OpenGL 3.3 is needed).");
        _depth[1] = LitProgram.Compile(Version + Instancing + DepthVertexSource, Version + DepthFragmentSource, true);
        // Without every instanced variant each renderer is drawn on its own.
        var all = _depth[1] != null;
        for (var i = 0; i < _lit.Length; i++) all &= _lit[i] != null;
        CanInstance = all;
    }

    /// <summary>The single-draw matte program of the current shadow choice.</summary>
    public Shader Shader => Lit(false, false).Shader;

    /// <summary>True when the instanced variants compiled: <see cref="InstancedMaterial"/> and
    /// <see cref="InstancedDepthMaterial"/> can be used with <c>DrawMeshInstanced</c>.</summary>
    public bool CanInstance { get; }

    /// <summary>The material single matte lit draws go through; its diffuse map and colour are set per draw.</summary>
    public ref Material Material => ref Lit(false, false).Material;

    /// <summary>The instanced twin of <see cref="Material"/> (only when <see cref="CanInstance"/>).</summary>
    public ref Material InstancedMaterial => ref Lit(CanInstance, false).Material;

    /// <summary>The material of a lit draw: instanced or not, with the highlight or matte, with a texture or
    /// without (the untextured variant colours as a white texture would).</summary>
    public ref Material MaterialFor(bool instanced, bool specular, bool textured = true) =>
        ref Lit(instanced && CanInstance, specular, textured).Material;

    /// <summary>For the shadow pass: depth only.</summary>
    public ref Material DepthMaterial => ref _depth[0]!.Material;

    public ref Material InstancedDepthMaterial => ref (CanInstance ? _depth[1] : _depth[0])!.Material;

    /// <summary>Chooses the variants with or without the shadow-map lookup for the following draws.</summary>
    public void UseShadows(ShadowMode mode) => _shadows = mode;

    /// <summary>Hard shadows on, or none.</summary>
    public void UseShadows(bool on) => _shadows = on ? ShadowMode.Hard : ShadowMode.Off;

    private static int Index(bool instanced, ShadowMode mode, bool specular, bool textured) =>
        ((((instanced ? Modes : 0) + (int)mode) * 2) + (specular ? 1 : 0)) * 2 + (textured ? 1 : 0);

    private LitProgram Lit(bool instanced, bool specular, bool textured = true) => _lit[Index(instanced, _shadows, specular, textured)]!;

    /// <summary>Scene-wide values, in library coordinates, for every lit variant: the sun's colour, ambient light and fog range in linear light; the sky's colours as the screen shows them
    /// (the fog's colour in each direction) with the direction towards the sun.</summary>
    public void SetEnvironment(Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector2 fogRange, in SkyColors sky)
    {
        foreach (var p in _lit) p?.SetEnvironment(sunColor, ambient, viewPosition, fogRange, sky);
    }

    /// <summary>As before the sky took over the fog's colour: a flat fog colour.</summary>
    public void SetEnvironment(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange) =>
        SetEnvironment(sunColor, ambient, viewPosition, fogRange, SkyColors.Flat(fogColor, sunDirection));

    public void SetPointLights(ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector3> colors, int count)
    {
        foreach (var p in _lit) p?.SetPointLights(positionRange, colors, count);
    }

    /// <summary>Shadow lookups for the shadowed variants: the light's view-projection (library layout), the map's
    /// texel in map units, the normal offset (metres) and depth bias, the centre of the shadow's fade-out (map
    /// units), and the map (compared on lookup).</summary>
    public void SetShadow(Matrix4x4 lightViewProj, float texel, Vector2 offset, Vector2 fadeCentre, Texture2D depth)
    {
        foreach (var p in _lit)
        {
            if (p == null || !p.Shadowed) continue;
            p.SetShadow(lightViewProj, texel, offset, fadeCentre);
            p.Material.Maps[1].Texture = depth;
        }
    }

    /// <summary>Per-draw surface values for one variant; only changes are sent. <paramref name="surface"/> is
    /// smoothness and metallic, used by the specular variant.</summary>
    public void SetSurface(Vector4 uvTransform, Vector3 emission, bool unlit, bool instanced = false, bool specular = false, Vector2 surface = default,
        bool textured = true) =>
        Lit(instanced && CanInstance, specular, textured).SetSurface(uvTransform, emission, unlit, surface);

    public void Dispose()
    {
        foreach (var p in _lit) p?.Dispose();
        foreach (var p in _depth) p?.Dispose();
    }
}
