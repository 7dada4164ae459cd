namespace Korvinta.Engine;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The sky gradient of the scene's render settings.</summary>
    Sky,

    /// <summary>The camera's clear colour.</summary>
    SolidColor,

    /// <summary>Keeps the picture below and clears only depth (overlays).</summary>
    DepthOnly,
}
