using System.Collections;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;

namespace Trundlebay.Gameplay;

/// <summary>
/// Random thunder: a clap every 1/1.2 to 1.5 times <see cref="waitingTimeToThunderPlay"/>, each with
/// a lightning flash of <see cref="flash"/> (a full-screen white widget) that fades back out.
/// </summary>
public sealed class ThunderSound : Behaviour
{
    private const float FlashSeconds = 0.45f;
    // made once, on whichever thread asks first (start-up makes them ahead of a rainy ride)
    private static readonly Lazy<AudioClip[]> s_clips = new(MakeClips);

    public AudioClip[] thunderClip = [];
    public float waitingTimeToThunderPlay = 12f;
    public AudioSource? _audioSource;
    /// <summary>Widget whose alpha flashes with each clap (optional).</summary>
    public Widget? flash;

    // thunder outside gameplay (a weather test street) brings its own flash or none
    [Service(Optional = true)] private IGameplayHud? _hud = null;
    public int claps;
    public float lastClapTime = float.NegativeInfinity;

    /// <summary>Peak alpha of the lightning flash.</summary>
    public float flashAlpha = 0.85f;

    public override void Start()
    {
        _audioSource = GetComponent<AudioSource>();
        if (flash is not null) flash.alpha = 0f;
        StartCoroutine(Thunder());
    }

    private IEnumerator Thunder()
    {
        while (true)
        {
            float lo = waitingTimeToThunderPlay / 1.2f, hi = waitingTimeToThunderPlay * 1.5f;
            float wait = lo + Dice.Value * (hi - lo);
            if (_audioSource is not null && thunderClip.Length > 0)
            {
                _audioSource.volume = 0.7f;
                _audioSource.PlayOneShot(thunderClip[Dice.Range(0, thunderClip.Length)]);
            }
            claps++;
            lastClapTime = Time.time;
            float waited = 0f;
            while (waited < wait)
            {
                yield return null;
                waited += Time.deltaTime;
            }
        }
    }

    public override void Update()
    {
        // thunder that comes with the rain lights up the gameplay screen, whose HUD may come after it
        flash ??= _hud?.thunder_flash;
        if (flash is null) return;
        float since = Time.time - lastClapTime;
        // two quick strokes, then the fade: lightning flickers before it goes
        float a = since < 0f || since > FlashSeconds ? 0f
            : since < 0.06f ? flashAlpha
            : since < 0.1f ? flashAlpha * 0.25f
            : flashAlpha * (1f - (since - 0.1f) / (FlashSeconds - 0.1f));
        flash.alpha = a;
        if (flash.activeSelf != a > 0f) flash.SetActive(a > 0f);
    }

    /// <summary>Three synthesised claps: a crack over a long rolling rumble.</summary>
    public static AudioClip[] SynthesizedClips() => s_clips.Value;

    private static AudioClip[] MakeClips()
    {
        var clips = new AudioClip[3];
        for (int i = 0; i < clips.Length; i++)
        {
            float len = 3.5f + i;
            var rumble = AudioSynth.Decay(AudioSynth.LowPass(AudioSynth.Noise(len, 100 + i), 120f + 40f * i), 0.9f + 0.3f * i);
            var crack = AudioSynth.Decay(AudioSynth.LowPass(AudioSynth.Noise(0.6f, 200 + i), 1800f), 0.08f);
            var mix = AudioSynth.MixInto(AudioSynth.Gain(rumble, 1f), crack, 0.02f * i, 0.6f);
            clips[i] = AudioSynth.ToClip("thunder" + i, AudioSynth.Normalize(AudioSynth.Declick(mix)));
        }
        return clips;
    }
}
