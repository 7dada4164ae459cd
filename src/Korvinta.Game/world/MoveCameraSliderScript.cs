using System.Globalization;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Game;

/// <summary>The bus panel's distance slider: how far behind, and a third of that above, the driving camera stays.</summary>
public class MoveCameraSliderScript : Behaviour
{
    public DrivingCamera? busCamera;

    public void ValueChangeCheck(float vol)
    {
        if (busCamera == null)
        {
            Runtime.Log.Error("The distance slider has no driving camera.", SceneObject);
            return;
        }
        busCamera.ThirdPersonDistance = vol;
        busCamera.ThirdPersonHeight = vol / 3f;
        Runtime.Log.Info(vol.ToString(CultureInfo.InvariantCulture));
    }
}
