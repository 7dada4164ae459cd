using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>Someone waiting at a stand for the stand they want to reach; their figure exists only near the player.</summary>
public sealed class WaitingRider
{
    public int destination;
    public int look;
    public SceneObject? visual;
}
