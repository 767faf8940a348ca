using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>One live particle (simulation space: world, or the emitter's local space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Roll in degrees, and its change per second.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    public float StartSize;
    /// <summary>Flutter (paper turning over): the quad's width scales by cos(Phase + FlutterSpeed · Age).</summary>
    public float Phase;
    public float FlutterSpeed;

    /// <summary>Current colour and size, after the over-life curves.</summary>
    public Color Color;
    public float Size;

    public readonly float NormalizedAge => Lifetime <= 0 ? 1f : Age / Lifetime;
}
