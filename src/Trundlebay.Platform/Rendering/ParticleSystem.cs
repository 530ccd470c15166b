using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// A simple particle emitter simulated in Update (so it runs headless): particles are born at
/// <see cref="emissionRate"/> per second up to <see cref="maxParticles"/>, fly with gravity and die at
/// their lifetime. The backend draws the live particles of every playing system in its blended pass.
/// Registered in <c>Engine.Current.GetRegistry&lt;ParticleSystem&gt;()</c> while enabled and active.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private bool _playing;
    private Random _rng = new(1);

    public bool playOnAwake = true;
    public float emissionRate = 10f;
    public float startLifetime = 5f;
    public float startSpeed = 5f;
    public float startSize = 1f;
    public Color startColor = Color.white;
    /// <summary>Downward acceleration as a multiple of 9.81 m/s².</summary>
    public float gravityModifier;
    public ParticleSystemShape shape = ParticleSystemShape.Cone;
    public Vector3 boxSize = Vector3.One;
    /// <summary>Full cone angle in degrees.</summary>
    public float coneAngle = 25f;
    /// <summary>World simulation leaves particles behind when the emitter moves; local carries them along.</summary>
    public bool worldSpace = true;
    public int maxParticles = 1000;
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;
    /// <summary>Length of a stretched particle per m/s of speed.</summary>
    public float lengthScale = 0.05f;
    /// <summary>Drawn additively (glows) instead of alpha-blended.</summary>
    public bool additive;
    /// <summary>Drawn as round dots with soft edges (flakes, smoke, spray) instead of flat squares.</summary>
    public bool soft;
    /// <summary>Starts as if it had already run one lifetime (weather that is already falling).</summary>
    public bool prewarm;
    private bool _warmed;
    /// <summary>Keeps emitting until stopped; a system that does not loop emits for <see cref="duration"/> seconds.</summary>
    public bool loop = true;
    /// <summary>Seconds a non-looping system emits after <see cref="Play"/>; it counts as playing until its last particle dies.</summary>
    public float duration = 5f;
    private float _elapsed;

    public bool isPlaying => _playing;
    public int particleCount => _count;

    /// <summary>The live particles (valid until the next Update).</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Seeds the random placement (reproducible effects and tests).</summary>
    public void SetSeed(int seed) => _rng = new Random(seed);

    public override void Awake()
    {
        // instances copied from one template must not share the particle buffer or the random stream
        _particles = new Particle[Math.Clamp(maxParticles, 1, 64)];
        _count = 0;
        _rng = Engine.Current.NewRandom();
        _elapsed = 0f;
        if (playOnAwake) _playing = true;
    }

    public override void OnEnable() => Engine.Current.GetRegistry<ParticleSystem>().Add(this);

    public override void OnDisable() => Engine.Current.GetRegistry<ParticleSystem>().Remove(this);

    public void Play()
    {
        _playing = true;
        _elapsed = 0f;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitDebt = 0f;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Removes the live particles whose world position satisfies <paramref name="wiped"/>; returns how many went.</summary>
    public int RemoveWhere(Func<Vector3, bool> wiped)
    {
        ArgumentNullException.ThrowIfNull(wiped);
        int removed = 0;
        for (int i = 0; i < _count;)
        {
            if (wiped(WorldPosition(_particles[i])))
            {
                _particles[i] = _particles[--_count];
                removed++;
                continue;
            }
            i++;
        }
        return removed;
    }

    /// <summary>Emits <paramref name="n"/> particles now (within <see cref="maxParticles"/>).</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && _count < maxParticles; i++) Spawn();
    }

    public override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (prewarm && !_warmed && _playing)
        {
            _warmed = true;
            for (float t = 0f; t < startLifetime; t += 0.05f) Simulate(0.05f);
        }
        var g = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            i++;
        }
        if (_count > maxParticles) _count = Math.Max(0, maxParticles);
        if (!_playing) return;
        if (!loop)
        {
            _elapsed += dt;
            if (_elapsed > duration)
            {
                _emitDebt = 0f;
                if (_count == 0) _playing = false;
                return;
            }
        }
        if (emissionRate <= 0f) return;
        _emitDebt += emissionRate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
        if (_count >= maxParticles) _emitDebt = 0f;
    }

    /// <summary>The particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => worldSpace ? p.position : transform.TransformPoint(p.position);

    public Vector3 WorldVelocity(in Particle p) => worldSpace ? p.velocity : transform.TransformDirection(p.velocity);

    private void Spawn()
    {
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(maxParticles, 1), _particles.Length * 2));
        Vector3 local, dir;
        if (shape == ParticleSystemShape.Box)
        {
            local = new Vector3(Rand() - 0.5f, Rand() - 0.5f, Rand() - 0.5f) * boxSize;
            dir = Vector3.UnitZ;
        }
        else
        {
            local = Vector3.Zero;
            float half = coneAngle * 0.5f * Mathf.Deg2Rad;
            float tilt = MathF.Acos(1f - Rand() * (1f - MathF.Cos(half)));
            float spin = Rand() * MathF.PI * 2f;
            dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(spin), MathF.Sin(tilt) * MathF.Sin(spin), MathF.Cos(tilt));
        }
        ref var p = ref _particles[_count++];
        if (worldSpace)
        {
            var t = transform;
            p.position = t.TransformPoint(local);
            p.velocity = t.TransformDirection(dir) * startSpeed;
        }
        else
        {
            p.position = local;
            p.velocity = dir * startSpeed;
        }
        p.size = startSize;
        p.color = startColor;
        p.age = 0f;
        p.lifetime = MathF.Max(0.0001f, startLifetime);
    }

    private float Rand() => (float)_rng.NextDouble();
}
