using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The ground of the city: grass beyond the edge road and a fence no vehicle passes, asphalt roads and
/// junctions with lane markings and zebra crossings, and each block raised 15 cm on its kerbs with a paved
/// sidewalk all round.</summary>
public static class CityGround
{
    /// <summary>
    /// Keep this a multiple of 10, so that the full width, 2 × 460 = 920 m, divides into whole 20 m
    /// grass tiles (46 here).
    /// </summary>
    public const float Margin = 60f;
    /// <summary>
    /// Lifts the paint just above the asphalt at y = 0, as surfaces at equal height would flicker
    /// against each other.
    /// </summary>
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
        // The grass margin in cell-sized tiles, so it culls with the cells, from the edge road's outer edge outwards:
        // grass and asphalt lie in one plane, so they must not overlap.
        var roadEdge = CityLayout.Half + CityLayout.RoadHalfWidth(0);
        for (var x = -extent; x < extent - 0.1f; x += 20f)
            for (var z = -extent; z < extent - 0.1f; z += 20f)
                foreach (var (min, max) in OutsideOf(new Vector2(x, z), new Vector2(x + 20f, z + 20f), roadEdge))
                    batch.AddAt(palette.Grass, CityMeshes.Quad(min, max, 0f, new Vector2(5f), Color.White), new Vector3((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f));
        Fence(scene, palette, batch, extent - 2f);
        // The net under the city: a body that falls through the ground or gets past the fence comes back near where it left.
        var bounds = scene.CreateObject("WorldBounds").AddComponent<Korvinta.Packages.World.WorldBounds>();
        bounds.Size = new Vector2(2f * (extent - 2f), 2f * (extent - 2f));
        bounds.BuildBarriers = false;
        bounds.FloorY = FloorY;
        Roads(palette, batch);
        // Under all of it, a dark floor a few centimetres down: a pixel that falls between two road or grass
        // pieces shows asphalt, not the sky. Added after the roads, so in their batch it comes after them and its
        // pixels under them fail the depth test before they are lit.
        // One tile per block cell (reaching past the edge road at the city's rim), so it joins the cells' asphalt.
        var rim = CityLayout.RoadHalfWidth(0) + 1f;
        for (var i = 0; i < CityLayout.Blocks; i++)
            for (var k = 0; k < CityLayout.Blocks; k++)
            {
                var lo = new Vector2(CityLayout.Line(i) - (i == 0 ? rim : 0f), CityLayout.Line(k) - (k == 0 ? rim : 0f));
                var hi = new Vector2(CityLayout.Line(i + 1) + (i == CityLayout.Blocks - 1 ? rim : 0f), CityLayout.Line(k + 1) + (k == CityLayout.Blocks - 1 ? rim : 0f));
                var cell = new Vector3((CityLayout.Line(i) + CityLayout.Line(i + 1)) / 2f, 0f, (CityLayout.Line(k) + CityLayout.Line(k + 1)) / 2f);
                batch.AddAt(palette.Asphalt, CityMeshes.Quad(lo, hi, UnderlayDepth, new Vector2(8f), Color.White), cell);
            }
        Blocks(scene, palette, batch);
    }

    /// <summary>How far under the surface the floors that close any gap between pieces lie.</summary>
    public const float UnderlayDepth = -0.03f;

    // The parts of the cell [min, max] outside the square |x|, |z| < edge: none, the whole cell, or up to four
    // strips (cut along x first), whose edges meet the square's edges exactly.
    public static IEnumerable<(Vector2 Min, Vector2 Max)> OutsideOf(Vector2 min, Vector2 max, float edge)
    {
        if (max.X <= -edge || min.X >= edge || max.Y <= -edge || min.Y >= edge)
        {
            yield return (min, max);
            yield break;
        }
        if (min.X < -edge) yield return (min, new Vector2(-edge, max.Y));
        if (max.X > edge) yield return (new Vector2(edge, min.Y), max);
        var x0 = MathF.Max(min.X, -edge);
        var x1 = MathF.Min(max.X, edge);
        if (min.Y < -edge) yield return (new Vector2(x0, min.Y), new Vector2(x1, -edge));
        if (max.Y > edge) yield return (new Vector2(x0, edge), new Vector2(x1, max.Y));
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
            // The collider is taller and thicker than the drawn panels: 3 m by 1 m against 2.2 m
            // by 0.2 m.
            part.AddComponent<BoxCollider>().Size = size;
            // Drawn in 20 m panels so the fence culls with its cells.
            var along = size.X > size.Z;
            var length = along ? size.X : size.Z;
            // The 0.1 m slack stops float rounding from adding a panel at the end. With at = 458 a
            // side is 916 m long and gets 46 panels.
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
                // The quad's corners are already city coordinates, and the vector passed last is
                // its centre. Calls to Add instead pass a mesh built around its own origin plus
                // the place to put it.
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
                // Fills the square the stretches leave open where lines i and j cross, so no
                // asphalt is laid twice.
                batch.AddAt(palette.Asphalt, CityMeshes.Quad(new Vector2(cx - hx, cz - hz), new Vector2(cx + hx, cz + hz), 0f, new Vector2(8f), Color.White), new Vector3(cx, 0f, cz));
            }
        }
    }

    // Centre line (double yellow on the four-lane roads, white dashes on the others), lane dashes, and a zebra
    // crossing at each end of the stretch.
    private static void Markings(CityPalette palette, StaticBatch batch, int line, float from, float to, bool northward)
    {
        var c = CityLayout.Line(line);
        // Lets one set of numbers serve both directions: across is the offset from the centre line
        // and along the distance down the road. Strips lie lengthwise on X, so northward ones need
        // the quarter turn from Turn.
        Vector3 At(float across, float along) => northward ? new Vector3(c + across, MarkingY, along) : new Vector3(along, MarkingY, c + across);
        Quaternion Turn() => northward ? Euler.FromEuler(0f, 90f, 0f) : Quaternion.Identity;
        var length = to - from;
        var mid = (from + to) / 2f;
        var zebraDepth = 4f;
        // Keeps 5 m free at each end for the zebra and its gaps. In this grid a stretch is 92 or
        // 88.5 m long, leaving 82 or 78.5 m.
        var inner = length - 2f * (zebraDepth + 1f);
        if (CityLayout.IsMainLine(line))
        {
            foreach (var off in new[] { -0.18f, 0.18f })
                batch.Add(palette.YellowMarking, CityMeshes.Strip(inner, 0.15f, 1f, Color.White), At(off, mid), Turn());
            // Each dash takes a 6 m slot, 3 m painted in the middle and 3 m clear. The cast rounds
            // down, so 82 m gives 13 dashes and the spare 4 m falls at the far end.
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
        // Each crossing covers 0.5 to 4.5 m from its end of the stretch. Its stripes step 1.2 m
        // across the road: 6 on a two-lane road, from −3.4 to 2.6, and 12 on a four-lane one.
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
                // The sidewalk ring in eight pieces (four corners, four sides) whose inner edges are the block ground's
                // edges exactly: every seam on the block's top is an edge both pieces share, so no pixel falls between.
                var (inMin, inMax) = CityLayout.BlockInterior(bx, bz);
                var xs = new[] { min.X, inMin.X, inMax.X, max.X };
                var zs = new[] { min.Y, inMin.Y, inMax.Y, max.Y };
                for (var i = 0; i < 3; i++)
                    for (var k = 0; k < 3; k++)
                    {
                        if (i == 1 && k == 1) continue;
                        var a = new Vector2(xs[i], zs[k]);
                        var b = new Vector2(xs[i + 1], zs[k + 1]);
                        batch.AddAt(palette.Paving, CityMeshes.Quad(a, b, h, new Vector2(2f), Color.White), new Vector3((a.X + b.X) / 2f, h, (a.Y + b.Y) / 2f));
                    }
                // A paving floor a little under the block's top closes whatever the pieces laid on it leave open.
                batch.AddAt(palette.Paving, CityMeshes.Quad(min, max, h + UnderlayDepth, new Vector2(2f), Color.White), new Vector3(centre.X, h, centre.Y));
            }
    }
}
