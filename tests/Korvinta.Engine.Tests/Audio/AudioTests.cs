/*
 * Checks volume clamping, the record of started sounds, clip loading and MP3 probing. Except for
 * the probe test, each test builds its own AudioRig, drives frames by hand with Step or Advance,
 * and compares what the runtime reports with what the recording backend was told. LoadClip only
 * hands out a request, and its result arrives while a later frame runs, so listeners are attached
 * to Completed before the first step. Tests that put files on disk delete them in a finally block,
 * after the rig declared inside the try has been disposed.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The rows belong to AudioSourceTests, so a row changed there changes this test as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(AudioSourceTests.Volumes), MemberType = typeof(AudioSourceTests))]
    public void The_listener_volume_is_clamped_to_0_1_and_passed_to_the_backend(float set, float clamped)
    {
        using var rig = new AudioRig();
        // The backend's Listener begins as NaN, so a 1 here proves that the runtime sends its
        // default volume before anyone sets one.
        Assert.Equal(1f, rig.Backend.Listener);

        rig.Runtime.Audio.ListenerVolume = set;

        Assert.Equal((clamped, clamped), (rig.Runtime.Audio.ListenerVolume, rig.Backend.Listener));
    }

    [Fact]
    public void Started_sounds_are_recorded_by_name_in_real_time_and_a_window_returns_the_recent_ones()
    {
        using var rig = new AudioRig(s => s.Clip = AudioRig.Clip("c"));
        var audio = rig.Runtime.Audio;
        // Scaled time stands still, so the windows below come out right only if starts are stamped
        // with real time.
        rig.Runtime.Clock.TimeScale = 0f;
        audio.PlayClip(AudioRig.Clip("a"));
        rig.Advance(1f);
        rig.Source.PlayOneShot(AudioRig.Clip("b"));
        rig.Advance(0.5f);
        rig.Source.Play();

        // The sounds start at 0, 1 and 1.5 seconds. From 1.5, a window of 0.2 reaches back to 1.3
        // and finds only c, while 0.6 reaches 0.9 and finds b too.
        Assert.Equal(["c"], audio.StartedWithin(0.2f));
        Assert.Equal(["b", "c"], audio.StartedWithin(0.6f));
        Assert.Equal(["a", "b", "c"], audio.Recent.Select(r => r.Clip));
        Assert.Equal(1.5f, audio.Recent[2].RealTime - audio.Recent[0].RealTime, 3);

        // By now a, b and c are 61 to 62.5 seconds old, and they must be gone once d is recorded.
        rig.Advance(61f);
        audio.PlayClip(AudioRig.Clip("d"));
        Assert.Equal(["d"], audio.Recent.Select(r => r.Clip));
        // With d this makes 301 starts at one instant, too young to expire by age, so only a cap
        // on the count can leave 256.
        for (var i = 0; i < 300; i++) audio.PlayClip(AudioRig.Clip("e" + i));
        Assert.Equal(256, audio.Recent.Count);
        Assert.Equal("e299", audio.Recent[^1].Clip);
    }

    /// <summary>
    /// The ConnectionError rows point at a place on disk that cannot be read as a file. The
    /// OtherError rows are neither a file address nor an absolute path.
    /// </summary>
    [Theory]
    [InlineData("a file address of a missing file", AudioLoadResult.ConnectionError)]
    [InlineData("a missing absolute path", AudioLoadResult.ConnectionError)]
    [InlineData("a folder", AudioLoadResult.ConnectionError)]
    [InlineData("a web address", AudioLoadResult.OtherError)]
    [InlineData("a relative path", AudioLoadResult.OtherError)]
    [InlineData("an empty address", AudioLoadResult.OtherError)]
    [InlineData("a file address with an escaped space", AudioLoadResult.Success)]
    [InlineData("an absolute path", AudioLoadResult.Success)]
    public void Loading_a_clip_completes_on_the_next_frame_once_with_a_result_for_the_address(string kind, AudioLoadResult result)
    {
        // Each arm is a function because the temporary folder does not exist yet. The last arm
        // also takes any unknown label, so a misspelt kind would run as the absolute path case.
        Func<string, string> address = kind switch
        {
            "a file address of a missing file" => dir => new Uri(Path.Combine(dir, "gone.mp3")).AbsoluteUri,
            "a missing absolute path" => dir => Path.Combine(dir, "gone.mp3"),
            "a folder" => dir => new Uri(dir).AbsoluteUri,
            "a web address" => _ => "https://example.com/song.mp3",
            "a relative path" => _ => "songs/song.mp3",
            "an empty address" => _ => "",
            "a file address with an escaped space" => dir => new Uri(Path.Combine(dir, "my song.mp3")).AbsoluteUri,
            _ => dir => Path.Combine(dir, "my song.mp3"),
        };
        var dir = Directory.CreateTempSubdirectory("korvinta-audio-").FullName;
        try
        {
            // The space becomes %20 in the file address, so that row succeeds only if the address
            // is unescaped into a path.
            var song = Path.Combine(dir, "my song.mp3");
            Fixtures.CopySong(dir, "my song.mp3");
            using var rig = new AudioRig();
            var request = rig.Runtime.Audio.LoadClip(address(dir));
            var completions = 0;
            request.Completed += _ => completions++;
            // Even a hopeless address is still InProgress here, which gives the caller time to
            // attach a listener.
            Assert.Equal((false, AudioLoadResult.InProgress), (request.IsDone, request.Result));

            // The second frame would raise Completed again if a finished request stayed queued.
            rig.Step(2);

            Assert.Equal((true, result, 1), (request.IsDone, request.Result, completions));
            if (result == AudioLoadResult.Success)
            {
                Assert.Equal(song, request.Clip?.FilePath);
                Assert.Null(request.Error);
                Assert.Contains("load " + song, rig.Backend.Calls);
            }
            else
            {
                Assert.Null(request.Clip);
                Assert.False(string.IsNullOrEmpty(request.Error));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_completion_listener_that_throws_is_logged_and_the_load_still_counts_as_one_success()
    {
        var song = Fixtures.CopySong(Path.GetTempPath(), "korvinta-listener-" + Guid.NewGuid().ToString("N") + ".mp3");
        try
        {
            using var rig = new AudioRig();
            var request = rig.Runtime.Audio.LoadClip(song);
            var completions = 0;
            request.Completed += _ =>
            {
                completions++;
                // Thrown after the count goes up, so the count shows that the listener ran exactly
                // once.
                throw new InvalidOperationException("listener broke");
            };

            rig.Step();

            Assert.Equal((AudioLoadResult.Success, 1), (request.Result, completions));
            // Step must swallow the exception, and its message must reach the log in exactly one
            // error line.
            Assert.Single(rig.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("listener broke", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(song);
        }
    }

    /// <summary>
    /// Needs a system with mkfifo and /dev/zero. Opening a pipe without a writer blocks and the
    /// device never ends, so the kind of file has to be checked before reading.
    /// </summary>
    [Theory]
    [InlineData("a pipe", "pipe")]
    [InlineData("a link to a device", "device")]
    [InlineData("a file over the size cap", "larger than 200 MB")]
    public void A_song_that_is_no_plain_file_of_a_sane_size_is_refused_at_once_and_says_why(string kind, string says)
    {
        var dir = Directory.CreateTempSubdirectory("korvinta-audio-").FullName;
        try
        {
            var song = Path.Combine(dir, "song.mp3");
            switch (kind)
            {
                case "a pipe": using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { song })) p.WaitForExit(); break;
                case "a link to a device": File.CreateSymbolicLink(song, "/dev/zero"); break;
                // Setting the length gives a file one byte over the cap without writing its
                // content.
                default: using (var f = File.Create(song)) f.SetLength(Korvinta.Engine.Audio.MaxSongBytes + 1); break;
            }
            using var rig = new AudioRig();
            var request = rig.Runtime.Audio.LoadClip(new Uri(song).AbsoluteUri);
            rig.Step(2);
            Assert.Equal((true, AudioLoadResult.ConnectionError), (request.IsDone, request.Result));
            Assert.Contains(says, request.Error);
            // The refusal comes before the backend is asked to load anything.
            Assert.DoesNotContain(rig.Backend.Calls, c => c.StartsWith("load", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_backend_that_loads_off_the_main_thread_completes_the_request_on_it_a_later_frame()
    {
        var song = Fixtures.CopySong(Path.GetTempPath(), "korvinta-offthread-" + Guid.NewGuid().ToString("N") + ".mp3");
        try
        {
            using var rig = new AudioRig();
            // Set after the rig is built, so a runtime that read LoadsOffThread only at startup
            // would finish in the first step and fail below.
            rig.Backend.OffThread = true;
            var request = rig.Runtime.Audio.LoadClip(song);
            // No managed thread has the id -1, so the last check also fails if Completed never
            // ran.
            var thread = -1;
            request.Completed += _ => thread = Environment.CurrentManagedThreadId;
            rig.Step();
            Assert.False(request.IsDone);
            // Bounded: the pool thread gets ten real seconds to read the song.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!request.IsDone && DateTime.UtcNow < deadline)
            {
                rig.Step();
                Thread.Sleep(5);
            }
            Assert.Equal(AudioLoadResult.Success, request.Result);
            Assert.Equal(song, request.Clip?.FilePath);
            // The test thread calls Step and so plays the main thread.
            Assert.Equal(Environment.CurrentManagedThreadId, thread);
        }
        finally
        {
            File.Delete(song);
        }
    }

    [Fact]
    public void A_file_that_holds_no_audio_loads_as_a_success_with_an_empty_clip_and_says_why()
    {
        var dir = Directory.CreateTempSubdirectory("korvinta-audio-").FullName;
        try
        {
            var notes = Path.Combine(dir, "notes.mp3");
            File.WriteAllText(notes, "not a song at all");
            using var rig = new AudioRig();
            var request = rig.Runtime.Audio.LoadClip(new Uri(notes).AbsoluteUri);
            rig.Step(2);
            // Undecodable content is not a failed load: Result is Success while Error is still
            // filled in, so checking Result alone does not reveal the empty clip.
            Assert.Equal(AudioLoadResult.Success, request.Result);
            Assert.True(request.Clip!.IsEmpty);
            Assert.Contains("can be decoded", request.Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_probe_reads_the_length_of_real_mpeg_audio_and_refuses_other_bytes()
    {
        using (var song = File.OpenRead(Fixtures.TestSong))
        {
            Assert.True(Mp3Probe.TryRead(song, out var seconds, out var rate, out var channels));
            Assert.Equal((22050, 1), (rate, channels));
            Assert.InRange(seconds, 2.9f, 3.2f);
        }
        // Covers an empty stream, streams that end after three or four bytes, and a longer one of
        // zeros. TryRead must return false for these, not throw at the end of the stream.
        foreach (var bytes in new[] { Array.Empty<byte>(), "ID3"u8.ToArray(), new byte[] { 0xFF, 0xFB, 0x90, 0x00 }, new byte[4096] })
            Assert.False(Mp3Probe.TryRead(new MemoryStream(bytes), out _, out _, out _));
    }
}
