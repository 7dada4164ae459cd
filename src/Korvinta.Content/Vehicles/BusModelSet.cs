using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>Bus meshes made once per body family and board slot and shared by every bus built from the set
/// (a bus's meshes take tens of milliseconds to make; its scene objects a fraction of one). One set serves
/// one scene or one run of the game.</summary>
public sealed class BusModelSet
{
    private readonly Dictionary<(BusFamily, int, bool), BusModel> _models = new();

    /// <summary>The meshes for buses of <paramref name="livery"/>; <paramref name="far"/> for distant copies (parked buses).</summary>
    public BusModel For(BusLivery livery, bool far = false)
    {
        ArgumentNullException.ThrowIfNull(livery);
        var key = (livery.Family, livery.BoardSlot, far);
        if (!_models.TryGetValue(key, out var model))
        {
            model = BusModel.Build(BusShape.For(livery.Family), livery.BoardSlot, far ? Lod.Far : Lod.Full);
            _models[key] = model;
        }
        return model;
    }

    /// <summary>A template of the bus of <paramref name="livery"/> whose meshes come from this set.</summary>
    public Template<VehicleController> Template(BusLivery livery, string? name = null) =>
        new(name ?? livery.Name, scene => BusBuild.Build(scene, name ?? livery.Name, livery, For(livery)).SceneObject);
}
