using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Audio;

/// <summary>The ears of the scene (usually on the main camera) and the global volume and pause.</summary>
public sealed class AudioListener : Behaviour
{
    private static float s_volume = 1f;

    /// <summary>Global volume 0..1, multiplied into every sound.</summary>
    public static float volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Silences every source while set; their clocks keep running.</summary>
    public static bool pause { get; set; }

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
