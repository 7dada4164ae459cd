using System.Numerics;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The renderer's one lighting shader: sun with optional shadow map, hemisphere ambient, up to
/// <see cref="MaxPointLights"/> point lights, distance fog, emission and unlit surfaces.</summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    // Instanced variants read the model matrix from a per-instance attribute at a fixed location, the same in
    // every program, so a mesh's vertex array never holds two different instance bindings.
    public const int InstanceAttribute = 10;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        uniform vec4 uvTransform;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadow;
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
            fragShadow = lightViewProj * world;
        }
        """;

    private const string FragmentSource = """
        #define MAX_POINT_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform int pointCount;
        uniform vec4 pointPositionRange[MAX_POINT_LIGHTS];
        uniform vec3 pointColor[MAX_POINT_LIGHTS];
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform int unlit;
        uniform int shadowSamples;
        uniform float shadowTexel;
        out vec4 finalColor;

        // Only in the shadowed variants: a software rasteriser runs both sides of a branch, so a switched-off
        // shadow lookup would still cost its nine samples per pixel.
        #ifdef SHADOWS
        float sunVisibility(vec3 n)
        {
            if (shadowSamples == 0) return 1.0;
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, -sunDirection)), 0.0006);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(texture1, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            return lit / 9.0;
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambientColor * (0.8 + 0.2 * n.y);
            float sun = max(dot(n, -sunDirection), 0.0);
            #ifdef SHADOWS
            if (sun > 0.0) light += sunColor * sun * sunVisibility(n);
        #else
            if (sun > 0.0) light += sunColor * sun;
        #endif
            for (int i = 0; i < MAX_POINT_LIGHTS; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPositionRange[i].xyz - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / pointPositionRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
            }
            vec3 color = base.rgb * light + emission;
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.01), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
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

    private const string Version = "#version 330\n";
    private const string Instancing = "#define INSTANCED\n";
    private const string Shadowing = "#define SHADOWS\n";

    // Lit variants by [instanced, shadowed]; depth variants by instanced. Instanced ones may be missing.
    private readonly LitProgram?[] _lit = new LitProgram?[4];
    private readonly LitProgram?[] _depth = new LitProgram?[2];
    private bool _shadows;

    public LitShader()
    {
        for (var shadowed = 0; shadowed < 2; shadowed++)
        {
            var fragment = Version + (shadowed == 1 ? Shadowing : "") + FragmentSource;
            _lit[shadowed] = LitProgram.Compile(Version + VertexSource, fragment, false)
                ?? throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
            _lit[2 + shadowed] = LitProgram.Compile(Version + Instancing + VertexSource, fragment, true);
        }
        _depth[0] = LitProgram.Compile(Version + DepthVertexSource, Version + DepthFragmentSource, false)
            ?? throw new InvalidOperationException("The shadow shader did not compile (OpenGL 3.3 is needed).");
        _depth[1] = LitProgram.Compile(Version + Instancing + DepthVertexSource, Version + DepthFragmentSource, true);
        // Without every instanced variant each renderer is drawn on its own.
        CanInstance = _lit[2] != null && _lit[3] != null && _depth[1] != null;
    }

    /// <summary>The single-draw program of the current shadow choice.</summary>
    public Shader Shader => Lit(false).Shader;

    /// <summary>True when the instanced variants compiled: <see cref="InstancedMaterial"/> and
    /// <see cref="InstancedDepthMaterial"/> can be used with <c>DrawMeshInstanced</c>.</summary>
    public bool CanInstance { get; }

    /// <summary>The material every single lit draw goes through; its diffuse map and colour are set per draw.</summary>
    public ref Material Material => ref Lit(false).Material;

    /// <summary>The instanced twin of <see cref="Material"/> (only when <see cref="CanInstance"/>).</summary>
    public ref Material InstancedMaterial => ref Lit(CanInstance).Material;

    /// <summary>For the shadow pass: depth only.</summary>
    public ref Material DepthMaterial => ref _depth[0]!.Material;

    public ref Material InstancedDepthMaterial => ref (CanInstance ? _depth[1] : _depth[0])!.Material;

    /// <summary>Chooses the variants with or without the shadow-map lookup for the following draws.</summary>
    public void UseShadows(bool on) => _shadows = on;

    private LitProgram Lit(bool instanced) => _lit[(instanced ? 2 : 0) + (_shadows ? 1 : 0)]!;

    /// <summary>Scene-wide values, in library coordinates, for every lit variant.</summary>
    public void SetEnvironment(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Vector3 fogColor, Vector2 fogRange)
    {
        foreach (var p in _lit) p?.SetEnvironment(sunDirection, sunColor, ambient, viewPosition, fogColor, fogRange);
    }

    public void SetPointLights(ReadOnlySpan<Vector4> positionRange, ReadOnlySpan<Vector3> colors, int count)
    {
        foreach (var p in _lit) p?.SetPointLights(positionRange, colors, count);
    }

    /// <summary>Shadow lookups for the shadowed variants: the light's view-projection (library layout) and the map.</summary>
    public void SetShadow(Matrix4x4 lightViewProj, int samples, float texel, Texture2D depth)
    {
        for (var i = 1; i < 4; i += 2)
        {
            var p = _lit[i];
            if (p == null) continue;
            p.SetShadow(lightViewProj, samples, texel);
            p.Material.Maps[1].Texture = depth;
        }
    }

    /// <summary>Per-draw surface values for the single or the instanced variant; only changes are sent.</summary>
    public void SetSurface(Vector4 uvTransform, Vector3 emission, bool unlit, bool instanced = false) =>
        Lit(instanced && CanInstance).SetSurface(uvTransform, emission, unlit);

    public void Dispose()
    {
        foreach (var p in _lit) p?.Dispose();
        foreach (var p in _depth) p?.Dispose();
    }
}
