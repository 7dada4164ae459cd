using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Korvinta.Engine;

/// <summary>Bakes ambient occlusion into a mesh's vertex colours: darker where parts meet and in creases.</summary>
/// <remarks>The mesh is drawn into a coarse grid of cells (a cell a third of <see cref="Radius"/>, at most
/// <see cref="MaxCells"/> along an axis); cells the outside cannot reach are solid. Each vertex then looks along
/// a fixed set of directions over its normal's hemisphere at two distances up to <see cref="Radius"/> in the
/// grid blurred once, and the share of solid found darkens it. Done once when a model is built, in a few milliseconds for a vehicle.</remarks>
public sealed class AmbientOcclusion
{
    private static readonly Vector3[] Directions = MakeDirections();

    /// <summary>How far around a vertex other geometry darkens it, in metres.</summary>
    public float Radius { get; init; } = 0.3f;

    /// <summary>How dark full occlusion gets: 0 leaves colours alone, 1 allows black.</summary>
    public float Strength { get; init; } = 0.65f;

    /// <summary>The most cells along any axis of the grid.</summary>
    public int MaxCells { get; init; } = 96;

    /// <summary>Occlusion for people-sized models.</summary>
    public static AmbientOcclusion Small => new() { Radius = 0.08f };

    /// <summary>Occlusion for vehicles and street furniture.</summary>
    public static AmbientOcclusion Medium => new() { Radius = 0.3f };

    /// <summary>Occlusion for buildings.</summary>
    public static AmbientOcclusion Large => new() { Radius = 1.2f };

    /// <summary>Multiplies the mesh's colours (white when it has none) by the occlusion at each vertex.</summary>
    public void Bake(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var n = mesh.VertexCount;
        if (n == 0) return;
        var ao = Compute(mesh);
        var colors = mesh.Colors != null ? (Color[])mesh.Colors.Clone() : new Color[n];
        for (var i = 0; i < n; i++)
        {
            var c = mesh.Colors != null ? colors[i] : Color.White;
            colors[i] = new Color(c.R * ao[i], c.G * ao[i], c.B * ao[i], c.A);
        }
        mesh.SetColors(colors);
    }

    // The same geometry baked with the same settings gives the same light, so each is baked once per process:
    // every city build makes its vehicles, props and people again, and would bake them again.
    private static readonly ConcurrentDictionary<Key, float[]> Baked = new();

    private readonly record struct Key(ulong A, ulong B, ulong C, ulong D, int Vertices);

    /// <summary>The light that reaches each vertex, 1 for none occluded down to 1 − <see cref="Strength"/>.</summary>
    public float[] Compute(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var key = KeyOf(mesh);
        if (!Baked.TryGetValue(key, out var light)) Baked[key] = light = Measure(mesh);
        return (float[])light.Clone();
    }

    // A digest of everything the bake reads: the settings, positions, normals and triangles.
    private Key KeyOf(Mesh mesh)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> settings = stackalloc byte[12];
        BitConverter.TryWriteBytes(settings, Radius);
        BitConverter.TryWriteBytes(settings[4..], Strength);
        BitConverter.TryWriteBytes(settings[8..], MaxCells);
        hash.AppendData(settings);
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        Span<byte> count = stackalloc byte[4];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            BitConverter.TryWriteBytes(count, tris.Length);
            hash.AppendData(count);
            hash.AppendData(MemoryMarshal.AsBytes(tris.AsSpan()));
        }
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        var words = MemoryMarshal.Cast<byte, ulong>(digest);
        return new Key(words[0], words[1], words[2], words[3], mesh.VertexCount);
    }

    private float[] Measure(Mesh mesh)
    {
        var radius = MathF.Max(Radius, 1e-4f);
        var bounds = mesh.Bounds;
        var cell = radius / 3f;
        var pad = radius + 2f * cell;
        var min = bounds.Min - new Vector3(pad);
        var size = bounds.Size + new Vector3(2f * pad);
        var maxCells = Math.Max(8, MaxCells);
        var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (largest / cell > maxCells) cell = largest / maxCells;
        var nx = Math.Max(2, (int)MathF.Ceiling(size.X / cell) + 1);
        var ny = Math.Max(2, (int)MathF.Ceiling(size.Y / cell) + 1);
        var nz = Math.Max(2, (int)MathF.Ceiling(size.Z / cell) + 1);
        var grid = new Grid(min, cell, nx, ny, nz);
        Rasterise(mesh, grid);
        grid.FillInside();
        grid.Blur();

        var result = new float[mesh.VertexCount];
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        var offset = cell * 1.5f;
        Span<float> distances = stackalloc float[] { MathF.Max(radius * 0.4f, cell * 1.5f), radius };
        for (var i = 0; i < vs.Length; i++)
        {
            var nrm = ns[i];
            if (nrm.LengthSquared() < 1e-12f) { result[i] = 1f; continue; }
            nrm = Vector3.Normalize(nrm);
            var tangent = MathF.Abs(nrm.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(WorldAxes.Up, nrm)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, nrm));
            var bitangent = Vector3.Cross(nrm, tangent);
            var origin = vs[i] + nrm * offset;
            var occluded = 0f;
            var total = 0f;
            foreach (var d in Directions)
            {
                var dir = tangent * d.X + bitangent * d.Y + nrm * d.Z;
                // Nearer finds count more: a crease darkens more than a wall a hand's width away.
                for (var k = 0; k < distances.Length; k++)
                {
                    var w = d.Z * (1f - (0.35f * k));
                    occluded += w * grid.Sample(origin + dir * distances[k]);
                    total += w;
                }
            }
            var share = total > 0f ? occluded / total : 0f;
            result[i] = 1f - (Math.Clamp(Strength, 0f, 1f) * MathF.Min(1f, share * 1.6f));
        }
        return result;
    }

    private static void Rasterise(Mesh mesh, Grid grid)
    {
        var vs = mesh.Vertices;
        var step = grid.Cell * 0.5f;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t < tris.Length; t += 3)
            {
                var a = vs[tris[t]];
                var b = vs[tris[t + 1]];
                var c = vs[tris[t + 2]];
                var longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
                var k = Math.Clamp((int)MathF.Ceiling(longest / step), 1, 512);
                for (var i = 0; i <= k; i++)
                    for (var j = 0; j <= k - i; j++)
                        grid.Mark(a + ((b - a) * (i / (float)k)) + ((c - a) * (j / (float)k)));
            }
        }
    }

    // Directions over the +Z hemisphere, none lower than 25° above the surface so a flat wall does not see itself.
    private static Vector3[] MakeDirections()
    {
        var list = new List<Vector3> { Vector3.UnitZ };
        foreach (var (elevation, count, turn) in new[] { (62f, 4, 0f), (32f, 6, 30f) })
        {
            var (se, ce) = MathF.SinCos(elevation * MathF.PI / 180f);
            for (var i = 0; i < count; i++)
            {
                var (sa, ca) = MathF.SinCos((turn + (360f * i / count)) * MathF.PI / 180f);
                list.Add(new Vector3(ce * ca, ce * sa, se));
            }
        }
        return list.ToArray();
    }

    private sealed class Grid
    {
        private readonly Vector3 _min;
        private readonly int _nx;
        private readonly int _ny;
        private readonly int _nz;
        private readonly byte[] _cells;
        private readonly float _inverseCell;
        private float[] _blurred = Array.Empty<float>();

        public Grid(Vector3 min, float cell, int nx, int ny, int nz)
        {
            _min = min;
            Cell = cell;
            _inverseCell = 1f / cell;
            _nx = nx;
            _ny = ny;
            _nz = nz;
            _cells = new byte[nx * ny * nz];
        }

        public float Cell { get; }

        public void Mark(Vector3 p)
        {
            var q = (p - _min) / Cell;
            int x = (int)q.X, y = (int)q.Y, z = (int)q.Z;
            if ((uint)x < (uint)_nx && (uint)y < (uint)_ny && (uint)z < (uint)_nz) _cells[Index(x, y, z)] = 1;
        }

        // Cells reachable from the grid's border through empty cells are outside; everything else is solid.
        public void FillInside()
        {
            const byte outside = 2;
            var queue = new Queue<int>();
            void Seed(int x, int y, int z)
            {
                var i = Index(x, y, z);
                if (_cells[i] != 0) return;
                _cells[i] = outside;
                queue.Enqueue(i);
            }
            for (var x = 0; x < _nx; x++)
                for (var y = 0; y < _ny; y++) { Seed(x, y, 0); Seed(x, y, _nz - 1); }
            for (var x = 0; x < _nx; x++)
                for (var z = 0; z < _nz; z++) { Seed(x, 0, z); Seed(x, _ny - 1, z); }
            for (var y = 0; y < _ny; y++)
                for (var z = 0; z < _nz; z++) { Seed(0, y, z); Seed(_nx - 1, y, z); }
            while (queue.Count > 0)
            {
                var i = queue.Dequeue();
                var x = i % _nx;
                var y = (i / _nx) % _ny;
                var z = i / (_nx * _ny);
                if (x > 0) Seed(x - 1, y, z);
                if (x < _nx - 1) Seed(x + 1, y, z);
                if (y > 0) Seed(x, y - 1, z);
                if (y < _ny - 1) Seed(x, y + 1, z);
                if (z > 0) Seed(x, y, z - 1);
                if (z < _nz - 1) Seed(x, y, z + 1);
            }
            for (var i = 0; i < _cells.Length; i++) _cells[i] = _cells[i] == outside ? (byte)0 : (byte)1;
        }

        /// <summary>Solid share around a point: the blurred grid's value in the point's cell.</summary>
        public float Sample(Vector3 p)
        {
            var q = (p - _min) * _inverseCell;
            int x = (int)q.X, y = (int)q.Y, z = (int)q.Z;
            if (q.X < 0f || q.Y < 0f || q.Z < 0f || x >= _nx || y >= _ny || z >= _nz) return 0f;
            return _blurred[Index(x, y, z)];
        }

        // Averages each cell with its neighbours along each axis in turn, so lookups come out smooth without
        // interpolating between cells.
        public void Blur()
        {
            _blurred = new float[_cells.Length];
            var tmp = new float[_cells.Length];
            for (var i = 0; i < _cells.Length; i++) _blurred[i] = _cells[i];
            BlurAxis(_blurred, tmp, 1, _nx);
            BlurAxis(tmp, _blurred, _nx, _ny);
            BlurAxis(_blurred, tmp, _nx * _ny, _nz);
            _blurred = tmp;
        }

        private void BlurAxis(float[] from, float[] to, int stride, int length)
        {
            for (var i = 0; i < from.Length; i++)
            {
                var along = (i / stride) % length;
                var sum = from[i] * 2f;
                var weight = 2f;
                if (along > 0) { sum += from[i - stride]; weight += 1f; }
                if (along < length - 1) { sum += from[i + stride]; weight += 1f; }
                to[i] = sum / weight;
            }
        }

        private int Index(int x, int y, int z) => x + (_nx * (y + (_ny * z)));
    }
}
