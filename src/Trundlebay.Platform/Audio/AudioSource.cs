using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Audio;

/// <summary>
/// Plays a clip, in 2D or in the world (<see cref="spatialBlend"/>). The playback clock runs here on
/// unscaled time, so <see cref="isPlaying"/> and <see cref="time"/> behave the same headless and on
/// the desktop (where the backend makes the sound). Registered in <c>Engine.Current.GetRegistry&lt;AudioSource&gt;()</c>
/// while enabled and active; disabling it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing, _paused;
    private double _anchorTime;  // unscaled time at which the clip stands at _anchorPos (later for a delayed start)
    private float _anchorPos;
    private int _playId;
    private int _oneShotSerial;
    private readonly List<OneShot> _oneShots = new();

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>0 heard the same everywhere, 1 placed in the world.</summary>
    public float spatialBlend;
    /// <summary>Full volume up to this distance; beyond it the volume falls as minDistance / distance.</summary>
    public float minDistance = 1f;
    /// <summary>Not heard beyond this distance.</summary>
    public float maxDistance = 500f;
    /// <summary>Left -1 .. right 1, for 2D sounds.</summary>
    public float panStereo;
    public int priority = 128;

    internal readonly record struct OneShot(AudioClip Clip, float VolumeScale, int Serial, double EndsAt);

    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback speed (and pitch) factor, 0.01..3. Changing it keeps the position.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            float p = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.01f, 3f);
            if (p == _pitch) return;
            if (_playing && !_paused) Reanchor(RawPosition());
            _pitch = p;
        }
    }

    private static double Now => Engine.HasCurrent ? Engine.Current.Time.unscaledTime : 0.0;

    private float RawPosition()
    {
        if (!_playing) return 0f;
        if (_paused) return _anchorPos;
        double dt = Now - _anchorTime;
        return dt <= 0 ? _anchorPos : _anchorPos + (float)(dt * _pitch);
    }

    private void Reanchor(float pos)
    {
        _anchorPos = pos;
        _anchorTime = Now;
    }

    /// <summary>Seconds into the clip (wrapped when looping).</summary>
    public float time
    {
        get
        {
            float len = clip?.length ?? 0f;
            if (len <= 0f) return 0f;
            float p = RawPosition();
            return loop ? p % len : MathF.Min(p, len);
        }
        set
        {
            float len = clip?.length ?? 0f;
            float p = Math.Clamp(value, 0f, len);
            if (_paused) _anchorPos = p;
            else Reanchor(p);
            _playId++;
        }
    }

    public int timeSamples
    {
        get => clip is null ? 0 : (int)(time * clip.frequency);
        set { if (clip is not null) time = value / (float)clip.frequency; }
    }

    /// <summary>Playing and not paused, and a one-off clip has not reached its end (a delayed start counts as playing).</summary>
    public bool isPlaying
    {
        get
        {
            if (!_playing || _paused || clip is null) return false;
            return loop || RawPosition() < clip.length;
        }
    }

    /// <summary>Paused by <see cref="Pause"/>.</summary>
    public bool isPaused => _playing && _paused;

    /// <summary>True while a <see cref="PlayDelayed"/> start has not come yet.</summary>
    public bool isWaitingToStart => _playing && !_paused && Now < _anchorTime;

    // ---- control --------------------------------------------------------------------------------

    public void Play()
    {
        _playing = clip is not null;
        _paused = false;
        Reanchor(0f);
        _playId++;
    }

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        Play();
        _anchorTime = Now + Math.Max(0f, delay);
    }

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _anchorPos = 0f;
        _playId++;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _anchorPos = RawPosition();
        _paused = true;
        _playId++;
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _anchorTime = Now;
        _playId++;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at volume × <paramref name="volumeScale"/>; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        double now = Now;
        _oneShots.RemoveAll(s => s.EndsAt < now);
        _oneShots.Add(new OneShot(oneShot, Math.Max(0f, volumeScale), ++_oneShotSerial, now + oneShot.length / _pitch));
    }

    /// <summary>Plays a clip once at a world position from a temporary object that removes itself.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        src.spatialBlend = 1f;
        src.volume = volume;
        src.Play();
        Destroy(go, clip.length + 0.1f);
    }

    public override void OnEnable()
    {
        Engine.Current.GetRegistry<AudioSource>().Add(this);
        if (playOnAwake && clip is not null) Play();
    }

    public override void OnDisable()
    {
        Engine.Current.GetRegistry<AudioSource>().Remove(this);
        Stop();
    }

    // ---- what the backend reads ----------------------------------------------------------------------

    /// <summary>Grows on every start, stop, pause, resume and seek.</summary>
    internal int PlayId => _playId;
    internal int OneShotSerial => _oneShotSerial;
    internal IReadOnlyList<OneShot> OneShots => _oneShots;

    /// <summary>
    /// Volume (with the global volume and mute) and pan (-1 left .. 1 right) as heard by a listener at
    /// <paramref name="listener"/> whose right is <paramref name="listenerRight"/>.
    /// </summary>
    public void ComputeMix(Vector3 listener, Vector3 listenerRight, out float gain, out float pan)
    {
        gain = mute ? 0f : _volume * AudioListener.volume;
        pan = Math.Clamp(panStereo, -1f, 1f);
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f || gain <= 0f) return;
        var d = transform.position - listener;
        float dist = d.Length();
        float min = MathF.Max(0.01f, minDistance), max = MathF.Max(min, maxDistance);
        float att = dist >= max ? 0f : min / MathF.Max(dist, min);
        gain *= 1f + (att - 1f) * blend;
        float side = dist > 1e-4f ? Vector3.Dot(d / dist, listenerRight) : 0f;
        pan = Math.Clamp(pan + (side - pan) * blend, -1f, 1f);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _playing = false;
        _paused = false;
        _anchorPos = 0f;
        _playId = 0;
        _oneShotSerial = 0;
    }
}
