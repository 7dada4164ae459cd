using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The runtime the game's static operations act on; set when the game's scenes are registered.</summary>
public static class GameRuntime
{
    public static Runtime? Current { get; set; }
}
