using System.Runtime.CompilerServices;
using Korvinta.Engine;
using Korvinta.Packages.Driving;

namespace Korvinta.Content;

/// <summary>Bus meshes made once per body family and board slot and shared by every bus built from the set
/// (a bus's meshes take tens of milliseconds to make; its scene objects a fraction of one). One set serves
/// one scene or one run of the game.</summary>
/// The models of a family share every mesh but the body, so buses of a family are drawn together.</summary>
public sealed class BusModelSet
{
    private static readonly ConditionalWeakTable<Scene, BusModelSet> ByScene = new();

    private readonly Dictionary<(BusFamily, int, bool), BusModel> _models = new();
    private readonly Dictionary<(BusFamily, bool), BusModel> _families = new();

    /// <summary>The set of a scene's buses, made on first use.</summary>
    public static BusModelSet Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return ByScene.GetValue(scene, _ => new BusModelSet());
    }

    /// <summary>The meshes for buses of <paramref name="livery"/>; <paramref name="far"/> for distant copies (parked buses).</summary>
    public BusModel For(BusLivery livery, bool far = false)
    {
        ArgumentNullException.ThrowIfNull(livery);
        var key = (livery.Family, livery.BoardSlot, far);
        if (!_models.TryGetValue(key, out var model))
        {
            model = BusModel.Build(BusShape.For(livery.Family), livery.BoardSlot, far ? Lod.Far : Lod.Full);
            if (_families.TryGetValue((livery.Family, far), out var first)) model.SharePartsOf(first);
            else _families[(livery.Family, far)] = model;
            _models[key] = model;
        }
        return model;
    }

    /// <summary>A template of the bus of <paramref name="livery"/> whose meshes come from this set.</summary>
    public Template<VehicleController> Template(BusLivery livery, string? name = null) =>
        new(name ?? livery.Name, scene => BusBuild.Build(scene, name ?? livery.Name, livery, For(livery)).SceneObject);
}
