using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Vehicle;

/// <summary>Emits one burst of its particle system when the copy starts (crash sparks).</summary>
public class ParticleBurst : Behaviour
{
    public int count = 20;

    public override void Start() => GetComponent<ParticleSystem>()?.Emit(count);
}
