using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>The destination-board pictures of every livery family (a route number and a place, amber on black),
/// the blank board every bus shows until its livery picks one, and how a bus's board component is set up.</summary>
public sealed class DestinationBoards
{
    private static readonly string[] Places =
    [
        "CENTRAL", "HILLSIDE", "RIVERSIDE", "OLD TOWN", "AIRPORT", "HARBOUR", "UNIVERSITY", "MARKET",
        "NORTH GATE", "LAKEVIEW", "STATION", "WEST END",
    ];

    private readonly Dictionary<string, Texture[]> _families = new(StringComparer.Ordinal);

    public DestinationBoards()
    {
        var families = new[] { "palle", "sapthagiri", "express", "himachal", "bmtc", "ksrtc", "msrtc", "tnrtc", "tsrtc", "hyd", "tsrtcBlue", "tsrtcGreen" };
        for (var f = 0; f < families.Length; f++)
        {
            var boards = new Texture[3];
            for (var i = 0; i < boards.Length; i++)
            {
                var route = (f * 7 + i * 13 + 2) % 90 + 1;
                var place = Places[(f * 3 + i * 5) % Places.Length];
                boards[i] = Board($"Board {families[f]} {i}", route + " " + place);
            }
            _families[families[f]] = boards;
        }
        Blank = new Material("BoardBlank", Color.White) { MainTexture = Board("Board blank", "CITY BUS"), Unlit = true };
    }

    /// <summary>The board shown where no livery has put one.</summary>
    public Material Blank { get; }

    public IReadOnlyList<Texture> Family(string family) => _families[family];

    private static Texture Board(string name, string text) =>
        new Texture(name, 256, 32).Fill(Color.Hex("#111111")).Text(text, 128, 6, 20, Color.Hex("#FFB300"), PaintTextAlign.Center);

    /// <summary>Sets the livery flag named <paramref name="livery"/> and gives the component every family's boards.</summary>
    public void Apply(SideViewMirrorScript script, string livery)
    {
        script.palleVelluguBusdestBoardTextures = _families["palle"];
        script.sapthagiriBusVBdestBoardTextures = _families["sapthagiri"];
        script.expressBusVBdestBoardTextures = _families["express"];
        script.himachalBusVBdestBoardTextures = _families["himachal"];
        script.bmtcBusVBdestBoardTextures = _families["bmtc"];
        script.ksrtcBusVBdestBoardTextures = _families["ksrtc"];
        script.msrtcBusVBdestBoardTextures = _families["msrtc"];
        script.tnrtcBusVBdestBoardTextures = _families["tnrtc"];
        script.tsrtcBusVBdestBoardTextures = _families["tsrtc"];
        script.hydBusVBdestBoardTextures = _families["hyd"];
        script.tsrtcBlueBusVBdestBoardTextures = _families["tsrtcBlue"];
        script.tsrtcGreenBusVBdestBoardTextures = _families["tsrtcGreen"];
        var field = typeof(SideViewMirrorScript).GetField(livery)
            ?? throw new ArgumentException($"'{livery}' is not a livery flag of the destination boards.", nameof(livery));
        field.SetValue(script, true);
    }
}
