/*
 * Mirrors the engine's audio sources into raylib once per Update call. Update computes gain and
 * pan for each registered source, brings its Voice in line with the source's play state, starts
 * new one-shots, then releases the voices of vanished sources and the aliases that have finished.
 * Voices and one-shots both take their WAV bytes from a per-clip cache that is rebuilt when the
 * clip's version changes. Native memory, streams, sounds and aliases are released by hand here,
 * and the order matters: a stream goes before the memory it reads, and aliases go before their
 * sound.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Transform = Trundlebay.Platform.Core.Transform;

namespace Trundlebay.Desktop;

/// <summary>
/// Makes the sound of the engine's audio sources. Each playing source streams its clip through its own
/// raylib Music (so it can loop seamlessly, seek, pause and change pitch); one-shots play as aliases of
/// a Sound made once per clip. Without an audio device (or with --no-audio) every call is a no-op and
/// the game runs on silently; the sources' own clocks keep the game's view of them unchanged.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    private readonly bool _ready;
    /// <summary>
    /// Keyed by reference, so two sources share a voice only if they are the same object.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    /// <summary>
    /// Weak keys, and entries that refer back to the clip weakly, let an unused clip be collected.
    /// The list below holds the entries so Dispose can reach their sounds.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, ClipEntry> _clips = new();
    private readonly List<ClipEntry> _clipList = new();
    private readonly List<(Sound alias, ClipSound owner)> _oneShots = new();
    private int _frame;

    private sealed class ClipSound
    {
        public Sound Sound;
        /// <summary>
        /// A retired sound may be freed only when this reaches zero, because aliases play from its
        /// sample data.
        /// </summary>
        public int Users;     // playing aliases
        public bool Retired;  // replaced by a newer version of the clip
        public bool Freed;
    }

    private sealed class ClipEntry
    {
        public required WeakReference<AudioClip> Owner;
        /// <summary>
        /// A starting value that a normal clip version will not equal, so the first lookup encodes
        /// the WAV.
        /// </summary>
        public int Version = int.MinValue;
        public byte[] Wav = [];
        public ClipSound? Sound;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public int ClipVersion;
        public int PlayId = -1;
        public int OneShotSerial;
        public Music Music;
        public byte* Memory;
        public bool Loaded;
        public bool Started;
        /// <summary>
        /// The last frame in which the source was in the registry; an older number marks the voice
        /// for removal.
        /// </summary>
        public int SeenFrame;
    }

    public RaylibAudio(bool enabled)
    {
        if (!enabled)
        {
            Debug.Log("Audio: off (--no-audio).");
            return;
        }
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        Debug.Log(_ready ? "Audio: device ready." : "Audio: no audio device; the game runs silently.");
    }

    public bool Ready => _ready;

    /// <summary>
    /// Must be called regularly while music plays, since raylib refills a stream's buffers only
    /// inside UpdateMusicStream.
    /// </summary>
    public void Update(Engine engine)
    {
        if (!_ready) return;
        _frame++;
        var (ear, right) = Listener();
        bool muted = AudioListener.pause;
        var sources = engine.GetRegistry<AudioSource>().Items;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (!_voices.TryGetValue(src, out var v))
            {
                v = new Voice();
                _voices[src] = v;
            }
            v.SeenFrame = _frame;
            src.ComputeMix(ear, right, out float gain, out float pan);
            // Muting sets the gain to zero but leaves the streams running, so they keep their
            // place.
            if (muted) gain = 0f;
            UpdateVoice(src, v, gain, pan);
            PlayNewOneShots(src, v, gain, pan);
        }

        // Vanished sources are gathered first and removed afterwards, so the dictionary is not
        // changed while it is being walked.
        _gone.Clear();
        foreach (var (src, v) in _voices)
        {
            if (v.SeenFrame != _frame) _gone.Add(src);
        }
        foreach (var src in _gone)
        {
            Unload(_voices[src]);
            _voices.Remove(src);
        }

        // Walks backwards so that RemoveAt moves only entries already checked.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (alias, owner) = _oneShots[i];
            if (Raylib.IsSoundPlaying(alias)) continue;
            Raylib.UnloadSoundAlias(alias);
            owner.Users--;
            if (owner.Retired && owner.Users == 0) FreeSound(owner);
            _oneShots.RemoveAt(i);
        }
    }

    /// <summary>
    /// Uses the active listener, then the main camera, and failing both the origin with +X as
    /// right.
    /// </summary>
    private static (Vector3 pos, Vector3 right) Listener()
    {
        Transform? t = AudioListener.Active?.transform ?? Camera.main?.transform;
        return t is null ? (Vector3.Zero, Vector3.UnitX) : (t.position, t.right);
    }

    private void UpdateVoice(AudioSource src, Voice v, float gain, float pan)
    {
        var clip = src.clip;
        // A different clip, or a new version of the same one, makes the loaded stream stale.
        // Resetting PlayId to -1 lets the block below start the new one.
        if (!ReferenceEquals(clip, v.Clip) || (clip is not null && clip.version != v.ClipVersion))
        {
            Unload(v);
            v.Clip = clip;
            v.ClipVersion = clip?.version ?? 0;
            v.PlayId = -1;
        }
        if (clip is null || clip.samples == 0) return;

        bool wantPlaying = src.isPlaying && !src.isWaitingToStart;
        // Acts on a new PlayId, on a source that should sound but has no started stream, or on a
        // started stream whose source has stopped without being paused.
        if (src.PlayId != v.PlayId || (wantPlaying && !v.Started) || (!wantPlaying && v.Started && !src.isPaused))
        {
            v.PlayId = src.PlayId;
            if (wantPlaying)
            {
                if (!v.Loaded) Load(v, clip);
                if (!v.Loaded) return;
                v.Music.Looping = src.loop;
                Raylib.PlayMusicStream(v.Music);
                float at = src.time;
                // The source's own clock decides the position, so a stream begun late joins at the
                // right place. Offsets up to 0.01 s start from the beginning.
                if (at > 0.01f) Raylib.SeekMusicStream(v.Music, at);
                v.Started = true;
            }
            else if (src.isPaused && v.Loaded && v.Started)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else if (v.Loaded && v.Started)
            {
                Raylib.StopMusicStream(v.Music);
                v.Started = false;
            }
        }
        if (!v.Loaded || !v.Started || src.isPaused) return;
        // Music is a struct passed by value, so the new flag reaches raylib with the
        // UpdateMusicStream call below.
        if (v.Music.Looping != src.loop) v.Music.Looping = src.loop;
        Raylib.SetMusicVolume(v.Music, gain);
        Raylib.SetMusicPitch(v.Music, src.pitch);
        Raylib.SetMusicPan(v.Music, RaylibPan(pan));
        Raylib.UpdateMusicStream(v.Music);
    }

    // raylib's pan runs 1 (left) .. 0 (right) with 0.5 in the middle
    private static float RaylibPan(float pan) => Math.Clamp((1f - pan) * 0.5f, 0f, 1f);

    /// <summary>
    /// Serials tell which shots are new: if the voice last saw 5 and the list holds 4, 5 and 6,
    /// only 6 is played.
    /// </summary>
    private void PlayNewOneShots(AudioSource src, Voice v, float gain, float pan)
    {
        if (src.OneShotSerial == v.OneShotSerial) return;
        var shots = src.OneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            if (s.Serial <= v.OneShotSerial) continue;
            var owner = SoundFor(s.Clip);
            if (owner is null) continue;
            // An alias shares the sound's samples but has its own playback state, so one clip can
            // overlap itself. Its volume, pitch and pan are set once, here.
            var alias = Raylib.LoadSoundAlias(owner.Sound);
            Raylib.SetSoundVolume(alias, gain * s.VolumeScale);
            Raylib.SetSoundPitch(alias, src.pitch);
            Raylib.SetSoundPan(alias, RaylibPan(pan));
            Raylib.PlaySound(alias);
            owner.Users++;
            _oneShots.Add((alias, owner));
        }
        // Moves past skipped shots too, so one with an empty clip is not looked at again.
        v.OneShotSerial = src.OneShotSerial;
    }

    // ---- clips ----------------------------------------------------------------------------------

    private ClipEntry EntryFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var e))
        {
            e = new ClipEntry { Owner = new WeakReference<AudioClip>(clip) };
            _clips.Add(clip, e);
            _clipList.Add(e);
        }
        if (e.Version != clip.version)
        {
            e.Wav = WavEncoder.Encode(clip);
            if (e.Sound is not null)
            {
                // Aliases may still be playing the old sound. It is freed now if there are none,
                // otherwise when the last one ends in Update or Dispose.
                e.Sound.Retired = true;
                if (e.Sound.Users == 0) FreeSound(e.Sound);
                e.Sound = null;
            }
            e.Version = clip.version;
        }
        return e;
    }

    /// <summary>
    /// Makes the sound on first use and returns null for a clip with no samples. The wave can be
    /// unloaded at once because raylib copies its data into the sound.
    /// </summary>
    private ClipSound? SoundFor(AudioClip clip)
    {
        if (clip.samples == 0) return null;
        var e = EntryFor(clip);
        if (e.Sound is null)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", e.Wav);
            e.Sound = new ClipSound { Sound = Raylib.LoadSoundFromWave(wave) };
            Raylib.UnloadWave(wave);
        }
        return e.Sound;
    }

    private void Load(Voice v, AudioClip clip)
    {
        var wav = EntryFor(clip).Wav;
        // raylib streams WAV music straight from this memory, so each voice keeps its own copy until unloaded
        v.Memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(v.Memory, wav.Length));
        // The file type as a zero-terminated C string, which is how raylib picks the decoder.
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        v.Music = Raylib.LoadMusicStreamFromMemory(ext, v.Memory, wav.Length);
        // A null context means raylib could not open the stream. The copy is freed here, as a
        // later Load would overwrite the pointer.
        if (v.Music.CtxData == null)
        {
            NativeMemory.Free(v.Memory);
            v.Memory = null;
            Debug.LogWarning($"Audio: clip '{clip.name}' could not be streamed.");
            return;
        }
        v.Loaded = true;
    }

    /// <summary>
    /// Can be called again on an unloaded voice, since the flag and pointer are cleared. The stream
    /// must close before its memory is freed.
    /// </summary>
    private static void Unload(Voice v)
    {
        if (v.Loaded)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.Loaded = false;
        }
        if (v.Memory != null)
        {
            NativeMemory.Free(v.Memory);
            v.Memory = null;
        }
        v.Started = false;
    }

    private static void FreeSound(ClipSound s)
    {
        if (s.Freed) return;
        s.Freed = true;
        Raylib.UnloadSound(s.Sound);
    }

    /// <summary>
    /// Aliases are released before the sounds they share. Retired sounds are no longer in any clip
    /// entry, so they are freed through their last alias, and the clip list covers the current
    /// ones. The device closes last.
    /// </summary>
    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Unload(v);
        _voices.Clear();
        foreach (var (alias, owner) in _oneShots)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            owner.Users--;
            if (owner.Retired && owner.Users == 0) FreeSound(owner);
        }
        _oneShots.Clear();
        foreach (var e in _clipList)
        {
            if (e.Sound is not null) FreeSound(e.Sound);
        }
        _clipList.Clear();
        Raylib.CloseAudioDevice();
    }
}
