using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The physics layers the game names: items lying about, a weapon in the hand, and the kill zones of the
/// buses (10) and the train (15).</summary>
public static class GameLayers
{
    public const int PickUpItem = 8;
    public const int Equiped = 9;
    public const int BusLayer = 10;
    public const int TrainLayer = 15;

    public const string PickUpItemName = "PickUpItem";
    public const string EquipedName = "Equiped";
    public const string BusLayerName = "BusLayer";
    public const string TrainLayerName = "TrainLayer";

    public static void Register(Layers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        layers.SetName(PickUpItem, PickUpItemName);
        layers.SetName(Equiped, EquipedName);
        layers.SetName(BusLayer, BusLayerName);
        layers.SetName(TrainLayer, TrainLayerName);
    }
}
