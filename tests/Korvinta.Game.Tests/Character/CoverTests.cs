/*
 * Checks how the character enters, holds and leaves cover with the C key. Each test builds a rig
 * with a wall and a trigger volume in front of it, steps a few frames so that the volume is
 * noticed, then taps C and steps again. The character starts inside the volume, so no walking is
 * needed before the first press.
 */
using System.Numerics;
using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

[Collection(GameStateCollection.Name)]
public class CoverTests
{
    // A wall 4 m wide across the character's path at z = 1.5, with a cover volume over its near side.
    private static CharacterRig Range() => new((scene, _) =>
    {
        var wall = scene.CreateObject(CharacterRig.CoverWallName);
        wall.Transform.Position = new Vector3(0, 0.6f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 1.2f, 0.4f);
        var volume = scene.CreateObject("CoverVolume", wall.Transform);
        volume.Tag = PlayerController.CoverTag;
        // The volume's centre lands at z = 0.6, so with a depth of 1.4 it runs from -0.1 to 1.3.
        // That includes the start at the origin and ends at the wall's near face.
        volume.Transform.LocalPosition = new Vector3(0, 0, -0.9f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 2, 1.4f);
    });

    [Fact]
    public void Pressing_C_in_a_cover_volume_takes_cover_at_the_wall_and_pressing_it_again_leaves()
    {
        using var rig = Range();
        rig.Step(3);
        Assert.True(rig.Player.canTakeCover);
        rig.H.Input.KeyTap(Key.C);
        rig.Step();
        Assert.True(rig.Player.isOnCover);
        Assert.Equal(CharacterRig.CoverWallName, rig.Player.Transform.Parent?.SceneObject.Name);
        Assert.True(rig.Animator.GetBool("crouch"));
        Assert.True(rig.H.Logged("ahead of the wall"));
        Assert.Equal(180f, rig.Player.Transform.EulerAngles.Y, 1); // facing away from the wall's forward

        var before = rig.Player.Transform.Position;
        rig.Stick(0f, 1f);
        rig.Step(10);
        Assert.Equal(before.Z, rig.Player.Transform.Position.Z, 2); // the joystick does not walk out of cover
        rig.Stick(0f, 0f);

        rig.H.Input.KeyTap(Key.C);
        rig.Step();
        Assert.False(rig.Player.isOnCover);
        Assert.Null(rig.Player.Transform.Parent);
        Assert.False(rig.Animator.GetBool("crouch"));
    }

    /// <summary>
    /// The frame lengths differ so that one key press is seen by different numbers of physics
    /// ticks. A toggle handled once per tick would flip back on an even count.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    [InlineData(0.1f)]
    public void One_press_of_C_toggles_once_however_many_physics_ticks_its_frame_runs(float frame)
    {
        using var rig = Range();
        rig.Step(3);
        rig.H.Input.KeyTap(Key.C);
        rig.Step(1, frame);
        Assert.True(rig.Player.isOnCover);
        rig.Step(2, frame);
        rig.H.Input.KeyTap(Key.C);
        rig.Step(1, frame);
        Assert.False(rig.Player.isOnCover);
        Assert.Null(rig.Player.Transform.Parent);
    }

    [Fact]
    public void Leaving_the_volume_keeps_the_character_in_cover_and_C_no_longer_leaves()
    {
        using var rig = Range();
        rig.Step(3);
        rig.H.Input.KeyTap(Key.C);
        rig.Step();
        // Slides out along the wall past its end, beyond the volume.
        rig.Player.Transform.Position += new Vector3(6f, 0, 0);
        // The volume ends at x = 2 and the character is now near x = 6; the frames let the exit
        // register before C is pressed.
        rig.Step(3);
        Assert.False(rig.Player.canTakeCover);
        rig.H.Input.KeyTap(Key.C);
        rig.Step();
        Assert.True(rig.Player.isOnCover);
    }
}
