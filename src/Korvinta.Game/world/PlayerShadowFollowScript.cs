using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A shadow marker under the character; it does nothing by itself.</summary>
public class PlayerShadowFollowScript : Behaviour
{
}
