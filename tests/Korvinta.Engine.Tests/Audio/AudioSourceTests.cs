/*
 * Checks AudioSource against a recording backend, mostly by comparing the whole list of calls the
 * backend received. AudioRig supplies a runtime with one source, and Advance moves real time on in
 * whole frames, which is what ends a clip. A play line carries the clip name, the final volume
 * and, after #, the voice number; later calls name the voice they act on. Because whole lists are
 * compared, a surplus call fails a test just as a missing one does.
 */
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_played_clip_sounds_for_its_length_or_until_stopped_when_looped_and_a_stop_reaches_the_backend_once(bool loop)
    {
        using var rig = new AudioRig();
        var source = rig.Source;
        // Without a clip Play does nothing, so the first voice is opened only by the Play further
        // down.
        source.Play();
        Assert.Empty(rig.Backend.Calls);

        source.Clip = AudioRig.Clip("beep");
        source.Loop = loop;
        source.Play();
        Assert.True(source.IsPlaying);
        rig.Advance(1.2f);
        Assert.Equal(loop, source.IsPlaying);

        // The voice gets one stop in both cases, even when the unlooped clip has already run out.
        // The second Stop finds nothing to end and sends no call.
        source.Stop();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal([loop ? "play beep 1 1 loop #1" : "play beep 1 1 #1", "stop #1"], rig.Backend.Calls);
    }

    [Fact]
    public void A_paused_clip_keeps_its_place_through_the_pause_and_finishes_its_rest_after_resuming()
    {
        using var rig = new AudioRig(s => s.Clip = AudioRig.Clip("song"));
        var source = rig.Source;
        // Nothing is paused yet, so this must neither start the clip nor reach the backend.
        source.UnPause();
        source.Play();
        rig.Advance(0.5f);

        source.Pause();
        source.Pause();
        Assert.False(source.IsPlaying);
        // The pause is longer than the clip. If paused time counted, nothing would be left to play
        // after resuming.
        rig.Advance(2f);
        Assert.False(source.IsPlaying);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Played time is now 0.5 + 0.4 = 0.9 s of a one-second clip; the next 0.2 s carries it
        // past the end.
        rig.Advance(0.4f);
        Assert.True(source.IsPlaying);
        rig.Advance(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(["play song 1 1 #1", "pause #1", "resume #1"], rig.Backend.Calls);
    }

    [Fact]
    public void A_mix_volume_scales_its_own_sources_also_while_they_play()
    {
        using var rig = new AudioRig(s =>
        {
            s.Clip = AudioRig.Clip("song");
            s.Volume = 0.5f;
            s.Mix = AudioMix.Music;
        });
        var audio = rig.Runtime.Audio;
        audio.SetMixVolume(AudioMix.Music, 0.5f);
        audio.SetMixVolume(AudioMix.Effects, 0.1f);
        // The voice starts at source volume times mix volume, 0.5 × 0.5 = 0.25. Raising the mix to
        // 1 while it plays sends 0.5.
        rig.Source.Play();
        audio.SetMixVolume(AudioMix.Music, 1f);
        audio.SetMixVolume(AudioMix.Horn, 0f);
        rig.Source.Stop();
        // The source has been stopped, so a change to its own mix sends nothing more.
        audio.SetMixVolume(AudioMix.Music, 0f);
        Assert.Equal(["play song 0.25 1 #1", "volume #1 0.5", "stop #1"], rig.Backend.Calls);
    }

    [Fact]
    public void Play_after_a_pause_goes_on_from_where_it_stood_and_a_new_clip_starts_afresh()
    {
        using var rig = new AudioRig(s => s.Clip = AudioRig.Clip("song"));
        var source = rig.Source;
        source.Play();
        rig.Advance(0.5f);
        source.Pause();
        Assert.True(source.IsPaused);
        rig.Advance(3f);
        // Play on a paused source resumes voice 1 instead of opening a new one, so only the
        // remaining half second is heard.
        source.Play();
        Assert.False(source.IsPaused);
        rig.Advance(0.4f);
        Assert.True(source.IsPlaying);
        rig.Advance(0.2f);
        Assert.False(source.IsPlaying);
        // The clip has run out by now, yet the pause is still recorded for voice 1. Playing the
        // other clip then needs a stop for that voice before voice 2 opens.
        source.Pause();
        source.Clip = AudioRig.Clip("other");
        source.Play();
        Assert.Equal(["play song 1 1 #1", "pause #1", "resume #1", "pause #1", "stop #1", "play other 1 1 #2"], rig.Backend.Calls);
        source.Stop();
        Assert.False(source.IsPaused);
    }

    [Fact]
    public void Playing_again_restarts_on_a_new_voice_while_one_shots_overlap_it_and_each_other_and_outlive_a_stop()
    {
        using var rig = new AudioRig(s =>
        {
            s.Clip = AudioRig.Clip("engine");
            s.Loop = true;
            s.Volume = 0.5f;
        });
        var source = rig.Source;
        var backend = rig.Backend;
        source.Play();
        source.PlayOneShot(AudioRig.Clip("shot", 0.5f));
        // The scale multiplies the source's volume: 0.5 × 0.5 = 0.25 for voice 3.
        source.PlayOneShot(AudioRig.Clip("shot", 0.5f), 0.5f);
        // A null clip uses up no voice number, which is why the restart below gets voice 4.
        source.PlayOneShot(null);
        source.Play();
        Assert.All(new[] { 2, 3, 4 }, v => Assert.True(backend.IsPlaying(v)));
        Assert.False(backend.IsPlaying(1));

        // Stop ends only the source's own voice 4; the one-shots play on until their half second
        // is over.
        source.Stop();
        Assert.True(backend.IsPlaying(2) && backend.IsPlaying(3));
        rig.Advance(0.6f);
        Assert.False(backend.IsPlaying(2) || backend.IsPlaying(3));
        Assert.Equal(
            ["play engine 0.5 1 loop #1", "play shot 0.5 1 #2", "play shot 0.25 1 #3", "stop #1", "play engine 0.5 1 loop #4", "stop #4"],
            backend.Calls);
    }

    /// <summary>
    /// Values that are not finite become 0, so positive infinity gives silence and not the upper
    /// limit of 1.
    /// </summary>
    public static TheoryData<float, float> Volumes => new()
    {
        { 0.25f, 0.25f },
        { 1f, 1f },
        { 2f, 1f },
        { -1f, 0f },
        { float.NaN, 0f },
        { float.PositiveInfinity, 0f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_volume_is_clamped_to_0_1_reaches_the_playing_voice_and_a_mute_silences_it_and_its_one_shots_without_losing_it(float set, float clamped)
    {
        using var rig = new AudioRig(s => s.Clip = AudioRig.Clip("horn"));
        var source = rig.Source;
        var backend = rig.Backend;
        source.Play();
        source.Volume = set;
        Assert.Equal((clamped, clamped), (source.Volume, backend.Volumes[1]));

        // Muting sends 0 to the backend but leaves the source's Volume as it was, so unmuting can
        // bring it back.
        source.Mute = true;
        source.PlayOneShot(AudioRig.Clip("beep"));
        Assert.Equal((0f, 0f, clamped), (backend.Volumes[1], backend.Volumes[2], source.Volume));

        source.Mute = false;
        // With the source at 1, the volume of voice 3 shows the clamping of the one-shot's own
        // scale.
        source.Volume = 1f;
        source.PlayOneShot(AudioRig.Clip("beep"), set);
        Assert.Equal((1f, clamped), (backend.Volumes[1], backend.Volumes[3]));
    }

    [Fact]
    public void A_source_set_to_play_on_create_starts_when_enabled_and_stops_when_disabled_or_its_object_deactivated()
    {
        // The flag is set while the scene is being built, so the source is already playing when
        // the rig is ready.
        using var rig = new AudioRig(s =>
        {
            s.Clip = AudioRig.Clip("music");
            s.Loop = true;
            s.PlayOnCreate = true;
        });
        var source = rig.Source;
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Enabling again starts the clip on a new voice instead of resuming the one that was
        // stopped.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        Assert.Equal(["play music 1 1 loop #1", "stop #1", "play music 1 1 loop #2", "stop #2"], rig.Backend.Calls);
    }
}
