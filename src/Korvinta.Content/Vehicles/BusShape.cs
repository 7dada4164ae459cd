namespace Korvinta.Content;

/// <summary>The measurements of a bus body family, in metres; heights are above the road, lengths along the
/// bus from its centre (+ forward).</summary>
/// <param name="Bands">Window bands, bottom and top, lowest first (two for a double-decker or a sleeper).</param>
/// <param name="Axles">Axle positions, front first; the first steers, the last ones drive.</param>
/// <param name="Doors">Door centres on the kerb side (+X).</param>
/// <param name="Bonnet">Length of a bonnet in front of the windscreen (school bus), 0 for a flat front.</param>
/// <param name="Joint">Position of an articulation joint, or null.</param>
public sealed record BusShape(
    BusFamily Family,
    float Length,
    float Width,
    float Roof,
    (float Bottom, float Top)[] Bands,
    float[] Axles,
    float[] Doors,
    float Rake,
    float RoofRadius,
    float WindowPitch,
    float Mass,
    float Bonnet = 0f,
    float? Joint = null,
    bool PaintedPillars = false,
    float FloorHeight = 0.45f)
{
    public const float WheelRadius = 0.5f;
    public const float SkirtHeight = 0.32f;
    public const float ArchRadius = 0.6f;

    /// <summary>The front of the passenger box (where the windscreen stands).</summary>
    public float CabFront => Length / 2f - Bonnet;

    public float BeltHeight => Bands[0].Bottom;

    public float WindscreenTop => Bands[^1].Top;

    private static readonly Dictionary<BusFamily, BusShape> Families = Enum.GetValues<BusFamily>().ToDictionary(f => f, Make);

    /// <summary>The measurements of a family.</summary>
    public static BusShape For(BusFamily family) => Families[family];

    private static BusShape Make(BusFamily family) => family switch
    {
        BusFamily.Coach => new(family, 12f, 2.5f, 3.45f, [(1.5f, 2.95f)], [3.9f, -3.5f], [5.1f],
            Rake: 0.35f, RoofRadius: 0.38f, WindowPitch: 1.55f, Mass: 14000f, FloorHeight: 1.05f),
        BusFamily.SleeperCoach => new(family, 12f, 2.5f, 3.6f, [(1.25f, 1.85f), (2.35f, 3.05f)], [3.9f, -3.5f], [5.1f],
            Rake: 0.25f, RoofRadius: 0.38f, WindowPitch: 1.2f, Mass: 14500f, FloorHeight: 0.95f),
        BusFamily.DoubleDecker => new(family, 10.5f, 2.5f, 4.3f, [(1.2f, 2.25f), (2.7f, 3.85f)], [3.3f, -2.9f], [4.45f, 0.2f],
            Rake: 0.05f, RoofRadius: 0.35f, WindowPitch: 1.35f, Mass: 13000f),
        BusFamily.Minibus => new(family, 7f, 2.2f, 2.75f, [(1.2f, 2.2f)], [2.3f, -2.1f], [1.35f],
            Rake: 0.55f, RoofRadius: 0.3f, WindowPitch: 1.1f, Mass: 5000f, FloorHeight: 0.6f),
        BusFamily.Articulated => new(family, 18f, 2.5f, 3.15f, [(1.2f, 2.7f)], [6.6f, 1.2f, -6.4f], [7.7f, 3.2f, -3.4f],
            Rake: 0.1f, RoofRadius: 0.3f, WindowPitch: 1.4f, Mass: 18000f, Joint: -0.95f),
        BusFamily.SchoolBus => new(family, 10.5f, 2.45f, 3.05f, [(1.35f, 2.6f)], [3.6f, -2.9f], [2.9f],
            Rake: 0.12f, RoofRadius: 0.42f, WindowPitch: 0.9f, Mass: 10000f, Bonnet: 1.5f, PaintedPillars: true, FloorHeight: 0.85f),
        _ => new(family, 11.5f, 2.5f, 3.15f, [(1.2f, 2.7f)], [3.2f, -2.8f], [4.95f, 0.4f],
            Rake: 0.1f, RoofRadius: 0.3f, WindowPitch: 1.4f, Mass: 12000f),
    };
}
