using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Audio;

/// <summary>The global volume and pause of one engine's sound.</summary>
public sealed class AudioState
{
    private float _volume = 1f;

    /// <summary>Global volume 0..1, multiplied into every sound.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Silences every source while set; their clocks keep running.</summary>
    public bool pause { get; set; }
}

/// <summary>The ears of the scene (usually on the main camera); the static members are the current engine's <see cref="AudioState"/>.</summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc cref="AudioState.volume"/>
    public static float volume
    {
        get => Engine.Current.Audio.volume;
        set => Engine.Current.Audio.volume = value;
    }

    /// <inheritdoc cref="AudioState.pause"/>
    public static bool pause
    {
        get => Engine.Current.Audio.pause;
        set => Engine.Current.Audio.pause = value;
    }

    public override void OnEnable() => Engine.Current.GetRegistry<AudioListener>().Add(this);

    public override void OnDisable() => Engine.Current.GetRegistry<AudioListener>().Remove(this);

    /// <summary>The enabled listener, or null (sounds are then heard as if from the listener's place).</summary>
    public static AudioListener? Active
    {
        get
        {
            if (!Engine.HasCurrent) return null;
            var items = Engine.Current.GetRegistry<AudioListener>().Items;
            return items.Count > 0 ? items[0] : null;
        }
    }
}
