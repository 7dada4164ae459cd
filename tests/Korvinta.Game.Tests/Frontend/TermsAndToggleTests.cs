/*
 * Checks the sound toggle on the main menu, the tick box and Accept button on the terms page, and
 * the links on both. Most tests go through Open, which clears the visit state, stores any
 * preferences and loads the real scene; they then click objects found by type or name. Results are
 * read from the preferences, the listener's volume, the current scene and the harness's record of
 * opened links. One test builds a bare toggle instead, to see it without a key of its own.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public class TermsAndToggleTests
{
    /// <summary>
    /// The stored callback runs before the scene loads, because the toggles read their state as
    /// they start; a value set later would come too late. The caller owns the harness and disposes
    /// of it.
    /// </summary>
    private static GameHarness Open(string scene, Action<Preferences>? stored = null)
    {
        VisitState.ResetAll();
        var h = new GameHarness(GameContent.Register);
        stored?.Invoke(h.Runtime.Preferences);
        h.Load(scene);
        h.Step(2); // the menu's panel, and the toggle on it, become active on the first frame
        return h;
    }

    /// <summary>
    /// The two keys run opposite ways: 0 in the toggle key means on, while 1 in the sound status
    /// means on. A missing key counts as on, and a 2 counts as off and is written back as 1.
    /// </summary>
    public static TheoryData<int?, bool, int, int, float> SoundStarts => new()
    {
        // stored toggle key → starts on, toggle key after, sound status after, volume
        { null, true, 0, 1, 1f },
        { 0, true, 0, 1, 1f },
        { 1, false, 1, 0, 0f },
        { 2, false, 1, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(SoundStarts))]
    public void The_sound_toggle_starts_from_its_stored_state_and_writes_it_back_with_the_sound_status(
        int? stored, bool on, int keyAfter, int statusAfter, float volume)
    {
        // With null nothing is written, so that row tests a key that is absent, not one holding
        // zero.
        using var h = Open(SceneNames.MainMenu, p => { if (stored is { } s) p.SetInt(PreferenceKeys.GameSoundTptToggle, s); });
        var toggle = h.Scene.FindFirst<ToggleButton>()!;
        var prefs = h.Runtime.Preferences;
        Assert.Equal(on, toggle.IsToggled);
        Assert.Equal((keyAfter, statusAfter, volume),
            (prefs.GetInt(PreferenceKeys.GameSoundTptToggle), prefs.GetInt(PreferenceKeys.GameSoundCityStatus), h.Runtime.Audio.ListenerVolume));
        Assert.Same(on ? toggle.sp_ON : toggle.sp_OFF, toggle.image!.Sprite);
    }

    [Fact]
    public void Clicking_the_sound_toggle_switches_sound_off_and_on_while_mute_and_unmute_store_nothing()
    {
        using var h = Open(SceneNames.MainMenu);
        var toggle = h.Scene.FindFirst<ToggleButton>()!;
        var prefs = h.Runtime.Preferences;
        Assert.True(h.Click(toggle));
        Assert.Equal((false, 1, 0, 0f), (toggle.IsToggled, prefs.GetInt(PreferenceKeys.GameSoundTptToggle),
            prefs.GetInt(PreferenceKeys.GameSoundCityStatus), h.Runtime.Audio.ListenerVolume));
        // Raises only the volume: the toggle key stays at 1, its value for off. The click after it
        // therefore still turns the toggle from off to on.
        toggle.UnMuteAllSound();
        Assert.Equal((1f, 1), (h.Runtime.Audio.ListenerVolume, prefs.GetInt(PreferenceKeys.GameSoundTptToggle)));
        Assert.True(h.Click(toggle));
        Assert.Equal((true, 0, 1, 1f), (toggle.IsToggled, prefs.GetInt(PreferenceKeys.GameSoundTptToggle),
            prefs.GetInt(PreferenceKeys.GameSoundCityStatus), h.Runtime.Audio.ListenerVolume));
    }

    [Fact]
    public void A_toggle_without_a_key_keeps_its_state_under_its_object_name_and_has_no_sound_behaviour()
    {
        using var h = new GameHarness();
        // Half volume is neither the 0 of sound off nor the 1 of sound on, so either one being
        // applied would show.
        h.Runtime.Audio.ListenerVolume = 0.5f;
        ToggleButton toggle = null!;
        h.Build(s =>
        {
            var o = new SceneObject(s, "MusicToggle", rect: true);
            o.AddComponent<Image>();
            toggle = o.AddComponent<ToggleButton>();
        });
        h.Step();
        // The toggle starts on with nothing stored, so one flip turns it off and writes 1 under
        // the object's name.
        toggle.Toggle();
        Assert.Equal(("MusicToggle", 1, 0.5f), (toggle.SaveKey, h.Runtime.Preferences.GetInt("MusicToggle"), h.Runtime.Audio.ListenerVolume));
        Assert.False(h.Runtime.Preferences.HasKey(PreferenceKeys.GameSoundCityStatus));
    }

    /// <summary>
    /// A stored 0 stands for ticked here, as it does for on in the sound toggle. Opening the page
    /// overwrites it with 1, so an earlier tick can't serve as agreement for this visit.
    /// </summary>
    [Fact]
    public void The_terms_box_starts_unticked_even_when_ticked_was_stored()
    {
        using var h = Open(SceneNames.Terms, p => p.SetInt(TermsScene.CheckBoxName, 0));
        var box = h.Scene.FindFirst<ToggleTCButton>()!;
        Assert.False(box.IsToggled);
        Assert.Equal(1, h.Runtime.Preferences.GetInt(TermsScene.CheckBoxName));
        Assert.Same(box.sp_OFF, box.image!.Sprite);
        Assert.False(box.checkBoxAnim.Enabled);
    }

    /// <summary>
    /// The second press comes at 1 s. The pulse still runs at 1.9 s and has ended by 2.1 s; had the
    /// second press restarted the two seconds, it would last until 3 s.
    /// </summary>
    [Fact]
    public void Accept_while_unticked_pulses_the_box_for_two_seconds_from_the_first_press_and_goes_nowhere()
    {
        using var h = Open(SceneNames.Terms);
        var box = h.Scene.FindFirst<ToggleTCButton>()!;
        var accept = h.Scene.Find("AcceptButton")!;
        Assert.True(h.Click(accept));
        Assert.True(box.checkBoxAnim.Enabled);
        h.Advance(1f);
        Assert.True(h.Click(accept));
        h.Advance(0.9f);
        Assert.True(box.checkBoxAnim.Enabled);
        h.Advance(0.2f);
        Assert.False(box.checkBoxAnim.Enabled);
        Assert.Equal(SceneNames.Terms, h.Scene.Name);
        Assert.False(h.Runtime.Preferences.HasKey(PreferenceKeys.Agreed));
    }

    [Fact]
    public void Ticking_then_accepting_stores_the_agreement_and_goes_through_loading_to_the_main_menu()
    {
        using var h = Open(SceneNames.Terms);
        h.Step();
        var look = h.Scene.Find("AcceptButton")!.GetComponent<Image>()!;
        Assert.Equal(ToggleTCButton.AcceptDimmed, look.Color);   // greyed until the box is ticked
        // A click on the caption ticks the box, and the same Image, held since before the click,
        // must then lose its dimmed colour.
        Assert.True(h.Click(h.Scene.Find("AcceptCaption")!));
        Assert.True(h.Scene.FindFirst<ToggleTCButton>()!.IsToggled);
        Assert.NotEqual(ToggleTCButton.AcceptDimmed, look.Color);
        Assert.True(h.Click(h.Scene.Find("AcceptButton")!));
        h.Step();
        Assert.Equal(SceneNames.Loading, h.Scene.Name);
        var prefs = h.Runtime.Preferences;
        // Both values are already stored when the loading scene is up, before the main menu is
        // reached.
        Assert.Equal((PreferenceKeys.LevelMainMenu, 1), (prefs.GetString(PreferenceKeys.Level), prefs.GetInt(PreferenceKeys.Agreed)));
        Assert.True(h.StepUntil(() => h.Scene.Name == SceneNames.MainMenu, 5f));
    }

    /// <summary>
    /// The first link opens normally and must leave the line empty; only then is the harness told
    /// to fail. This shows that the message comes from the failure and not from the click.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.MainMenu, "StoreButton", "PrivacyButton")]
    [InlineData(SceneNames.Terms, "TermsButton", "PrivacyButton")]
    public void A_link_that_cannot_be_opened_says_so_on_its_page_for_a_few_seconds(string scene, string first, string second)
    {
        using var h = Open(scene);
        var line = h.Scene.Find("LinkFailedText")!.GetComponent<Text>()!;
        Assert.True(h.Click(h.Scene.Find(first)!));
        h.Step();
        Assert.Equal("", line.Value);
        Assert.Single(h.Links.Opened);

        h.Links.Fails = true;
        Assert.True(h.Click(h.Scene.Find(second)!));
        h.Step();
        Assert.Equal("Couldn't open the link", line.Value);
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Contains(h.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not open", StringComparison.Ordinal));
        // Waits just beyond the time the message stays, taken from the script's own constant so
        // that the test follows a change to it.
        h.Advance(MainMenuScript.LinkFailedSeconds + 0.2f);
        Assert.Equal("", line.Value);
    }

    /// <summary>
    /// Both buttons lead to the same address, so the list of opened links holds it twice.
    /// </summary>
    [Fact]
    public void The_privacy_and_terms_links_open_the_privacy_address_without_a_click_sound()
    {
        using var h = Open(SceneNames.Terms);
        Assert.True(h.Click(h.Scene.Find("PrivacyButton")!));
        Assert.True(h.Click(h.Scene.Find("TermsButton")!));
        var privacy = GameLinks.For(h.Runtime).PrivacyPolicy;
        Assert.Equal(new[] { privacy, privacy }, h.Links.Opened.Select(u => u.ToString()));
        Assert.DoesNotContain(h.Runtime.Audio.Recent, r => r.Clip == "UiClick");
    }
}
