/*
 * Fixes the conventions of transforms and Euler angles: Z is forward, X is right, and angles are
 * in degrees and read back from 0 up to 360. Tests work out world poses by hand and compare them
 * through Near, because rotations leave small rounding errors. Those that need a hierarchy create
 * objects in an empty scene and read the poses straight away, without stepping a frame.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together. For angles this means
    /// 359.99 and 0 count as far apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 300)]
    [InlineData(10, 0, 0)]
    [InlineData(0, 0, 359)]
    public void Euler_angles_round_trip_and_read_back_in_zero_to_360(float x, float y, float z)
    {
        var back = Euler.ToEuler(Euler.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), back, 0.01f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void Negative_angles_read_back_wrapped_and_straight_up_pitch_keeps_its_heading()
    {
        // -90 degrees is the same turn as 270, and the reading uses the positive form.
        Near(new Vector3(0, 270, 0), Euler.ToEuler(Euler.FromEuler(0, -90, 0)), 0.01f);
        // At a pitch of 90 degrees, heading and roll turn about the same axis, so different
        // numbers can mean the same rotation. The test therefore compares the rotations and not
        // the angles.
        var q = Euler.FromEuler(90, 30, 0);
        Assert.True(Euler.Angle(q, Euler.FromEuler(Euler.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void A_quarter_turn_about_y_turns_forward_into_right()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(0, 90, 0)));
    }

    [Fact]
    public void World_pose_under_a_rotated_and_scaled_parent_and_reparenting_that_keeps_it()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var parent = h.Scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Euler.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = h.Scene.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0) and moved
        // by the parent's 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        var other = h.Scene.CreateObject("Other").Transform;
        other.Position = new Vector3(0, 5, 0);
        // Keeping the world pose means that the local one is recalculated: under a parent at (0,
        // 5, 0) it becomes (12, -5, 0).
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        var local = child.LocalPosition;
        // Now the local numbers are kept instead, so the child moves in the world to wherever the
        // scaled and turned parent puts them.
        child.SetParent(parent, worldPositionStays: false);
        Near(local, child.LocalPosition);
        Near(parent.TransformPoint(local), child.Position);
        Assert.Same(parent, child.Parent);
        Assert.Same(parent, child.Root);
        Assert.Same(child, parent.Find("Child"));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upward()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var t = h.Scene.CreateObject("Eye").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, 13), WorldAxes.Up);
        Near(Vector3.UnitZ, t.Forward);
        // The target lies 10 to the right and 10 up, so forward points up at 45 degrees. Up must
        // still have an upward part and right must stay level, which means there is no roll.
        t.LookAt(new Vector3(11, 12, 3), WorldAxes.Up);
        Near(Vector3.Normalize(new Vector3(1, 1, 0)), t.Forward);
        Assert.True(t.Up.Y > 0f);
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, WorldAxes.Up)) < 1e-4f);
    }

    [Fact]
    public void Translate_and_rotate_in_self_space_follow_the_objects_own_axes()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var t = h.Scene.CreateObject("Mover").Transform;
        t.Rotation = Euler.FromEuler(0, 90, 0);
        // Without a space argument the move follows the object's own axes, and its forward is now
        // world X.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);
        // A second quarter turn makes 180 degrees, so forward points along negative Z.
        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void A_non_finite_position_is_refused()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var t = h.Scene.CreateObject("T").Transform;
        Assert.Throws<ArgumentException>(() => t.Position = new Vector3(float.NaN, 0, 0));
        // The value is refused before it is stored, so the old position remains.
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Setting_position_and_rotation_together_is_one_change_and_a_bad_rotation_changes_nothing()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var parent = h.Scene.CreateObject("P").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Euler.FromEuler(0f, 90f, 0f);
        var t = h.Scene.CreateObject("T", parent).Transform;
        var version = t.Version;
        var turn = Euler.FromEuler(0f, 45f, 0f);
        t.SetPositionAndRotation(new Vector3(3, 2, 1), turn);
        // Version rises by one for both values together, so code that watches it sees a single
        // change.
        Assert.Equal(version + 1, t.Version);
        Near(new Vector3(3, 2, 1), t.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, t.Rotation)) > 0.99999f);

        // The position is valid and only the rotation is bad; neither may be stored.
        Assert.Throws<ArgumentException>(() => t.SetPositionAndRotation(new Vector3(9, 9, 9), new Quaternion(float.NaN, 0, 0, 1)));
        Near(new Vector3(3, 2, 1), t.Position);

        version = t.Version;
        t.SetLocalPositionAndRotation(new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.Equal(version + 1, t.Version);
        t.SetLocalPositionAndRotation(new Vector3(0, 1, 0), Quaternion.Identity);
        Assert.Equal(version + 1, t.Version); // unchanged: no change
        // The parent turns about Y, which leaves a local offset along Y as it is, so only the
        // parent's position is added.
        Near(new Vector3(1, 1, 0), t.Position);
        Assert.Throws<ArgumentException>(() => t.SetLocalPositionAndRotation(new Vector3(float.NaN, 0, 0), Quaternion.Identity));
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var a = h.Scene.CreateObject("A").Transform;
        var b = h.Scene.CreateObject("B", a).Transform;
        // B is already a child of A, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
