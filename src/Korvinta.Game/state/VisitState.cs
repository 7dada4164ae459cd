using Korvinta.Packages.CameraRig;

namespace Korvinta.Game;

/// <summary>The game's class-wide state that belongs to one visit of a play scene (the city, the range, the proving
/// ground): what the player held, opened or rode, the buses the cameras point at, the live people. Every play
/// scene's start clears it, so a visit never begins with the last one's gun in hand, phone out or circle open.
/// What the game carries from scene to scene on purpose (the level, the tuning delays) is kept.</summary>
public static class VisitState
{
    /// <summary>Clears what belongs to a visit; used by every play scene's start.</summary>
    public static void Reset()
    {
        CommonItems.isTrainInput = false;
        CommonItems.isMobileTrainInput = false;
        CommonItems.isShowingStars = false;
        CommonItems.resetPointNo = 0;
        CommonItems.isDriverMode = true;
        CommonItems.isColliding = false;
        CommonItems.isonMobile = false;
        CommonItems.isshowingWeaponUI = false;
        CommonItems.playerInBusNo = 0;
        CommonItems.isFallenDown = false;
        CommonItems.isWeaponInHand = false;
        CommonItems.noOfPedestrains = 0;
        CheckOnRoad.ClearBusLoaded();
        BusDrivingCamera.ClearReferences();
        CheckBusOnRoad.groundName = "";
        MusicPlayerScript.isPlaying = false;
        CameraShakeScript.instance = null;
        InputAxisProvider.Reset();
    }

    /// <summary>Puts every class-wide value back to the one it has when the process starts: the visit's, the
    /// level and the delays, and the showroom's wheels. For tests, benches and runs that start over.</summary>
    public static void ResetAll()
    {
        CommonItems.RestoreInitialValues();
        BusWheelRotation.rotateBusWheels = false;
        Reset();
    }
}
