using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Korvinta.Engine.Mesh;

namespace Korvinta.Desktop;

/// <summary>A mesh on the graphics card: per sub-mesh, one or more library meshes (16-bit indices, so big
/// sub-meshes are split), each remembering which engine vertex each of its vertices came from.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Chunk indices therefore run from 0 to 65534 at most, which fits the ushort casts in
    /// MakeChunk.
    /// </summary>
    private const int MaxChunkVertices = 65535;

    public sealed class Chunk
    {
        public Mesh Mesh;
        /// <summary>
        /// Maps a chunk vertex to its engine vertex; its length equals the library mesh's vertex
        /// count.
        /// </summary>
        public int[] Source = Array.Empty<int>();
    }

    private static int _nextId;
    private static readonly Dictionary<int, int> Remap = new();
    private static int[] _scratch = Array.Empty<int>();

    // Dynamic uploads of one mesh (a skin per person) split it the same way, so they share their vertex maps:
    // made for the first person, only read by the rest (the skin's update reads them).
    private static readonly ConditionalWeakTable<EngineMesh, Maps> SharedMaps = new();

    private sealed class Maps
    {
        public int Version = -1;
        public readonly List<int[]> Chunks = new();
        public readonly List<int[]> Whole = new();
    }

    private Maps? _maps;

    private GpuMesh(int version, bool dynamic)
    {
        // The first id is 1; the atomic increment keeps ids distinct even if meshes are created on
        // several threads.
        Id = Interlocked.Increment(ref _nextId);
        Version = version;
        Dynamic = dynamic;
    }

    /// <summary>A small number for ordering draws by mesh.</summary>
    public int Id { get; }

    /// <summary>
    /// The engine mesh's version at upload time; For compares it with the current one to detect a
    /// stale upload.
    /// </summary>
    public int Version { get; }
    public bool Dynamic { get; }

    /// <summary>Chunks by sub-mesh index.</summary>
    public List<Chunk>[] SubMeshes { get; private set; } = Array.Empty<List<Chunk>>();

    private List<Chunk>? _whole;

    /// <summary>Every sub-mesh's triangles together, positions only, for drawing depth in as few calls as the
    /// 16-bit indices allow; made on first use (and posed with the rest by <see cref="UpdateSkin"/>).</summary>
    public List<Chunk> Whole => _whole ??= MakeWhole();

    private List<Chunk> MakeWhole()
    {
        var whole = new List<Chunk>();
        var parts = new List<Chunk>();
        var vertices = 0;
        foreach (var chunks in SubMeshes)
            foreach (var c in chunks)
            {
                if (vertices + c.Mesh.VertexCount > MaxChunkVertices && parts.Count > 0)
                {
                    whole.Add(Join(parts, vertices, whole.Count));
                    parts.Clear();
                    vertices = 0;
                }
                parts.Add(c);
                vertices += c.Mesh.VertexCount;
            }
        if (parts.Count > 0) whole.Add(Join(parts, vertices, whole.Count));
        return whole;
    }

    private Chunk Join(List<Chunk> parts, int count, int index)
    {
        var known = _maps != null && index < _maps.Whole.Count && _maps.Whole[index].Length == count ? _maps.Whole[index] : null;
        var triangles = 0;
        foreach (var c in parts) triangles += c.Mesh.TriangleCount;
        var m = new Mesh { VertexCount = count, TriangleCount = triangles };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        // The library uploads texture coordinates whatever the mesh has; the depth programs never read them.
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(count * 2), sizeof(float));
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(triangles * 3), sizeof(ushort));
        var source = known ?? (Dynamic ? new int[count] : Array.Empty<int>());
        int v = 0, t = 0;
        foreach (var c in parts)
        {
            var p = c.Mesh;
            new Span<float>(p.Vertices, p.VertexCount * 3).CopyTo(new Span<float>(m.Vertices + v * 3, p.VertexCount * 3));
            if (known == null && Dynamic) c.Source.CopyTo(source, v);
            for (var i = 0; i < p.TriangleCount * 3; i++) m.Indices[t + i] = (ushort)(p.Indices[i] + v);
            v += p.VertexCount;
            t += p.TriangleCount * 3;
        }
        Raylib.UploadMesh(ref m, Dynamic);
        if (_maps != null && known == null && index == _maps.Whole.Count) _maps.Whole.Add(source);
        return new Chunk { Mesh = m, Source = source };
    }

    /// <summary>The mesh's shared upload, made once per mesh version.</summary>
    public static GpuMesh For(EngineMesh mesh)
    {
        // A stale upload is disposed before its replacement is made, so callers must not keep a
        // GpuMesh across a version change.
        if (mesh.BackendData is GpuMesh known && known.Version == mesh.Version) return known;
        (mesh.BackendData as GpuMesh)?.Dispose();
        var gpu = Upload(mesh, dynamic: false);
        mesh.BackendData = gpu;
        return gpu;
    }

    public static GpuMesh Upload(EngineMesh mesh, bool dynamic)
    {
        var gpu = new GpuMesh(mesh.Version, dynamic) { SubMeshes = new List<Chunk>[mesh.SubMeshCount] };
        if (dynamic)
        {
            var maps = gpu._maps = SharedMaps.GetValue(mesh, static _ => new Maps());
            if (maps.Version != mesh.Version)
            {
                maps.Version = mesh.Version;
                maps.Chunks.Clear();
                maps.Whole.Clear();
            }
        }
        var made = 0;
        // Uploads happen on the drawing thread only, one at a time: the map is kept for the next.
        var remap = Remap;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var chunks = new List<Chunk>();
            var tris = mesh.GetTriangles(s);
            var start = 0;
            while (start + 2 < tris.Length)
            {
                remap.Clear();
                var end = start;
                while (end + 2 < tris.Length)
                {
                    var extra = 0;
                    for (var k = 0; k < 3; k++) if (!remap.ContainsKey(tris[end + k])) extra++;
                    if (remap.Count + extra > MaxChunkVertices) break;
                    for (var k = 0; k < 3; k++) remap.TryAdd(tris[end + k], remap.Count);
                    end += 3;
                }
                var shared = gpu._maps;
                var known = shared != null && made < shared.Chunks.Count && shared.Chunks[made].Length == remap.Count ? shared.Chunks[made] : null;
                var chunk = MakeChunk(mesh, tris, start, end, remap, dynamic, known);
                if (shared != null && known == null && made == shared.Chunks.Count) shared.Chunks.Add(chunk.Source);
                chunks.Add(chunk);
                made++;
                start = end;
            }
            gpu.SubMeshes[s] = chunks;
        }
        return gpu;
    }

    private static Chunk MakeChunk(EngineMesh mesh, int[] tris, int start, int end, Dictionary<int, int> remap, bool dynamic, int[]? known)
    {
        var count = remap.Count;
        // Only a skin's update reads the map again: a still mesh fills its vertices through a scratch one.
        var source = known;
        if (source == null)
        {
            if (dynamic) source = new int[count];
            else
            {
                if (_scratch.Length < count) _scratch = new int[MaxChunkVertices];
                source = _scratch;
            }
            foreach (var (from, to) in remap) source[to] = from;
        }
        var m = new Mesh { VertexCount = count, TriangleCount = (end - start) / 3 };
        m.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(count * 3), sizeof(float));
        m.Normals = (float*)NativeMemory.AllocZeroed((nuint)(count * 3), sizeof(float));
        m.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(count * 2), sizeof(float));
        // Vertex colours (a model's baked shading) multiply the surface colour; white where a mesh has none, so
        // every upload carries them and no draw depends on the library's default for a missing attribute.
        var colors = mesh.Colors;
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4), 1);
        new Span<byte>(m.Colors, count * 4).Fill(255);
        m.Indices = (ushort*)NativeMemory.Alloc((nuint)(end - start), sizeof(ushort));
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var uvs = mesh.Uvs;
        for (var i = 0; i < count; i++)
        {
            var src = source[i];
            var p = CoordinateSpace.Point(vs[src]);
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var n = src < ns.Length ? CoordinateSpace.Direction(ns[src]) : Korvinta.Engine.WorldAxes.Up;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            if (src < uvs.Length) { m.TexCoords[i * 2] = uvs[src].X; m.TexCoords[i * 2 + 1] = uvs[src].Y; }
            if (colors != null && src < colors.Length)
            {
                var c = colors[src];
                m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G); m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        for (var t = start; t < end; t += 3)
        {
            var (a, b, c) = CoordinateSpace.Triangle(remap[tris[t]], remap[tris[t + 1]], remap[tris[t + 2]]);
            var o = t - start;
            m.Indices[o] = (ushort)a; m.Indices[o + 1] = (ushort)b; m.Indices[o + 2] = (ushort)c;
        }
        Raylib.UploadMesh(ref m, dynamic);
        return new Chunk { Mesh = m, Source = dynamic ? source : Array.Empty<int>() };
    }

    /// <summary>Replaces positions and normals (world space, engine coordinates) of a dynamic upload.</summary>
    public void UpdateSkin(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        foreach (var chunks in SubMeshes)
            foreach (var c in chunks)
            {
                var m = c.Mesh;
                for (var i = 0; i < c.Source.Length; i++)
                {
                    var p = CoordinateSpace.Point(positions[c.Source[i]]);
                    var n = CoordinateSpace.Direction(normals[c.Source[i]]);
                    m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
                    m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
                }
                Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * 3 * sizeof(float), 0);
            }
        if (_whole == null) return;
        foreach (var c in _whole)
        {
            var m = c.Mesh;
            for (var i = 0; i < c.Source.Length; i++)
            {
                var p = CoordinateSpace.Point(positions[c.Source[i]]);
                m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            }
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 3 * sizeof(float), 0);
        }
    }

    /// <summary>
    /// NaN and infinities become 0; adding a half rounds to nearest, so 0.5 gives 128 and 1 gives
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        // UnloadMesh frees the vertex arrays with the library's allocator, which is the C heap NativeMemory uses.
        foreach (var chunks in SubMeshes)
            foreach (var c in chunks) Raylib.UnloadMesh(c.Mesh);
        SubMeshes = Array.Empty<List<Chunk>>();
        if (_whole != null)
            foreach (var c in _whole) Raylib.UnloadMesh(c.Mesh);
        _whole = null;
    }
}
