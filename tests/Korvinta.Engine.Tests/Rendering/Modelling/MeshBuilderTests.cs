/*
 * Checks how MeshBuilder assembles parts into one mesh: material slots, bone weights, shading,
 * mirroring, texture mapping, colours and baked ambient occlusion. Tests chain Add calls, finish
 * with ToMesh and read the vertex arrays back. Several pick out a part by vertex index, which
 * relies on parts being stored in the order they were added and on a cube or box having 24
 * vertices. MeshChecks supplies the triangle walk and the checks on closure, volume and normals.
 */
using System.Numerics;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Rendering.Modelling;

public class MeshBuilderTests
{
    [Fact]
    public void Parts_merge_into_one_sub_mesh_per_material_slot()
    {
        var cube = Mesh.Cube();
        // A part that already has two slots, with its second cube at x = 3, used below to see how
        // a part's own slots are shifted.
        var two = new MeshBuilder("two").Add(cube, Matrix4x4.Identity, slot: 0).Add(cube, Place.At(3f, 0f, 0f), slot: 1).ToMesh();
        var model = new MeshBuilder("car")
            .Add(cube, Place.At(0f, 1f, 0f), slot: 0)
            .Add(cube, Place.At(2f, 1f, 0f), slot: 0)
            .Add(two, Place.At(0f, 0f, 5f), slot: 2)
            .ToMesh();
        // Slot 1 receives no part but still counts, so slot numbers keep their meaning: slot 2
        // plus the part's own slots 0 and 1 gives 2 and 3.
        Assert.Equal(4, model.SubMeshCount);
        Assert.Equal(new[] { 24, 0, 12, 12 }, Enumerable.Range(0, 4).Select(s => model.GetTriangles(s).Length / 3));
        // Four cubes of 24 vertices each: merging puts parts side by side and does not weld their
        // vertices.
        Assert.Equal(4 * 24, model.VertexCount);
        // The two-slot part keeps its split, moved to slots 2 and 3, under its transform.
        Assert.All(model.GetTriangles(3), i => Assert.InRange(model.Vertices[i].X, 2.49f, 3.51f));
        Assert.All(model.GetTriangles(3), i => Assert.InRange(model.Vertices[i].Z, 4.49f, 5.51f));
    }

    [Fact]
    public void Parts_keep_their_own_bones_unless_given_one()
    {
        // Every vertex of this part is bound to bone 3 before the builder sees it.
        var rigid = Mesh.Combine("arm", new[] { new MeshPart(Mesh.Cube(), Matrix4x4.Identity, Bone: 3) });
        var model = new MeshBuilder("rig")
            .Add(rigid, Matrix4x4.Identity)
            .Add(rigid, Place.At(2f, 0f, 0f), bone: 5)
            .Add(Mesh.Cube(), Place.At(4f, 0f, 0f), shading: Shading.Flat)
            .ToMesh();
        var w = model.BoneWeights!;
        // The first two parts take 24 vertices each in the order added. The plain cube has no
        // bones of its own, yet needs weights once its neighbours have them, and gets bone 0. Its
        // range is left open-ended, so it does not depend on what flat shading does to its vertex
        // count.
        Assert.All(w.Take(24), x => Assert.Equal(BoneWeight4.Rigid(3), x));
        Assert.All(w.Skip(24).Take(24), x => Assert.Equal(BoneWeight4.Rigid(5), x));
        Assert.All(w.Skip(48), x => Assert.Equal(BoneWeight4.Rigid(0), x));
    }

    [Fact]
    public void Flat_and_smooth_shading_give_face_and_averaged_normals()
    {
        var sphere = Mesh.Sphere(1f, 8, 6);
        var flat = new MeshBuilder().Add(sphere, Matrix4x4.Identity, shading: Shading.Flat).ToMesh();
        foreach (var (a, b, c) in MeshChecks.Triangles(flat))
        {
            // The cross product of two edges follows the winding, so this compares the stored
            // normals with the way the triangle really faces.
            var face = Vector3.Normalize(Vector3.Cross(flat.Vertices[b] - flat.Vertices[a], flat.Vertices[c] - flat.Vertices[a]));
            Assert.All(new[] { a, b, c }, i => Assert.True(Vector3.Dot(face, flat.Normals[i]) > 0.9999f));
        }
        // Neighbouring faces need different normals at a shared corner, so flat shading gives each
        // triangle three vertices of its own.
        Assert.Equal(flat.TriangleCount * 3, flat.VertexCount);

        // A hard-edged box made smooth: each corner's three vertices share the normal along the diagonal.
        var smooth = new MeshBuilder().Add(Mesh.Cube(2f), Matrix4x4.Identity, shading: Shading.Smooth).ToMesh();
        // The box is centred on the origin with corners at (±1, ±1, ±1), so the direction from the
        // origin to a corner is also the average of its three face normals.
        for (var i = 0; i < smooth.VertexCount; i++)
            Assert.True(Vector3.Distance(Vector3.Normalize(smooth.Vertices[i]), smooth.Normals[i]) < 1e-4f, $"normal {smooth.Normals[i]} at {smooth.Vertices[i]}");
    }

    /// <summary>
    /// Scaling normals like positions would tilt them the wrong way. At the sphere point (0.707,
    /// 0.707, 0) that would give (0.707, 2.12, 0), while the true direction on the stretched
    /// surface is (0.707, 0.236, 0).
    /// </summary>
    [Fact]
    public void A_non_uniform_scale_keeps_normals_perpendicular_to_the_surface()
    {
        var egg = new MeshBuilder().Add(Mesh.Sphere(1f, 16, 12), Matrix4x4.CreateScale(1f, 3f, 1f)).ToMesh();
        MeshChecks.AssertNormalsAgreeWithFaces(egg, "egg");
        // On an ellipsoid x² + (y/3)² + z² = 1 the normal is along (x, y/9, z).
        for (var i = 0; i < egg.VertexCount; i++)
        {
            var v = egg.Vertices[i];
            var expected = new Vector3(v.X, v.Y / 9f, v.Z);
            // Keeps a zero vector away from Normalize, which would give NaN. The poles at y = ±3
            // are still checked, since they give a length of 1/3.
            if (expected.LengthSquared() < 1e-6f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(expected), egg.Normals[i]) > 0.999f);
        }
    }

    [Fact]
    public void Mirroring_the_half_built_so_far_makes_a_symmetric_closed_model()
    {
        var b = new MeshBuilder("twin");
        b.Add(Shapes.RoundedBox(new Vector3(1f, 0.5f, 0.5f), 0.1f, 2), Place.At(1f, 0f, 0f), slot: 1);
        // Acts on what has been added up to this call. The box spans x from 0.5 to 1.5, so its
        // copy is a separate closed body on the other side of x = 0.
        b.MirrorX();
        var mesh = b.ToMesh();
        MeshChecks.AssertClosedAndConsistent(mesh, "twin");
        // A reflection turns triangles inside out. Unless their winding is flipped back, the
        // copy's negative volume would cancel the first half's.
        Assert.True(MeshChecks.SignedVolume(mesh) > 0f);
        Assert.Equal(-mesh.Bounds.Max.X, mesh.Bounds.Min.X, 4);
        MeshChecks.AssertNormalsAgreeWithFaces(mesh, "twin");
    }

    [Fact]
    public void Box_projection_maps_metres_on_each_face_with_the_texture_upright()
    {
        // The part is raised by 1 m, so it stands from y = 0 to 2 and v runs from 0 to 1. Mapping
        // taken before the placement would run from -0.5 to 0.5 instead.
        var wall = new MeshBuilder().Add(Mesh.Box(new Vector3(4f, 2f, 6f)), Place.At(0f, 1f, 0f), uv: UvMapping.Box(0.5f)).ToMesh();
        for (var i = 0; i < wall.VertexCount; i++)
        {
            var n = wall.Normals[i];
            if (MathF.Abs(n.Y) > 0.5f) continue;
            // On the side faces v is height times the repeats per metre.
            Assert.Equal(wall.Vertices[i].Y * 0.5f, wall.Uvs[i].Y, 4);
        }
        // Viewed from outside, u grows to the viewer's right on every side face.
        foreach (var (a, b, _) in MeshChecks.Triangles(wall))
        {
            var n = wall.Normals[a];
            if (MathF.Abs(n.Y) > 0.5f) continue;
            // A viewer facing the wall looks along -n. For the +Z face this gives -X as the
            // viewer's right.
            var right = Vector3.Cross(WorldAxes.Up, -n);
            var du = wall.Uvs[b].X - wall.Uvs[a].X;
            var dx = Vector3.Dot(wall.Vertices[b] - wall.Vertices[a], right);
            // A vertical edge has no sideways extent and says nothing about the direction of u, so
            // it is left out.
            if (MathF.Abs(dx) > 1e-4f) Assert.True(du * dx > 0f, $"face {n}: u runs leftwards");
        }
    }

    [Fact]
    public void A_fitted_planar_mapping_spans_the_texture_over_the_chosen_rectangle()
    {
        // A destination board 2 m × 0.5 m on the +Z face of a box: the texture's corners land on its corners.
        var board = new MeshBuilder().Add(Mesh.Box(new Vector3(2f, 0.5f, 0.1f)), Place.At(0f, 3f, 5f),
            uv: UvMapping.Fit(new Vector3(1f, 2.75f, 5.05f), new Vector3(-2f, 0f, 0f), new Vector3(0f, 0.5f, 0f))).ToMesh();
        for (var i = 0; i < board.VertexCount; i++)
        {
            // Only the front face at z = 5.05 is fitted; the planar mapping means nothing useful
            // on the sides.
            if (board.Normals[i].Z < 0.9f) continue;
            var v = board.Vertices[i];
            // The mapping starts at the corner (1, 2.75) and spans -2 m in x for u and 0.5 m in y
            // for v. So x = 1 gives u = 0, x = -1 gives u = 1, and y = 3.25 gives v = 1.
            Assert.True(Vector2.Distance(new Vector2((1f - v.X) / 2f, (v.Y - 2.75f) / 0.5f), board.Uvs[i]) < 1e-5f, $"uv {board.Uvs[i]} at {v}");
            Assert.InRange(board.Uvs[i].X, -1e-5f, 1.00001f);
            Assert.InRange(board.Uvs[i].Y, -1e-5f, 1.00001f);
        }
    }

    [Fact]
    public void Part_colours_multiply_and_occlusion_darkens_where_parts_meet()
    {
        var b = new MeshBuilder("stack");
        b.Add(Mesh.Box(new Vector3(2f, 0.5f, 2f)), Place.At(0f, 0.25f, 0f), color: new Color(0.5f, 1f, 1f));
        b.Add(Mesh.Box(new Vector3(0.5f, 1f, 0.5f)), Place.At(0f, 1f, 0f));
        var mesh = b.ToMesh(new AmbientOcclusion { Radius = 0.3f });
        Assert.NotNull(mesh.Colors);
        // The post's bottom vertices sit in the crease with the slab and must be darker than its open top.
        var postBottom = Enumerable.Range(24, 24).Where(i => mesh.Vertices[i].Y < 0.51f && MathF.Abs(mesh.Normals[i].Y) < 0.1f).ToArray();
        // Indices 24 to 47 are the post, because it was added second after the slab's 24 vertices.
        var postTop = Enumerable.Range(24, 24).Where(i => mesh.Vertices[i].Y > 1.49f && mesh.Normals[i].Y > 0.9f).ToArray();
        Assert.NotEmpty(postBottom);
        Assert.NotEmpty(postTop);
        // Green is read because the slab's tint lowers only red; a drop in green can come only
        // from occlusion.
        var creases = postBottom.Average(i => mesh.Colors![i].G);
        var open = postTop.Average(i => mesh.Colors![i].G);
        Assert.True(creases < open - 0.15f, $"crease {creases}, open {open}");
        Assert.True(open > 0.95f, $"the open top is darkened to {open}");
        // The slab's tint survives the bake on the open corners.
        var slabCorner = Enumerable.Range(0, 24).First(i => mesh.Normals[i].Y > 0.9f);
        // This corner is over 1 m from the post, beyond the 0.3 m radius, so red stays near its
        // tint of 0.5 and green near 1.
        Assert.True(mesh.Colors![slabCorner].R < 0.51f && mesh.Colors[slabCorner].G > 0.9f);
    }

    [Fact]
    public void Lone_convex_shapes_are_not_darkened()
    {
        // No part of a convex surface can hide another, so any darkening here would be the mesh
        // wrongly shading itself.
        var mesh = new MeshBuilder().Add(Shapes.RoundedBox(Vector3.One, 0.2f, 3), Matrix4x4.Identity).ToMesh(AmbientOcclusion.Medium);
        Assert.All(mesh.Colors!, c => Assert.True(c.R > 0.97f, $"darkened to {c.R}"));
    }
    [Fact]
    public void A_bake_of_the_same_geometry_is_reused_and_any_change_in_it_or_the_settings_bakes_anew()
    {
        // Builds a new mesh on every call, so equal results cannot come from passing the same
        // object twice. A lift of 0 rests the post on the slab; a lift of 1 leaves a 1 m gap,
        // wider than the 0.3 m radius.
        Mesh Stack(float lift)
        {
            var b = new MeshBuilder("stack");
            b.Add(Mesh.Box(new Vector3(2f, 0.5f, 2f)), Place.At(0f, 0.25f, 0f));
            b.Add(Mesh.Box(new Vector3(0.5f, 1f, 0.5f)), Place.At(0f, 1f + lift, 0f));
            return b.ToMesh();
        }
        var ao = new AmbientOcclusion { Radius = 0.3f };
        var first = ao.Compute(Stack(0f));
        var again = ao.Compute(Stack(0f));
        Assert.Equal(first, again);
        // Each caller gets its own array: changing one leaves the next bake alone.
        Array.Fill(again, 0f);
        // If the array handed out before were the stored one, the zeros just written into it would
        // come back here.
        Assert.Equal(first, ao.Compute(Stack(0f)));
        // The post lifted clear of the slab has no crease left, and a stronger bake darkens more.
        var lifted = ao.Compute(Stack(1f));
        // The minimum is the darkest vertex, which lies in the crease while there is one.
        Assert.True(lifted.Min() > first.Min() + 0.1f, $"lifted {lifted.Min()} against {first.Min()}");
        var stronger = new AmbientOcclusion { Radius = 0.3f, Strength = 0.95f }.Compute(Stack(0f));
        Assert.True(stronger.Min() < first.Min() - 0.05f, $"{stronger.Min()} against {first.Min()}");
    }
}
