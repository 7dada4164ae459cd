using Korvinta.Engine;
using Korvinta.Packages.Sounds;

namespace Korvinta.Content;

/// <summary>The sounds of passenger service, synthesised: the doors' two-note chime, the stop bell's ding, and the
/// ticket machine's beep and print.</summary>
public static class ServiceSounds
{
    private const int Rate = 22050;

    public static AudioClip Chime(Runtime runtime) => SoundBank.For(runtime).Get("doors-chime", () => Tones("doors-chime", [(0f, 880f), (0.28f, 698.5f)], 0.9f));

    public static AudioClip Air(Runtime runtime) => SoundBank.For(runtime).Get("doors-air", () => SoundSynth.Door("doors-air", 61));

    public static AudioClip Bell(Runtime runtime) => SoundBank.For(runtime).Get("stop-bell", () => SoundSynth.Bell("stop-bell", 1320f, 1, 0.3f));

    public static AudioClip Ticket(Runtime runtime) => SoundBank.For(runtime).Get("ticket-machine", TicketMachine);

    // Soft sine notes with a quick attack and a ringing decay, started at the given times.
    private static AudioClip Tones(string name, (float At, float Hz)[] notes, float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        foreach (var (at, hz) in notes)
        {
            var start = (int)(at * Rate);
            for (var i = start; i < s.Length; i++)
            {
                var t = (i - start) / (float)Rate;
                var env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 4.5f);
                s[i] += 0.3f * env * (MathF.Sin(2f * MathF.PI * hz * t) + 0.25f * MathF.Sin(4f * MathF.PI * hz * t));
            }
        }
        return new AudioClip(name, s, Rate);
    }

    // Two short beeps, then the printer's buzz.
    private static AudioClip TicketMachine()
    {
        const float seconds = 0.75f;
        var s = new float[(int)(seconds * Rate)];
        var random = new GameRandom(17);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var beep = (t < 0.08f || (t > 0.12f && t < 0.2f)) ? 0.22f * MathF.Sin(2f * MathF.PI * 2350f * t) : 0f;
            var print = t > 0.28f && t < 0.7f
                ? 0.12f * (random.Value * 2f - 1f) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 60f * t)) * MathF.Min(1f, (0.7f - t) / 0.05f)
                : 0f;
            s[i] = beep + print;
        }
        return new AudioClip("ticket-machine", s, Rate);
    }
}
