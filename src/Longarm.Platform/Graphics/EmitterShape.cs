namespace Longarm.Platform.Graphics;

/// <summary>Where particles start and which way they fly. Directional shapes open along the emitter's local up (+Y).</summary>
public enum EmitterShape
{
    /// <summary>From the centre in every direction.</summary>
    Sphere,
    /// <summary>From the centre, upward half only.</summary>
    Hemisphere,
    /// <summary>Within <see cref="ParticleEmitter.ConeAngle"/> of up, starting on a disc of <see cref="ParticleEmitter.ShapeRadius"/>.</summary>
    Cone,
    /// <summary>Anywhere in <see cref="ParticleEmitter.BoxSize"/>, flying up (spread by <see cref="ParticleEmitter.ConeAngle"/>).</summary>
    Box,
    /// <summary>On a flat ring of <see cref="ParticleEmitter.ShapeRadius"/> around up, flying outward (shock rings, rays).</summary>
    Ring,
}
