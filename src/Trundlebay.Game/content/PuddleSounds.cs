using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using static Trundlebay.Platform.Audio.AudioSynth;

namespace Trundlebay.Content;

/// <summary>The splashes of a bus driving through a puddle: a wet whoosh of water thrown from the tyres, then drops falling back.</summary>
public static class PuddleSounds
{
    private static readonly Lazy<AudioClip[]> s_clips = new(() => [Splash("puddle_splash_a", 11, 0.55f, 1500f), Splash("puddle_splash_b", 12, 0.7f, 1100f), Splash("puddle_splash_c", 13, 0.45f, 1900f)]);

    public static IReadOnlyList<AudioClip> Clips => s_clips.Value;

    /// <summary>Sources on <paramref name="parent"/> that play the splashes as the driver hears them (not placed in the world).</summary>
    public static AudioSource[] Sources(GameObject parent)
    {
        var clips = Clips;
        var sources = new AudioSource[clips.Count];
        for (int i = 0; i < sources.Length; i++)
        {
            var go = new GameObject("PuddleSplash" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.transform.SetParent(parent.transform, false);
            var s = go.AddComponent<AudioSource>();
            s.playOnAwake = false;
            s.loop = false;
            s.spatialBlend = 0f;
            s.volume = 0.8f;
            s.clip = clips[i];
            sources[i] = s;
        }
        return sources;
    }

    private static AudioClip Splash(string name, int seed, float seconds, float cutoff)
    {
        var whoosh = LowPass(Envelope(Noise(seconds, seed, 0.9f), 0.015f, seconds * 0.25f, 0.35f, seconds * 0.6f), cutoff);
        var buf = Mix((whoosh, 1f));
        var rng = new Random(seed);
        // drops pattering back onto the water
        for (int i = 0; i < 14; i++)
        {
            float at = 0.08f + (float)rng.NextDouble() * seconds * 0.9f;
            var drop = Decay(LowPass(Noise(0.03f, seed * 31 + i, 0.6f), 2600f + (float)rng.NextDouble() * 1800f), 0.006f);
            MixInto(buf, drop, at, 0.25f + (float)rng.NextDouble() * 0.25f);
        }
        return ToClip(name, Normalize(Declick(buf), 0.7f));
    }
}
