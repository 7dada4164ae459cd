using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The phone's code list, shared by the city's phone and the main menu's: every bus by name and code,
/// then the clothes codes, each with a small picture.</summary>
public static class PhoneCodes
{
    /// <summary>The rows of the code list: every bus by name and code, then the clothes codes.</summary>
    public static string[] CodeList()
    {
        var list = new List<string>();
        foreach (var bus in BusLiveries.All) list.Add(bus.Name + "," + bus.Code);
        list.AddRange(["Shirt: red checks,0000", "Shirt: blue stripes,1111", "Trousers: khaki,2222", "Trousers: black,3333"]);
        return list.ToArray();
    }

    public static Texture[] CodeIcons()
    {
        var icons = new List<Texture>();
        foreach (var bus in BusLiveries.All)
            icons.Add(new Texture(bus.Name + " Icon", 24, 16).Fill(bus.Body).Rect(2, 4, 20, 5, Color.Hex("#1E2A36")).Rect(0, 11, 24, 2, bus.Stripe));
        for (var i = 0; i < 4; i++)
            icons.Add(new Texture("Clothes Icon " + i.ToString(CultureInfo.InvariantCulture), 24, 16).Fill(Color.Hex(i < 2 ? "#E53935" : "#8D6E63")));
        return icons.ToArray();
    }
}
