/*
 * Paints the city's textures and creates its materials in property initializers, so everything
 * exists as soon as a palette is constructed. A second palette would paint and create them all
 * again, so pieces share a material only when their builders are handed the same instance.
 * Materials with a white base show their texture's own colours, while plain ones get their look
 * from the base colour alone. The ground materials also carry DrawOrder values that only make
 * sense relative to one another, so change them together.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The city's shared materials, made once per scene build so every piece of one kind draws with one
/// material (and merges into one batch per cell).</summary>
public sealed class CityPalette
{
    public Material Tyre { get; } = new("Tyre", Color.Hex("#1B1B1B"));
    public Material Hub { get; } = new("Hub", Color.Hex("#B0B7BF"));
    public Material BusGlass { get; } = new("BusGlass", Color.Hex("#1F2D3A"));
    /// <summary>
    /// Unlit with an emission colour, so the lamp looks lit whatever light falls on it.
    /// </summary>
    public Material BusLamp { get; } = new("BusLamp", Color.Hex("#FFF3C4")) { EmissionColor = Color.Hex("#FFE9A0"), Unlit = true };

    // The ground is drawn after what stands on it, each layer before the one a few centimetres under it: the blocks'
    // grounds, the markings, the sidewalks (and the floor under the blocks), the asphalt (the roads and the floor
    // under everything).
    public Material Asphalt { get; } = new("Asphalt", Color.White)
    {
        DrawOrder = 4,
        MainTexture = new Texture("CityAsphalt", 64, 64).Fill(Color.Hex("#4A4E54")).Noise(Color.Hex("#3C4045"), 0.5f, cellSize: 2, seed: 11),
    };

    /// <summary>
    /// Order 2 puts the paint ahead of Asphalt at 4, the surface it lies on; a value above 4 would
    /// reverse that.
    /// </summary>
    public Material Marking { get; } = new("Marking", Color.Hex("#F4F4F0")) { DrawOrder = 2, Decal = true };
    public Material YellowMarking { get; } = new("YellowMarking", Color.Hex("#FFB300")) { DrawOrder = 2, Decal = true };

    /// <summary>
    /// Paint calls run left to right, each over the last: fill, joints both ways, then speckle over
    /// the joints too. The joint pattern repeats every 2 + 30 = 32 pixels, twice across the 64, so
    /// it meets itself where the texture tiles.
    /// </summary>
    public Material Paving { get; } = new("Paving", Color.White)
    {
        DrawOrder = 3,
        MainTexture = new Texture("Paving", 64, 64).Fill(Color.Hex("#B9B6AE")).Stripes(Color.Hex("#A19E96"), 2, 30)
            .Stripes(Color.Hex("#A19E96"), 2, 30, PaintDirection.Vertical).Noise(Color.Hex("#AAA79F"), 0.3f, cellSize: 4, seed: 3),
    };

    public Material Kerb { get; } = new("KerbStone", Color.Hex("#D5D2CB"));

    public Material Grass { get; } = new("CityGrass", Color.White) { MainTexture = PaintedTextures.Grass("CityGrassTex"), DrawOrder = 1 };

    /// <summary>
    /// Joints come every 2 + 14 = 16 pixels, giving four slabs each way per repeat against two on
    /// Paving.
    /// </summary>
    public Material Plaza { get; } = new("Plaza", Color.White)
    {
        DrawOrder = 1,
        MainTexture = new Texture("PlazaTiles", 64, 64).Fill(Color.Hex("#A89F90")).Stripes(Color.Hex("#8E8576"), 2, 14)
            .Stripes(Color.Hex("#8E8576"), 2, 14, PaintDirection.Vertical).Noise(Color.Hex("#9D9484"), 0.35f, cellSize: 4, seed: 9),
    };

    public Material Concrete { get; } = new("Concrete", Color.White)
    {
        DrawOrder = 1,
        MainTexture = new Texture("ConcreteLot", 64, 64).Fill(Color.Hex("#9EA09B")).Noise(Color.Hex("#8C8E89"), 0.4f, cellSize: 4, seed: 5),
    };

    /// <summary>Facades: a window grid (one tile is a storey, 3 m, and a 3 m bay) tinted per building.</summary>
    public Material Facade { get; } = new("Facade", Color.White)
    {
        MainTexture = new Texture("FacadeWindows", 64, 64).Fill(Color.White)
            .Rect(12, 18, 40, 30, Color.Hex("#3A4A5C")).Rect(12, 44, 40, 4, Color.Hex("#E8E8E8")),
    };

    /// <summary>
    /// The gradient covers 60 of the 64 rows, and the stripes must follow it or it would paint over
    /// them.
    /// </summary>
    public Material Glass { get; } = new("GlassTower", Color.White)
    {
        MainTexture = new Texture("GlassGrid", 64, 64).Fill(Color.Hex("#5C86B0")).Gradient(0, 0, 64, 60, Color.Hex("#7FA8CF"), Color.Hex("#3E6690"))
            .Stripes(Color.Hex("#C9D6E2"), 3, 29).Stripes(Color.Hex("#C9D6E2"), 2, 30, PaintDirection.Vertical),
    };

    /// <summary>
    /// White fill lets a mesh's vertex tint show unchanged, while the #BBBBBB ribs darken it to
    /// about 73% (187 / 255).
    /// </summary>
    public Material Shed { get; } = new("Shed", Color.White)
    {
        MainTexture = new Texture("Corrugated", 64, 64).Fill(Color.White).Stripes(Color.Hex("#BBBBBB"), 2, 4, PaintDirection.Vertical),
    };

    public Material Roof { get; } = new("Roof", Color.Hex("#6D6A66"));
    public Material Trunk { get; } = new("Trunk", Color.Hex("#6D4C41"));
    public Material Leaves { get; } = new("Leaves", Color.Hex("#4C9A3A"));
    public Material Metal { get; } = new("StreetMetal", Color.Hex("#5F6B73"));
    public Material Lamp { get; } = new("StreetLamp", Color.Hex("#FFF6D5")) { EmissionColor = Color.Hex("#FFE9A0"), Unlit = true };
    public Material Wood { get; } = new("Wood", Color.Hex("#A47148"));
    /// <summary>
    /// The alpha of 0.45 needs Transparent set with it for the glass to blend with what is behind.
    /// </summary>
    public Material Shelter { get; } = new("ShelterGlass", Color.Hex("#9CC3D9").WithAlpha(0.45f)) { Transparent = true };
    /// <summary>
    /// Recolouring this instance changes every piece that uses it, so a single signal can't be
    /// switched by editing it.
    /// </summary>
    public Material Red { get; } = new("SignalRed", Color.Hex("#E53935")) { EmissionColor = Color.Hex("#FF3B30"), Unlit = true };
    public Material Green { get; } = new("SignalGreen", Color.Hex("#43A047")) { EmissionColor = Color.Hex("#4CFF6A"), Unlit = true };
    /// <summary>
    /// PointFilter keeps the stripe edges hard when magnified; 8 + 8 pixels fit twice into the
    /// width of 32.
    /// </summary>
    public Material Stripe { get; } = new("BarrierStripe", Color.White)
    {
        MainTexture = new Texture("BarrierStripes", 32, 8) { PointFilter = true }.Fill(Color.Hex("#FAFAFA")).Stripes(Color.Hex("#E53935"), 8, 8, PaintDirection.Vertical),
    };

    public Material Ballast { get; } = new("Ballast", Color.White)
    {
        MainTexture = new Texture("BallastStones", 64, 64).Fill(Color.Hex("#9E9484")).Noise(Color.Hex("#7F7668"), 0.6f, cellSize: 2, seed: 21),
    };

    /// <summary>
    /// Same colour as Trunk but a separate material, so either can be changed alone.
    /// </summary>
    public Material Sleeper { get; } = new("Sleeper", Color.Hex("#6D4C41"));
    public Material Rail { get; } = new("Rail", Color.Hex("#B0B7BF"));
    public Material Platform { get; } = new("PlatformEdge", Color.Hex("#E0C341"));
    public Material Wall { get; } = new("LowWall", Color.Hex("#A89F91"));
    public Material Fence { get; } = new("EdgeFence", Color.Hex("#7A8C8E"));

    /// <summary>
    /// Gives a square tile for CityMeshes, which divides lengths by it: 12 m at size 3 repeats four
    /// times. Size must not be zero.
    /// </summary>
    public static Vector2 Metres(float size) => new(size, size);
}
