using System.Collections;
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using _Project.Core;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.App.Sandboxes;

/// <summary>
/// The hazards sandbox: a room built by the level builder from a module document with crates, two glass
/// panes, a row of barrels and a piston whose zone sits under the player's spot (so it strikes each time it
/// re-arms). A short script plays: the crates fall loose, a crate is punched through a pane, the barrels go
/// off in a chain, knocking the figures beside them down and shattering the second pane. R plays it again.
/// </summary>
public static class HazardsSandbox
{
    public const string Name = "hazards";

    private static readonly ModuleDocument s_Room = new()
    {
        PunchCount = 3,
        Floor = new FloorDocument { Position = new Vector3(0, 0, 6), Size = new Vector2(10, 18) },
        Walls =
        [
            new WallDocument { Position = new Vector3(-4.8f, 0, 6), Size = new Vector3(0.4f, 2.2f, 18) },
            new WallDocument { Position = new Vector3(4.8f, 0, 6), Size = new Vector3(0.4f, 2.2f, 18) },
            new WallDocument { Position = new Vector3(0, 0, 15), Size = new Vector3(10, 2.2f, 0.4f) },
        ],
        Props =
        [
            new PropDocument { Template = CrateHazard.Name, Position = new Vector3(-0.6f, 0, 2.2f) },
            new PropDocument { Template = CrateHazard.Name, Position = new Vector3(-3.3f, 0, 6.8f) },
            new PropDocument { Template = SmallCrateHazard.Name, Position = new Vector3(-3.3f, 1.0f, 6.8f) },
            new PropDocument { Template = SmallCrateHazard.Name, Position = new Vector3(2.6f, 0, 4.2f), Yaw = 30 },
        ],
        Glass =
        [
            new GlassDocument { Position = new Vector3(-0.6f, 0, 4.6f), Size = new Vector2(2.2f, 1.8f) },
            new GlassDocument { Position = new Vector3(2.4f, 0, 8.4f), Size = new Vector2(2.2f, 1.8f) },
        ],
        Barrels =
        [
            new BarrelDocument { Position = new Vector3(0.6f, 0, 9.4f) },
            new BarrelDocument { Position = new Vector3(2.0f, 0, 10.2f) },
            new BarrelDocument { Position = new Vector3(-1.0f, 0, 10.6f) },
        ],
        Traps =
        [
            new TrapDocument
            {
                Template = PistonHazard.Name,
                Position = new Vector3(-4.4f, 0, 6.8f),
                Yaw = 90,
                // Under the player's spot, in the piston's own frame (turned a quarter).
                Trigger = new TriggerZoneDocument { Position = new Vector3(6.8f, 0, 4.4f), Size = new Vector3(2, 2, 2) },
            },
        ],
    };

    public static void Build(Scene scene)
    {
        RenderSettings.Of(scene.Engine).Reset();
        SandboxCamera.Add(scene, farClip: 80f);
        scene.CreateObject("GameManager").AddComponent<GameManagerBase>();
        var director = scene.CreateObject("Director").AddComponent<Director>();
        director.Play();
    }

    /// <summary>Builds the room and runs the script; R builds it afresh and runs it again.</summary>
    private sealed class Director : Component
    {
        private SceneObject? m_Room;
        private readonly List<SceneObject> m_Figures = new();
        private RoutineHandle? c_Script;

        public void Play()
        {
            if (m_Room != null) Objects.Destroy(m_Room);
            foreach (var figure in m_Figures) Objects.Destroy(figure);
            m_Figures.Clear();
            m_Room = LevelBuilder.Of(Engine).BuildModule(s_Room, "Hazards room");
            Scene.Add(m_Room);

            var player = new SceneObject("Player spot") { Layer = (int)eLayers.CharacterController };
            var capsule = player.AddComponent<CharacterCapsule>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.95f, 0);
            Scene.Add(player);
            m_Figures.Add(player);

            var builder = new CharacterBuilder();
            var at = new[] { new Vector3(-0.2f, 0, 11.6f), new Vector3(1.5f, 0, 11.4f), new Vector3(3.4f, 0, 10.6f), new Vector3(-2.6f, 0, 11.2f) };
            for (var i = 0; i < at.Length; i++)
            {
                var figure = builder.Build(HumanoidLook.Bot(i % 3), StandardControllers.BotSets()[i % 3], $"Figure {i}");
                figure.Root.Transform.Position = at[i];
                figure.Root.Transform.EulerAngles = new Vector3(0, 180f + (i - 1.5f) * 12f, 0);
                figure.Root.AddComponent<BlastReaction>().Puppet = figure.Humanoid.Puppet;
                Scene.Add(figure.Root);
                m_Figures.Add(figure.Root);
            }
            StopRoutine(c_Script);
            c_Script = StartRoutine(script());
        }

        protected override void Update()
        {
            if (Engine.Input.IsKeyPressed(Longarm.Platform.Input.Key.R)) Play();
        }

        private IEnumerator script()
        {
            yield return new WaitSeconds(0.3f);
            // The manager has started (idle) by now; barrels feel blasts only while playing.
            GameManagerBase.Instance.GameState = eGameState.Playing;
            var module = m_Room!;
            foreach (var prop in module.GetComponentsInChildren<DynamicProps>()) prop.Body!.IsKinematic = false;
            foreach (var barrel in module.GetComponentsInChildren<Explosives>()) barrel.Body!.IsKinematic = false;

            yield return new WaitSeconds(0.7f);
            // What a glove does to a crate: tag it and push it from the hit point behind it.
            var crate = module.GetComponentsInChildren<DynamicProps>()[0];
            crate.TagThis();
            var body = crate.Body!;
            body.AddForce(new Vector3(0.15f, 0.25f, 1f) * 7f * body.Mass, ForceMode.Impulse);
            body.AddTorque(new Vector3(2f, 0.5f, 0f) * body.Mass, ForceMode.Impulse);

            yield return new WaitSeconds(1.1f);
            module.GetComponentsInChildren<Explosives>()[0].Activate();
        }
    }

    /// <summary>What a bot does about a blast, for the figures of this room: it falls away from it.</summary>
    private sealed class BlastReaction : Component
    {
        public Puppet? Puppet;
        private readonly List<Collider> m_Overlaps = new();

        protected override void PhysicsUpdate()
        {
            if (Puppet is not { IsAlive: true }) return;
            var hips = Puppet.Part(BodyPart.Hips).Position;
            m_Overlaps.Clear();
            Scene.Physics().OverlapSphere(m_Overlaps, hips, 0.5f, GameConstants.Mask(eLayers.Triggers));
            if (m_Overlaps.Count == 0 || !m_Overlaps[0].SceneObject.CompareTag(GameConstants.TAG_BOMB)) return;
            var away = hips - m_Overlaps[0].Transform.Position;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
            Puppet.Die();
            Puppet.AddImpulse(BodyPart.Hips, (away * 2.5f + Vector3.UnitY * 1.8f) * 30f);
        }
    }
}
