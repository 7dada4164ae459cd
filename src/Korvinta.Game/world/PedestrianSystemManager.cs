using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Owns the pedestrian templates and waypoint loops of the city.</summary>
public class PedestrianSystemManager : Behaviour
{
}
