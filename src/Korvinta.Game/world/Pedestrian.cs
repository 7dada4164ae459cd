using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A person walking the city. This holds what the other subsystems reach: whether it is dead
/// and its removal operations, which count it off the live pedestrians once.</summary>
public class Pedestrian : Behaviour
{
    /// <summary>True once the pedestrian is dead.</summary>
    public bool isDeadOrAlive;

    private bool _isDestroyed;

    /// <summary>Counts the pedestrian off and removes it at the end of the frame; later calls do nothing.</summary>
    public void DestroyPedestrian(PedestrianSystemManager? manager) => DestroyPedestrianAfterSometime(manager, 0);

    /// <summary>Counts the pedestrian off and removes it <paramref name="secs"/> seconds of game time later;
    /// later calls do nothing.</summary>
    public void DestroyPedestrianAfterSometime(PedestrianSystemManager? manager, int secs)
    {
        _ = manager;
        if (_isDestroyed) return;
        _isDestroyed = true;
        CommonItems.noOfPedestrains--;
        Scene.Destroy(SceneObject, secs);
    }
}
