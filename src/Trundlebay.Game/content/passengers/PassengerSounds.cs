using Trundlebay.Platform.Audio;
using static Trundlebay.Platform.Audio.AudioSynth;

namespace Trundlebay.Content.Passengers;

/// <summary>The door, boarding and chatter sounds of a bus, synthesised once and shared by every bus.</summary>
public static class PassengerSounds
{
    private static readonly Lazy<AudioClip> s_open = new(() => Door(true));
    private static readonly Lazy<AudioClip> s_close = new(() => Door(false));
    private static readonly Lazy<AudioClip> s_boarding = new(MakeBoarding);
    private static readonly Lazy<AudioClip> s_chatter = new(MakeChatter);

    public static AudioClip DoorOpen => s_open.Value;
    public static AudioClip DoorClose => s_close.Value;
    public static AudioClip Boarding => s_boarding.Value;
    public static AudioClip Chatter => s_chatter.Value;

    /// <summary>A burst of air, the leaves running, and a clunk at the end of their travel.</summary>
    private static AudioClip Door(bool opening)
    {
        var buf = Silence(1.6f);
        var hiss = Declick(Envelope(LowPass(Noise(0.7f, opening ? 11 : 12), 5000f), 0.01f, 0.2f, 0.35f, 0.3f));
        var run = Declick(Envelope(LowPass(Noise(0.9f, opening ? 13 : 14), 500f), 0.1f, 0.1f, 0.7f, 0.2f));
        var clunk = Decay(Mix((LowPass(Noise(0.15f, 15), 300f), 1f), (Sine(opening ? 95f : 80f, 0.15f), 0.6f)), 0.03f);
        MixInto(buf, hiss, 0f, 0.6f);
        MixInto(buf, run, 0.1f, 0.5f);
        MixInto(buf, clunk, opening ? 1.1f : 1.25f, opening ? 0.7f : 1f);
        return ToClip(opening ? "door_open" : "door_close", Normalize(buf, 0.8f));
    }

    /// <summary>Footsteps on the floor and a ticket validator's beep now and then, looping over two seconds.</summary>
    private static AudioClip MakeBoarding()
    {
        var buf = Silence(2f);
        float[] steps = [0.05f, 0.42f, 0.8f, 1.13f, 1.5f, 1.84f];
        for (int i = 0; i < steps.Length; i++)
            MixInto(buf, Decay(LowPass(Noise(0.08f, 20 + i), 900f), 0.015f), steps[i], 0.6f);
        MixInto(buf, Declick(Sine(1760f, 0.12f, 0.25f)), 0.6f);
        return ToClip("boarding", Normalize(buf, 0.7f));
    }

    /// <summary>Murmur: noise through a slowly wandering low-pass, like voices too far off to follow.</summary>
    private static AudioClip MakeChatter()
    {
        const float seconds = 4f;
        var noise = Noise(seconds, 31);
        var o = new float[noise.Length];
        float y1 = 0f, y2 = 0f;
        for (int i = 0; i < noise.Length; i++)
        {
            float t = i / (float)SampleRate;
            // syllable-rate swells of a few overlapping talkers; whole cycles in the loop so it never jumps
            float env = 0.5f + 0.25f * MathF.Sin(MathF.Tau * 3f * t / seconds * 4f) + 0.25f * MathF.Sin(MathF.Tau * 5f * t / seconds * 3f + 1f);
            float cut = 350f + 250f * MathF.Sin(MathF.Tau * 7f * t / seconds);
            float a = 1f - MathF.Exp(-MathF.Tau * cut / SampleRate);
            y1 += a * (noise[i] - y1);
            y2 += a * (y1 - y2);
            o[i] = y2 * env;
        }
        return ToClip("chatter", Normalize(Declick(o, 0.02f), 0.5f));
    }
}
