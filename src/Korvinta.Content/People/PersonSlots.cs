namespace Korvinta.Content;

/// <summary>Material slots of a person's mesh: the shirt and the trousers are their own, so clothes can be recoloured.</summary>
public static class PersonSlots
{
    public const int Skin = 0;
    public const int Hair = 1;
    public const int Shirt = 2;
    public const int Trousers = 3;
    public const int Shoes = 4;

    /// <summary>Eyes and soles: dark details.</summary>
    public const int Detail = 5;

    public const int Count = 6;

    /// <summary>The far mesh's one sub-mesh: every part, coloured through its vertices, under a white material.</summary>
    public const int Far = 6;

    /// <summary>Materials of a person: one per slot, the far one included.</summary>
    public const int Materials = 7;
}
