using Trundlebay.Platform.Audio;
using static Trundlebay.Platform.Audio.AudioSynth;

namespace Trundlebay.Content.Vehicles;

/// <summary>The looping horn, signal tick and reverse beeper of the buses, synthesised once and shared.</summary>
public static class BusSignalSounds
{
    private static readonly Lazy<AudioClip> s_horn = new(MakeHorn);
    private static readonly Lazy<AudioClip> s_tick = new(MakeTick);
    private static readonly Lazy<AudioClip> s_beeper = new(MakeBeeper);

    public static AudioClip Horn => s_horn.Value;
    public static AudioClip Tick => s_tick.Value;
    public static AudioClip ReverseBeeper => s_beeper.Value;

    /// <summary>Two reedy tones a minor third apart; whole periods of both in one second, so the loop is seamless.</summary>
    private static AudioClip MakeHorn()
    {
        var low = Tone(Wave.Saw, 311f, 1f, 0.5f);
        var high = Tone(Wave.Square, 370f, 1f, 0.3f);
        return ToClip("horn", Normalize(LowPass(Mix((low, 1f), (high, 1f)), 1600f), 0.8f));
    }

    /// <summary>One relay click as the lamps go dark and one as they light, matching the blink period.</summary>
    private static AudioClip MakeTick()
    {
        var buf = Silence(1f);
        var click = Decay(LowPass(Noise(0.03f, 7), 3000f), 0.006f);
        var clack = Decay(LowPass(Noise(0.03f, 8), 2200f), 0.008f);
        MixInto(buf, click, 0f, 0.6f);
        MixInto(buf, clack, 0.65f, 0.5f);
        return ToClip("blinker_tick", buf);
    }

    /// <summary>Half a second of beep, half a second of silence.</summary>
    private static AudioClip MakeBeeper()
    {
        var beep = Declick(Sine(1000f, 0.5f, 0.5f), 0.01f);
        return ToClip("reverse_beeper", Concat(beep, Silence(0.5f)));
    }
}
