using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Fewer material slots for a mesh: plain colours moved into its vertices.</summary>
public static class MeshSlots
{

    /// <summary>The same mesh with the parts' slots moved into <paramref name="into"/>, each part's vertices coloured
    /// as its material would show them: a lit one multiplies the baked shading by its colour; a glowing one (unlit,
    /// giving off its own colour) shows its colour over its shading plus its colour again. The parts' own slots are
    /// left empty, so one draw in a plain white material (lit, or unlit for glowing parts) stands for several.</summary>
    public static Mesh Gather(Mesh mesh, int into, params (int Slot, Color Color, bool Glow)[] parts)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(parts);
        var shade = mesh.Colors;
        var colors = shade != null ? (Color[])shade.Clone() : Enumerable.Repeat(Color.White, mesh.VertexCount).ToArray();
        var moved = new List<int>();
        foreach (var (slot, color, glow) in parts)
        {
            var tris = mesh.GetTriangles(slot);
            foreach (var v in tris)
            {
                var s = shade?[v] ?? Color.White;
                colors[v] = glow
                    ? new Color(MathF.Min(1f, color.R * (1f + s.R)), MathF.Min(1f, color.G * (1f + s.G)), MathF.Min(1f, color.B * (1f + s.B)))
                    : s * color;
            }
            moved.AddRange(tris);
        }
        var gathered = new Mesh(mesh.Name);
        gathered.SetVertices(mesh.Vertices, mesh.Normals, mesh.Uvs, colors);
        gathered.SetSubMeshCount(mesh.SubMeshCount);
        for (var s = 0; s < mesh.SubMeshCount; s++)
            if (s != into && Array.FindIndex(parts, p => p.Slot == s) < 0) gathered.SetTriangles(mesh.GetTriangles(s), s);
        gathered.SetTriangles(moved.ToArray(), into);
        return gathered;
    }
}
