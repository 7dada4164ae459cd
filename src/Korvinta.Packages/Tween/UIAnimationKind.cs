namespace Korvinta.Packages.Tween;

/// <summary>What a named UI animation changes.</summary>
public enum UIAnimationKind
{
    /// <summary>The rectangle's anchored position (x, y of From/To, canvas units).</summary>
    AnchoredPosition,

    /// <summary>The local scale (From/To as a vector).</summary>
    Scale,

    /// <summary>The turn about the screen's axis, in degrees (x of From/To).</summary>
    Rotation,

    /// <summary>The opacity of the object's canvas group, else of its graphic (x of From/To, 0..1).</summary>
    Alpha,
}
