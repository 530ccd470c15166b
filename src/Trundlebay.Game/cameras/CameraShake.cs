using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Cameras;

/// <summary>Keeps an object wandering around where it started: a slow wide drift plus a quick small one.</summary>
public sealed class CameraShake : Behaviour
{
    public float bigRadius = 3f;
    public float bigSpeed = 0.5f;
    public float smallRadius = 0.5f;
    public float smallSpeed = 2f;
    /// <summary>Seeds the noise; the same seed shakes the same way.</summary>
    public int seed = Environment.TickCount;

    private Vector3 _start;
    private NoiseSource? _bigX, _bigY, _smallX, _smallY;

    public Vector3 startPosition => _start;

    public override void Start()
    {
        _start = transform.position;
        var rng = new Random(seed);
        _bigX = new NoiseSource(rng, bigSpeed);
        _bigY = new NoiseSource(rng, bigSpeed);
        _smallX = new NoiseSource(rng, smallSpeed);
        _smallY = new NoiseSource(rng, smallSpeed);
    }

    public override void Update()
    {
        if (_bigX is null) return;
        float dt = Time.deltaTime;
        float dx = _bigX.Read(dt) * bigRadius + _smallX!.Read(dt) * smallRadius;
        float dy = _bigY!.Read(dt) * bigRadius + _smallY!.Read(dt) * smallRadius;
        transform.position = _start + new Vector3(dx, dy, 0f);
    }
}
