namespace Trundlebay.Platform.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleSystemShape
{
    /// <summary>Anywhere in a box of <see cref="ParticleSystem.boxSize"/> around the emitter, flying along its forward.</summary>
    Box,
    /// <summary>From the emitter's origin, inside a cone of <see cref="ParticleSystem.coneAngle"/> around its forward.</summary>
    Cone,
}
