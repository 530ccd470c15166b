using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// Engine sound from three synthesised loops (idle, on load, off load) on three audio sources of this
/// object. Each frame their pitch follows the engine speed and their volumes cross-fade by speed and
/// load: idle fades out as the engine revs up, the rest is shared between the on-load loop (in
/// proportion to the load) and the off-load loop. A stopped engine is silent.
/// </summary>
public sealed class EngineSoundController : Behaviour
{
    // engine speeds at which the loops were synthesised (their pitch 1)
    private const float IdleClipRpm = 600f;
    private const float LoadClipRpm = 1200f;

    private static AudioClip? s_idle, s_onLoad, s_offLoad;
    private static readonly object s_lock = new();

    public Drivetrain? drivetrain;
    public float volume = 1f;
    /// <summary>Pitch change per unit of RPM ratio; 1 follows the engine exactly.</summary>
    public float pitchRange = 0.85f;

    public AudioSource? idleSource { get; private set; }
    public AudioSource? onLoadSource { get; private set; }
    public AudioSource? offLoadSource { get; private set; }

    public override void Start()
    {
        drivetrain ??= GetComponent<Drivetrain>();
        Clips(out var idle, out var on, out var off);
        idleSource = MakeSource(idle);
        onLoadSource = MakeSource(on);
        offLoadSource = MakeSource(off);
    }

    private AudioSource MakeSource(AudioClip clip)
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = true;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.minDistance = 5f;
        s.volume = 0f;
        return s;
    }

    public override void Update()
    {
        var d = drivetrain;
        if (d is null || idleSource is null || onLoadSource is null || offLoadSource is null) return;
        if (!d.engineOn && d.rpm < 50f)
        {
            Stop(idleSource);
            Stop(onLoadSource);
            Stop(offLoadSource);
            return;
        }
        float rpm = MathF.Max(1f, d.rpm);
        float rev = Mathf.Clamp01((rpm - d.idleRPM) / MathF.Max(1f, 0.5f * (d.maxRPM - d.idleRPM)));
        float idleVol = 1f - rev;
        float loadVol = 1f - idleVol;
        float load = d.load;
        Drive(idleSource, Pitch(rpm / IdleClipRpm), volume * (0.35f + 0.65f * idleVol));
        Drive(onLoadSource, Pitch(rpm / LoadClipRpm), volume * loadVol * (0.2f + 0.8f * load));
        Drive(offLoadSource, Pitch(rpm / LoadClipRpm), volume * loadVol * (1f - load) * 0.6f);
    }

    private float Pitch(float ratio) => Math.Clamp(1f + (ratio - 1f) * pitchRange, 0.3f, 3f);

    private static void Drive(AudioSource s, float pitch, float vol)
    {
        s.pitch = pitch;
        s.volume = vol;
        if (vol > 0.001f && !s.isPlaying) s.Play();
    }

    private static void Stop(AudioSource s)
    {
        s.volume = 0f;
        if (s.isPlaying) s.Stop();
    }

    /// <summary>The three loops, made once per process (they are plain sample data).</summary>
    public static void Clips(out AudioClip idle, out AudioClip onLoad, out AudioClip offLoad)
    {
        lock (s_lock)
        {
            // whole numbers of cycles per second make a one-second loop seamless
            s_idle ??= AudioSynth.ToClip("engine_idle", Loop(30f, 0.55f, 0.25f, 700f, seed: 11));
            s_onLoad ??= AudioSynth.ToClip("engine_on_load", Loop(60f, 0.6f, 0.35f, 1500f, seed: 12));
            s_offLoad ??= AudioSynth.ToClip("engine_off_load", Loop(60f, 0.35f, 0.2f, 900f, seed: 13));
            idle = s_idle;
            onLoad = s_onLoad;
            offLoad = s_offLoad;
        }
    }

    /// <summary>A diesel-like loop: firing pulses (saw plus its octave) over low-passed combustion noise.</summary>
    private static float[] Loop(float firing, float toneGain, float noiseGain, float noiseCutoff, int seed)
    {
        const float seconds = 1f;
        var tone = AudioSynth.Mix((AudioSynth.Saw(firing, seconds), 0.7f), (AudioSynth.Square(firing * 2f, seconds), 0.3f));
        tone = AudioSynth.LowPass(tone, firing * 8f);
        int n = tone.Length;
        int fade = AudioSynth.Frames(0.05f);
        var noise = AudioSynth.LowPass(AudioSynth.Noise(seconds + 0.05f, seed), noiseCutoff);
        // cross-fade the noise's overhang into its start so the loop point does not click
        var looped = new float[n];
        for (int i = 0; i < n; i++)
        {
            float v = noise[i];
            if (i < fade && n + i < noise.Length)
            {
                float t = i / (float)fade;
                v = v * t + noise[n + i] * (1f - t);
            }
            looped[i] = v;
        }
        return AudioSynth.Normalize(AudioSynth.Mix((tone, toneGain), (looped, noiseGain)), 0.8f);
    }
}
