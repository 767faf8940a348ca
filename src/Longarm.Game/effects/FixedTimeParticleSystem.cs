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
    private ParticleEmitter? m_TakenOver;

    protected override void OnCreate()
    {
        base.OnCreate();
        ps ??= GetComponent<ParticleEmitter>();
        takeOver();
    }

    // The effect may be assigned after creation (builders); its emitters are taken over when first needed.
    private ParticleEmitter[] takeOver()
    {
        if (ps == null || ReferenceEquals(ps, m_TakenOver)) return m_Emitters;
        m_TakenOver = ps;
        m_Emitters = ps.SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        foreach (var emitter in m_Emitters)
        {
            emitter.StepMode = ParticleStepMode.Manual;
            emitter.PlayOnAwake = false;
        }
        return m_Emitters;
    }

    /// <summary>Restarts the effect from its beginning and lets the physics steps run it.</summary>
    public void Play()
    {
        foreach (var emitter in takeOver())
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
        foreach (var emitter in takeOver())
            if (emitter.IsActiveAndEnabled) emitter.Simulate(step);
    }
}
