using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Road pieces, origin at the centre of the road surface on the ground, running along Z: straight
/// stretches whose painted texture carries the lane markings (mipmapped, so the lines stay steady at a
/// distance), zebra crossings and stop lines laid a few centimetres above the asphalt, kerbs swept along a path,
/// and pavements.</summary>
public static class RoadModels
{
    /// <summary>Metres of road one repeat of the lane texture covers.</summary>
    public const float MarkingRepeat = 6f;

    public const float LaneWidth = 3.5f;
    public const float KerbHeight = 0.15f;
    public const float DecalLift = 0.012f;

    /// <summary>A straight road of <paramref name="lanes"/> lanes (2 or 4), <paramref name="length"/> long.</summary>
    public static Mesh Straight(float length, int lanes)
    {
        var w = lanes * LaneWidth / 2f;
        var h = length / 2f;
        var mesh = new Mesh("Road" + lanes);
        var repeats = length / MarkingRepeat;
        mesh.SetVertices(
            [new Vector3(-w, 0f, -h), new Vector3(w, 0f, -h), new Vector3(w, 0f, h), new Vector3(-w, 0f, h)],
            [WorldAxes.Up, WorldAxes.Up, WorldAxes.Up, WorldAxes.Up],
            [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, repeats), new Vector2(0f, repeats)]);
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>A zebra crossing across a road of <paramref name="roadWidth"/>, <paramref name="depth"/> deep,
    /// lifted <see cref="DecalLift"/> above the road.</summary>
    public static Mesh Zebra(float roadWidth, float depth = 4f) => Decal("Zebra", roadWidth, depth, roadWidth / 1.2f);

    /// <summary>A flat rectangle facing up at <see cref="DecalLift"/>, its texture repeated <paramref name="repeatsAcross"/> times across.</summary>
    public static Mesh Decal(string name, float width, float depth, float repeatsAcross = 1f)
    {
        var w = width / 2f;
        var d = depth / 2f;
        var mesh = new Mesh(name);
        mesh.SetVertices(
            [new Vector3(-w, DecalLift, -d), new Vector3(w, DecalLift, -d), new Vector3(w, DecalLift, d), new Vector3(-w, DecalLift, d)],
            [WorldAxes.Up, WorldAxes.Up, WorldAxes.Up, WorldAxes.Up],
            [new Vector2(0f, 0f), new Vector2(repeatsAcross, 0f), new Vector2(repeatsAcross, 1f), new Vector2(0f, 1f)]);
        mesh.SetTriangles([0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>A kerb stone swept along <paramref name="path"/> (the road on the path's left), bevelled on the road side.</summary>
    public static Mesh Kerb(IReadOnlyList<Vector3> path, bool closed = false) =>
        Shapes.Sweep(new[]
        {
            new Vector2(-0.02f, 0f), new Vector2(-0.02f, KerbHeight - 0.04f), new Vector2(0.03f, KerbHeight), new Vector2(0.3f, KerbHeight), new Vector2(0.3f, 0f),
        }, path, closedProfile: true, closedPath: closed, name: "Kerb");

    /// <summary>A pavement slab <paramref name="width"/> by <paramref name="length"/> at kerb height, its top tiled per metre.</summary>
    public static Mesh Pavement(float width, float length)
    {
        var p = new ModelParts();
        p.Add(Shapes.BevelledBox(new Vector3(width, KerbHeight - 0.01f, length), 0.01f), new Vector3(0f, (KerbHeight - 0.01f) / 2f, 0f));
        var mesh = p.Build("Pavement");
        var uvs = mesh.Uvs;
        for (var i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(mesh.Vertices[i].X / 2f, mesh.Vertices[i].Z / 2f);
        mesh.SetVertices(mesh.Vertices, mesh.Normals, uvs, mesh.Colors);
        return mesh;
    }

    /// <summary>The lane texture of a road: asphalt, solid edge lines, and for two lanes a dashed centre line,
    /// for four a double yellow centre and dashed lane lines. One repeat is <see cref="MarkingRepeat"/> metres.</summary>
    public static Texture LaneTexture(int lanes)
    {
        var t = new Texture("Lanes" + lanes, 256, 128).Fill(Palette.Asphalt)
            .Noise(Color.Hex("#3E4248"), 0.5f, 2, 31).Noise(Color.Hex("#575C62"), 0.3f, 6, 32);
        var white = Palette.Marking;
        var px = 256f / (lanes * LaneWidth);
        var line = Math.Max(3, (int)MathF.Round(0.15f * px));
        t.Rect((int)(0.3f * px), 0, line, 128, white).Rect(256 - (int)(0.3f * px) - line, 0, line, 128, white);
        if (lanes == 2)
            t.Rect(128 - line / 2, 0, line, 64, white);
        else
        {
            var yellow = Color.Hex("#F2B418");
            t.Rect(128 - line - 2, 0, line, 128, yellow).Rect(128 + 2, 0, line, 128, yellow);
            foreach (var q in new[] { 0.25f, 0.75f }) t.Rect((int)(256 * q) - line / 2, 0, line, 64, white);
        }
        return t;
    }

    /// <summary>Zebra stripes on asphalt: one stripe and one gap per repeat across.</summary>
    public static Texture ZebraTexture() =>
        new Texture("Zebra", 32, 32).Fill(Palette.Asphalt).Noise(Color.Hex("#3E4248"), 0.5f, 2, 33).Rect(4, 0, 16, 32, Palette.Marking);
}
