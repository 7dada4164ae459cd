/*
 * Checks the preference store's typed values, the moment its changes reach the disk, its limits
 * and its file format. Except for the last test, which calls PreferenceFile directly, the tests
 * set values through a GameHarness and step frames. They then read the file with PrefsOnDisk or
 * load it in a new runtime through Restart. A lone change is saved at the end of its frame, while
 * frequent changes are held back up to a quarter second, so the number of steps between a set and
 * a check matters.
 */
using System.Globalization;
using Korvinta.Engine;
using Korvinta.Engine.Tests.Core;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Storage;

public class PreferencesTests
{
    /// <summary>Loads a scene whose one behaviour runs <paramref name="tick"/> in every frame tick.</summary>
    private static void RunEachFrame(GameHarness h, Action tick, string name = "Test") =>
        h.Build(s => s.CreateObject("Ticker").AddComponent<Recorder>().OnTick = tick, name);

    [Fact]
    public void Values_read_back_by_type_absent_or_other_typed_keys_read_zero_or_empty_and_another_type_replaces_a_key()
    {
        using var h = new GameHarness();
        var p = h.Runtime.Preferences;
        // An absent key gives the zero value of its type, and an empty string instead of null.
        Assert.Equal((0, 0f, ""), (p.GetInt("none"), p.GetFloat("none"), p.GetString("none")));
        Assert.False(p.HasKey("none"));

        p.SetInt("agreed", 1);
        p.SetFloat("volume", 0.8f);
        p.SetString("level", "SM");
        Assert.Equal((1, 0.8f, "SM"), (p.GetInt("agreed"), p.GetFloat("volume"), p.GetString("level")));
        // Reading never converts: the int 1 is not read as 1f or as "1".
        Assert.Equal((0f, ""), (p.GetFloat("agreed"), p.GetString("agreed")));

        // A key holds one value, so the string pushes out the int, which then reads as zero.
        p.SetString("agreed", "yes");
        Assert.Equal((0, "yes"), (p.GetInt("agreed"), p.GetString("agreed")));
        p.DeleteKey("volume");
        Assert.False(p.HasKey("volume"));
        h.Step();

        var disk = PrefsOnDisk.Read(h.DataDir);
        Assert.Equal(new[] { "agreed", "level" }, disk.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(PreferenceValue.Of("yes"), disk["agreed"]);
    }

    [Fact]
    public void Values_persist_across_a_new_runtime_on_the_same_folder_and_deleted_keys_stay_deleted()
    {
        using var h = new GameHarness();
        var p = h.Runtime.Preferences;
        p.SetInt("selectedbus", -7);
        p.SetFloat("volume", 0.1f);
        // A letter outside ASCII, quotes, a backslash and a line break check that escaping
        // survives the round trip.
        p.SetString("name", "Zoë \"quoted\" \\ \n line");
        p.SetInt("gone", 5);
        h.Step();
        // The key went to disk in the step before, so the deletion has to be saved as a change of
        // its own. If it is held back as too soon after that save, Restart must still write it.
        p.DeleteKey("gone");
        h.Step();

        var q = h.Restart().Preferences;
        Assert.Equal(-7, q.GetInt("selectedbus"));
        Assert.Equal(0.1f, q.GetFloat("volume"));
        Assert.Equal("Zoë \"quoted\" \\ \n line", q.GetString("name"));
        Assert.False(q.HasKey("gone"));
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_file_is_indented_json_with_one_typed_member_per_key()
    {
        using var h = new GameHarness();
        var p = h.Runtime.Preferences;
        // Keys are set in a different order from the one in the file, which lists them sorted.
        p.SetInt("agreed", 1);
        p.SetFloat("volume", 0.8f);
        p.SetString("level", "SM");
        h.Step();
        // Line endings are made uniform so the comparison does not depend on the platform.
        var text = File.ReadAllText(PrefsOnDisk.PathIn(h.DataDir)).ReplaceLineEndings("\n");
        Assert.Equal(
            "{\n  \"agreed\": {\n    \"int\": 1\n  },\n  \"level\": {\n    \"string\": \"SM\"\n  },\n  \"volume\": {\n    \"float\": 0.8\n  }\n}\n",
            text);
    }

    [Fact]
    public void A_single_change_made_in_a_frame_is_on_disk_when_that_frame_ends()
    {
        using var h = new GameHarness();
        var value = 0;
        // Zero means that nothing is written, so the test chooses the frame in which the change
        // happens.
        RunEachFrame(h, () => { if (value != 0) h.Runtime.Preferences.SetInt("gamequality", value); });
        // Quiet frames come first, so the change below is a lone one and not part of a burst.
        h.Step(10);
        foreach (var v in new[] { 2, 1 })
        {
            value = v;
            h.Step();
            Assert.Equal(v, PrefsOnDisk.Read(h.DataDir)["gamequality"].Int);
            value = 0;
            // A full second passes the quarter-second window, so the next change is again saved in
            // its own frame.
            h.Advance(1f);
        }
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_value_changed_every_frame_is_written_at_most_every_quarter_second_and_never_lags_more_than_that(float delta)
    {
        using var h = new GameHarness();
        var clock = h.Runtime.Clock;
        var dragging = true;
        // The stored value is the time at which it was set, so the clock minus the value on disk
        // is the lag itself.
        RunEachFrame(h, () => { if (dragging) h.Runtime.Preferences.SetFloat("volume", clock.RealTime); });

        var writes = 0;
        // Times are never negative, so the first value read back differs from -1 and counts as a
        // write.
        var lastOnDisk = -1f;
        var frames = (int)(3f / delta);
        for (var i = 0; i < frames; i++)
        {
            h.Step(1, delta);
            var onDisk = PrefsOnDisk.Read(h.DataDir).GetValueOrDefault("volume").Float;
            if (onDisk != lastOnDisk) writes++;
            lastOnDisk = onDisk;
            Assert.InRange(clock.RealTime - onDisk, 0f, 0.25f);
        }
        // One write at the start and one for each quarter of 3 s make 13. The gap between writes
        // is a whole number of frames, and at 1/30 s a quarter second is 7.5 of them, so slightly
        // fewer are allowed.
        Assert.InRange(writes, 10, 13);

        dragging = false;
        var final = h.Runtime.Preferences.GetFloat("volume");
        // No change follows the last one, so this shows that a held-back value is written without
        // another set to trigger it.
        h.Advance(0.25f, delta);
        Assert.Equal(final, PrefsOnDisk.Read(h.DataDir)["volume"].Float);
    }

    [Fact]
    public void A_change_held_back_by_coalescing_is_written_before_a_scene_change_and_when_the_runtime_ends()
    {
        // The new scene sets a preference while it is being built, so that this write is tested
        // along with the pending one.
        using var h = new GameHarness(r => r.Scenes.Register("Next", s => s.Runtime.Preferences.SetString("level", "SM")));
        var n = 0;
        RunEachFrame(h, () => h.Runtime.Preferences.SetInt("counter", ++n));
        // The first frame's value is saved at once, and the next two come within the quarter
        // second.
        h.Step(3);
        Assert.NotEqual(n, PrefsOnDisk.Read(h.DataDir)["counter"].Int); // held back

        h.Runtime.Scenes.Request("Next");
        h.Step();
        Assert.Equal(n, PrefsOnDisk.Read(h.DataDir)["counter"].Int);
        Assert.Equal("SM", PrefsOnDisk.Read(h.DataDir)["level"].String); // written while the new scene was built

        RunEachFrame(h, () => h.Runtime.Preferences.SetInt("counter", ++n));
        h.Step(3);
        Assert.NotEqual(n, PrefsOnDisk.Read(h.DataDir)["counter"].Int);
        // Disposing runs no further frame, so the pending value must be written by the shutdown
        // itself.
        h.Runtime.Dispose();
        Assert.Equal(n, PrefsOnDisk.Read(h.DataDir)["counter"].Int);
    }

    [Fact]
    public void Floats_are_written_and_read_in_the_invariant_culture_under_a_german_locale()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes 0.8 as 0,8, which is not a JSON number. The finally block restores the
        // culture, as later code on the thread would otherwise inherit it.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var h = new GameHarness();
            h.Runtime.Preferences.SetFloat("volume", 0.8f);
            h.Step();
            Assert.Contains("\"float\": 0.8", File.ReadAllText(PrefsOnDisk.PathIn(h.DataDir)));
            Assert.Equal(0.8f, h.Restart().Preferences.GetFloat("volume"));

            // Nothing is pending in the store at this point, so Restart reads this text and does
            // not save over it. 1e3 checks the exponent form.
            File.WriteAllText(PrefsOnDisk.PathIn(h.DataDir), "{\"volume\": {\"float\": 0.25}, \"big\": {\"float\": 1e3}}");
            var p = h.Restart().Preferences;
            Assert.Equal((0.25f, 1000f), (p.GetFloat("volume"), p.GetFloat("big")));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Each entry pairs words expected in the error with a write that must be refused. The key case
    /// counts up from the keys already present, so the store is exactly full before the extra one.
    /// In the last case the strings use up the total by themselves, and the key names with the
    /// values set before them push it over.
    /// </summary>
    public static TheoryData<string, Action<Preferences>> Unstorable => new()
    {
        { "not a finite number", p => p.SetFloat("volume", float.NaN) },
        { "not a finite number", p => p.SetFloat("volume", float.PositiveInfinity) },
        { "key is longer", p => p.SetInt(new string('k', PreferenceFile.MaxKeyLength + 1), 1) },
        { "text is longer", p => p.SetString("level", new string('s', PreferenceFile.MaxStringLength + 1)) },
        {
            "already holds", p =>
            {
                for (var i = p.Count; i < PreferenceFile.MaxKeys; i++) p.SetInt("k" + i, i);
                p.SetInt("one-too-many", 1);
            }
        },
        {
            "characters of keys and text", p =>
            {
                for (var i = 0; i < PreferenceFile.MaxTextChars / PreferenceFile.MaxStringLength; i++)
                    p.SetString("t" + i, new string('s', PreferenceFile.MaxStringLength));
            }
        },
    };

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void A_value_the_file_could_not_hold_is_refused_with_one_error_and_the_store_stays_saveable(string reason, Action<Preferences> write)
    {
        using var h = new GameHarness();
        var p = h.Runtime.Preferences;
        // These values come first because some of the refused writes aim at the same keys, and a
        // refused write must leave the old value.
        p.SetFloat("volume", 0.5f);
        p.SetString("level", "BL");
        write(p);
        h.Step();

        Assert.Single(h.Messages(LogLevel.Error), m => m.Contains(reason, StringComparison.Ordinal));
        Assert.Equal((0.5f, "BL"), (p.GetFloat("volume"), p.GetString("level")));
        var q = h.Restart().Preferences;
        Assert.Equal((0.5f, "BL"), (q.GetFloat("volume"), q.GetString("level")));
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_long_list_of_absolute_paths_in_one_string_is_stored_replaced_and_read_back()
    {
        using var h = new GameHarness();
        var p = h.Runtime.Preferences;
        // 200 paths of about 234 characters make a string of roughly 47,000. The separator is a
        // slash and the letter n, not a line break.
        string Songs(string folder) => string.Join("/n", Enumerable.Range(0, 200).Select(i => $"/home/player/{folder}/{new string('m', 200)}/song {i}.mp3"));

        // Each list is most of the per-string limit: replacing one must count the old one's characters out.
        for (var round = 0; round < 30; round++) p.SetString("songslist", Songs("round" + round));
        // All thirty replacements fall in one frame, so only the last list has to reach the disk.
        h.Step();

        Assert.Equal(Songs("round29"), h.Restart().Preferences.GetString("songslist"));
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_store_at_every_limit_in_the_widest_characters_is_written_under_the_file_cap_and_read_back()
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        // Full-length keys take their share of the total first; what is left over is shared out
        // among string values.
        var text = PreferenceFile.MaxTextChars - PreferenceFile.MaxKeys * PreferenceFile.MaxKeyLength;
        for (var i = 0; i < PreferenceFile.MaxKeys; i++)
        {
            // A control character takes the longest escape in the file.
            var key = i.ToString("D4", CultureInfo.InvariantCulture) + new string('\u0001', PreferenceFile.MaxKeyLength - 4);
            // Strings take the full length until the remaining characters run out. Later keys hold
            // the int and float of greatest size with a minus sign, as those take much room in the
            // file.
            var length = Math.Min(text, PreferenceFile.MaxStringLength);
            text -= length;
            values[key] = length > 0 ? PreferenceValue.Of(new string('\u0001', length))
                : i % 2 == 0 ? PreferenceValue.Of(int.MinValue) : PreferenceValue.Of(-float.MaxValue);
        }

        var bytes = PreferenceFile.Format(values);

        // The upper bound shows that a store within the limits is not refused on reading for its
        // size. The lower bound shows that this worst case really comes near the cap.
        Assert.InRange(bytes.Length, PreferenceFile.MaxFileBytes / 2, PreferenceFile.MaxFileBytes);
        Assert.Equal(values, PreferenceFile.Parse(bytes));
    }
}
