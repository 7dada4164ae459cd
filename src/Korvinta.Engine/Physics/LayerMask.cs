namespace Korvinta.Engine;

/// <summary>A set of layers as 32 bits, bit n for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer but 2 ("Ignore Raycast"): what queries use unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;

    public static LayerMask Everything => new(AllLayers);
    public static LayerMask Nothing => new(0);
    public static LayerMask DefaultRaycast => new(DefaultRaycastLayers);

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var l in layers)
            if (l is >= 0 and < Layers.Count) mask |= 1 << l;
        return new LayerMask(mask);
    }

    /// <summary>A mask of the layers with these names in <paramref name="layers"/>; unknown names are left out.</summary>
    public static LayerMask GetMask(Layers layers, params ReadOnlySpan<string> names) => layers.GetMask(names);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
