using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Lets the button's image take touches only where it is not nearly transparent.</summary>
public class CustomButton : Behaviour
{
    public const float AlphaThreshold = 0.1f;

    protected override void OnStart()
    {
        if (GetComponent<Image>() is { } image) image.AlphaHitTestMinimumThreshold = AlphaThreshold;
    }
}
