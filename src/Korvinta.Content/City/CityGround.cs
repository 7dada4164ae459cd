using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The ground of the city: grass beyond the edge road and a fence no vehicle passes, asphalt roads and
/// junctions with lane markings and zebra crossings, and each block raised 15 cm on its kerbs with a paved
/// sidewalk all round.</summary>
public static class CityGround
{
    public const float Margin = 60f;
    public const float MarkingY = 0.015f;

    /// <summary>A body below this height has fallen through the ground, metres.</summary>
    public const float FloorY = -12f;

    public static void Build(Scene scene, CityPalette palette, StaticBatch batch)
    {
        var extent = CityLayout.Half + Margin;
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2f * extent, 1f, 2f * extent);
        batch.NoShadows(palette.Grass);
        batch.NoShadows(palette.Asphalt);
        batch.NoShadows(palette.Marking);
        batch.NoShadows(palette.YellowMarking);
        // The grass margin in cell-sized tiles, so it culls with the cells.
        var outer = CityLayout.Half + CityLayout.StreetHalfWidth(0);
        for (var x = -extent; x < extent - 0.1f; x += 20f)
            for (var z = -extent; z < extent - 0.1f; z += 20f)
            {
                if (MathF.Abs(x + 10f) < outer - 10f && MathF.Abs(z + 10f) < outer - 10f) continue;
                batch.Add(palette.Grass, CityMeshes.Quad(new Vector2(-10f), new Vector2(10f), 0f, new Vector2(5f), Color.White), new Vector3(x + 10f, 0f, z + 10f));
            }
        Fence(scene, palette, batch, extent - 2f);
        // The net under the city: a body that falls through the ground or gets past the fence comes back near where it left.
        var bounds = scene.CreateObject("WorldBounds").AddComponent<Korvinta.Packages.World.WorldBounds>();
        bounds.Size = new Vector2(2f * (extent - 2f), 2f * (extent - 2f));
        bounds.BuildBarriers = false;
        bounds.FloorY = FloorY;
        Roads(palette, batch);
        Blocks(scene, palette, batch);
    }

    private static void Fence(Scene scene, CityPalette palette, StaticBatch batch, float at)
    {
        var fence = scene.CreateObject("EdgeFence");
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0f, 1.5f, at), new Vector3(2f * at, 3f, 1f)), (new Vector3(0f, 1.5f, -at), new Vector3(2f * at, 3f, 1f)),
            (new Vector3(at, 1.5f, 0f), new Vector3(1f, 3f, 2f * at)), (new Vector3(-at, 1.5f, 0f), new Vector3(1f, 3f, 2f * at)),
        })
        {
            var part = scene.CreateObject("Fence", fence.Transform);
            part.Transform.Position = pos;
            part.AddComponent<BoxCollider>().Size = size;
            // Drawn in 20 m panels so the fence culls with its cells.
            var along = size.X > size.Z;
            var length = along ? size.X : size.Z;
            for (var s = -length / 2f; s < length / 2f - 0.1f; s += 20f)
            {
                var centre = pos + (along ? new Vector3(s + 10f, 0f, 0f) : new Vector3(0f, 0f, s + 10f));
                var panel = along ? new Vector3(20f, 2.2f, 0.2f) : new Vector3(0.2f, 2.2f, 20f);
                batch.Add(palette.Fence, CityMeshes.Box(panel, new Vector2(2f), Color.White), centre with { Y = 1.1f });
            }
        }
    }

    private static void Roads(CityPalette palette, StaticBatch batch)
    {
        var n = CityLayout.Blocks;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                // The stretch of line i between junctions j and j + 1, running north (x = line) and east (z = line).
                var a = CityLayout.Line(j) + CityLayout.RoadHalfWidth(j);
                var b = CityLayout.Line(j + 1) - CityLayout.RoadHalfWidth(j + 1);
                var hw = CityLayout.RoadHalfWidth(i);
                var c = CityLayout.Line(i);
                batch.AddAt(palette.Asphalt, CityMeshes.Quad(new Vector2(c - hw, a), new Vector2(c + hw, b), 0f, new Vector2(8f), Color.White), new Vector3(c, 0f, (a + b) / 2f));
                batch.AddAt(palette.Asphalt, CityMeshes.Quad(new Vector2(a, c - hw), new Vector2(b, c + hw), 0f, new Vector2(8f), Color.White), new Vector3((a + b) / 2f, 0f, c));
                Markings(palette, batch, i, a, b, northward: true);
                Markings(palette, batch, i, a, b, northward: false);
            }
            for (var j = 0; j <= n; j++)
            {
                var cx = CityLayout.Line(i);
                var cz = CityLayout.Line(j);
                var hx = CityLayout.RoadHalfWidth(i);
                var hz = CityLayout.RoadHalfWidth(j);
                batch.AddAt(palette.Asphalt, CityMeshes.Quad(new Vector2(cx - hx, cz - hz), new Vector2(cx + hx, cz + hz), 0f, new Vector2(8f), Color.White), new Vector3(cx, 0f, cz));
            }
        }
    }

    // Centre line (double yellow on the four-lane roads, white dashes on the others), lane dashes, and a zebra
    // crossing at each end of the stretch.
    private static void Markings(CityPalette palette, StaticBatch batch, int line, float from, float to, bool northward)
    {
        var c = CityLayout.Line(line);
        Vector3 At(float across, float along) => northward ? new Vector3(c + across, MarkingY, along) : new Vector3(along, MarkingY, c + across);
        Quaternion Turn() => northward ? Euler.FromEuler(0f, 90f, 0f) : Quaternion.Identity;
        var length = to - from;
        var mid = (from + to) / 2f;
        var zebraDepth = 4f;
        var inner = length - 2f * (zebraDepth + 1f);
        if (CityLayout.IsMainLine(line))
        {
            foreach (var off in new[] { -0.18f, 0.18f })
                batch.Add(palette.YellowMarking, CityMeshes.Strip(inner, 0.15f, 1f, Color.White), At(off, mid), Turn());
            var dashes = (int)(inner / 6f);
            for (var d = 0; d < dashes; d++)
            {
                var along = mid - inner / 2f + 3f + d * 6f;
                foreach (var off in new[] { -CityLayout.LaneWidth - 0.25f, CityLayout.LaneWidth + 0.25f })
                    batch.Add(palette.Marking, CityMeshes.Strip(3f, 0.14f, 1f, Color.White), At(off, along), Turn());
            }
        }
        else
        {
            var dashes = (int)(inner / 6f);
            for (var d = 0; d < dashes; d++)
                batch.Add(palette.Marking, CityMeshes.Strip(3f, 0.14f, 1f, Color.White), At(0f, mid - inner / 2f + 3f + d * 6f), Turn());
        }
        var hw = CityLayout.RoadHalfWidth(line);
        foreach (var end in new[] { from + zebraDepth / 2f + 0.5f, to - zebraDepth / 2f - 0.5f })
            for (var s = -hw + 0.6f; s < hw - 0.4f; s += 1.2f)
                batch.Add(palette.Marking, CityMeshes.Strip(zebraDepth, 0.55f, 1f, Color.White), At(s, end), Turn());
    }

    private static void Blocks(Scene scene, CityPalette palette, StaticBatch batch)
    {
        var kerbs = scene.CreateObject("Kerbs");
        for (var bx = 0; bx < CityLayout.Blocks; bx++)
            for (var bz = 0; bz < CityLayout.Blocks; bz++)
            {
                var min = new Vector2(CityLayout.Line(bx) + CityLayout.RoadHalfWidth(bx), CityLayout.Line(bz) + CityLayout.RoadHalfWidth(bz));
                var max = new Vector2(CityLayout.Line(bx + 1) - CityLayout.RoadHalfWidth(bx + 1), CityLayout.Line(bz + 1) - CityLayout.RoadHalfWidth(bz + 1));
                var size = max - min;
                var centre = (min + max) / 2f;
                var h = CityLayout.KerbHeight;
                var block = scene.CreateObject($"Block {bx} {bz}", kerbs.Transform);
                block.Transform.Position = new Vector3(centre.X, h / 2f, centre.Y);
                block.AddComponent<BoxCollider>().Size = new Vector3(size.X, h, size.Y);
                // The kerb faces and the sidewalk ring; the block's own ground is laid by the district.
                batch.Add(palette.Kerb, CityMeshes.Box(new Vector3(size.X, h, size.Y), new Vector2(1f), Color.White, top: false), new Vector3(centre.X, h / 2f, centre.Y));
                var sw = CityLayout.SidewalkWidth;
                var y = h;
                batch.AddAt(palette.Paving, CityMeshes.Quad(new Vector2(min.X, min.Y), new Vector2(max.X, min.Y + sw), y, new Vector2(2f), Color.White), new Vector3(centre.X, y, min.Y));
                batch.AddAt(palette.Paving, CityMeshes.Quad(new Vector2(min.X, max.Y - sw), new Vector2(max.X, max.Y), y, new Vector2(2f), Color.White), new Vector3(centre.X, y, max.Y));
                batch.AddAt(palette.Paving, CityMeshes.Quad(new Vector2(min.X, min.Y + sw), new Vector2(min.X + sw, max.Y - sw), y, new Vector2(2f), Color.White), new Vector3(min.X, y, centre.Y));
                batch.AddAt(palette.Paving, CityMeshes.Quad(new Vector2(max.X - sw, min.Y + sw), new Vector2(max.X, max.Y - sw), y, new Vector2(2f), Color.White), new Vector3(max.X, y, centre.Y));
            }
    }
}
