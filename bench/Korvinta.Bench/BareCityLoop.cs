/*
 * Builds a synthetic street scene once and then draws it unchanged, so its frame time can be
 * compared with the game's for a similar load. The constructor lays out boxes, cuts them into
 * pieces until the requested draw calls and triangles are roughly met, and passes each batch
 * through AddBox and Upload into a mesh. Frame then only issues those meshes and the ground. A
 * window must be open from construction until Dispose, because the meshes and the shader live in
 * its graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvinta.Bench;

/// <summary>The yardstick beside each city figure: a bare library loop drawing boxes on a street grid ahead of
/// a camera at eye height (and a ground plane), the given triangles split into the given draw calls, with a
/// small lit shader (sun, hemisphere ambient, four point lights, fog, tone curve) and nothing else.</summary>
internal sealed unsafe class BareCityLoop : IDisposable
{
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default, so DrawMesh fills
    /// them without extra setup; renaming one here breaks that link.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel;
        out vec3 fragPosition; out vec3 fragNormal; out vec4 fragColor;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz; fragNormal = mat3(matModel) * vertexNormal; fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Colours are squared on input and square-rooted on output, so lighting adds up in roughly
    /// linear light. A point light fades with the square of the distance left to its range in w: at
    /// 7.5 of 15 it gives a quarter. Fog runs from 140 to 520 units, so it is half at 330.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition; in vec3 fragNormal; in vec4 fragColor;
        uniform vec4 colDiffuse; uniform vec3 viewPosition; uniform vec4 pointPos[4]; uniform vec3 pointCol[4];
        out vec4 finalColor;
        vec3 filmic(vec3 x) { return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0); }
        void main() {
            vec3 albedo = (colDiffuse * fragColor).rgb; albedo *= albedo;
            vec3 n = normalize(fragNormal); if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPosition - fragPosition; float dist = length(toEye);
            vec3 sunDir = normalize(vec3(0.4, 0.8, 0.3));
            vec3 light = vec3(0.25) * (0.68 + 0.32 * n.y) + vec3(1.0, 0.95, 0.9) * max(dot(n, sunDir), 0.0);
            for (int i = 0; i < 4; i++) { vec3 d = pointPos[i].xyz - fragPosition; float pd = length(d);
                float f = clamp(1.0 - pd / pointPos[i].w, 0.0, 1.0); light += pointCol[i] * max(dot(n, d / max(pd, 0.0001)), 0.0) * f * f; }
            vec3 c = sqrt(filmic(albedo * light * 1.1));
            float fog = clamp((dist - 140.0) / 380.0, 0.0, 1.0);
            finalColor = vec4(mix(c, vec3(0.7, 0.8, 0.9), fog), 1.0);
        }
        """;

    private readonly List<Mesh> _meshes = new();
    private readonly Mesh _ground;
    private readonly Material _material;
    private readonly Camera3D _camera;

    public BareCityLoop(long triangles, int calls, float reach = 240f)
    {
        calls = Math.Max(1, calls);
        var boxes = new List<(Vector3 Center, Vector3 Size)>();
        var rng = new Random(1);
        for (var bx = -8; bx < 8; bx++)
            for (var bz = 0; bz < 12; bz++)
                for (var i = 0; i < 4; i++)
                    for (var j = 0; j < 4; j++)
                    {
                        var x = bx * 100f + 25f + i * 23f;
                        var z = bz * 100f + 15f + j * 23f;
                        // Keeps boxes within reach of the origin and inside a 45 degree wedge
                        // either side of the eye's +z direction, widened by 14, about a box's half
                        // diagonal. At z 15, x -6 stays (1.5 against 20) while x 94 goes (70.5
                        // against 20). Heights are drawn after this test, so changing it also
                        // changes the heights of later boxes.
                        if (MathF.Sqrt(x * x + z * z) > reach || MathF.Abs(x - 9.5f) - 14f > z + 5f) continue;
                        var h = 8f + (float)rng.NextDouble() * 32f;
                        boxes.Add((new Vector3(x, h / 2f, z), new Vector3(20f, h, 20f)));
                    }
        // Enough pieces for the draw calls: buildings split into storeys; faces subdivided for the triangles.
        var storeys = (int)Math.Ceiling(calls / (double)boxes.Count);
        // With 100 boxes and 250 calls there are 3 storeys, giving 300 pieces; a box 30 high
        // becomes pieces 10 high centred at 5, 15 and 25.
        if (storeys > 1)
            boxes = boxes.SelectMany(b => Enumerable.Range(0, storeys).Select(k =>
                (new Vector3(b.Center.X, b.Size.Y / storeys * (k + 0.5f), b.Center.Z), new Vector3(b.Size.X, b.Size.Y / storeys, b.Size.Z)))).ToList();
        // A box with one quad per face has 12 triangles. For 36,000 triangles over 300 pieces this
        // gives 10 quads a face, then sub 3 and sub2 3, so 9 quads and 32,400 triangles: the
        // request is approximated, not met exactly.
        var quads = Math.Max(1f, triangles / (12f * boxes.Count));
        var sub = Math.Max(1, (int)MathF.Floor(MathF.Sqrt(quads)));
        var sub2 = Math.Max(1, (int)MathF.Round(quads / sub));
        // Indices are 16 bits wide, so this caps the boxes sharing a mesh. A 3 by 3 split has 96
        // vertices a box, which allows 682.
        var perChunk = Math.Max(1, 65535 / (6 * (sub + 1) * (sub2 + 1)));
        // One call is left for the ground, and capping at the box count keeps every group
        // non-empty.
        var groups = Math.Min(Math.Max(1, calls - 1), boxes.Count);
        var palette = new[] { new Color(200, 190, 170, 255), new Color(160, 170, 185, 255), new Color(190, 150, 120, 255) };
        for (var g = 0; g < groups; g++)
        {
            // Neighbouring groups share a bound, so no piece is lost or repeated: 10 pieces in 4
            // groups split at 0, 2, 5, 7 and 10.
            var from = (int)((long)g * boxes.Count / groups);
            var to = (int)((long)(g + 1) * boxes.Count / groups);
            for (var c = from; c < to; c += perChunk)
            {
                var v = new List<Vector3>();
                var n = new List<Vector3>();
                var idx = new List<ushort>();
                for (var k = c; k < Math.Min(to, c + perChunk); k++) AddBox(v, n, idx, boxes[k].Center, boxes[k].Size, sub, sub2);
                _meshes.Add(Upload(v, n, idx, palette[_meshes.Count % 3]));
            }
        }
        _ground = Upload([new(-600, 0, -100), new(600, 0, -100), new(-600, 0, 1100), new(600, 0, 1100)],
            [Up, Up, Up, Up], [0, 2, 1, 1, 2, 3], new Color(110, 115, 110, 255));
        // Counted from the meshes actually built plus the ground's two triangles, since rounding
        // and chunking move the totals away from the arguments.
        Triangles = _meshes.Sum(m => (long)m.TriangleCount) + 2;
        Calls = _meshes.Count + 1;

        _material = Raylib.LoadMaterialDefault();
        // The uniforms below are set once and stay with the shader program, which works because
        // neither the camera nor the lights move.
        _material.Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var lights = new Vector4[] { new(5, 3, 20, 15), new(-5, 3, 40, 15), new(5, 3, 60, 15), new(-5, 3, 80, 15) };
        var colors = new Vector3[] { new(1, .8f, .6f), new(1, .8f, .6f), new(1, .8f, .6f), new(1, .8f, .6f) };
        fixed (Vector4* p = lights) Raylib.SetShaderValueV(_material.Shader, Raylib.GetShaderLocation(_material.Shader, "pointPos"), p, ShaderUniformDataType.Vec4, 4);
        fixed (Vector3* p = colors) Raylib.SetShaderValueV(_material.Shader, Raylib.GetShaderLocation(_material.Shader, "pointCol"), p, ShaderUniformDataType.Vec3, 4);
        // Centred in the street between box faces at x 4 and x 15.
        var eye = new Vector3(9.5f, 1.7f, -5f);
        Raylib.SetShaderValue(_material.Shader, Raylib.GetShaderLocation(_material.Shader, "viewPosition"), eye, ShaderUniformDataType.Vec3);
        _camera = new Camera3D(eye, eye + new Vector3(0.08f, 0.05f, 1f), Up, 60f, CameraProjection.Perspective);
    }

    public long Triangles { get; }
    public int Calls { get; }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(170, 200, 230, 255));
        Raylib.BeginMode3D(_camera);
        Raylib.DrawMesh(_ground, _material, Matrix4x4.Identity);
        foreach (var m in _meshes) Raylib.DrawMesh(m, _material, Matrix4x4.Identity);
        Raylib.EndMode3D();
        // Also swaps the buffers and polls input, so a timed frame includes presenting.
        Raylib.EndDrawing();
    }

    // A box with each face split into sub × sub2 quads, wound outwards.
    private static void AddBox(List<Vector3> v, List<Vector3> n, List<ushort> idx, Vector3 c, Vector3 size, int sub, int sub2)
    {
        foreach (var nn in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Up, -Up, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // The first axis must not be parallel to the normal, or the cross product would be
            // zero.
            var u = MathF.Abs(nn.Y) > 0.5f ? Vector3.UnitX : Up;
            var w = Vector3.Cross(nn, u);
            var first = v.Count;
            for (var i = 0; i <= sub; i++)
                for (var j = 0; j <= sub2; j++)
                {
                    // Runs from -1 to 1 along both face axes, so half the size scales it to the
                    // box.
                    var p = nn + u * ((i / (float)sub - 0.5f) * 2f) + w * ((j / (float)sub2 - 0.5f) * 2f);
                    v.Add(c + p * size * 0.5f);
                    n.Add(nn);
                }
            for (var i = 0; i < sub; i++)
                for (var j = 0; j < sub2; j++)
                {
                    // Vertices are stored j first, so the next i is sub2 + 1 further on. With sub2
                    // 3, first 0, i 1 and j 2 the corners are 6, 7, 10 and 11.
                    int k0 = first + i * (sub2 + 1) + j, k1 = k0 + 1, k2 = k0 + sub2 + 1, k3 = k2 + 1;
                    idx.AddRange([(ushort)k0, (ushort)k2, (ushort)k1, (ushort)k1, (ushort)k2, (ushort)k3]);
                }
        }
    }

    private static Mesh Upload(List<Vector3> v, List<Vector3> n, List<ushort> idx, Color col)
    {
        var m = new Mesh { VertexCount = v.Count, TriangleCount = idx.Count / 3 };
        // The arrays come from the C allocator because UnloadMesh later frees them along with the
        // GPU buffers.
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(v.Count * 3 * 4));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(v.Count * 3 * 4));
        // Zeroed because the loop below never writes texture coordinates.
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(v.Count * 2 * 4));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(v.Count * 4));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(idx.Count * 2));
        for (var i = 0; i < v.Count; i++)
        {
            m.Vertices[i * 3] = v[i].X; m.Vertices[i * 3 + 1] = v[i].Y; m.Vertices[i * 3 + 2] = v[i].Z;
            m.Normals[i * 3] = n[i].X; m.Normals[i * 3 + 1] = n[i].Y; m.Normals[i * 3 + 2] = n[i].Z;
            m.Colors[i * 4] = col.R; m.Colors[i * 4 + 1] = col.G; m.Colors[i * 4 + 2] = col.B; m.Colors[i * 4 + 3] = 255;
        }
        for (var i = 0; i < idx.Count; i++) m.Indices[i] = idx[i];
        // Writes the buffer ids into m, so the struct must be returned only after this call.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Call it once: the mesh list keeps its entries, and their memory is released here.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_ground);
        Raylib.UnloadShader(_material.Shader);
    }
}
