/*
 * Builds a scene in code: resets the render settings, adds a camera and a room, then places the
 * characters and wires them to a controls object. Each character's puppet and the bots' animators
 * are gathered in lists while building, and RagdollSandboxInput works on those lists at run time.
 * Patrol moves three of the bots, and the nested Opening routine knocks one down after a short
 * wait. The room keeps its colliders apart from its drawn meshes, so a change of size has to be
 * made to both.
 */
using System.Collections;
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using _Project.Core;
using _Project.UI;

namespace Longarm.App.Sandboxes;

/// <summary>
/// The ragdoll sandbox: a room with bots, a boss and hostages idling and patrolling in front of the player.
/// Click a character to knock it down (an impulse away from the camera), R brings everyone back, and keys
/// play the player's moves: Space or P punch, L left, S straight, D dodge, B back flip, F finish dance,
/// H hit on/off, I back to idle; C gives the bots their next animation set. One bot is knocked down at the
/// start so the ragdoll shows.
/// </summary>
public static class RagdollSandbox
{
    /// <summary>
    /// Distance from the centre line to the inner faces of the side walls, drawn and physical
    /// alike.
    /// </summary>
    private const float HalfWidth = 3.3f;
    /// <summary>
    /// The floor and side colliders are Length + 4 = 28 long and centred at Length / 2 - 4 = 8, so
    /// they run from z = -6 to 22.
    /// </summary>
    private const float Length = 24f;
    private const int GroundLayer = 11;

    public static void Build(Scene scene)
    {
        // The settings are looked up by engine, not by scene, so they are put back before anything
        // here relies on them.
        RenderSettings.Of(scene.Engine).Reset();

        var camera = SandboxCamera.Add(scene, farClip: 80f);

        scene.Add(Room());

        var builder = new CharacterBuilder();
        var botSets = StandardControllers.BotSets();
        var puppets = new List<Puppet>();
        var bots = new List<Animator>();

        // Builds, places and registers one character. Hostages and the player land in the puppets
        // list too, which is why reviving covers them and why callers may ignore the returned
        // humanoid.
        Humanoid Character(HumanoidLook look, AnimatorController controller, string name, Vector3 at, float yaw)
        {
            var h = builder.Build(look, controller, name).Humanoid;
            h.Root.Transform.Position = at;
            h.Root.Transform.EulerAngles = new Vector3(0, yaw, 0);
            puppets.Add(h.Puppet);
            scene.Add(h.Root);
            return h;
        }

        // Point a should be where the character already stands, because Patrol heads for B first.
        void Patrolling(Humanoid h, Vector3 a, Vector3 b, float speed)
        {
            var patrol = h.Root.AddComponent<Patrol>();
            patrol.A = a;
            patrol.B = b;
            patrol.Speed = speed;
            patrol.Animator = h.Animator;
            patrol.Puppet = h.Puppet;
        }

        var player = Character(HumanoidLook.Player, StandardControllers.Player(), "Player", Vector3.Zero, 0f);

        var b1 = Character(HumanoidLook.Bot(0), botSets[0], "Bot 1", new Vector3(-1.6f, 0, 6.5f), 170f);
        var b2 = Character(HumanoidLook.Bot(1), botSets[1], "Bot 2", new Vector3(1.9f, 0, 8.5f), 200f);
        var b3 = Character(HumanoidLook.Bot(2), botSets[2], "Bot 3", new Vector3(-2f, 0, 10.5f), 90f);
        var b4 = Character(HumanoidLook.Bot(0), botSets[1], "Bot 4", new Vector3(2.2f, 0, 13f), 270f);
        var downed = Character(HumanoidLook.Bot(1), botSets[0], "Bot 5", new Vector3(-1.3f, 0, 4.2f), 160f);
        var boss = Character(HumanoidLook.Boss, botSets[2], "Boss", new Vector3(-0.6f, 0, 15f), 185f);
        Character(HumanoidLook.Hostage(0), StandardControllers.Hostage(), "Hostage 1", new Vector3(0.7f, 0, 7.5f), 180f);
        Character(HumanoidLook.Hostage(1), StandardControllers.Hostage(), "Hostage 2", new Vector3(-0.4f, 0, 11.5f), 180f);
        // Order matters: the input component gives the bot at place i the set (_botSet + i) %
        // BotSets.Length, so with three sets the first press of C gives Bot 1 set 1 and Bot 2 set
        // 2.
        bots.AddRange(new[] { b1.Animator, b2.Animator, b3.Animator, b4.Animator, downed.Animator, boss.Animator });

        Patrolling(b3, new Vector3(-2f, 0, 10.5f), new Vector3(2f, 0, 10.5f), 1.1f);
        Patrolling(b4, new Vector3(2.2f, 0, 13f), new Vector3(-2.2f, 0, 13f), 1.4f);
        Patrolling(b2, new Vector3(1.9f, 0, 8.5f), new Vector3(1.9f, 0, 5.5f), 0.9f);

        var controls = new SceneObject("Controls");
        var input = controls.AddComponent<RagdollSandboxInput>();
        input.Camera = camera;
        input.Player = player.Animator;
        input.Puppets = puppets;
        input.Bots = bots;
        input.BotSets = botSets;
        // Target is assigned after the component is added; the routine reads it only after its
        // wait.
        controls.AddComponent<Opening>().Target = downed.Puppet;
        scene.Add(controls);
    }

    /// <summary>Knocks one character down shortly after the start, so the first frames already show a ragdoll.</summary>
    private sealed class Opening : Component
    {
        public Puppet? Target;

        protected override void OnStart() => StartRoutine(Knock());

        private IEnumerator Knock()
        {
            yield return new WaitSeconds(0.3f);
            // The character may have been knocked down by a click during the wait, and must not be
            // killed twice.
            if (Target is not { IsAlive: true }) yield break;
            Target.Die();
            // Pushes up and toward +Z, away from the player at the origin, and a little to -X.
            Target.AddImpulse(BodyPart.Hips, new Vector3(-30f, 25f, 55f));
        }
    }

    private static SceneObject Room()
    {
        var root = new SceneObject("Room");

        // The physics floor and walls (static boxes); their looks are drawn separately.
        var ground = new SceneObject("Ground", root.Transform) { Layer = GroundLayer };
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0, where the characters
        // stand.
        ground.Transform.Position = new Vector3(0, -0.5f, Length / 2 - 4f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(HalfWidth * 2 + 2f, 1f, Length + 4f);
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = new SceneObject("WallCollider", root.Transform);
            // The centre sits half the 0.6 thickness beyond HalfWidth, which puts the inner face
            // exactly at HalfWidth.
            wall.Transform.Position = new Vector3(side * (HalfWidth + 0.3f), 1f, Length / 2 - 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 2f, Length + 4f);
        }

        var floorTexture = Textures.Checker(2, 32, LookPalette.FloorA, LookPalette.FloorB, "floor");
        floorTexture.Mipmaps = true;
        floorTexture.Filter = TextureFilter.Bilinear;
        var floor = new SceneObject("Floor", root.Transform);
        var fb = new MeshBuilder();
        const float tile = 1.35f;
        // The 14 columns give the per-vertex shading below points to blend between; a single quad
        // would have vertices only at its outer edges.
        fb.AddPlane(new Vector2(HalfWidth * 2 + 1f, Length + 4f), 14, 1, new Vector2(0.5f / tile, 0.5f / tile),
            Matrix4x4.CreateTranslation(0, 0, Length / 2 - 4f));
        var floorMesh = fb.ToMesh("floor", withColors: true);
        for (var i = 0; i < floorMesh.VertexCount; i++)
        {
            // Darker toward the walls, where they shade it.
            var toWall = HalfWidth - MathF.Abs(floorMesh.Positions[i].X);
            // Full brightness from 1.2 or more inside the wall, falling to 0.78 at it. At x = 2.7,
            // toWall is 0.6 and shade is 1 - 0.22 * 0.5 = 0.89. The clamp covers vertices beyond
            // the wall.
            var shade = 1f - 0.22f * Math.Clamp(1f - toWall / 1.2f, 0f, 1f);
            floorMesh.Colors[i] = new Color(shade, shade, shade).ToColor32();
        }
        floorMesh.MarkVerticesChanged();
        floor.AddComponent<MeshRenderer>().Set(floorMesh, new Material("floor") { Texture = floorTexture, Rim = 0f });

        var wb = new MeshBuilder();
        const float segment = 6f;
        for (var z = -4f; z < Length; z += segment)
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (HalfWidth + 0.3f);
            wb.VertexColor = LookPalette.Wall;
            // Each wall piece is 5.5 long in a step of 6, and the 0.8 wide pillars at the joints
            // cover the 0.5 gaps.
            wb.AddRoundedBox(new Vector3(0.6f, 1.45f, segment - 0.5f), 0.1f, 1, Matrix4x4.CreateTranslation(x, 0.725f, z + segment / 2));
            wb.VertexColor = LookPalette.Cap;
            wb.AddRoundedBox(new Vector3(0.72f, 0.14f, segment - 0.4f), 0.06f, 1, Matrix4x4.CreateTranslation(x, 1.5f, z + segment / 2));
            wb.VertexColor = LookPalette.Pillar;
            wb.AddRoundedBox(new Vector3(0.8f, 1.95f, 0.8f), 0.12f, 1, Matrix4x4.CreateTranslation(x, 0.975f, z));
            wb.VertexColor = LookPalette.Cap;
            wb.AddRoundedBox(new Vector3(0.9f, 0.14f, 0.9f), 0.06f, 1, Matrix4x4.CreateTranslation(x, 2.0f, z));
        }
        // A gate at the far end closes the room.
        wb.VertexColor = LookPalette.Wall;
        // As wide as the space between the side walls' inner faces; FarWallCollider below repeats
        // this size and position and must change with it.
        wb.AddRoundedBox(new Vector3(HalfWidth * 2, 2.4f, 0.5f), 0.12f, 1, Matrix4x4.CreateTranslation(0, 1.2f, Length - 2f));
        wb.VertexColor = LookPalette.Cap;
        wb.AddRoundedBox(new Vector3(HalfWidth * 2 + 0.2f, 0.2f, 0.7f), 0.08f, 1, Matrix4x4.CreateTranslation(0, 2.45f, Length - 2f));
        var walls = new SceneObject("Walls", root.Transform);
        walls.AddComponent<MeshRenderer>().Set(wb.ToMesh("walls"), new Material("walls") { HeightAo = 0.25f, HeightAoRange = 1.5f, Rim = 0.4f });
        var back = new SceneObject("FarWallCollider", root.Transform);
        back.Transform.Position = new Vector3(0, 1.2f, Length - 2f);
        back.AddComponent<BoxCollider>().Size = new Vector3(HalfWidth * 2, 2.4f, 0.5f);
        return root;
    }
}
