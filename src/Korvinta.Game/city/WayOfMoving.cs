namespace Korvinta.Game;

/// <summary>How the player is in the city now. The three rides (on foot, in a bus, in the train) and the two
/// stops over a ride (the pause with its questions and countdown, and photo mode).</summary>
public enum WayOfMoving
{
    OnFoot,
    Bus,
    Train,
    Paused,
    Photo,
}
