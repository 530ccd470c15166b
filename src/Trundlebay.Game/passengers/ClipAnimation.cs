using Trundlebay.Platform.Core;

namespace Trundlebay.Passengers;

/// <summary>
/// Plays named clips made in code: each clip is a length and a function that poses the object at a time
/// 0..length. One clip plays at a time; starting another replaces it.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    private readonly Dictionary<string, (float length, Action<float> sample)> _clips = new(StringComparer.Ordinal);
    private string? _playing;
    private float _time;

    public void AddClip(string name, float length, Action<float> sample) => _clips[name] = (MathF.Max(0f, length), sample);

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public bool isPlaying => _playing is not null;

    public string? clip => _playing;

    /// <summary>Starts <paramref name="name"/> from its beginning; an unknown name stops playback.</summary>
    public void Play(string name)
    {
        _time = 0f;
        _playing = _clips.ContainsKey(name) ? name : null;
        if (_playing is not null) _clips[_playing].sample(0f);
    }

    /// <summary>Clips are short poses here; a cross-fade simply starts the clip.</summary>
    public void CrossFade(string name, float duration) => Play(name);

    public void Stop() => _playing = null;

    public override void Update()
    {
        if (_playing is null) return;
        var (length, sample) = _clips[_playing];
        _time += Time.deltaTime;
        if (_time >= length)
        {
            sample(length);
            _playing = null;
            return;
        }
        sample(_time);
    }
}
