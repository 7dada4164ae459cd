using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>Someone riding a bus: the stand they boarded at and the one they get off at, their place aboard
/// (a seat, or standing once the seats are full) and the figure that shows them through the windows.</summary>
public sealed class Rider
{
    public int destination;
    public int from;
    public int look;
    public int place;
    public bool standing;
    public SceneObject? visual;
}
