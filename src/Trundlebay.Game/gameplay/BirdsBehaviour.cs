/*
 * Spawns copies of the flock at this object's position and rotation: birdTimer is a moment on the
 * Time.time clock, and each spawn moves it between 5 and 20 seconds ahead.
 */
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>Sends an occasional bird flock off from this spot; only on quality levels above 2.</summary>
public sealed class BirdsBehaviour : Behaviour
{
    public GameObject? flock;
    public float birdTimer;
    public ParticleSystem? animator;
    public ParticleSystem? emitter;

    public override void Start()
    {
        if (QualitySettings.GetQualityLevel() <= 2)
        {
            enabled = false;
            return;
        }
        birdTimer = Dice.Range(2, 5);
    }

    public override void Update()
    {
        if (birdTimer >= Time.time || flock is null) return;
        var f = Instantiate(flock, transform.position, transform.rotation);
        // The copy's particle system goes into both fields; the next spawn overwrites them.
        animator = emitter = f.GetComponentInChildren<ParticleSystem>();
        birdTimer = Time.time + Dice.Range(5, 20);
    }
}
