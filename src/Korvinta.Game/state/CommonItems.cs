/*
 * Holds mutable static fields that code in any scene can read or write, with no locking or change
 * notice. They outlive a scene change, so a value left by one scene is seen by the next until
 * something assigns it or RestoreInitialValues runs. The frame-rate method is separate: it touches
 * only the runtime it is given, and the launch screen calls it on start.
 */
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Process-wide game state shared by every scene. Holds static values only.</summary>
public abstract class CommonItems
{
    public static bool isTrainInput = false;
    public static bool isMobileTrainInput = false;
    public static bool isShowingStars = false;
    public static int resetPointNo = 0;
    public static bool isDriverMode = true;
    public static bool isColliding = false;
    public static bool isonMobile = false;
    public static bool isshowingWeaponUI = false;
    public static int playerInBusNo = 0;
    public static bool isFallenDown = false;
    public static bool isWeaponInHand = false;
    public static int timeToDestroyBurntBus = 50;
    public static int noOfPedestrains = 0;
    public static int timeToLoadPedestrain = 20;
    public static int timeToDestroyPedestrain = 30;
    public static int currentGameLevel = 0;

    public const int TargetFrameRate = 30;

    /// <summary>The frame-rate policy: vertical sync off, 30 frames per second.</summary>
    public static void LoadStaticFrameRate(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.App.VSyncCount = 0;
        runtime.App.TargetFrameRate = TargetFrameRate;
    }

    /// <summary>Puts every field back to the value it has when the process starts.</summary>
    public static void RestoreInitialValues()
    {
        // Repeats the field initialisers by hand, so a changed or added default must be edited in
        // both places; otherwise a reset differs from a fresh start.
        isTrainInput = false;
        isMobileTrainInput = false;
        isShowingStars = false;
        resetPointNo = 0;
        isDriverMode = true;
        isColliding = false;
        isonMobile = false;
        isshowingWeaponUI = false;
        playerInBusNo = 0;
        isFallenDown = false;
        isWeaponInHand = false;
        timeToDestroyBurntBus = 50;
        noOfPedestrains = 0;
        timeToLoadPedestrain = 20;
        timeToDestroyPedestrain = 30;
        currentGameLevel = 0;
    }
}
