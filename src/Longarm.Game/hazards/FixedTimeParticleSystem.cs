using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Runs a particle effect (and the effects below it) on the physics clock, so slow motion slows it too.
/// The emitters stop advancing on their own when this component takes them over.
/// </summary>
public class FixedTimeParticleSystem : Component
{
    public ParticleEmitter? ps;
    public bool playing;

    private ParticleEmitter[] m_Emitters = Array.Empty<ParticleEmitter>();

    protected override void OnCreate()
    {
        base.OnCreate();
        ps ??= GetComponent<ParticleEmitter>();
        if (ps == null) return;
        m_Emitters = ps.SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in m_Emitters)
        {
            emitter.StepMode = ParticleStepMode.Manual;
            emitter.PlayOnAwake = false;
        }
    }

    /// <summary>Restarts the effect from its beginning and lets the physics steps run it.</summary>
    public void Play()
    {
        foreach (var emitter in m_Emitters)
        {
            emitter.Stop(clear: true);
            emitter.Play();
        }
        playing = true;
    }

    public void Stop() => playing = false;

    protected override void PhysicsUpdate()
    {
        if (!playing) return;
        var step = Clock.DeltaTime;
        foreach (var emitter in m_Emitters)
            if (emitter.IsActiveAndEnabled) emitter.Simulate(step);
    }
}
