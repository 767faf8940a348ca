using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The game's visual effects, built in code and registered under the names the configuration uses
/// (<c>Levels.VisualFX[].VFXPrefab</c>, for example "vfx/impact"). Each is a template of particle bursts that
/// destroys itself when its particles are gone. One library per engine, registered as an engine service.
/// </summary>
public sealed class GameEffects
{
    public const string Impact = "vfx/impact";
    public const string ImpactGround = "vfx/impact-ground";
    public const string Explosion = "vfx/explosion";

    private readonly Dictionary<string, Lazy<SceneObject>> m_Templates = new(StringComparer.Ordinal);

    public GameEffects()
    {
        m_Templates[Impact] = new(() => burst(Impact, 18, new(2.5f, 5f), new(0.06f, 0.14f), 0.35f,
            [Color.FromHex("#FFFFFF"), Color.FromHex("#FFE14D"), Color.FromHex("#FFB21E")]));
        m_Templates[ImpactGround] = new(() => burst(ImpactGround, 10, new(0.8f, 1.8f), new(0.08f, 0.16f), 0.45f,
            [Color.FromHex("#F1EDFF"), Color.FromHex("#C9BDFF")], new Vector3(0, -4f, 0)));
        m_Templates[Explosion] = new(buildExplosion);
    }

    /// <summary>The engine's library (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static GameEffects Of(Engine i_Engine) => GameServices.Require<GameEffects>(i_Engine);

    public IReadOnlyCollection<string> Names => m_Templates.Keys;

    public bool Has(string i_Name) => m_Templates.ContainsKey(i_Name);

    /// <summary>A copy of the effect at <paramref name="i_Position"/>; null (and nothing spawned) for an unknown name.</summary>
    public SceneObject? Spawn(Scene i_Scene, string i_Name, Vector3 i_Position)
    {
        if (!m_Templates.TryGetValue(i_Name, out var template)) return null;
        return i_Scene.Instantiate(template.Value, null, i_Position, Quaternion.Identity);
    }

    /// <summary>Maximum radius of an explosion's blast.</summary>
    public const float BlastRadius = 3f;

    /// <summary>
    /// The fireball and, on the triggers layer and tagged "Bomb", its growing blast sphere: characters and
    /// barrels inside it feel it through their own checks, props and glass through their trigger contacts.
    /// The blast removes the whole effect after a second.
    /// </summary>
    private static SceneObject buildExplosion()
    {
        var root = burst(Explosion, 40, new(4f, 9f), new(0.15f, 0.35f), 0.6f,
            [Color.FromHex("#FFD23F"), Color.FromHex("#FF6A2C"), Color.FromHex("#EE3340"), Color.FromHex("#FFFFFF")]);
        root.GetComponent<ParticleEmitter>()!.DestroyWhenFinished = false;
        var smoke = new SceneObject("Smoke", root.Transform);
        var puff = smoke.AddComponent<ParticleEmitter>();
        puff.Looping = false;
        puff.Duration = 0.9f;
        puff.RateOverTime = 0f;
        puff.Bursts = [new ParticleBurst(0f, 14)];
        puff.Lifetime = new FloatRange(0.6f, 0.9f);
        puff.Speed = new FloatRange(0.8f, 2f);
        puff.Size = new FloatRange(0.4f, 0.8f);
        puff.Shape = EmitterShape.Hemisphere;
        puff.Colors = [Color.FromHex("#F1EDFF").WithAlpha(0.8f), Color.FromHex("#C9BDFF").WithAlpha(0.7f)];
        puff.SizeOverLife = FloatCurve.Linear(0.6f, 1.4f);
        puff.Drag = 2f;

        var blast = root;
        blast.Layer = (int)TarvixSDKSlim.eLayers.Triggers;
        blast.Tag = GameConstants.TAG_BOMB;
        // A kinematic body makes the blast meet static things too (glass panes stand without a body).
        blast.AddComponent<RigidBody>().IsKinematic = true;
        var sphere = blast.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        var impact = blast.AddComponent<ImpactCreator>();
        impact.m_MaxRadius = BlastRadius;
        impact.m_SphereCollider = sphere;
        return root;
    }

    private static SceneObject burst(string i_Name, int i_Count, FloatRange i_Speed, FloatRange i_Size, float i_Life, Color[] i_Colors,
        Vector3 i_Gravity = default)
    {
        var root = new SceneObject(i_Name);
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = i_Life;
        emitter.RateOverTime = 0f;
        emitter.Bursts = [new ParticleBurst(0f, i_Count)];
        emitter.Lifetime = new FloatRange(i_Life * 0.6f, i_Life);
        emitter.Speed = i_Speed;
        emitter.Size = i_Size;
        emitter.Colors = i_Colors;
        emitter.Gravity = i_Gravity;
        emitter.Drag = 3f;
        emitter.SizeOverLife = FloatCurve.Linear(1f, 0f);
        emitter.DestroyWhenFinished = true;
        return root;
    }
}
