using System.Collections.Concurrent;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>A building as one mesh, origin on the ground at the centre of its footprint, its street front +Z:
/// facade walls whose texture coordinates count bays and storeys, a ground floor of shop fronts with
/// awnings and sign boards, a cornice, a parapet round the flat roof and roof boxes and a water tank.</summary>
public static class BuildingModel
{
    /// <summary>
    /// These index the array that BuildingMaterials.For returns; a new slot needs an entry there at
    /// the same position, and Slots raised to match.
    /// </summary>
    public const int FacadeSlot = 0, RoofSlot = 1, TrimSlot = 2, ShopSlot = 3, AwningSlot = 4, SignSlot = 5, DarkSlot = 6, Slots = 7;

    /// <summary>
    /// Walls rounds each side to a whole number of bays, so this is a target and not an exact
    /// width: a 17 m front gets 6 bays of about 2.83 m.
    /// </summary>
    public const float BayWidth = 3f;

    // A sign's face facing the street, mapped onto one row of the shop-sign picture.
    private static Mesh SignFace(float x0, float x1, float y0, float y1, float z, int row)
    {
        var rows = (float)BuildingMaterials.ShopNames.Length;
        float v0 = row / rows, v1 = (row + 1) / rows;
        var s = new MeshSketch();
        var n = Vector3.UnitZ;
        // Seen from the street (looking along -Z) the reader's right is -X: the text runs from x1 to x0.
        int a = s.Vertex(new Vector3(x0, y0, z), n, new Vector2(1f, v0)), b = s.Vertex(new Vector3(x1, y0, z), n, new Vector2(0f, v0));
        int c = s.Vertex(new Vector3(x1, y1, z), n, new Vector2(0f, v1)), e = s.Vertex(new Vector3(x0, y1, z), n, new Vector2(1f, v1));
        s.Triangle(a, b, c);
        s.Triangle(a, c, e);
        return s.ToMesh("ShopSignFace");
    }

    // Baking a building's occlusion is most of the city's load: each plan is modelled once per process, and
    // every build gets its own copy of the result.
    private static readonly ConcurrentDictionary<BuildingPlan, Lazy<(Mesh Full, Mesh Far)>> Modelled = new();

    /// <summary>The building of a plan, a mesh of its own (modelled once per process).</summary>
    public static Mesh Build(BuildingPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return Model(plan).Full.Copy();
    }

    /// <summary>The building for distant copies: the same slots without what is on the roof.</summary>
    public static Mesh BuildFar(BuildingPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return Model(plan).Far.Copy();
    }

    /// <summary>Models the plans not modelled yet, side by side on the thread pool.</summary>
    public static void Prepare(IEnumerable<BuildingPlan> plans) =>
        Parallel.ForEach(plans.Distinct(), plan => Model(plan));

    private static (Mesh Full, Mesh Far) Model(BuildingPlan plan) =>
        Modelled.GetOrAdd(plan, s => new Lazy<(Mesh, Mesh)>(() => Make(s), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static (Mesh Full, Mesh Far) Make(BuildingPlan plan)
    {
        var p = new ModelParts();
        var w = plan.Width / 2f;
        var d = plan.Depth / 2f;
        var random = new Random(plan.Seed);
        var baseTop = plan.Shops ? BuildingPlan.ShopHeight : 0f;
        var wallTop = plan.Height - 0.9f;
        var floors = plan.Shops ? plan.Floors - 1 : plan.Floors;

        // Storeys above the shops: walls tiled by bays and storeys.
        if (floors > 0) p.Add(Walls(plan.Width, plan.Depth, baseTop, wallTop, floors, plan.Style == BuildingStyle.Shed ? 1f : BayWidth), Matrix4x4.Identity, FacadeSlot);

        if (plan.Shops)
        {
            // Ground floor: a plinth, shop windows between piers, awnings and signs on the street front; plain walls on the other sides.
            p.Span(TrimSlot, new Vector3(-w, 0f, -d), new Vector3(w, baseTop, d - 0.3f));
            var shops = Math.Max(1, (int)(plan.Width / 6f));
            var shopWidth = plan.Width / shops;
            for (var k = 0; k < shops; k++)
            {
                var x0 = -w + k * shopWidth;
                p.Span(DarkSlot, new Vector3(x0 + 0.3f, 0f, d - 0.35f), new Vector3(x0 + shopWidth - 0.3f, 3.1f, d - 0.25f));
                p.Span(ShopSlot, new Vector3(x0 + 0.4f, 0.4f, d - 0.26f), new Vector3(x0 + shopWidth - 0.4f, 3f, d - 0.2f));
                p.Span(TrimSlot, new Vector3(x0 + shopWidth * 0.55f, 0f, d - 0.25f), new Vector3(x0 + shopWidth * 0.6f, 3f, d - 0.18f));
                // The sign board, and its face: one shop's name from the signs' picture, a different one shop by shop.
                p.Span(DarkSlot, new Vector3(x0 + 0.5f, 3.25f, d - 0.3f), new Vector3(x0 + shopWidth - 0.5f, 3.85f, d - 0.12f));
                p.Add(SignFace(x0 + 0.56f, x0 + shopWidth - 0.56f, 3.29f, 3.81f, d - 0.115f, (Math.Abs(plan.Seed) + k * 7) % BuildingMaterials.ShopNames.Length),
                    Matrix4x4.Identity, SignSlot);
                if (random.NextDouble() < 0.75)
                {
                    var awning = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.38f);
                    p.Box(AwningSlot, new Vector3(x0 + shopWidth / 2f, 3.0f, d + 0.45f), new Vector3(shopWidth - 0.7f, 0.06f, 1.5f), awning);
                    p.Box(AwningSlot, new Vector3(x0 + shopWidth / 2f, 2.62f, d + 1.16f), new Vector3(shopWidth - 0.7f, 0.28f, 0.04f));
                }
            }
            p.Span(TrimSlot, new Vector3(-w, 0f, d - 0.3f), new Vector3(-w + 0.3f, baseTop, d));
            p.Span(TrimSlot, new Vector3(w - 0.3f, 0f, d - 0.3f), new Vector3(w, baseTop, d));
            p.Span(TrimSlot, new Vector3(-w - 0.05f, baseTop - 0.12f, -d - 0.05f), new Vector3(w + 0.05f, baseTop + 0.05f, d + 0.05f));
        }
        else if (plan.Style != BuildingStyle.Glass)
        {
            p.Span(TrimSlot, new Vector3(-w - 0.04f, 0f, -d - 0.04f), new Vector3(w + 0.04f, 0.6f, d + 0.04f));
            // The entrance door.
            p.Span(DarkSlot, new Vector3(-0.8f, 0f, d), new Vector3(0.8f, 2.4f, d + 0.06f));
            p.Span(TrimSlot, new Vector3(-1.1f, 2.4f, d), new Vector3(1.1f, 2.6f, d + 0.5f));
        }

        // Roof: cornice, flat roof, parapet; boxes and a water tank on top.
        p.Span(TrimSlot, new Vector3(-w - 0.15f, wallTop - 0.3f, -d - 0.15f), new Vector3(w + 0.15f, wallTop, d + 0.15f));
        p.Span(RoofSlot, new Vector3(-w, wallTop - 0.2f, -d), new Vector3(w, wallTop + 0.05f, d));
        var parapetTop = plan.Height;
        foreach (var (a, b) in new[]
        {
            (new Vector3(-w, wallTop, d - 0.25f), new Vector3(w, parapetTop, d)), (new Vector3(-w, wallTop, -d), new Vector3(w, parapetTop, -d + 0.25f)),
            (new Vector3(-w, wallTop, -d), new Vector3(-w + 0.25f, parapetTop, d)), (new Vector3(w - 0.25f, wallTop, -d), new Vector3(w, parapetTop, d)),
        })
            p.Span(plan.Style == BuildingStyle.Glass ? DarkSlot : TrimSlot, a, b);
        // What stands on the roof is hardly seen from afar.
        p.Details();
        var boxes = 1 + random.Next(3);
        for (var k = 0; k < boxes; k++)
        {
            var bx = (float)(random.NextDouble() - 0.5) * (plan.Width - 4f);
            var bz = (float)(random.NextDouble() - 0.5) * (plan.Depth - 4f);
            var size = new Vector3(1.2f + (float)random.NextDouble() * 1.6f, 0.9f + (float)random.NextDouble() * 0.8f, 1.2f + (float)random.NextDouble() * 1.4f);
            p.RoundBox(DarkSlot, new Vector3(bx, wallTop + size.Y / 2f, bz), size, 0.08f);
        }
        if (plan.Style != BuildingStyle.Glass && random.NextDouble() < 0.6)
        {
            var tx = (float)(random.NextDouble() - 0.5) * (plan.Width - 5f);
            p.Add(Shapes.Cylinder(0.9f, 1.6f, 12), Matrix4x4.CreateTranslation(tx, wallTop + 1.6f, -d + 2.5f), DarkSlot);
            foreach (var (lx, lz) in new[] { (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0.6f), (0.6f, 0.6f) })
                p.Box(DarkSlot, new Vector3(tx + lx, wallTop + 0.4f, -d + 2.5f + lz), new Vector3(0.08f, 0.8f, 0.08f));
        }
        var full = p.Build("Building", Slots, AmbientOcclusion.Large, out var far);
        return (full, far);
    }

    // Four walls from bottom to top; u counts bays across each wall and v storeys, so the facade texture
    // repeats once per window.
    private static Mesh Walls(float width, float depth, float bottom, float top, int storeys, float bay)
    {
        var w = width / 2f;
        var d = depth / 2f;
        // Ordered so that the cross product of each edge with the up axis points out of the
        // building; the first edge runs along +X and gives +Z. Reversing the order would turn the
        // normals inwards.
        var corners = new[] { new Vector3(-w, 0f, d), new Vector3(w, 0f, d), new Vector3(w, 0f, -d), new Vector3(-w, 0f, -d) };
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var n = Vector3.Normalize(Vector3.Cross(b - a, WorldAxes.Up));
            var bays = MathF.Max(1f, MathF.Round(Vector3.Distance(a, b) / bay));
            // Index of this wall's first vertex. Walls do not share corner vertices, since each
            // needs its own normal and its own u starting from 0.
            var s = vertices.Count;
            vertices.Add(a with { Y = bottom }); vertices.Add(b with { Y = bottom }); vertices.Add(b with { Y = top }); vertices.Add(a with { Y = top });
            uvs.Add(new Vector2(0f, 0f)); uvs.Add(new Vector2(bays, 0f)); uvs.Add(new Vector2(bays, storeys)); uvs.Add(new Vector2(0f, storeys));
            for (var k = 0; k < 4; k++) normals.Add(n);
            // Wound to face outwards.
            tris.AddRange(new[] { s, s + 2, s + 1, s, s + 3, s + 2 });
        }
        var mesh = new Mesh("Walls");
        mesh.SetVertices(vertices.ToArray(), normals.ToArray(), uvs.ToArray());
        mesh.SetTriangles(tris.ToArray());
        // For a wall of positive size this product points along the normal, so the swap takes
        // place: triangle 0, 2, 1 becomes 0, 1, 2, whose right-hand normal faces outwards.
        if (Vector3.Dot(Vector3.Cross(vertices[1] - vertices[0], vertices[2] - vertices[0]), normals[0]) > 0f)
        {
            for (var t = 0; t < tris.Count; t += 3) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
            // The mesh was given an array copied before the swap, so the indices have to be set
            // again.
            mesh.SetTriangles(tris.ToArray());
        }
        return mesh;
    }
}
