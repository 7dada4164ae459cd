using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The meshes of every car style and the materials cars share (glass, rubber, chrome, lamps, the taxi
/// sign and the police lights), made once for a scene; each car adds only its paint.</summary>
public sealed class CarSet
{
    private readonly Dictionary<CarStyle, Mesh> _meshes = new();
    private readonly Dictionary<CarStyle, Mesh> _farMeshes = new();
    private readonly Dictionary<Color, Material> _paints = new();
    private Mesh? _lightBar;

    public CarSet()
    {
        Glass = new Material("CarGlass", Color.Hex("#28394A")) { Smoothness = 0.9f };
        Dark = new Material("CarRubber", Color.Hex("#1E2124"));
        Chrome = new Material("CarChrome", Palette.Chrome) { Smoothness = 0.8f, Metallic = 0.8f };
        HeadLamp = new Material("CarHeadLamp", Palette.HeadLamp) { EmissionColor = Palette.HeadLamp, Unlit = true };
        TailLamp = new Material("CarTailLamp", Palette.TailLamp) { EmissionColor = Palette.TailLamp, Unlit = true };
        var taxiSign = new Texture("TaxiSign", 64, 16).Fill(Color.Hex("#FFF3B0")).Text("TAXI", 32, 4, 7, Palette.Ink, PaintTextAlign.Center);
        TaxiSign = new Material("TaxiSign", Color.White) { MainTexture = taxiSign, Unlit = true };
        PoliceRed = new Material("PoliceRed", Color.Hex("#FF3B30")) { EmissionColor = Color.Hex("#FF3B30"), Unlit = true };
        PoliceBlue = new Material("PoliceBlue", Color.Hex("#2F6BFF")) { EmissionColor = Color.Hex("#2F6BFF"), Unlit = true };
        Burnt = new Material("CarBurnt", Palette.Burnt);
        Lamps = new Material("CarLamps", Color.White) { Unlit = true };
    }

    public Material Glass { get; }
    public Material Dark { get; }
    public Material Chrome { get; }
    public Material HeadLamp { get; }
    public Material TailLamp { get; }
    public Material TaxiSign { get; }
    public Material PoliceRed { get; }
    public Material PoliceBlue { get; }
    public Material Burnt { get; }

    /// <summary>The head and tail lamps together, coloured through the mesh's vertices (<see cref="CarModel.GlowSlot"/>).</summary>
    public Material Lamps { get; }

    /// <summary>The police light bar (its own object, for the spinning-light component).</summary>
    public Mesh LightBarMesh => _lightBar ??= CarModel.LightBar();

    public Mesh MeshOf(CarStyle style)
    {
        if (!_meshes.TryGetValue(style, out var mesh))
        {
            mesh = CarModel.Build(style);
            _meshes[style] = mesh;
        }
        return mesh;
    }

    /// <summary>The coarse mesh of <paramref name="style"/>, drawn far off and into the shadow.</summary>
    public Mesh FarMeshOf(CarStyle style)
    {
        if (!_farMeshes.TryGetValue(style, out var mesh))
        {
            mesh = CarModel.Build(style, Lod.Far);
            _farMeshes[style] = mesh;
        }
        return mesh;
    }

    /// <summary>The materials by slot of a car of <paramref name="style"/> in <paramref name="paint"/>.</summary>
    public Material[] Materials(CarStyle style, Color paint)
    {
        if (!_paints.TryGetValue(paint, out var body))
        {
            body = new Material("CarPaint", paint) { Smoothness = 0.65f };
            _paints[paint] = body;
        }
        var blue = style == CarStyle.Police ? PoliceBlue : Dark;
        var sign = style == CarStyle.Police ? PoliceRed : TaxiSign;
        return new[] { body, Glass, Dark, Chrome, HeadLamp, TailLamp, sign, blue, Lamps };
    }

    /// <summary>The usual paint of a style: yellow taxis, white police cars, otherwise <paramref name="paint"/>.</summary>
    public static Color PaintOf(CarStyle style, Color paint) => style switch
    {
        CarStyle.Taxi => Color.Hex("#FBC02D"),
        CarStyle.Police => Color.Hex("#F5F7FA"),
        _ => paint,
    };
}
