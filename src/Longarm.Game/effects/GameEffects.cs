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
    /// <summary>A heavy landing: a dust burst, a ring across the floor and a shake (the boss's entrance).</summary>
    public const string Landing = "vfx/landing";

    private readonly Dictionary<string, Lazy<SceneObject>> m_Templates = new(StringComparer.Ordinal);

    public GameEffects()
    {
        m_Templates[Impact] = new(() => burst(Impact, 18, new(2.5f, 5f), new(0.06f, 0.14f), 0.35f,
            [Color.FromHex("#FFFFFF"), Color.FromHex("#FFE14D"), Color.FromHex("#FFB21E")]));
        m_Templates[ImpactGround] = new(() => burst(ImpactGround, 10, new(0.8f, 1.8f), new(0.08f, 0.16f), 0.45f,
            [Color.FromHex("#F1EDFF"), Color.FromHex("#C9BDFF")], new Vector3(0, -4f, 0)));
        m_Templates[Explosion] = new(buildExplosion);
        m_Templates[Landing] = new(buildLanding);
    }

    /// <summary>The engine's library (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static GameEffects Of(Engine i_Engine) => GameServiceLookup.Require<GameEffects>(i_Engine);

    public IReadOnlyCollection<string> Names => m_Templates.Keys;

    public bool Has(string i_Name) => m_Templates.ContainsKey(i_Name);

    /// <summary>
    /// A copy of the effect at <paramref name="i_Position"/> (world), under <paramref name="i_Parent"/> when given (it then
    /// goes when its parent goes); null (and nothing spawned) for an unknown name.
    /// </summary>
    public SceneObject? Spawn(Scene i_Scene, string i_Name, Vector3 i_Position, Transform? i_Parent = null)
    {
        if (!m_Templates.TryGetValue(i_Name, out var template)) return null;
        var effect = i_Scene.Instantiate(template.Value, null, i_Position, Quaternion.Identity);
        effect.Transform.SetParent(i_Parent, true);
        return effect;
    }

    public const string FlashName = "Flash";
    public const string RingName = "Ring";

    private readonly Texture m_Soft = Textures.SoftDisc(64, 0.3f, "vfx-soft");
    private readonly Lazy<Mesh> m_RingMesh = new(ringMesh);
    private readonly Lazy<Material> m_RingMaterial = new(() => new Material("shock ring", Color.White, lit: false)
    {
        Blend = BlendMode.Additive,
        Cull = CullMode.None,
        VertexColors = true,
    });

    /// <summary>A flat ring of radius 1 on the ground plane, opaque at its outer edge and fading inward.</summary>
    private static Mesh ringMesh()
    {
        const int segments = 48;
        const float inner = 0.72f;
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / segments);
            b.AddVertex(new Vector3(cos * inner, 0f, sin * inner), Vector3.UnitY, new Vector2(0f, 0f), new Color(1f, 1f, 1f, 0f).ToColor32());
            b.AddVertex(new Vector3(cos, 0f, sin), Vector3.UnitY, new Vector2(1f, 0f), Color32.White);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            b.AddTriangle(a, a + 1, a + 3);
            b.AddTriangle(a, a + 3, a + 2);
        }
        return b.ToMesh("shock-ring", withColors: true);
    }

    /// <summary>Maximum radius of an explosion's blast.</summary>
    public const float BlastRadius = 3f;

    /// <summary>
    /// The fireball and, on the triggers layer and tagged "Bomb", its growing blast sphere: characters and
    /// barrels inside it feel it through their own checks, props and glass through their trigger contacts.
    /// The blast removes the whole effect after a second.
    /// </summary>
    private SceneObject buildExplosion()
    {
        var root = burst(Explosion, 40, new(4f, 9f), new(0.15f, 0.35f), 0.6f,
            [Color.FromHex("#FFD23F"), Color.FromHex("#FF6A2C"), Color.FromHex("#EE3340"), Color.FromHex("#FFFFFF")]);
        var fireball = root.GetComponent<ParticleEmitter>()!;
        fireball.DestroyWhenFinished = false;
        // Soft round puffs that swell before they shrink read as fire; bare squares read as cubes.
        fireball.Texture = m_Soft;
        fireball.Size = new FloatRange(0.5f, 0.9f);
        fireball.Speed = new FloatRange(3f, 7f);
        fireball.SizeOverLife = new FloatCurve((0f, 0.7f), (0.25f, 1.3f), (1f, 0f));

        // The flash: one big additive glow that blooms and fades within a fifth of a second.
        var flash = new SceneObject(FlashName, root.Transform);
        flash.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var glow = flash.AddComponent<ParticleEmitter>();
        glow.Looping = false;
        glow.Duration = 0.25f;
        glow.RateOverTime = 0f;
        glow.Bursts = [new ParticleBurst(0f, 2)];
        glow.Lifetime = new FloatRange(0.16f, 0.2f);
        glow.Speed = 0f;
        glow.Size = new FloatRange(3.6f, 4.2f);
        glow.SizeOverLife = new FloatCurve((0f, 0.35f), (0.3f, 1f), (1f, 1.15f));
        glow.Colors = [Color.FromHex("#FFF6C8")];
        glow.ColorOverLife = new ColorGradient((0f, Color.White), (0.35f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        glow.Texture = m_Soft;
        glow.Blend = BlendMode.Additive;
        glow.Fog = false;
        glow.MaxParticles = 2;
        // A flash is as quick in the slow motion a blast may start.
        glow.UnscaledTime = true;

        // The ring: a shock wave sweeping across the floor out to the blast's reach.
        var ring = new SceneObject(RingName, root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        ring.AddComponent<MeshRenderer>().Set(m_RingMesh.Value, m_RingMaterial.Value);
        var wave = ring.AddComponent<ShockRing>();
        wave.StartRadius = 0.4f;
        wave.EndRadius = BlastRadius;
        wave.Duration = 0.45f;
        wave.Color = Color.FromHex("#FFE9A0").WithAlpha(0.9f);

        root.AddComponent<ShakeOnSpawn>();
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

    private SceneObject buildLanding()
    {
        var root = burst(Landing, 24, new(1.5f, 3.5f), new(0.25f, 0.5f), 0.7f,
            [Color.FromHex("#F1EDFF"), Color.FromHex("#C9BDFF"), Color.FromHex("#FFFFFF")], new Vector3(0, -2f, 0));
        var dust = root.GetComponent<ParticleEmitter>()!;
        dust.Shape = EmitterShape.Ring;
        dust.ShapeRadius = 0.5f;
        dust.Texture = m_Soft;
        // The dust outlives the ring: when it is gone the whole effect goes.
        var ring = new SceneObject(RingName, root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        ring.AddComponent<MeshRenderer>().Set(m_RingMesh.Value, m_RingMaterial.Value);
        var wave = ring.AddComponent<ShockRing>();
        wave.StartRadius = 0.5f;
        wave.EndRadius = 2.6f;
        wave.Duration = 0.4f;
        wave.Color = Color.FromHex("#FFFFFF").WithAlpha(0.8f);
        var shake = root.AddComponent<ShakeOnSpawn>();
        shake.Amplitude = 0.12f;
        shake.Duration = 0.3f;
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
