using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Synthesised weapon and step sounds: shots (a crack over a low thump), mechanical clicks for the
/// magazine and the bolt, a dry click, the launcher's whoosh and footsteps.</summary>
public static class WeaponSounds
{
    private const int Rate = 44100;

    /// <summary>A shot: a bright noise crack with a thump of <paramref name="thumpHz"/>, ringing out over <paramref name="seconds"/>.</summary>
    public static AudioClip Shot(string name, float seconds, float brightness, float thumpHz, int seed)
    {
        var s = new float[(int)(seconds * Rate)];
        var random = new GameRandom(seed);
        float lp = 0f, lp2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var noise = random.Value * 2f - 1f;
            lp += (noise - lp) * (0.15f + 0.8f * brightness * MathF.Exp(-t * 40f));
            lp2 += (lp - lp2) * 0.08f;
            var crack = lp * MathF.Exp(-t * 38f);
            var body = lp2 * 2.5f * MathF.Exp(-t * 9f);
            var thump = MathF.Sin(2f * MathF.PI * thumpHz * t * (1f - 0.4f * t)) * MathF.Exp(-t * 22f);
            s[i] = Soft(0.9f * crack + body + 0.8f * thump) * Fade(t, seconds);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A short metallic clack at <paramref name="pitch"/> Hz, doubled after <paramref name="echo"/> seconds when given.</summary>
    public static AudioClip Clack(string name, float pitch, float echo, int seed)
    {
        const float seconds = 0.25f;
        var s = new float[(int)(seconds * Rate)];
        var random = new GameRandom(seed);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var v = Hit(t, pitch, random);
            if (echo > 0f && t > echo) v += 0.7f * Hit(t - echo, pitch * 1.3f, random);
            s[i] = 0.5f * Soft(v) * Fade(t, seconds);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>The launcher: a pop and a rushing noise that falls away.</summary>
    public static AudioClip Whoosh(string name, int seed)
    {
        const float seconds = 0.9f;
        var s = new float[(int)(seconds * Rate)];
        var random = new GameRandom(seed);
        float lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var noise = random.Value * 2f - 1f;
            lp += (noise - lp) * (0.05f + 0.25f * MathF.Exp(-t * 3f));
            var pop = MathF.Sin(2f * MathF.PI * 90f * t) * MathF.Exp(-t * 30f);
            s[i] = Soft(2.2f * lp * MathF.Exp(-t * 2.2f) + pop) * Fade(t, seconds);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A footstep on pavement: a dull scuff.</summary>
    public static AudioClip Step(string name, int seed)
    {
        const float seconds = 0.16f;
        var s = new float[(int)(seconds * Rate)];
        var random = new GameRandom(seed);
        float lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            lp += ((random.Value * 2f - 1f) - lp) * 0.12f;
            var knock = MathF.Sin(2f * MathF.PI * (70f + seed * 6f) * t) * MathF.Exp(-t * 40f);
            s[i] = 0.45f * Soft(1.6f * lp * MathF.Exp(-t * 28f) + 0.6f * knock) * Fade(t, seconds);
        }
        return new AudioClip(name, s, Rate);
    }

    private static float Hit(float t, float pitch, GameRandom random) =>
        MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t * 60f) + 0.4f * (random.Value * 2f - 1f) * MathF.Exp(-t * 120f);

    private static float Fade(float t, float seconds) => MathF.Min(1f, MathF.Min(t / 0.001f, (seconds - t) / 0.02f));

    private static float Soft(float v) => MathF.Tanh(v);
}
