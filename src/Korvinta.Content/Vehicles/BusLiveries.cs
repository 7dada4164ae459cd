/*
 * Holds the fixed table of bus liveries and turns each compact row into a finished BusLivery once,
 * when the class is first used. Each row goes through Make, which parses the colours, looks up the
 * board slot of the row's flag and gives the livery its turn number within its place list. The
 * static fields initialise from top to bottom, so the slot map, the turn counter and the place
 * lists must stay above the table that uses them. Later callers only read: by position, by family
 * through First, or by flag through SlotOf, which throws on an unknown flag.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The 24 bus templates' liveries in dial-code order, and the board slot each livery flag uses.</summary>
public static class BusLiveries
{
    /// <summary>
    /// Keys are case-sensitive, and several liveries may share a flag and so a slot: Metro Blue,
    /// Metro Double Blue and Metro Flex all get slot 1. A row whose flag is missing here makes
    /// SlotOf throw while the table is being built, which surfaces as a TypeInitializationException
    /// at the first use of the class.
    /// </summary>
    private static readonly Dictionary<string, int> SlotByFlag = new(StringComparer.Ordinal)
    {
        ["PellaVeluguBus"] = 5, ["PellaVeluguBus1"] = 2, ["SapthagiriRedBus"] = 3, ["SapthagiriBlueBus"] = 2,
        ["HimachalGreenBus"] = 3, ["BangaloreBlueBus"] = 1, ["KsrtcRedBus"] = 1, ["MsrtcRedBus"] = 3,
        ["TnrtcGreenBus"] = 1, ["ExpressBlueBus"] = 3, ["TsrtcGreenBus"] = 2, ["HyderabadRedBus"] = 3,
        ["TsrtcExpressBlueBus"] = 3, ["TsrtcExpressGreenBus"] = 2,
    };

    // How many liveries of each place list came before: each livery's boards show the next place of its list.
    private static readonly Dictionary<string[], int> PlacesUsed = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Turns are counted per array object, not per content, so liveries that should show different
    /// places must be given the same field. An equal list written out inline would start again at
    /// 0.
    /// </summary>
    private static readonly string[] Villages = { "HILL VIEW", "RIVERSIDE", "OLD MARKET", "SUNNY FARM" };
    private static readonly string[] Hills = { "HILL TOP", "TEMPLE GATE", "PINE RIDGE" };
    private static readonly string[] Metro = { "CENTRAL STN", "TECH PARK", "AIRPORT", "CITY MARKET" };
    private static readonly string[] Capital = { "OLD CITY", "LAKE ROAD", "FORT GATE" };
    private static readonly string[] Mountains = { "SNOW VALLEY", "APPLE FARM", "HIGH PASS" };
    private static readonly string[] Express = { "EXPRESS", "COAST ROAD", "NORTH CITY" };
    private static readonly string[] Coast = { "BEACH ROAD", "HARBOUR", "LIGHTHOUSE" };
    private static readonly string[] State = { "BUS STAND", "COLLEGE", "HOSPITAL" };
    private static readonly string[] Plateau = { "PLATEAU", "STONE HILL", "RING ROAD" };
    private static readonly string[] Western = { "WEST GATE", "DOCKS", "SEA FACE" };
    /// <summary>
    /// Used by three liveries, which take turns 0, 1 and 2, so its three places are all spoken for.
    /// Make does not wrap the number: a fourth row with this list would carry 3, beyond the last
    /// index.
    /// </summary>
    private static readonly string[] Night = { "NIGHT LINER", "FAR CITY", "BORDER" };
    private static readonly string[] School = { "SCHOOL", "CAMPUS", "PLAYING FIELD" };

    /// <summary>
    /// Order matters in three ways. BusBuild takes entry 0 as the base for a bus in custom colours,
    /// so that row decides its family and boards; First returns the earliest row of a family; and
    /// moving a row among those sharing a place list changes their turn numbers.
    /// </summary>
    public static readonly IReadOnlyList<BusLivery> All = new BusLivery[]
    {
        Make("Village Link", "1122", BusFamily.CityBus, "#2E9D4F", "#FAFAFA", "#F2C230", "PellaVeluguBus", 1, Villages),
        Make("Village Link Plus", "1133", BusFamily.CityBus, "#2E9D4F", "#F3E7C9", "#1B5E20", "PellaVeluguBus1", 2, Villages),
        Make("Hill Express", "1144", BusFamily.Coach, "#C62828", "#FAFAFA", "#263238", "SapthagiriRedBus", 7, Hills),
        Make("Hill Express Blue", "1155", BusFamily.Coach, "#1E5AA8", "#FAFAFA", "#FFB300", "SapthagiriBlueBus", 7, Hills),
        Make("Metro Blue", "1166", BusFamily.CityBus, "#1565C0", "#90CAF9", "#FAFAFA", "BangaloreBlueBus", 500, Metro),
        Make("Capital Red", "1177", BusFamily.CityBus, "#C62828", "#ECEFF1", "#212121", "HyderabadRedBus", 10, Capital),
        Make("Mountain Green", "1188", BusFamily.Coach, "#2E7D32", "#A5D6A7", "#FAFAFA", "HimachalGreenBus", 33, Mountains),
        Make("Express Blue", "1199", BusFamily.Coach, "#1A4C9C", "#C0C7CF", "#FAFAFA", "ExpressBlueBus", 90, Express),
        Make("Coast Green", "1200", BusFamily.CityBus, "#2E7D32", "#FDD835", "#1B5E20", "TnrtcGreenBus", 21, Coast),
        Make("State Red", "1201", BusFamily.CityBus, "#B71C1C", "#FBC02D", "#FAFAFA", "KsrtcRedBus", 45, State),
        Make("Plateau Green", "1202", BusFamily.CityBus, "#388E3C", "#E8F5E9", "#1B5E20", "TsrtcGreenBus", 8, Plateau),
        Make("Western Red", "1203", BusFamily.CityBus, "#C62828", "#F3E7C9", "#6D4C41", "MsrtcRedBus", 66, Western),
        Make("Night Liner Blue", "1204", BusFamily.SleeperCoach, "#1A237E", "#3949AB", "#B0BEC5", "TsrtcExpressBlueBus", 99, Night),
        Make("Night Liner Green", "1205", BusFamily.SleeperCoach, "#1B5E20", "#43A047", "#B0BEC5", "TsrtcExpressGreenBus", 98, Night),
        Make("City Double Red", "1206", BusFamily.DoubleDecker, "#D32F2F", "#FAFAFA", "#212121", "HyderabadRedBus", 12, Capital),
        Make("Metro Double Blue", "1207", BusFamily.DoubleDecker, "#1565C0", "#FAFAFA", "#FFB300", "BangaloreBlueBus", 501, Metro),
        Make("Village Hopper", "1208", BusFamily.Minibus, "#43A047", "#FAFAFA", "#F2C230", "PellaVeluguBus", 3, Villages),
        Make("Coast Hopper", "1209", BusFamily.Minibus, "#00897B", "#FDD835", "#FAFAFA", "TnrtcGreenBus", 22, Coast),
        Make("Metro Flex", "1210", BusFamily.Articulated, "#1E88E5", "#E3F2FD", "#0D47A1", "BangaloreBlueBus", 502, Metro),
        Make("State Flex", "1211", BusFamily.Articulated, "#C62828", "#FBC02D", "#FAFAFA", "KsrtcRedBus", 46, State),
        Make("School Run", "1212", BusFamily.SchoolBus, "#F9A825", "#FBC02D", "#212121", "PellaVeluguBus1", 4, School),
        Make("Campus Shuttle", "1213", BusFamily.SchoolBus, "#FBC02D", "#FFF3C4", "#1565C0", "TsrtcGreenBus", 5, School),
        Make("Night Double", "1214", BusFamily.DoubleDecker, "#283593", "#B0BEC5", "#FFB300", "TsrtcExpressBlueBus", 97, Night),
        Make("Hill Hopper", "1215", BusFamily.Minibus, "#B71C1C", "#FAFAFA", "#263238", "SapthagiriRedBus", 8, Hills),
    };

    /// <summary>The body material slot that the flag's destination boards use.</summary>
    public static int SlotOf(string flag) =>
        SlotByFlag.TryGetValue(flag, out var slot) ? slot : throw new ArgumentException($"Unknown livery flag '{flag}'.", nameof(flag));

    /// <summary>The first livery of a family (for the gallery and the proving ground).</summary>
    public static BusLivery First(BusFamily family) => All.First(l => l.Family == family);

    /// <summary>
    /// Runs only from the table's initialiser, because each call advances the shared counter.
    /// </summary>
    private static BusLivery Make(string name, string code, BusFamily family, string body, string trim, string stripe, string flag, int route, string[] places)
    {
        // A list not seen before leaves used at 0, so its first livery needs no special case.
        PlacesUsed.TryGetValue(places, out var used);
        // Stores the next turn while used keeps the current one: for Villages, Village Link gets
        // 0, Village Link Plus 1 and Village Hopper 2.
        PlacesUsed[places] = used + 1;
        return new(name, code, family, Color.Hex(body), Color.Hex(trim), Color.Hex(stripe), flag, SlotOf(flag), route, places, used);
    }
}
