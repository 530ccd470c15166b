using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Passengers.Figures;

/// <summary>
/// The figure's state machine: a named state played as a procedural pose, cross-faded from the pose it
/// was in. At <see cref="speed"/> 0 the pose holds and no vertex moves, so seated passengers cost nothing.
/// Each figure poses its own copy of the rest mesh.
/// </summary>
public sealed class PassengerAnimator : Behaviour
{
    public FigureRig? rig;
    public MeshFilter? filter;
    public float speed = 1f;
    /// <summary>Limbs are re-posed at most this often; at walking pace 30 poses a second read as smooth.</summary>
    public const float PoseInterval = 1f / 30f;

    private string _state = "idle0";
    private float _time;
    private FigurePose _from;
    private FigurePose _current;
    private float _fade, _fadeLength;
    private bool _dirty = true;
    private Mesh? _mesh;
    private readonly Matrix4x4[] _bones = new Matrix4x4[FigureRig.BoneCount];
    private float _sincePose;

    public string state => _state;
    public bool fading => _fade < _fadeLength;
    public FigurePose pose => _current;

    public override void Awake()
    {
        if (rig is null) return;
        _mesh = rig.restMesh.Copy();
        _mesh.name = gameObject.name;
        if (filter is not null) filter.sharedMesh = _mesh;
        // figures met together re-pose on different frames
        _sincePose = Dice.Range(0, 1000) * 0.001f * PoseInterval;
    }

    /// <summary>Blends from the current pose into <paramref name="stateName"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        _from = _current;
        _state = stateName;
        _time = 0f;
        _fade = 0f;
        _fadeLength = MathF.Max(0f, duration);
        _dirty = true;
    }

    /// <summary>Jumps straight into a state (no blend).</summary>
    public void Play(string stateName)
    {
        _state = stateName;
        _time = 0f;
        _fade = _fadeLength = 0f;
        _dirty = true;
    }

    public override void LateUpdate()
    {
        if (speed <= 0f && !_dirty) return;
        float dt = Time.deltaTime * MathF.Max(0f, speed);
        _time += dt;
        _sincePose += Time.deltaTime;
        if (!_dirty && _sincePose < PoseInterval) return;
        dt = _sincePose * MathF.Max(0f, speed);
        _sincePose = 0f;
        var target = FigurePoses.Evaluate(_state, _time);
        if (_fade < _fadeLength)
        {
            _fade += dt;
            _current = FigurePose.Lerp(_from, target, Math.Clamp(_fade / _fadeLength, 0f, 1f));
        }
        else _current = target;
        _dirty = false;
        Apply();
    }

    private void Apply()
    {
        if (rig is null || _mesh is null) return;
        rig.BoneMatrices(_current, _bones);
        rig.Skin(_bones, _mesh.vertices, _mesh.normals);
        _mesh.MarkModified();
    }
}
