using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The painted facade textures (one bay of one storey each, tiled by the wall's texture coordinates,
/// mipmapped so distant window rows do not shimmer) and the other building materials, made once for a scene.</summary>
public sealed class BuildingMaterials
{
    /// <summary>
    /// For picks one by the plan's seed modulo the number of colours, so seed 8 gives index 2, and
    /// reordering the list repaints existing buildings.
    /// </summary>
    private static readonly string[] AwningColours = ["#D84315", "#2E7D32", "#1565C0", "#F9A825", "#6A1B9A", "#00838F"];

    /// <summary>
    /// Keyed by style and colour together, because the material carries the wall colour; plans that
    /// agree in both get the same instance.
    /// </summary>
    private readonly Dictionary<(BuildingStyle, Color), Material> _facades = new();
    private readonly Dictionary<BuildingStyle, Texture> _textures = new();

    public BuildingMaterials()
    {
        Roof = new Material("BuildingRoof", Color.Hex("#8C8F91"));
        Trim = new Material("BuildingTrim", Color.Hex("#E9E4D8"));
        ShopGlass = new Material("ShopGlass", Color.Hex("#3B5568")) { EmissionColor = Color.Hex("#1A1408"), Smoothness = 0.85f };
        Dark = new Material("BuildingDark", Color.Hex("#3A3F44"));
        Awnings = AwningColours
            .Select(c => new Material("Awning" + c, Color.Hex(c))).ToArray();
        Sign = new Material("ShopSign", Color.White) { MainTexture = ShopSigns() };
    }

    /// <summary>The names on the shop signs, one row each of the signs' picture (row 0 at its bottom).</summary>
    public static readonly string[] ShopNames =
    [
        "CAFE", "BAKERY", "PHARMACY", "BOOKS", "FLOWERS", "MARKET", "TAILOR", "PIZZA",
        "SHOES", "TEA HOUSE", "HARDWARE", "BARBER", "SWEETS", "PHONES", "GROCER", "FRUIT",
    ];

    private static readonly string[] SignInks = ["#B23A1E", "#1E4FB2", "#2E7D32", "#6A1B9A", "#C62828", "#00695C", "#4E342E", "#EF6C00"];

    public const int SignRowHeight = 24;

    // A row per name, light boards with coloured letters, centred, each name fitting its row's width.
    private static Texture ShopSigns()
    {
        var t = new Texture("ShopSigns", 192, SignRowHeight * ShopNames.Length);
        for (var i = 0; i < ShopNames.Length; i++)
        {
            var y = i * SignRowHeight;
            t.Rect(0, y, 192, SignRowHeight, Color.Hex(i % 2 == 0 ? "#F5F1E6" : "#FFF8E1"));
            t.Rect(0, y, 192, 2, Color.Hex("#C8BFAE")).Rect(0, y + SignRowHeight - 2, 192, 2, Color.Hex("#C8BFAE"));
            t.Text(ShopNames[i], 96, y + 5, 14, Color.Hex(SignInks[i % SignInks.Length]), PaintTextAlign.Center);
        }
        return t;
    }

    public Material Roof { get; }
    public Material Trim { get; }
    public Material ShopGlass { get; }
    public Material Dark { get; }
    public Material[] Awnings { get; }
    public Material Sign { get; }

    /// <summary>The facade of a style painted over <paramref name="wall"/>.</summary>
    public Material Facade(BuildingStyle style, Color wall)
    {
        if (!_facades.TryGetValue((style, wall), out var m))
        {
            // The name holds only the style, so brick materials of different colours share it;
            // tell them apart by the dictionary key.
            m = new Material("Facade " + style, wall) { MainTexture = TextureOf(style) };
            _facades[(style, wall)] = m;
        }
        return m;
    }

    /// <summary>The materials by slot for <see cref="BuildingModel"/>.</summary>
    public Material[] For(BuildingPlan plan) =>
        [Facade(plan.Style, plan.Wall), Roof, Trim, ShopGlass, Awnings[Math.Abs(plan.Seed) % Awnings.Length], Sign, Dark];

    private Texture TextureOf(BuildingStyle style)
    {
        // A second wall colour of a known style ends here, with the texture that was painted for
        // the first.
        if (_textures.TryGetValue(style, out var t)) return t;
        // Painted white-ish so the material's colour tints the wall; the glass stays dark.
        t = style switch
        {
            BuildingStyle.Brick => new Texture("FacadeBrick", 64, 64).Fill(Color.Hex("#F4F0EA"))
                .Stripes(Color.Hex("#DAD3C8"), 1, 3).Noise(Color.Hex("#E4DDD2"), 0.4f, 2, 21)
                .Rect(14, 12, 36, 38, Color.Hex("#F7F7F2")).Rect(17, 15, 30, 32, Color.Hex("#324656"))
                .Gradient(17, 15, 30, 16, Color.Hex("#5D7A8E"), Color.Hex("#324656")).Rect(31, 15, 2, 32, Color.Hex("#F7F7F2"))
                .Rect(12, 50, 40, 4, Color.Hex("#CFC8BC")),
            BuildingStyle.Plaster => new Texture("FacadePlaster", 64, 64).Fill(Color.Hex("#FAF8F4")).Noise(Color.Hex("#EDE9E2"), 0.3f, 3, 22)
                .Rect(12, 14, 40, 34, Color.Hex("#E6E1D8")).Rect(15, 17, 34, 28, Color.Hex("#3A5062"))
                .Gradient(15, 17, 34, 12, Color.Hex("#6F8CA0"), Color.Hex("#3A5062")).Rect(31, 17, 2, 28, Color.Hex("#E6E1D8"))
                .Rect(10, 48, 44, 5, Color.Hex("#D8D2C6")).Rect(0, 60, 64, 4, Color.Hex("#E9E5DD")),
            BuildingStyle.Glass => new Texture("FacadeGlass", 64, 64).Fill(Color.Hex("#D8E2EA"))
                .Gradient(3, 3, 58, 50, Color.Hex("#8FB0C8"), Color.Hex("#3F5F78")).Rect(31, 3, 2, 50, Color.Hex("#D8E2EA"))
                .Rect(0, 53, 64, 11, Color.Hex("#C5D0D8")),
            _ => new Texture("FacadeShed", 64, 64).Fill(Color.Hex("#F0F0F0")).Stripes(Color.Hex("#C9CCCF"), 2, 6, PaintDirection.Vertical)
                .Rect(0, 4, 64, 8, Color.Hex("#9AA7B0")),
        };
        _textures[style] = t;
        return t;
    }
}
