using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>A puddle that splashes when the bus drives through its zone.</summary>
public sealed class PuddleWater : Behaviour
{
    public ParticleSystem? water_impact;
    public ParticleSystem? water_waves;

    public void PlayParticles()
    {
        if (water_waves is null || water_waves.isPlaying) return;
        water_waves.Play();
        water_impact?.Play();
    }
}
