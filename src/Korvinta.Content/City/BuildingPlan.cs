using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>One building: its footprint, storeys, facade style and colour, whether its ground floor has shops,
/// and a seed for the roof boxes and awnings.</summary>
public sealed record BuildingPlan(float Width, float Depth, int Floors, BuildingStyle Style, Color Wall, bool Shops, int Seed)
{
    public const float FloorHeight = 3.2f;
    public const float ShopHeight = 4f;

    public float Height => (Shops ? ShopHeight + (Floors - 1) * FloorHeight : Floors * FloorHeight) + 0.9f;
}
