/*
 * Synthesises the scoring sounds in code, so no audio assets are needed. Each clip sits behind a
 * Lazy: the first read of its property, or of Scream with its index, runs the matching Make
 * method, and later reads return the same clip. The Make methods mix notes or waves into a buffer,
 * level it with Normalize and turn it into a named clip.
 */
using Trundlebay.Platform.Audio;
using static Trundlebay.Platform.Audio.AudioSynth;

namespace Trundlebay.Content.Hud;

/// <summary>The scoring jingles and the passengers' frightened cries, synthesised once and shared.</summary>
public static class ScoreSounds
{
    /// <summary>
    /// Must equal the number of entries in s_screams, since Scream clamps to it and ScoreHud makes
    /// that many sources.
    /// </summary>
    public const int ScreamCount = 3;

    private static readonly Lazy<AudioClip> s_green = new(MakeGreen);
    private static readonly Lazy<AudioClip> s_red = new(MakeRed);
    private static readonly Lazy<AudioClip> s_complete = new(MakeComplete);
    private static readonly Lazy<AudioClip>[] s_screams =
        [new(() => MakeScream(0, 620f, 1.0f)), new(() => MakeScream(1, 820f, 0.8f)), new(() => MakeScream(2, 480f, 1.2f))];

    public static AudioClip Green => s_green.Value;
    public static AudioClip Red => s_red.Value;
    public static AudioClip LevelComplete => s_complete.Value;
    /// <summary>
    /// An index out of range gives the nearest cry instead of throwing: -1 gives the first, 7 the
    /// last.
    /// </summary>
    public static AudioClip Scream(int i) => s_screams[Math.Clamp(i, 0, ScreamCount - 1)].Value;

    /// <summary>
    /// A note with two weaker overtones. The decay scales with the length, 0.1 for a 0.4 second
    /// note, so long notes ring longer.
    /// </summary>
    private static float[] Bell(float f, float seconds)
        => Declick(Decay(Mix((Sine(f, seconds), 1f), (Sine(f * 2f, seconds), 0.3f), (Sine(f * 3f, seconds), 0.1f)), seconds * 0.25f), 0.003f);

    /// <summary>Two bright notes a fifth apart, rising.</summary>
    private static AudioClip MakeGreen()
    {
        var buf = Silence(0.6f);
        MixInto(buf, Bell(784f, 0.4f), 0f, 0.6f);
        // Starts while the first note still rings and ends at 0.57, inside the 0.6 second buffer.
        MixInto(buf, Bell(1175f, 0.45f), 0.12f, 0.6f);
        return ToClip("popup_green", Normalize(buf, 0.7f));
    }

    /// <summary>A low, falling double buzz.</summary>
    private static AudioClip MakeRed()
    {
        var a = Envelope(LowPass(Sweep(Wave.Square, 220f, 170f, 0.22f, 0.5f), 1400f), 0.005f, 0.05f, 0.7f, 0.05f);
        var b = Envelope(LowPass(Sweep(Wave.Square, 175f, 130f, 0.3f, 0.5f), 1200f), 0.005f, 0.05f, 0.7f, 0.08f);
        var buf = Silence(0.6f);
        MixInto(buf, a, 0f);
        // The first buzz ends at 0.22, so a short silence separates the two.
        MixInto(buf, b, 0.26f);
        return ToClip("popup_red", Normalize(buf, 0.7f));
    }

    /// <summary>An ascending major arpeggio ending on a held chord.</summary>
    private static AudioClip MakeComplete()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var buf = Silence(2.2f);
        for (int i = 0; i < notes.Length; i++) MixInto(buf, Bell(notes[i], 0.6f), i * 0.14f, 0.5f);
        // The last arpeggio note starts at 0.42. The chord enters at 0.6 and lasts 1.6, which
        // fills the 2.2 seconds exactly.
        foreach (var f in notes) MixInto(buf, Bell(f, 1.6f), 0.6f, 0.3f);
        return ToClip("level_complete", Normalize(buf, 0.8f));
    }

    /// <summary>A short cry: a voiced glide up and down with a breathy edge and a wobble.</summary>
    private static AudioClip MakeScream(int seed, float peak, float seconds)
    {
        int n = Frames(seconds);
        var voice = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // Pitch rises from 0.6 of the peak to all of it in the first quarter, then sinks to
            // 0.65. For 620 Hz that is 372, 620, 403.
            float glide = t < 0.25f ? 0.6f + 0.4f * t / 0.25f : 1f - 0.35f * (t - 0.25f) / 0.75f;
            float f = peak * glide * (1f + 0.03f * MathF.Sin(i * MathF.Tau * 7f / SampleRate));
            voice[i] = Osc(Wave.Saw, phase) * 0.6f + Osc(Wave.Sine, phase * 2) * 0.3f;
            // Phase is summed step by step because the pitch keeps changing; computing it from
            // time alone would make it jump. Dropping whole cycles keeps it in 0 to 1, and the
            // doubled sine still joins up.
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        // Made from the same length as the voice so the two line up; each cry has its own noise
        // seed.
        var breath = LowPass(Noise(seconds, 40 + seed, 0.25f), 3500f);
        var mix = Mix((LowPass(voice, 2600f), 1f), (breath, 1f));
        return ToClip("scream" + seed, Normalize(Envelope(mix, 0.04f, 0.2f, 0.8f, seconds * 0.4f), 0.75f));
    }
}
