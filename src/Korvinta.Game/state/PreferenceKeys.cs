namespace Korvinta.Game;

/// <summary>Every key the game keeps in the preference store.</summary>
public static class PreferenceKeys
{
    public const string GameSoundCityStatus = "GameSoundCityStatus";
    public const string GameSoundTptToggle = "GameSoundTptToggle";
    public const string Agreed = "agreed";
    public const string Level = "level";
    public const string SelectedBus = "selectedbus";
    public const string GameQuality = "gamequality";
    public const string GameLevel = "gamelevel";
    public const string HornSelectedId = "HornSelectedId";
    public const string BusHornValue = "BusHornValue";
    public const string Volume = "volume";
    public const string SongsList = "songslist";

    /// <summary>1 once the player has boarded a bus or the train: the city's first-run hint is not shown again.</summary>
    public const string FirstBoardingDone = "firstboardingdone";

    /// <summary>1 when aiming lasts while the aim button is held; absent or anything else: a press toggles aiming.</summary>
    public const string HoldToAim = "holdtoaim";

    /// <summary>Values of "level": the next scene after the loading screen.</summary>
    public const string LevelMainMenu = "SM";
    public const string LevelCity = "BL";

    /// <summary>Separator of the paths in "songslist": a slash and the letter n.</summary>
    public const string SongSeparator = "/n";
}
