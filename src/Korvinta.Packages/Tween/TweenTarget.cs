namespace Korvinta.Packages.Tween;

/// <summary>What a tween writes each frame.</summary>
internal enum TweenTarget
{
    AnchoredPosition,
    Position,
    LocalPosition,
    AxisRotation,
    LocalScale,
    Value,
    GroupAlpha,
    GraphicAlpha,
}
