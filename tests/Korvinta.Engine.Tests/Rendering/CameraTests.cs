/*
 * Checks the mapping between world, viewport and screen points, and how a scene picks and orders
 * its cameras. Expected values come from plain geometry: points are placed along the camera's own
 * axes, projected, and compared with fractions of the screen size. The X and Y of a projected
 * point are a position with Y growing upwards, and Z is the distance ahead of the camera. Rays and
 * inverse projection are tested by going back to the starting point.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Compares by distance, because projection and rotation leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Camera MakeCamera(Scene scene, Vector3 position, Vector3 euler, string name = "Cam")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, -3f, 5f, 90f)]
    [InlineData(-4f, 2f, 1f, 215f)]
    public void Points_right_of_and_above_the_camera_land_right_of_and_above_the_screen_centre(float x, float y, float z, float yaw)
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var cam = MakeCamera(scene, new Vector3(x, y, z), new Vector3(0, yaw, 0));
        var t = cam.Transform;
        var ahead = t.Position + t.Forward * 10f;
        var w = game.Runtime.Screen.Width;
        var h = game.Runtime.Screen.Height;

        // A point straight ahead stays at the centre whatever the yaw and position, and keeps its
        // distance of 10 as Z.
        Near(new Vector3(w / 2f, h / 2f, 10f), cam.WorldToScreenPoint(ahead));
        var right = cam.WorldToScreenPoint(ahead + t.Right * 2f);
        var up = cam.WorldToScreenPoint(ahead + t.Up * 2f);
        // The 50 pixel margin makes the direction unmistakable, while the other coordinate must
        // stay at the centre, so swapped or tilted axes fail.
        Assert.True(right.X > w / 2f + 50f && MathF.Abs(right.Y - h / 2f) < 1e-2f, $"right went to {right}");
        Assert.True(up.Y > h / 2f + 50f && MathF.Abs(up.X - w / 2f) < 1e-2f, $"up went to {up}");
        // Behind the camera Z turns negative, which is how a caller can tell such a point from one
        // in view.
        Assert.True(cam.WorldToScreenPoint(t.Position - t.Forward * 3f).Z < 0f);
    }

    [Fact]
    public void The_edge_of_the_field_of_view_is_the_edge_of_the_screen()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var cam = MakeCamera(scene, Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        // Half of a 90° vertical view is 45°: a point as high as it is far sits on the top edge.
        Near(new Vector3(0.5f, 1f, 4f), cam.WorldToViewportPoint(new Vector3(0, 4, 4)));
        // The side edge is wider by the aspect ratio: at depth 4 the view reaches 4 up and 4 ×
        // Aspect to the side.
        Near(new Vector3(1f, 0.5f, 4f), cam.WorldToViewportPoint(new Vector3(4 * cam.Aspect, 0, 4)));
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_back_through_the_world_point_seen_there()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var cam = MakeCamera(scene, new Vector3(1, 5, -2), new Vector3(20, 40, 0));
        var world = new Vector3(6, 1, 9);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product equals the distance along the ray because the direction has unit length;
        // with another length GetPoint would miss the point.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along));
        // Works as an inverse because the Z of the screen point still holds the depth.
        Near(world, cam.ScreenToWorldPoint(screen));
        var centre = cam.ScreenPointToRay(new Vector2(game.Runtime.Screen.Width / 2f, game.Runtime.Screen.Height / 2f));
        Near(cam.Transform.Forward, centre.Direction);
    }

    [Fact]
    public void A_picture_in_picture_viewport_maps_points_into_its_own_rectangle()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var mirror = MakeCamera(scene, Vector3.Zero, Vector3.Zero);
        mirror.Viewport = new Vector4(0.75f, 0.7f, 0.25f, 0.3f);
        var screen = mirror.WorldToScreenPoint(new Vector3(0, 0, 5));
        var s = game.Runtime.Screen;
        // The centre of the rectangle is 0.75 + 0.25 / 2 = 0.875 across and 0.7 + 0.3 / 2 = 0.85
        // up.
        Near(new Vector3(s.Width * 0.875f, s.Height * 0.85f, 5f), screen);
        // A rectangle that runs past the screen is cut at its edge: from 0.9 a width of 0.1 is
        // left, and the height of 2 becomes 1.
        mirror.Viewport = new Vector4(0.9f, 0f, 0.5f, 2f);
        Assert.Equal(new Vector4(0.9f, 0f, 0.1f, 1f), mirror.Viewport, new ToleranceComparer());
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_camera_else_the_first_enabled()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        Assert.Null(scene.Rendering.MainCamera);
        var first = MakeCamera(scene, Vector3.Zero, Vector3.Zero, "Mirror");
        var main = MakeCamera(scene, Vector3.Zero, Vector3.Zero, "Main");
        // With no tag set, the first enabled camera is the main one.
        Assert.Same(first, Camera.MainOf(scene));
        main.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(main, scene.Rendering.MainCamera);
        main.Enabled = false;
        Assert.Same(first, scene.Rendering.MainCamera);

        main.Enabled = true;
        // Depths run against the order of creation, so the sorted list cannot come out right by
        // chance.
        first.Depth = 5f;
        main.Depth = -1f;
        var ordered = new List<Camera>();
        scene.Rendering.GetCamerasByDepth(ordered);
        Assert.Equal(new[] { main, first }, ordered);
    }

    /// <summary>
    /// Needed because 1 - 0.9 in float is not exactly 0.1.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-5f;
        /// <summary>
        /// Values that compare equal must share a hash, and with a tolerance a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
