using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>A small number per material, so draws can be grouped by material without hashing.</summary>
internal sealed class MaterialKey
{
    private static int _next;

    private MaterialKey() => Id = Interlocked.Increment(ref _next);

    public int Id { get; }

    public static int Of(Engine.Material? material)
    {
        if (material == null) return 0;
        if (material.BackendData is MaterialKey key) return key.Id;
        key = new MaterialKey();
        material.BackendData = key;
        return key.Id;
    }
}
