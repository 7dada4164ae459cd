/*
 * Carries the objects of a phone from PhoneScreens.Build to CityPhoneBuild and MenuPhone, which
 * copy them into their controllers and hook up listeners. The null! defaults only quiet the
 * compiler, so a field left unfilled stays null until something uses it.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The pieces of a built phone that its controller's fields point at.</summary>
public sealed class PhoneParts
{
    public RectTransform Root = null!;
    public RectTransform Nav = null!;
    public Button NavBack = null!;
    public Button NavHome = null!;
    /// <summary>
    /// Both builders also bind the MenuBack key to this button, so key and click share one closing
    /// path.
    /// </summary>
    public Button NavClose = null!;
    public SceneObject Home = null!;
    public SceneObject Dialer = null!;
    public SceneObject Calling = null!;
    public SceneObject Music = null!;
    public SceneObject Settings = null!;
    public SceneObject Codes = null!;
    public SceneObject Contacts = null!;
    public SceneObject Info = null!;
    public SceneObject Browser = null!;
    public SceneObject Horn = null!;
    public SceneObject? TrainPage;
    /// <summary>
    /// Set by CityPhoneBuild after the screens exist, because ServicePhonePage.Build takes these
    /// parts; MenuPhone leaves it null.
    /// </summary>
    public ServicePhonePage? Route;
    public SceneObject ContentPanel = null!;
    public Template ListRow = null!;
    public Text Display = null!;
    public Text CallingDisplay = null!;
    public Text Result = null!;
    public SceneObject CallButton = null!;
    public Texture[] CallButtonTextures = [];
    public Dropdown Quality = null!;
    public Text HornName = null!;
    public Text HornMessage = null!;
    public Text SongName = null!;
    public Button MusicPlayButton = null!;
    public Button MusicPick = null!;
    public Button MusicNext = null!;
    public Button MusicPrevious = null!;
    public Slider MusicVolume = null!;
    public Texture MusicPlayImage = null!;
    public Texture MusicPauseImage = null!;
}
