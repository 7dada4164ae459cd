/*
 * Samples the built city's ground from above and reports holes and surfaces lying almost at the
 * same height. GroundFaces turns the visible meshes into flat world-space triangles, the test
 * sorts those into 10 m buckets, and Inside picks the ones that cover each sample point. The
 * highest is what the camera sees, and the others are compared with it. Faults are collected
 * instead of stopping at the first, so a failure gives their number and the first five.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game.Tests.City;

namespace Korvinta.Game.Tests.Content;

/// <summary>The city's ground as the camera sees it from above: at every point some surface closes the view (no
/// crack), and no two different surfaces lie within a centimetre of each other there (they would fight in the
/// depth buffer at a distance, one poking through the other).</summary>
[Collection(GameStateCollection.Name)]
public sealed class CityGroundSeamTests
{
    /// <summary>
    /// The corners hold world X and Z, with Z in the vector's Y. One height is enough, because only
    /// level triangles are kept.
    /// </summary>
    private readonly record struct Face(Vector2 A, Vector2 B, Vector2 C, float Y, string Material);

    // Every upward face at ground level (roads, grass, kerbs, sidewalks, plazas, paths, markings) in world space.
    private static List<Face> GroundFaces(Scene scene)
    {
        var faces = new List<Face>();
        foreach (var r in scene.AllObjects.SelectMany(o => o.GetComponents<MeshRenderer>()))
        {
            if (r.Mesh is not { } mesh || !r.SceneObject.ActiveInHierarchy) continue;
            var m = r.Transform.LocalToWorld;
            var v = mesh.Vertices;
            var normals = mesh.Normals;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                // A missing material becomes an empty string, never null; the sampling below
                // relies on null meaning that no face was found.
                var material = r.GetSharedMaterial(s)?.Name ?? "";
                var t = mesh.GetTriangles(s);
                for (var i = 0; i + 2 < t.Length; i += 3)
                {
                    var a = Vector3.Transform(v[t[i]], m);
                    var b = Vector3.Transform(v[t[i + 1]], m);
                    var c = Vector3.Transform(v[t[i + 2]], m);
                    var n = Vector3.TransformNormal(normals[t[i]], m);
                    // Drops triangles with almost no area and those whose first normal leans more
                    // than about 2.6 degrees from straight up. Comparing with the normal's length
                    // keeps the test right for scaled objects.
                    if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-8f || n.Y < 0.999f * n.Length()) continue;
                    // Keeps triangles level to a tenth of a millimetre and between -0.1 and 0.3 in
                    // height, which leaves out roofs and other high surfaces.
                    if (MathF.Abs(a.Y - b.Y) > 1e-4f || MathF.Abs(a.Y - c.Y) > 1e-4f || a.Y < -0.1f || a.Y > 0.3f) continue;
                    faces.Add(new Face(new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z), a.Y, material));
                }
            }
        }
        return faces;
    }

    /// <summary>
    /// A point is outside only if it lies left of one edge and right of another, so either winding
    /// works and a point on an edge counts as inside. For (0,0), (4,0), (0,4) the point (1,1) gives
    /// 4, 8, 4 and is in; (5,1) gives 4, -8, 20 and is out.
    /// </summary>
    private static bool Inside(in Face f, Vector2 p)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, f.A, f.B), d2 = Side(p, f.B, f.C), d3 = Side(p, f.C, f.A);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    [Fact]
    public void The_ground_has_no_hole_and_no_two_surfaces_a_hair_apart_across_the_edge_road_the_park_and_the_station()
    {
        using var city = new CityFixture();
        var faces = GroundFaces(city.Scene);
        // Buckets of 10 m, so each sample looks at the few faces near it.
        var buckets = new Dictionary<(int, int), List<Face>>();
        foreach (var f in faces)
        {
            var lo = Vector2.Min(Vector2.Min(f.A, f.B), f.C);
            var hi = Vector2.Max(Vector2.Max(f.A, f.B), f.C);
            // A face goes into each bucket its bounding box touches, so a sample needs to look in
            // only one. Floor matters below zero: -3 belongs to bucket -1, while a plain cast
            // would put it in 0.
            for (var x = (int)MathF.Floor(lo.X / 10f); x <= (int)MathF.Floor(hi.X / 10f); x++)
                for (var z = (int)MathF.Floor(lo.Y / 10f); z <= (int)MathF.Floor(hi.Y / 10f); z++)
                {
                    if (!buckets.TryGetValue((x, z), out var list)) buckets[(x, z)] = list = new List<Face>();
                    list.Add(f);
                }
        }

        var park = CityLayout.BlockInterior(CityLayout.ParkBlock.X, CityLayout.ParkBlock.Z);
        var station = CityLayout.BlockInterior(CityLayout.StationBlock.X, CityLayout.StationBlock.Z);
        var areas = new (string Name, Vector2 Min, Vector2 Max)[]
        {
            ("the west edge road and the grass beyond", new(-CityLayout.Half - 30f, -60f), new(-CityLayout.Half + 20f, 60f)),
            ("the park and its sidewalks", park.Min - new Vector2(10f), park.Max + new Vector2(10f)),
            ("the station plaza and its sidewalks", station.Min - new Vector2(10f), station.Max + new Vector2(10f)),
        };
        var faults = new List<string>();
        foreach (var (name, min, max) in areas)
        {
            // An odd step so the samples do not sit on the pieces' edges.
            for (var x = min.X + 0.37f; x < max.X; x += 1.13f)
                for (var z = min.Y + 0.41f; z < max.Y; z += 1.13f)
                {
                    var p = new Vector2(x, z);
                    // A bucket that no face reached yields an empty list, which is then reported
                    // as a hole.
                    var here = buckets.GetValueOrDefault(((int)MathF.Floor(x / 10f), (int)MathF.Floor(z / 10f)), [])
                        .Where(f => Inside(f, p)).OrderByDescending(f => f.Y).ToList();
                    if (here.Count == 0) { faults.Add($"{name}: a hole at {p}"); continue; }
                    var top = here[0];
                    // Only the top surface is compared with those under it. Heights of 0.020 and
                    // 0.015 in different materials are a fault; the same material is let through,
                    // since the overlap would not show.
                    var fight = here.Skip(1).FirstOrDefault(f => f.Material != top.Material && top.Y - f.Y < 0.01f);
                    // Face is a struct, so when nothing matched, FirstOrDefault gives one whose
                    // Material is null.
                    if (fight.Material != null) faults.Add($"{name}: {top.Material} at {top.Y:0.000} and {fight.Material} at {fight.Y:0.000} at {p}");
                }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults, the first: " + string.Join("; ", faults.Take(5)));
    }
}
