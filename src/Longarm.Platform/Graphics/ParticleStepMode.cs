namespace Longarm.Platform.Graphics;

/// <summary>What advances an emitter's simulation.</summary>
public enum ParticleStepMode
{
    /// <summary>Every frame, by the frame's delta (scaled unless the emitter is unscaled).</summary>
    Frame,
    /// <summary>Every physics step, by the step length (effects tied to bodies).</summary>
    PhysicsStep,
    /// <summary>Only by calls to <see cref="ParticleEmitter.Simulate"/>.</summary>
    Manual,
}
