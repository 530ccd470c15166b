using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Traffic.Signals;

/// <summary>
/// Named clips that swing one pivot about its local z axis to an end angle. A clip started halfway
/// through another carries on from the pose it finds, at the clip's own rate, so the gate never jumps.
/// </summary>
public partial class GateAnimation : Behaviour
{
    /// <summary>One clip: the pivot's end angle and the seconds a full swing from the other end takes.</summary>
    public sealed record Clip(string name, float angle, float seconds);

    public Transform? pivot;
    public List<Clip> clips = new();
    /// <summary>Angle at which the arm rests when no clip has played.</summary>
    public float restAngle;

    private Clip? _playing;
    private float _rate;

    public bool isPlaying => _playing is not null;
    public string? playingClip => _playing?.name;

    public bool IsPlaying(string name) => _playing is not null && _playing.name == name;

    public float angle => pivot is null ? restAngle : Angle(pivot);

    public override void Start()
    {
        if (pivot is not null && _playing is null) Set(pivot, restAngle);
    }

    /// <summary>Starts the named clip; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var clip = clips.Find(c => c.name == name);
        if (clip is null) return false;
        float span = 0f;
        foreach (var c in clips) span = MathF.Max(span, MathF.Abs(c.angle - clip.angle));
        _rate = clip.seconds > 0f ? MathF.Max(span, 1f) / clip.seconds : float.PositiveInfinity;
        _playing = clip;
        return true;
    }

    public override void Update()
    {
        if (_playing is null || pivot is null) return;
        float a = Mathf.MoveTowards(Angle(pivot), _playing.angle, _rate * Time.deltaTime);
        Set(pivot, a);
        if (a == _playing.angle) _playing = null;
    }

    private static float Angle(Transform t)
    {
        float z = t.localEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    private static void Set(Transform t, float z)
    {
        var e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
