/*
 * Moves its own transform with the bus and fades ripples and splashes through their particle
 * limits. Initialize must run first, since UpdateRain does nothing until it has. Each UpdateRain
 * call takes one fade step according to the flags left by the previous call, then sets the flags
 * from the current slope.
 */
using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>
/// The rain effect that travels with the player's vehicle: falling rain keeps its count, while
/// ground ripples and splashes fade out on slopes (where they would float) and back in on level ground.
/// </summary>
public sealed class RainManager : Behaviour
{
    public ParticleSystem? rainParticleSystem;
    public ParticleSystem? rippleParticleSystem;
    public ParticleSystem? splashParticleSystem;
    public int initialRainParticles, initialRippleParticles, initialSplashParticles;
    public bool initialize, stopRipple, startRipple;
    public float angle;

    /// <summary>
    /// Call this while the particle limits still have their full values, because a fade-in returns
    /// to the ones recorded here. A missing system counts as 0.
    /// </summary>
    public RainManager Initialize()
    {
        initialRainParticles = rainParticleSystem?.maxParticles ?? 0;
        initialRippleParticles = rippleParticleSystem?.maxParticles ?? 0;
        initialSplashParticles = splashParticleSystem?.maxParticles ?? 0;
        initialize = true;
        Debug.Log("Rain particles: " + initialRainParticles.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public void UpdateRain(Vector3 playerPosition, Vector3 playerVelocity, float angle)
    {
        _ = playerVelocity; // the rain falls straight: the bus drives into it
        if (!initialize) return;
        float dt = Time.deltaTime;
        int r = rippleParticleSystem?.maxParticles ?? 0, s = splashParticleSystem?.maxParticles ?? 0;
        if (stopRipple)
        {
            // The cast drops the fraction, so even a small step removes a particle: 10 at a dt of
            // 0.05 gives 9.5, kept as 9.
            r = (int)Mathf.Lerp(r, 0f, dt);
            s = (int)Mathf.Lerp(s, 0f, dt);
            if (r <= r / 10)
            {
                r = s = 0;
                stopRipple = false;
            }
            SetCounts(r, s);
        }
        else if (startRipple)
        {
            r = (int)Mathf.Lerp(r, initialRippleParticles, dt);
            s = (int)Mathf.Lerp(s, initialSplashParticles, dt);
            if (initialSplashParticles - r < initialSplashParticles / 10)
            {
                r = initialRippleParticles;
                s = initialSplashParticles;
                startRipple = false;
            }
            SetCounts(r, s);
        }
        transform.position = playerPosition;
        // Turns an angle of 0 to 360 into a signed slope: 359.5 becomes -0.5 and counts as level,
        // while 350 becomes -10 and counts as a slope.
        if (angle > 180f) angle -= 360f;
        this.angle = angle;
        // Setting one flag clears the other, so a fade reverses midway when the slope changes.
        if (MathF.Abs(angle) > 1f)
        {
            stopRipple = true;
            startRipple = false;
        }
        else
        {
            startRipple = true;
            stopRipple = false;
        }
    }

    private void SetCounts(int ripples, int splashes)
    {
        if (rippleParticleSystem is not null) rippleParticleSystem.maxParticles = ripples;
        if (splashParticleSystem is not null) splashParticleSystem.maxParticles = splashes;
    }
}
