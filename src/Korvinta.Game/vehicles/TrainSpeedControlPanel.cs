using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>The city train's control panel: besides the panel's buttons, every frame tick of a ride (while
/// <see cref="CommonItems.isTrainInput"/> or <see cref="CommonItems.isMobileTrainInput"/> is set) it takes the
/// locomotive's top speed and acceleration from the slider pair of the device that drives the train: the desktop
/// ("KEYS") pair for the keyboard, mouse and pad, the mobile ("TOUCH") pair for touch. Otherwise it leaves the
/// last values.</summary>
public class TrainSpeedControlPanel : TrainControlPanel
{
    public Slider? desktopMaxSpeedSlider;
    public Slider? desktopAccelerationSlider;
    public Slider? mobileMaxSpeedSlider;
    public Slider? mobileAccelerationSlider;

    /// <summary>Whether the touch pair drives the train: the device used last is touch.</summary>
    public bool TouchPairDrives => Runtime.Input.LastDevice == InputDevice.Touch;

    protected override void OnFrameTick()
    {
        base.OnFrameTick();
        var locomotive = Locomotive;
        if (locomotive == null) return;
        if (!CommonItems.isTrainInput && !CommonItems.isMobileTrainInput) return;
        // The flags say a ride is on; which pair drives it follows the device in the player's hands, whatever
        // the start/stop button did to the flags.
        if (TouchPairDrives) Transfer(locomotive, mobileMaxSpeedSlider, mobileAccelerationSlider);
        else Transfer(locomotive, desktopMaxSpeedSlider, desktopAccelerationSlider);
    }

    private static void Transfer(ILocomotive locomotive, Slider? maxSpeed, Slider? acceleration)
    {
        if (Component.IsAlive(maxSpeed)) locomotive.MaxSpeed = maxSpeed!.Value;
        if (Component.IsAlive(acceleration)) locomotive.Acceleration = acceleration!.Value;
    }
}
