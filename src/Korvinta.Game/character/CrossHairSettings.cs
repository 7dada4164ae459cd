using Korvinta.Engine;

namespace Quillmere;

/// <summary>The crosshair: where its pictures hang and how large it is now.</summary>
public sealed class CrossHairSettings
{
    /// <summary>Its first active child is the crosshair picture in use.</summary>
    public Transform? CrossHairTransform;

    /// <summary>Current size in UI units, width and height alike; changed by movement, jumps and shots.</summary>
    public float CrossHairSpread;

    public float MinSpread;
    public float MaxSpread;
}
