using Korvinta.Engine;
using Korvinta.Packages.Sounds;

namespace Korvinta.Content;

/// <summary>The horns both phones offer, each clip named as the standalone phone shows it: city horn, coach horn,
/// air horn, musical horn and the train's horn.</summary>
public static class PhoneHorns
{
    public static AudioClip[] All(Runtime runtime)
    {
        var bank = SoundBank.For(runtime);
        return
        [
            bank.Get("City Horn", static () => SoundSynth.Horn("City Horn", 1.2f, 311f, 392f)),
            bank.Get("Coach Horn", static () => SoundSynth.Horn("Coach Horn", 1.3f, 233f, 294f)),
            bank.Get("Air Horn", static () => SoundSynth.Horn("Air Horn", 1.4f, 185f, 233f, 277f)),
            bank.Get("Musical Horn", static () => Musical("Musical Horn")),
            bank.Get("Train Horn", static () => SoundSynth.Horn("Train Horn", 1.6f, 277f, 349f, 415f)),
        ];
    }

    // Four rising notes, each a short horn tone.
    private static AudioClip Musical(string name)
    {
        var notes = new[] { 392f, 494f, 587f, 784f };
        var parts = notes.Select((f, i) => SoundSynth.Horn(name, i == 3 ? 0.5f : 0.22f, f, f * 1.5f).Samples).ToArray();
        var all = new float[parts.Sum(s => s.Length)];
        var at = 0;
        foreach (var s in parts)
        {
            s.CopyTo(all, at);
            at += s.Length;
        }
        return new AudioClip(name, all, SoundSynth.Rate);
    }
}
