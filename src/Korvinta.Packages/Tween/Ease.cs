namespace Korvinta.Packages.Tween;

/// <summary>Ease curves: how a tween's progress maps to the share of the way covered.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    OutElastic,
    InBack,
    OutBack,
}
