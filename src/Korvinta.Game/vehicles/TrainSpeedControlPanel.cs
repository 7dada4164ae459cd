using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>The city train's control panel: besides the panel's buttons, every frame tick it takes the
/// locomotive's top speed and acceleration from the desktop slider pair while
/// <see cref="CommonItems.isTrainInput"/> is set, else from the mobile pair while
/// <see cref="CommonItems.isMobileTrainInput"/> is set, else leaves the last values.</summary>
public class TrainSpeedControlPanel : TrainControlPanel
{
    public Slider? desktopMaxSpeedSlider;
    public Slider? desktopAccelerationSlider;
    public Slider? mobileMaxSpeedSlider;
    public Slider? mobileAccelerationSlider;

    protected override void OnFrameTick()
    {
        base.OnFrameTick();
        var locomotive = Locomotive;
        if (locomotive == null) return;
        if (CommonItems.isTrainInput) Transfer(locomotive, desktopMaxSpeedSlider, desktopAccelerationSlider);
        else if (CommonItems.isMobileTrainInput) Transfer(locomotive, mobileMaxSpeedSlider, mobileAccelerationSlider);
    }

    private static void Transfer(ILocomotive locomotive, Slider? maxSpeed, Slider? acceleration)
    {
        if (Component.IsAlive(maxSpeed)) locomotive.MaxSpeed = maxSpeed!.Value;
        if (Component.IsAlive(acceleration)) locomotive.Acceleration = acceleration!.Value;
    }
}
