/*
 * Checks weapon choice by gamepad through DesktopPlay, which is added in the rig's extra callback
 * because it needs the finished player. D-pad up opens the circle, left then takes the next weapon
 * and closes it, and down empties the hand.
 */
using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

[Collection(GameStateCollection.Name)]
public sealed class DesktopPlayTests
{
    /// <summary>
    /// The second frame lets the release be seen, so a following Pad with the same button counts as
    /// a new press.
    /// </summary>
    private static void Pad(CharacterRig rig, GamepadButton b)
    {
        rig.H.Input.GamepadDown(b);
        rig.Step();
        rig.H.Input.GamepadUp(b);
        rig.Step();
    }

    [Fact]
    public void With_the_circle_open_d_pad_left_takes_the_next_weapon_and_the_pad_drops_it_again()
    {
        using var rig = new CharacterRig((scene, r) => scene.CreateObject("Desktop").AddComponent<DesktopPlay>().player = r.Player);
        rig.Step();
        Pad(rig, GamepadButton.DPadLeft);
        Assert.Null(rig.Player.currentEquipedWeapon);
        Pad(rig, GamepadButton.DPadUp);
        Assert.True(rig.WeaponCircle.ActiveSelf);
        Pad(rig, GamepadButton.DPadLeft);
        Assert.Equal((1, false), (rig.Player.currentWeaponID, rig.WeaponCircle.ActiveSelf));
        Assert.NotNull(rig.Player.currentEquipedWeapon);
        Pad(rig, GamepadButton.DPadUp);
        Pad(rig, GamepadButton.DPadLeft);
        Assert.Equal(2, rig.Player.currentWeaponID);
        Pad(rig, GamepadButton.DPadUp);
        Pad(rig, GamepadButton.DPadLeft);
        // After weapon 2, the last in the list, the choice wraps to 1 and skips the empty entry at
        // 0.
        Assert.Equal(1, rig.Player.currentWeaponID);
        Pad(rig, GamepadButton.DPadDown);
        Assert.False(CommonItems.isWeaponInHand);
    }
}
