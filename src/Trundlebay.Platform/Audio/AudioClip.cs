namespace Trundlebay.Platform.Audio;

/// <summary>
/// A sound as float samples in -1..1, interleaved by channel. Made in code (see <see cref="AudioSynth"/>);
/// the backend uploads it once and again only when <see cref="version"/> changes.
/// </summary>
public sealed class AudioClip
{
    private float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency, float[]? data)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has 1 or 2 channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate must be 1000..192000 Hz");
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "length must not be negative");
        this.name = name ?? "";
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[lengthSamples * channels];
        if (data is not null) Array.Copy(data, _data, Math.Min(data.Length, _data.Length));
    }

    /// <summary>A clip of <paramref name="lengthSamples"/> frames (samples per channel), filled from <paramref name="data"/> if given.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[]? data = null)
        => new(name, lengthSamples, channels, frequency, data);

    /// <summary>A clip holding exactly <paramref name="interleaved"/>.</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels = 1, int frequency = AudioSynth.SampleRate)
        => new(name, interleaved.Length / Math.Max(1, channels), channels, frequency, interleaved);

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Seconds.</summary>
    public float length => samples / (float)frequency;

    public int version { get; private set; }

    /// <summary>The interleaved samples, held (not copied); call <see cref="MarkModified"/> after editing them.</summary>
    public float[] data => _data;

    public void MarkModified() => version++;

    /// <summary>Copies interleaved samples in from frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (source is null || start < 0 || start > _data.Length) return false;
        Array.Copy(source, 0, _data, start, Math.Min(source.Length, _data.Length - start));
        version++;
        return true;
    }

    /// <summary>Copies interleaved samples out from frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (target is null || start < 0 || start > _data.Length) return false;
        Array.Copy(_data, start, target, 0, Math.Min(target.Length, _data.Length - start));
        return true;
    }

    public override string ToString() => name;
}
