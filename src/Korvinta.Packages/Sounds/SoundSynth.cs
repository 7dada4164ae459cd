using Korvinta.Engine;

namespace Korvinta.Packages.Sounds;

/// <summary>Small PCM recipes for vehicle sounds: horns, bells, engine loops, starters and blasts.
/// Mono, 22,050 samples per second, values in -1..1.</summary>
public static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>A horn: the given tones as bright, slightly detuned waves with a soft attack and release.</summary>
    public static AudioClip Horn(string name, float seconds, params float[] tones)
    {
        var s = new float[Samples(seconds)];
        var gain = 0.5f / Math.Max(1, tones.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            foreach (var f in tones)
            {
                // Odd and even harmonics of a reed-like tone.
                v += Wave(f, t) + 0.5f * Wave(2f * f, t) + 0.3f * Wave(3f * f * 1.003f, t);
            }
            s[i] = Soft(v * gain * Envelope(t, seconds, 0.03f, 0.08f));
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A struck bell: inharmonic partials with a long decay, struck <paramref name="strikes"/> times.</summary>
    public static AudioClip Bell(string name, float fundamental, int strikes, float interval)
    {
        var seconds = strikes * interval + 1.2f;
        var s = new float[Samples(seconds)];
        float[] partials = { 1f, 2.76f, 5.4f, 8.93f };
        float[] weights = { 0.6f, 0.3f, 0.18f, 0.1f };
        for (var k = 0; k < strikes; k++)
        {
            var start = Samples(k * interval);
            for (var i = start; i < s.Length; i++)
            {
                var t = (i - start) / (float)Rate;
                var v = 0f;
                for (var p = 0; p < partials.Length; p++)
                    v += weights[p] * MathF.Sin(2f * MathF.PI * fundamental * partials[p] * t) * MathF.Exp(-t * (2.5f + p * 1.5f));
                s[i] += v * 0.5f;
            }
        }
        for (var i = 0; i < s.Length; i++) s[i] = Soft(s[i]);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A loopable engine: a pulse train at <paramref name="firingHz"/> through a low-pass, whole cycles only.</summary>
    public static AudioClip EngineLoop(string name, float firingHz, float roughness, int seed)
    {
        var cycles = Math.Max(1, (int)MathF.Round(firingHz * 1f));
        var length = (int)MathF.Round(cycles * Rate / firingHz);
        var s = new float[length];
        var random = new GameRandom(seed);
        var lp = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            // Two passes so the filter state at the loop point matches the start.
            for (var i = 0; i < length; i++)
            {
                var phase = i * firingHz / Rate % 1f;
                var pulse = MathF.Exp(-phase * 9f) - 0.25f;
                var raw = pulse + roughness * (random.Value - 0.5f);
                lp += (raw - lp) * 0.25f;
                if (pass == 1) s[i] = Soft(lp * 0.8f + 0.25f * MathF.Sin(2f * MathF.PI * firingHz * 0.5f * i / Rate));
            }
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A starter motor whining up for <paramref name="seconds"/>, ending in the first firings.</summary>
    public static AudioClip Starter(string name, float seconds, int seed)
    {
        var s = new float[Samples(seconds)];
        var random = new GameRandom(seed);
        var phase = 0f;
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / seconds;
            var f = 9f + 14f * u;
            phase += f / Rate;
            var crank = MathF.Abs(MathF.Sin(MathF.PI * phase)) * 0.6f;
            var whine = 0.15f * MathF.Sin(2f * MathF.PI * (300f + 200f * u) * t);
            var noise = 0.2f * (random.Value - 0.5f);
            var catchUp = u > 0.75f ? 0.6f * MathF.Exp(-(phase * 3f % 1f) * 8f) : 0f;
            lp += (crank + noise + catchUp - lp) * 0.3f;
            s[i] = Soft((lp + whine) * Envelope(t, seconds, 0.02f, 0.1f));
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A blast: a loud thump and rumbling noise that fades over <paramref name="seconds"/>.</summary>
    public static AudioClip Explosion(string name, float seconds, int seed)
    {
        var s = new float[Samples(seconds)];
        var random = new GameRandom(seed);
        float lp1 = 0f, lp2 = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var noise = random.Value * 2f - 1f;
            var cutoff = 0.35f * MathF.Exp(-t * 2.5f) + 0.03f;
            lp1 += (noise - lp1) * cutoff;
            lp2 += (lp1 - lp2) * cutoff;
            var thump = MathF.Sin(2f * MathF.PI * (60f - 30f * MathF.Min(t * 4f, 1f)) * t) * MathF.Exp(-t * 6f);
            s[i] = Soft((lp2 * 3f + thump) * MathF.Exp(-t * 1.6f) * Envelope(t, seconds, 0.002f, 0.3f));
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A door: a short pneumatic hiss and a knock.</summary>
    public static AudioClip Door(string name, int seed)
    {
        const float seconds = 0.9f;
        var s = new float[Samples(seconds)];
        var random = new GameRandom(seed);
        var hp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var n = random.Value * 2f - 1f;
            hp = n - hp * 0.6f;
            var hiss = 0.25f * hp * MathF.Exp(-t * 4f);
            var knock = t > 0.7f ? 0.6f * MathF.Sin(2f * MathF.PI * 110f * t) * MathF.Exp(-(t - 0.7f) * 30f) : 0f;
            s[i] = Soft((hiss + knock) * Envelope(t, seconds, 0.01f, 0.05f));
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A short, soft tick for buttons: a damped high tone over a breath of noise.</summary>
    public static AudioClip Click(string name, float pitch = 1f)
    {
        const float seconds = 0.06f;
        var s = new float[Samples(seconds)];
        var random = new GameRandom(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(2f * MathF.PI * 1900f * pitch * t) * MathF.Exp(-t * 90f);
            var noise = (random.Value * 2f - 1f) * MathF.Exp(-t * 160f);
            s[i] = 0.35f * Soft(tone + 0.3f * noise) * Envelope(t, seconds, 0.001f, 0.01f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A clean beep: a sine at <paramref name="hz"/> with a touch of its octave, soft at both ends.</summary>
    public static AudioClip Beep(string name, float hz, float seconds)
    {
        var s = new float[Samples(seconds)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(2f * MathF.PI * hz * t) + 0.25f * MathF.Sin(4f * MathF.PI * hz * t);
            s[i] = 0.45f * Soft(tone) * Envelope(t, seconds, 0.005f, MathF.Min(0.08f, seconds * 0.5f));
        }
        return new AudioClip(name, s, Rate);
    }

    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * Rate));

    // A band-limited-ish saw: the first harmonics only, so high tones do not alias.
    private static float Wave(float f, float t)
    {
        var v = 0f;
        for (var h = 1; h <= 5; h++)
        {
            if (f * h > Rate * 0.45f) break;
            v += MathF.Sin(2f * MathF.PI * f * h * t) / h;
        }
        return v * 0.6f;
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        var a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var r = release > 0f ? MathF.Min(1f, (length - t) / release) : 1f;
        return MathF.Max(0f, MathF.Min(a, r));
    }

    private static float Soft(float v) => MathF.Tanh(v);
}
