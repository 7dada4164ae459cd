using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>What the city's phone (<see cref="CheckOnRoad"/>) and the menu's (<see cref="MobilePhoneScript"/>) do
/// alike with their pages and dialer. Each component keeps the fields the game's data model gives it and hands
/// them over: the home page, the dialer and calling pages (<c>callMobileMenuUI[0]</c> and <c>[1]</c>), the
/// displays.</summary>
public static class PhonePages
{
    /// <summary>A page opened from home takes its place.</summary>
    public static void Open(SceneObject home, SceneObject page)
    {
        home.SetActive(false);
        page.SetActive(true);
    }

    /// <summary>Home: the home page, with the dialer and every page given closed; the calling page stays (its way
    /// back is the hang-up).</summary>
    public static void Home(SceneObject home, SceneObject[] callPages, params ReadOnlySpan<SceneObject> pages)
    {
        home.SetActive(true);
        callPages[0].SetActive(false);
        foreach (var page in pages) page.SetActive(false);
    }

    /// <summary>A key of the dialer: its character goes on the display while that holds at most
    /// <see cref="CheckOnRoad.DisplayKeepsTaking"/> characters.</summary>
    public static void Type(Text display, string key)
    {
        if (display.Value.Length <= CheckOnRoad.DisplayKeepsTaking) display.Value += key;
    }

    /// <summary>Takes the last character off the display.</summary>
    public static void Backspace(Text display)
    {
        var value = display.Value;
        if (value.Length > 0) display.Value = value[..^1];
    }

    /// <summary>The home page's dialer entry: the dialer, with an empty display.</summary>
    public static void OpenDialer(SceneObject home, SceneObject[] callPages, Text display)
    {
        display.Value = "";
        home.SetActive(false);
        callPages[0].SetActive(true);
    }

    /// <summary>Hang-up: back to the dialer, its display as it was.</summary>
    public static void HangUp(SceneObject home, SceneObject[] callPages, Text callingDisplay)
    {
        callingDisplay.Value = "";
        home.SetActive(false);
        callPages[0].SetActive(true);
        callPages[1].SetActive(false);
    }
}
