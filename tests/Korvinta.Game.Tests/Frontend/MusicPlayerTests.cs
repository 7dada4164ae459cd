/*
 * Drives MusicPlayerScript through its song list: picking songs, stepping through them, pausing,
 * setting the volume and getting past files that won't play. Song copies a real audio file into
 * the temporary directory, Player builds the player on a canvas, and Pick works the file picker as
 * a user would. The script loads a song about two seconds after it is asked for, so most tests
 * call Advance with a little more than that before they look at the clip. The last two theories
 * need no scene and check only how SongList joins and splits the stored text.
 */
using Korvinta.Engine;
using Korvinta.Packages.MediaPicker;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public sealed class MusicPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own directory and the songs
    /// of one can't be seen by another.
    /// </summary>
    private readonly string _songs = Directory.CreateTempSubdirectory("korvinta-songs-").FullName;
    private readonly Texture _play = new("Play", 4, 4);
    private readonly Texture _pause = new("Pause", 4, 4);

    public void Dispose() => Directory.Delete(_songs, recursive: true);

    private string Song(string name) => Fixtures.CopySong(_songs, name);

    /// <summary>
    /// Builds the player with the parts its script uses and steps once so that it starts. Whatever
    /// a test wants read from the preferences, such as a stored list or volume, must be set before
    /// this call: the stored volume is already on the slider when it returns.
    /// </summary>
    private MusicPlayerScript Player(GameHarness h)
    {
        MusicPlayerScript player = null!;
        // The flag is static and outlives a harness, so a test that ended with a song playing
        // would otherwise pass its state on to the next.
        MusicPlayerScript.isPlaying = false;
        h.Build(s =>
        {
            var canvas = new SceneObject(s, "Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var o = new SceneObject(s, "MusicPlayer", canvas.Transform, rect: true);
            player = o.AddComponent<MusicPlayerScript>();
            player.audioSource = o.AddComponent<AudioSource>();
            player.songNameTxt = new SceneObject(s, "SongName", o.Transform, rect: true).AddComponent<Text>();
            var button = new SceneObject(s, "PlayButton", o.Transform, rect: true);
            button.AddComponent<RawImage>();
            player.PlayButton = button.AddComponent<Button>();
            player.PlayButtonImage = _play;
            player.PauseButtonImage = _pause;
            player.volumeSlider = new SceneObject(s, "Volume", o.Transform, rect: true).AddComponent<Slider>();
            // This is the volume heard when none is stored; a stored one replaces it, as the 0.8
            // in the stored-list test does.
            player.volumeSlider.Value = 0.5f;
        });
        h.Step();
        return player;
    }

    private static Texture? Picture(MusicPlayerScript p) => p.PlayButton.GetComponent<RawImage>()!.Texture;

    /// <summary>
    /// Opens the picker, ticks the paths in the order given and confirms, or cancels when paths is
    /// null. A bare null argument arrives as a null array, not as an array holding one null, and
    /// that is how a test asks for the cancel.
    /// </summary>
    private static void Pick(GameHarness h, MusicPlayerScript player, params string[]? paths)
    {
        player.PickSongFromDevice();
        var picker = MediaPicker.For(h.Runtime);
        Assert.True(picker.IsOpen);
        if (paths == null) picker.Cancel();
        else
        {
            foreach (var path in paths) picker.Browser!.Toggle(new FolderEntry(Path.GetFileName(path), path, FolderEntryKind.File));
            Assert.True(picker.Confirm());
        }
        h.Step();
    }

    [Fact]
    public void Three_picked_songs_are_stored_the_first_plays_after_two_seconds_and_next_and_previous_stop_at_the_ends()
    {
        using var h = new GameHarness();
        var player = Player(h);
        string a = Song("a.mp3"), b = Song("b.mp3"), c = Song("c.mp3");
        Pick(h, player, a, b, c);
        // The separator is a slash and the letter n, two ordinary characters, not a line break.
        Assert.Equal(a + "/n" + b + "/n" + c, h.Runtime.Preferences.GetString(PreferenceKeys.SongsList));
        // Stops just short of the two seconds; the next 0.2 s carry the clock to 2.1 s, past the
        // load.
        h.Advance(1.9f);
        Assert.False(player.audioSource.IsPlaying);
        h.Advance(0.2f);
        h.Step(2);
        Assert.True(player.audioSource.IsPlaying);
        Assert.Equal(("a.mp3", a, 0.5f), (player.songNameTxt.Value, player.audioSource.Clip!.FilePath, player.audioSource.Volume));
        Assert.Same(_pause, Picture(player));
        Assert.True(MusicPlayerScript.isPlaying);

        player.NextSongButton();
        h.Advance(2.2f);
        Assert.Equal(b, player.audioSource.Clip!.FilePath);
        // Two presses from index 1: the first reaches the last song at index 2, the second has
        // nowhere to go and leaves songValue there.
        player.NextSongButton();
        player.NextSongButton();
        Assert.Equal(2, player.songValue);
        h.Advance(2.2f);
        Assert.Equal(c, player.audioSource.Clip!.FilePath);
        player.PrevSongButton();
        h.Advance(2.2f);
        Assert.Equal((1, b), (player.songValue, player.audioSource.Clip!.FilePath));
    }

    [Fact]
    public void A_stored_list_loads_its_first_song_waiting_with_the_play_picture_at_the_stored_volume()
    {
        using var h = new GameHarness();
        string a = Song("a.mp3"), b = Song("b.mp3");
        h.Runtime.Preferences.SetString(PreferenceKeys.SongsList, a + "/n" + b);
        h.Runtime.Preferences.SetFloat(PreferenceKeys.Volume, 0.8f);
        var player = Player(h);
        Assert.Equal((0.8f, 0.8f), (player.volumeSlider.Value, player.audioSource.Volume));
        Assert.True(h.Logged("StoredPath : "));
        h.Advance(2.2f);
        // The clip is loaded but silent: a list found at the start waits for the play button,
        // while a fresh pick plays by itself.
        Assert.Equal(a, player.audioSource.Clip!.FilePath);
        Assert.False(player.audioSource.IsPlaying);
        // The picture shows playing only while a song plays, and the slider and the sound agree.
        Assert.Equal((false, 0.8f), (MusicPlayerScript.isPlaying, player.audioSource.Volume));
        Assert.Same(_play, Picture(player));

        player.PlayPauseSongButton();
        Assert.Same(_pause, Picture(player));
        Assert.True(player.audioSource.IsPlaying);
        player.PlayPauseSongButton();
        Assert.Same(_play, Picture(player));
        Assert.False(player.audioSource.IsPlaying);
        // The next song loads at the slider's volume too.
        player.volumeSlider.Value = 0.3f;
        player.ChangeVolume(player.volumeSlider);
        player.NextSongButton();
        h.Advance(2.2f);
        Assert.Equal((b, 0.3f), (player.audioSource.Clip!.FilePath, player.audioSource.Volume));
    }

    [Fact]
    public void Pausing_keeps_the_place_and_play_resumes_from_it()
    {
        using var h = new GameHarness();
        var player = Player(h);
        Pick(h, player, Song("a.mp3"));
        // The song starts at about two seconds, so about one of its three seconds has played at
        // the pause. The ten paused seconds are longer than the whole song and must not use it up.
        // The rest then takes about two seconds, inside the 2.5 s limit, which a restart from the
        // beginning would overrun.
        h.Advance(3f);
        player.PlayPauseSongButton();
        Assert.True(player.audioSource.IsPaused);
        h.Advance(10f);
        player.PlayPauseSongButton();
        Assert.True(player.audioSource.IsPlaying);
        Assert.True(h.StepUntil(() => !player.audioSource.IsPlaying, 2.5f), "the three-second song should finish its rest");
    }

    [Fact]
    public void A_cancelled_or_empty_pick_stops_the_song_and_keeps_the_list()
    {
        using var h = new GameHarness();
        var player = Player(h);
        var a = Song("a.mp3");
        Pick(h, player, a);
        h.Advance(2.2f);
        // Cancelling stops the sound but leaves both the stored list and the loaded clip, so the
        // play button below can start the same song again.
        Pick(h, player, null);
        Assert.False(player.audioSource.IsPlaying);
        Assert.Equal(a, h.Runtime.Preferences.GetString(PreferenceKeys.SongsList));
        Assert.Same(_play, Picture(player));
        player.PlayPauseSongButton();
        Assert.True(player.audioSource.IsPlaying);
        Assert.Same(_pause, Picture(player));
    }

    [Fact]
    public void A_path_with_a_space_loads_and_shows_its_name_with_the_space()
    {
        using var h = new GameHarness();
        var player = Player(h);
        var song = Song("my song.mp3");
        Pick(h, player, song);
        h.Advance(2.2f);
        Assert.Equal(("my song.mp3", song), (player.songNameTxt.Value, player.audioSource.Clip!.FilePath));
    }

    [Fact]
    public void Quick_double_next_loads_both_and_the_last_to_complete_stays()
    {
        using var h = new GameHarness();
        var player = Player(h);
        string a = Song("a.mp3"), b = Song("b.mp3"), c = Song("c.mp3");
        Pick(h, player, a, b, c);
        h.Advance(2.2f);
        player.NextSongButton();
        // Half a second is well inside the two-second load, so the second press comes while the
        // first song is still on its way.
        h.Advance(0.5f);
        player.NextSongButton();
        h.Advance(2.2f);
        Assert.Equal((2, c), (player.songValue, player.audioSource.Clip!.FilePath));
    }

    /// <summary>
    /// The words in capitals are markers that the test swaps for a file it makes in the temporary
    /// directory; the other entries go into the list as they stand. In the last row the line break
    /// is escaped in the log, which keeps the message on one line, but shown as it is in the song's
    /// line.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        // stored list → what the log says → what the song's line shows
        { "/missing/gone.mp3", "gone.mp3", "gone.mp3 cannot be played" },
        { "relative/song.mp3", "not an absolute path", "song.mp3 cannot be played" },
        { "NOTAUDIO", "holds no audio", "notes.mp3 cannot be played" },
        { "PIPE", "\"pipe.mp3\" cannot be opened: it is a pipe, not a file", "pipe.mp3 cannot be played" },
        { "HUGE", "\"huge.mp3\" cannot be opened: it is larger than 200 MB", "huge.mp3 cannot be played" },
        { "/odd/new\nline.mp3", "\"new\\nline.mp3\"", "new\nline.mp3 cannot be played" },
    };

    /// <summary>
    /// The list is a good song followed by the bad entry. Next moves to the bad one, which changes
    /// the name shown but must leave the good clip on the source; Previous then loads the good song
    /// again.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_missing_a_relative_or_a_non_audio_entry_logs_one_line_and_keeps_the_clip_it_had(string entry, string logged, string shown)
    {
        using var h = new GameHarness();
        var good = Song("good.mp3");
        if (entry == "NOTAUDIO")
        {
            entry = Path.Combine(_songs, "notes.mp3");
            File.WriteAllText(entry, "not a song");
        }
        else if (entry == "PIPE")
        {
            // A pipe nobody writes to: opening it to read would wait for ever.
            entry = Path.Combine(_songs, "pipe.mp3");
            // WaitForExit makes sure the pipe exists before the player looks for it. This case
            // needs the mkfifo command on the machine.
            using var p = System.Diagnostics.Process.Start("mkfifo", new[] { entry });
            p.WaitForExit();
        }
        else if (entry == "HUGE")
        {
            entry = Path.Combine(_songs, "huge.mp3");
            using var f = File.Create(entry);
            // One byte over the limit is enough to be refused. Only the length is set, no content
            // is written, and the file is closed at the end of this block, before the player opens
            // it.
            f.SetLength(Korvinta.Engine.Audio.MaxSongBytes + 1);
        }
        h.Runtime.Preferences.SetString(PreferenceKeys.SongsList, SongList.Join(new[] { good, entry }));
        var player = Player(h);
        h.Advance(2.2f);
        player.NextSongButton();
        h.Advance(2.2f);
        Assert.Equal(shown, player.songNameTxt.Value);
        Assert.Equal(good, player.audioSource.Clip!.FilePath);
        Assert.Contains(h.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains(logged, StringComparison.Ordinal));
        player.PrevSongButton();
        h.Advance(2.2f);
        Assert.Equal(good, player.audioSource.Clip!.FilePath);
    }

    /// <summary>
    /// After a failure the player moves on by itself in the direction of the last move, and each
    /// song it tries costs another two-second wait. Forward, index 0 fails and index 1 plays.
    /// Backward from index 2, index 1 fails and index 0 loads.
    /// </summary>
    [Fact]
    public void A_broken_song_is_named_as_unplayable_and_the_list_goes_on_the_way_the_player_moved()
    {
        using var h = new GameHarness();
        string a = Song("a.mp3"), broken = Path.Combine(_songs, "broken.mp3"), c = Song("c.mp3");
        File.WriteAllText(broken, "not a song");
        var player = Player(h);
        Pick(h, player, broken, c);
        h.Advance(2.2f);
        Assert.Equal("broken.mp3 cannot be played", player.songNameTxt.Value);
        h.Advance(2.2f);
        Assert.Equal((1, "c.mp3", c, true), (player.songValue, player.songNameTxt.Value, player.audioSource.Clip!.FilePath, player.audioSource.IsPlaying));

        // Back over the broken song to the one before it.
        Pick(h, player, a, broken, c);
        h.Advance(2.2f);
        // Two presses pass over the broken song at index 1 to reach index 2, so that Previous
        // meets it from the other side.
        player.NextSongButton();
        player.NextSongButton();
        h.Advance(4.5f);
        player.PrevSongButton();
        h.Advance(2.2f);
        Assert.Equal("broken.mp3 cannot be played", player.songNameTxt.Value);
        h.Advance(2.2f);
        Assert.Equal((0, "a.mp3", a), (player.songValue, player.songNameTxt.Value, player.audioSource.Clip!.FilePath));
    }

    [Fact]
    public void Moving_the_volume_slider_sets_the_source_and_stores_it()
    {
        using var h = new GameHarness();
        var player = Player(h);
        player.volumeSlider.Value = 0.3f;
        player.ChangeVolume(player.volumeSlider);
        Assert.Equal((0.3f, 0.3f), (player.audioSource.Volume, h.Runtime.Preferences.GetFloat(PreferenceKeys.Volume)));
    }

    /// <summary>
    /// Each path holds the separator inside itself, as in "/new songs" or a folder named n. The
    /// plain neighbours on both sides would show a split in the wrong place.
    /// </summary>
    [Theory]
    [InlineData("/home/u/new songs/a.mp3")]
    [InlineData("/music/n/b.mp3")]
    [InlineData("/odd/\u001Fname/n.mp3")]
    public void A_path_holding_the_separator_comes_back_whole(string path)
    {
        var stored = SongList.Join(new[] { "/x/first.mp3", path, "/y/last.mp3" });
        Assert.Equal(new[] { "/x/first.mp3", path, "/y/last.mp3" }, SongList.Split(stored));
    }

    /// <summary>
    /// Text joined with the bare separator can't tell it from a folder or file name starting with
    /// n, so "/home/new.mp3" falls into "/home" and "ew.mp3". A separator at the end gives an empty
    /// last entry.
    /// </summary>
    [Theory]
    [InlineData("/a.mp3/n/b.mp3", new[] { "/a.mp3", "/b.mp3" })]
    [InlineData("/a.mp3/n", new[] { "/a.mp3", "" })]
    [InlineData("/home/new.mp3", new[] { "/home", "ew.mp3" })]
    public void Lists_stored_the_old_way_split_at_every_separator(string stored, string[] expected) =>
        Assert.Equal(expected, SongList.Split(stored));
}
