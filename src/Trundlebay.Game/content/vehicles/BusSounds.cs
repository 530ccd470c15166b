/*
 * Synthesises the bus's one-shot and looping noises in code from noise and pitch sweeps, so no
 * sound files are loaded. Each public property reads a Lazy field, whose factory runs on the first
 * read and whose clip is kept for all later reads. The makers share a pattern: shape short pieces,
 * mix them into a buffer at offsets in seconds, then normalise and convert to a clip. Noise seeds
 * are fixed and differ between sounds, so a sound comes out the same each run without two sharing
 * a noise pattern.
 */
using Trundlebay.Platform.Audio;
using static Trundlebay.Platform.Audio.AudioSynth;

namespace Trundlebay.Content.Vehicles;

/// <summary>The bus's incidental sounds, synthesised once and shared by every bus.</summary>
public static class BusSounds
{
    /// <summary>
    /// Lazy with a factory is thread-safe by default: callers racing for the first read wait for
    /// one synthesis and get the same clip.
    /// </summary>
    private static readonly Lazy<AudioClip> s_airA = new(() => Air("air_release_a", 1, 0.9f, 2600f));
    private static readonly Lazy<AudioClip> s_airB = new(() => Air("air_release_b", 2, 1.3f, 1900f));
    private static readonly Lazy<AudioClip> s_handbrakeOn = new(MakeHandbrakeOn);
    private static readonly Lazy<AudioClip> s_handbrakeOff = new(() => Air("handbrake_off", 5, 0.5f, 3200f));
    private static readonly Lazy<AudioClip> s_knock = new(MakeKnock);
    private static readonly Lazy<AudioClip> s_doorOpen = new(() => MakeDoor("door_open", 6, true));
    private static readonly Lazy<AudioClip> s_doorClose = new(() => MakeDoor("door_close", 7, false));
    private static readonly Lazy<AudioClip> s_passengers = new(MakePassengers);
    private static readonly Lazy<AudioClip> s_roofRain = new(MakeRoofRain);
    private static readonly Lazy<AudioClip> s_engineStart = new(MakeEngineStart);
    private static readonly Lazy<AudioClip> s_engineStop = new(MakeEngineStop);

    /// <summary>
    /// The first read pays for the synthesis on the calling thread; later reads only fetch the
    /// result.
    /// </summary>
    public static AudioClip AirReleaseA => s_airA.Value;
    public static AudioClip AirReleaseB => s_airB.Value;
    public static AudioClip HandbrakeOn => s_handbrakeOn.Value;
    public static AudioClip HandbrakeOff => s_handbrakeOff.Value;
    public static AudioClip SuspensionKnock => s_knock.Value;
    public static AudioClip DoorOpen => s_doorOpen.Value;
    public static AudioClip DoorClose => s_doorClose.Value;
    public static AudioClip Passengers => s_passengers.Value;
    /// <summary>Seamless loop of rain drumming on the roof.</summary>
    public static AudioClip RoofRain => s_roofRain.Value;
    public static AudioClip EngineStart => s_engineStart.Value;
    public static AudioClip EngineStop => s_engineStop.Value;

    /// <summary>A hiss of compressed air: sharp onset, falling brightness.</summary>
    private static AudioClip Air(string name, int seed, float seconds, float cutoff)
    {
        var hiss = LowPass(Noise(seconds, seed, 0.8f), cutoff);
        // The envelope times are fractions of the length, so the short and long hisses keep the
        // same shape.
        return ToClip(name, Normalize(Declick(Envelope(hiss, 0.01f, seconds * 0.3f, 0.5f, seconds * 0.6f)), 0.6f));
    }

    private static AudioClip MakeHandbrakeOn()
    {
        var buf = Silence(0.8f);
        // Five ratchet clicks start 0.05 s apart, at 0 to 0.2 s; each has its own seed (20 to 24),
        // so no two are identical.
        for (int i = 0; i < 5; i++) MixInto(buf, Decay(LowPass(Noise(0.02f, 20 + i), 2500f), 0.004f), i * 0.05f, 0.7f);
        // The hiss follows the last click and ends at 0.28 + 0.5 = 0.78 s, just inside the 0.8 s
        // buffer.
        MixInto(buf, LowPass(Envelope(Noise(0.5f, 30, 0.5f), 0.02f, 0.2f, 0.3f, 0.25f), 2000f), 0.28f, 0.6f);
        return ToClip("handbrake_on", Normalize(buf, 0.6f));
    }

    private static AudioClip MakeKnock()
    {
        var thump = Decay(Sweep(Wave.Sine, 110f, 45f, 0.25f, 0.9f), 0.05f);
        var rattle = Decay(LowPass(Noise(0.15f, 40), 1200f), 0.03f);
        return ToClip("suspension_knock", Normalize(Mix((thump, 1f), (rattle, 0.4f)), 0.7f));
    }

    /// <summary>Pneumatic door: a hiss, the leaves' travel, and a clunk at the end stop.</summary>
    private static AudioClip MakeDoor(string name, int seed, bool opening)
    {
        var buf = Silence(1.6f);
        var hiss = LowPass(Envelope(Noise(0.7f, seed, 0.7f), 0.02f, 0.2f, 0.5f, 0.3f), opening ? 3400f : 2600f);
        MixInto(buf, hiss, 0f, 0.7f);
        // Offsets of 10 and 20 on the seed give travel and clunk their own noise; doors 6 and 7
        // use 16, 26 and 17, 27.
        var travel = LowPass(Envelope(Noise(1.0f, seed + 10, 0.3f), 0.2f, 0.3f, 0.6f, 0.3f), 500f);
        MixInto(buf, travel, 0.2f, 0.6f);
        var clunk = Decay(Mix((Sweep(Wave.Sine, 160f, 70f, 0.2f), 1f), (LowPass(Noise(0.1f, seed + 20), 1500f), 0.5f)), 0.04f);
        // Travel ends at 0.2 + 1.0 = 1.2 s, so the clunk at 1.25 s follows it; move one and the
        // other must move too.
        MixInto(buf, clunk, 1.25f, 0.9f);
        return ToClip(name, Normalize(Declick(buf), 0.7f));
    }

    /// <summary>A murmur of voices: band-limited noise whose loudness wavers like speech.</summary>
    private static AudioClip MakePassengers()
    {
        float seconds = 3f;
        var voice = LowPass(Noise(seconds, 50, 1f), 900f);
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The product of the two sines stays within -1 to 1, so the factor stays within 0 to 1
            // and only fades the noise, never inverting it.
            float syllables = 0.5f + 0.5f * MathF.Sin(t * 2f * MathF.PI * 3.7f) * MathF.Sin(t * 2f * MathF.PI * 1.3f + 1f);
            voice[i] *= syllables;
        }
        return ToClip("passengers", Normalize(Declick(voice, 0.2f), 0.5f));
    }

    /// <summary>Two seconds of drumming that loop: a soft wash plus drops that land at fixed places in the loop.</summary>
    private static AudioClip MakeRoofRain()
    {
        float seconds = 2f;
        var wash = LowPass(Noise(seconds, 60, 0.25f), 1800f);
        var rng = new Random(61);
        for (int i = 0; i < 90; i++)
        {
            // Each drop draws cutoff, then time, then gain from the one generator, so adding or
            // reordering a draw changes every later drop.
            var drop = Decay(LowPass(Noise(0.02f, 100 + i, 0.8f), 2500f + rng.Next(2000)), 0.004f);
            // drops near the end would be cut by the loop point
            MixInto(wash, drop, (float)rng.NextDouble() * (seconds - 0.03f), 0.3f + (float)rng.NextDouble() * 0.4f);
        }
        // There is no Declick here, unlike in most of the other makers: fading the ends would
        // leave a dip at each pass of the loop.
        return ToClip("roof_rain", Normalize(wash, 0.55f));
    }

    private static AudioClip MakeEngineStart()
    {
        var buf = Silence(1.6f);
        // Six cranking strokes of 0.12 s start every 0.14 s; the last runs from 0.7 to 0.82 s and
        // so overlaps the engine catching at 0.8 s.
        for (int i = 0; i < 6; i++) MixInto(buf, Decay(Sweep(Wave.Saw, 70f, 55f, 0.12f, 0.5f), 0.05f), i * 0.14f, 0.6f);
        // The rising sweep lasts 0.8 s from 0.8 s, filling the 1.6 s buffer exactly; a longer one
        // needs a longer buffer.
        MixInto(buf, LowPass(Envelope(Sweep(Wave.Saw, 40f, 95f, 0.8f, 0.7f), 0.05f, 0.3f, 0.6f, 0.3f), 900f), 0.8f, 0.9f);
        return ToClip("engine_start", Normalize(Declick(buf), 0.7f));
    }

    private static AudioClip MakeEngineStop()
    {
        var run = LowPass(Envelope(Sweep(Wave.Saw, 38f, 18f, 1.0f, 0.7f), 0.01f, 0.5f, 0.3f, 0.4f), 700f);
        return ToClip("engine_stop", Normalize(Declick(run), 0.6f));
    }
}
