namespace Trundlebay.Platform.Audio;

/// <summary>
/// Small building blocks for sounds made in code: oscillators, noise, envelopes, mixing. They work on
/// mono float buffers at <see cref="SampleRate"/> and are deterministic (noise takes a seed), so a
/// generated sound is the same on every run. Turn a buffer into a clip with <see cref="ToClip"/>.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    public enum Wave
    {
        Sine,
        Square,
        Saw,
        Triangle,
    }

    public static int Frames(float seconds, int rate = SampleRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>A tone of constant frequency.</summary>
    public static float[] Tone(Wave wave, float frequency, float seconds, float amplitude = 1f, int rate = SampleRate)
        => Sweep(wave, frequency, frequency, seconds, amplitude, rate);

    public static float[] Sine(float frequency, float seconds, float amplitude = 1f) => Tone(Wave.Sine, frequency, seconds, amplitude);
    public static float[] Square(float frequency, float seconds, float amplitude = 1f) => Tone(Wave.Square, frequency, seconds, amplitude);
    public static float[] Saw(float frequency, float seconds, float amplitude = 1f) => Tone(Wave.Saw, frequency, seconds, amplitude);
    public static float[] Triangle(float frequency, float seconds, float amplitude = 1f) => Tone(Wave.Triangle, frequency, seconds, amplitude);

    /// <summary>A tone gliding linearly from <paramref name="f0"/> to <paramref name="f1"/> Hz (phase stays continuous).</summary>
    public static float[] Sweep(Wave wave, float f0, float f1, float seconds, float amplitude = 1f, int rate = SampleRate)
    {
        int n = Frames(seconds, rate);
        var buf = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float f = n > 1 ? f0 + (f1 - f0) * i / (n - 1) : f0;
            buf[i] = amplitude * Osc(wave, phase);
            phase += f / rate;
            phase -= Math.Floor(phase);
        }
        return buf;
    }

    /// <summary>One period of a waveform at phase 0..1.</summary>
    public static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * Math.Tau),
            Wave.Square => p < 0.5 ? 1f : -1f,
            Wave.Saw => (float)(2 * p - 1),
            _ => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
        };
    }

    /// <summary>White noise from a seed.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int rate = SampleRate)
    {
        int n = Frames(seconds, rate);
        var buf = new float[n];
        uint s = (uint)seed * 2654435761u + 1u;
        for (int i = 0; i < n; i++)
        {
            // xorshift32: fast, repeatable everywhere
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            buf[i] = amplitude * (s / (float)uint.MaxValue * 2f - 1f);
        }
        return buf;
    }

    /// <summary>One-pole low-pass in place (softens noise into rumble or rain).</summary>
    public static float[] LowPass(float[] buf, float cutoffHz, int rate = SampleRate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / rate);
        float y = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] = y;
        }
        return buf;
    }

    /// <summary>
    /// Attack-decay-sustain-release envelope in place: rises over <paramref name="attack"/> s, falls to
    /// <paramref name="sustain"/> over <paramref name="decay"/> s, and fades out over the last <paramref name="release"/> s.
    /// </summary>
    public static float[] Envelope(float[] buf, float attack, float decay, float sustain, float release, int rate = SampleRate)
    {
        int n = buf.Length;
        int a = Frames(attack, rate), d = Frames(decay, rate), r = Math.Min(n, Frames(release, rate));
        for (int i = 0; i < n; i++)
        {
            float g = i < a ? i / (float)a
                : i < a + d ? 1f + (sustain - 1f) * (i - a) / d
                : sustain;
            int fromEnd = n - 1 - i;
            if (fromEnd < r) g *= fromEnd / (float)r;
            buf[i] *= g;
        }
        return buf;
    }

    /// <summary>Exponential decay in place (bells, clicks, thunder).</summary>
    public static float[] Decay(float[] buf, float halfLifeSeconds, int rate = SampleRate)
    {
        float k = MathF.Pow(0.5f, 1f / MathF.Max(1e-4f * rate, halfLifeSeconds * rate));
        float g = 1f;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= g;
            g *= k;
        }
        return buf;
    }

    /// <summary>Short fades at both ends in place, so a loop or a cut never clicks.</summary>
    public static float[] Declick(float[] buf, float seconds = 0.005f, int rate = SampleRate)
    {
        int f = Math.Min(buf.Length / 2, Frames(seconds, rate));
        for (int i = 0; i < f; i++)
        {
            float g = i / (float)f;
            buf[i] *= g;
            buf[buf.Length - 1 - i] *= g;
        }
        return buf;
    }

    public static float[] Gain(float[] buf, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
        return buf;
    }

    /// <summary>Sum of the buffers (as long as the longest), each with its gain.</summary>
    public static float[] Mix(params (float[] samples, float gain)[] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.samples.Length);
        var o = new float[n];
        foreach (var (s, g) in parts)
        {
            for (int i = 0; i < s.Length; i++) o[i] += s[i] * g;
        }
        return o;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from <paramref name="atSeconds"/> (clipped at the end).</summary>
    public static float[] MixInto(float[] target, float[] source, float atSeconds, float gain = 1f, int rate = SampleRate)
    {
        int o = Frames(atSeconds, rate);
        for (int i = 0; i < source.Length && o + i < target.Length; i++)
        {
            if (o + i >= 0) target[o + i] += source[i] * gain;
        }
        return target;
    }

    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var o = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(o, at);
            at += p.Length;
        }
        return o;
    }

    public static float[] Silence(float seconds, int rate = SampleRate) => new float[Frames(seconds, rate)];

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] buf, float peak = 0.9f)
    {
        float m = 0f;
        foreach (var s in buf) m = MathF.Max(m, MathF.Abs(s));
        return m > 0f ? Gain(buf, peak / m) : buf;
    }

    /// <summary>Hard limit to -1..1.</summary>
    public static float[] Clip(float[] buf)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i], -1f, 1f);
        return buf;
    }

    /// <summary>A mono clip from a buffer (clipped to -1..1).</summary>
    public static AudioClip ToClip(string name, float[] mono, int rate = SampleRate)
        => AudioClip.FromSamples(name, Clip(mono), 1, rate);
}
