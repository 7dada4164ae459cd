using System.Numerics;

namespace Korvinta.Engine;

/// <summary>The up directions of the engine's conventions: +Y in the world, +Y on the screen and the canvas.</summary>
public static class WorldAxes
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector2 ScreenUp = new(0f, 1f);
}
