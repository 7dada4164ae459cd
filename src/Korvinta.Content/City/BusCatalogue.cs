/*
 * Holds the fixed table that ties a bus number to its name, dial code, body, livery flag and two
 * colours. A position in the array is the bus number, so inserting or reordering entries renumbers
 * the buses after that point; new ones belong at the end.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The 24 spawnable buses in dial-code order; index n is bus number n.</summary>
public static class BusCatalogue
{
    /// <summary>
    /// Called only while the table below is initialised, so the colours are parsed once.
    /// </summary>
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// Codes are unique and rise with the index; from index 8 on, the code is the index plus 1192,
    /// so 1215 is index 23. Livery flags are not unique: the first 14 entries have one each and the
    /// last 10 reuse them, so a flag alone does not identify a bus. The array is shared by its
    /// readers, and readonly does not protect its elements, so treat them as fixed.
    /// </summary>
    public static readonly BusSpec[] All =
    [
        new("Village Link", "1122", BusBody.CityBus, "PellaVeluguBus", C("#2E9D4B"), C("#FAFAFA")),
        new("Village Link Plus", "1133", BusBody.CityBus, "PellaVeluguBus1", C("#2E8B57"), C("#F3E9C6")),
        new("Hill Express", "1144", BusBody.Coach, "SapthagiriRedBus", C("#C62828"), C("#FAFAFA")),
        new("Hill Express Blue", "1155", BusBody.Coach, "SapthagiriBlueBus", C("#1E63B5"), C("#FAFAFA")),
        new("Metro Blue", "1166", BusBody.CityBus, "BangaloreBlueBus", C("#1565C0"), C("#90CAF9")),
        new("Capital Red", "1177", BusBody.CityBus, "HyderabadRedBus", C("#D32F2F"), C("#7F1D1D")),
        new("Mountain Green", "1188", BusBody.Coach, "HimachalGreenBus", C("#2F7D32"), C("#C8E6C9")),
        new("Express Blue", "1199", BusBody.Coach, "ExpressBlueBus", C("#1E4FA0"), C("#C0C7CF")),
        new("Coast Green", "1200", BusBody.CityBus, "TnrtcGreenBus", C("#388E3C"), C("#FDD835")),
        new("State Red", "1201", BusBody.CityBus, "KsrtcRedBus", C("#C62828"), C("#FBC02D")),
        new("Plateau Green", "1202", BusBody.CityBus, "TsrtcGreenBus", C("#43A047"), C("#1B5E20")),
        new("Western Red", "1203", BusBody.CityBus, "MsrtcRedBus", C("#B71C1C"), C("#F1E6C8")),
        new("Night Liner Blue", "1204", BusBody.SleeperCoach, "TsrtcExpressBlueBus", C("#0D2A5C"), C("#90A4AE")),
        new("Night Liner Green", "1205", BusBody.SleeperCoach, "TsrtcExpressGreenBus", C("#0B3D2A"), C("#A5D6A7")),
        new("Village Decker", "1206", BusBody.DoubleDecker, "PellaVeluguBus", C("#2E9D4B"), C("#FFF8E1")),
        new("Hill Hopper", "1207", BusBody.Minibus, "SapthagiriRedBus", C("#E53935"), C("#FAFAFA")),
        new("Metro Bendy", "1208", BusBody.Articulated, "BangaloreBlueBus", C("#1976D2"), C("#E3F2FD")),
        new("Capital Decker", "1209", BusBody.DoubleDecker, "HyderabadRedBus", C("#C62828"), C("#FFE082")),
        new("Valley Minibus", "1210", BusBody.Minibus, "HimachalGreenBus", C("#558B2F"), C("#F1F8E9")),
        new("School Run", "1211", BusBody.SchoolBus, "KsrtcRedBus", C("#F9A825"), C("#212121")),
        new("Coast Bendy", "1212", BusBody.Articulated, "TnrtcGreenBus", C("#2E7D32"), C("#FFEE58")),
        new("Western Decker", "1213", BusBody.DoubleDecker, "MsrtcRedBus", C("#AD1457"), C("#F8BBD0")),
        new("Express Shuttle", "1214", BusBody.Minibus, "ExpressBlueBus", C("#283593"), C("#CFD8DC")),
        new("Plateau School", "1215", BusBody.SchoolBus, "TsrtcGreenBus", C("#FBC02D"), C("#2E7D32")),
    ];
}
