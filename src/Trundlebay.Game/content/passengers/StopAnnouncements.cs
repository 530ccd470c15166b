using System.Collections.Concurrent;
using Trundlebay.Platform.Audio;
using static Trundlebay.Platform.Audio.AudioSynth;

namespace Trundlebay.Content.Passengers;

/// <summary>
/// The sounds of the next-stop announcement: a three-note chime, then a short motif of its own for every
/// stop, its notes, rhythm and timbre drawn from the stop's name, so a regular learns the stops by ear.
/// </summary>
public static class StopAnnouncements
{
    private static readonly Lazy<AudioClip> s_chime = new(MakeChime);
    private static readonly ConcurrentDictionary<string, AudioClip> s_stops = new(StringComparer.Ordinal);

    // a major pentatonic over two octaves from A3: any order of these sounds friendly
    private static readonly float[] Scale = [220f, 246.94f, 277.18f, 329.63f, 369.99f, 440f, 493.88f, 554.37f, 659.25f, 739.99f];

    public static AudioClip Chime => s_chime.Value;

    public static AudioClip ForStop(string name) => s_stops.GetOrAdd(name ?? "", static n => MakeMotif(n));

    /// <summary>FNV-1a over the name's characters: the same name always gives the same motif.</summary>
    public static uint Seed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h;
    }

    private static float[] Bell(float f, float seconds, float gain)
    {
        var tone = Mix((Sine(f, seconds), 1f), (Sine(f * 2f, seconds), 0.35f), (Sine(f * 3.01f, seconds), 0.12f));
        return Gain(Declick(Decay(tone, 0.35f)), gain);
    }

    private static AudioClip MakeChime()
    {
        var buf = Silence(1.9f);
        MixInto(buf, Bell(659.25f, 1.2f, 0.6f), 0f);
        MixInto(buf, Bell(523.25f, 1.2f, 0.6f), 0.38f);
        MixInto(buf, Bell(392f, 1.5f, 0.7f), 0.76f);
        return ToClip("stop_chime", Normalize(buf, 0.8f));
    }

    private static AudioClip MakeMotif(string name)
    {
        uint s = Seed(name);
        uint Next()
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            return s;
        }
        int notes = 4 + (int)(Next() % 3);
        var wave = (Next() % 3) switch { 0 => Wave.Sine, 1 => Wave.Triangle, _ => Wave.Square };
        float at = 0.05f;
        var buf = Silence(2.6f);
        int degree = (int)(Next() % 5) + 2;
        for (int i = 0; i < notes; i++)
        {
            // a walk over the scale, so motifs sound like phrases rather than random beeps
            int step = (int)(Next() % 5) - 2;
            degree = Math.Clamp(degree + (step == 0 ? 1 : step), 0, Scale.Length - 1);
            float len = (Next() % 3) switch { 0 => 0.18f, 1 => 0.28f, _ => 0.4f };
            if (i == notes - 1) len = 0.6f;
            var tone = Tone(wave, Scale[degree], len + 0.1f, wave == Wave.Square ? 0.25f : 0.6f);
            tone = Declick(Envelope(LowPass(tone, 2400f), 0.015f, 0.08f, 0.6f, 0.08f));
            MixInto(buf, tone, at);
            at += len;
        }
        return ToClip("stop_" + name, Normalize(buf, 0.75f));
    }
}
