using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>Bus meshes made once per body family and board slot and shared by every bus built from the set
/// (a bus's meshes take tens of milliseconds to make; its scene objects a fraction of one). One set serves
/// one scene or one run of the game.</summary>
public sealed class BusModelSet
{
    private readonly Dictionary<(BusFamily, int), BusModel> _models = new();

    public BusModel For(BusLivery livery)
    {
        ArgumentNullException.ThrowIfNull(livery);
        if (!_models.TryGetValue((livery.Family, livery.BoardSlot), out var model))
        {
            model = BusModel.Build(BusShape.For(livery.Family), livery.BoardSlot);
            _models[(livery.Family, livery.BoardSlot)] = model;
        }
        return model;
    }

    /// <summary>A template of the bus of <paramref name="livery"/> whose meshes come from this set.</summary>
    public Template<VehicleController> Template(BusLivery livery, string? name = null) =>
        new(name ?? livery.Name, scene => BusBuild.Build(scene, name ?? livery.Name, livery, For(livery)).SceneObject);
}
