using TarvixSDKSlim;
using _Project.UI;
using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>
/// The character templates the level builder places: the player (rig, both gloves, capsule, the punch
/// controller's slots), the bots of the three difficulties, the boss and the hostage with its marker. Each
/// is a detached tree built once per engine (an engine service); the builder copies them. A character's root carries its capsule
/// and controller, its body (rig, animator, puppet) hangs below it.
/// </summary>
public sealed class CharacterTemplates
{
    /// <summary>
    /// Each of these names is both the key in m_Templates and the name of the template's root
    /// object.
    /// </summary>
    public const string PlayerName = "character/player";
    public const string BotEasyName = "character/bot-easy";
    public const string BotMediumName = "character/bot-medium";
    public const string BotHardName = "character/bot-hard";
    public const string BossName = "character/boss";
    public const string HostageName = "character/hostage";

    public const string BodyName = "Body";
    public const string PathName = "Path";
    public const string HeadTargetName = "HeadTarget";
    public const string MarkerName = "Marker";
    public const string StarsName = "Stars";
    public const string PunchName = "Punch";
    public const string RightArmName = "RightArm";
    public const string MaskLeftName = "Mask_L";
    public const string MaskRightName = "Mask_R";

    /// <summary>The boss is the hard bot, bigger.</summary>
    public const float BossScale = 1.32f;

    /// <summary>The boss takes this many times the hard bot's health.</summary>
    public const float BossHealthFactor = 1.5f;

    /// <summary>
    /// Gap between the root's origin and the bottom of the capsule, in the root's local units.
    /// </summary>
    private const float k_CapsuleLift = 0.03f;

    private readonly Engine m_Engine;
    /// <summary>
    /// The fog's density on the characters, as a share of the scene's: bots and hostages keep their
    /// saturated colours at the far end of a room while the walls around them melt into the sky.
    /// </summary>
    public const float CharacterFog = 0.35f;

    /// <summary>The hostage marker's fog share: it must read from the start view to the room's far end.</summary>
    public const float MarkerFog = 0.15f;

    /// <summary>
    /// The boss's fog share: it waits in the last room, the far end of the corridor, and must read as the boss (its
    /// red, its dark helmet) from the welcome view.
    /// </summary>
    public const float BossFog = 0.15f;

    private readonly CharacterBuilder m_Builder = new(new Material("character") { HeightAo = 0.25f, HeightAoRange = 0.6f, FogAmount = CharacterFog });
    private readonly Material m_BossMaterial = new("boss") { HeightAo = 0.25f, HeightAoRange = 0.6f, FogAmount = BossFog };
    private readonly Dictionary<string, Lazy<SceneObject>> m_Templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RendererLook> m_DeadLooks = new(StringComparer.Ordinal);
    private Mesh? m_MarkerMesh;
    private Material? m_MarkerMaterial;
    private Mesh? m_GlowMesh;
    private Material? m_GlowMaterial;

    /// <summary>
    /// Builds no character. The factories read the engine's animations, and for bots the game
    /// configuration, when they run, so these must be ready by the first Get of a template.
    /// </summary>
    public CharacterTemplates(Engine i_Engine)
    {
        m_Engine = i_Engine;
        m_Templates[PlayerName] = new(buildPlayer);
        m_Templates[BotEasyName] = new(() => buildBot(Difficulty.Easy, HumanoidLook.Bot(0), 1f, BotEasyName));
        m_Templates[BotMediumName] = new(() => buildBot(Difficulty.Medium, HumanoidLook.Bot(1), 1f, BotMediumName));
        m_Templates[BotHardName] = new(() => buildBot(Difficulty.Hard, HumanoidLook.Bot(2), 1f, BotHardName));
        // The boss starts from the hard bot's configured health and multiplies it: a configured 4
        // gives 6.
        m_Templates[BossName] = new(() => buildBot(Difficulty.Hard, HumanoidLook.Boss, BossHealthFactor, BossName));
        m_Templates[HostageName] = new(buildHostage);
    }

    /// <summary>The engine's templates (registered by <see cref="GameServices"/>).</summary>
    public static CharacterTemplates Of(Engine i_Engine) => GameServiceLookup.Require<CharacterTemplates>(i_Engine);

    /// <summary>
    /// Reading the names builds no template.
    /// </summary>
    public IReadOnlyCollection<string> Names => m_Templates.Keys;

    /// <summary>
    /// The look of a dead body, over the texture <c>GamePlay.DeadTexture</c> names: "texture/dead" (a dull grey
    /// checker) or "texture/dead-plain" (flat grey). A name the content check reports as unknown gets the checker.
    /// </summary>
    public RendererLook DeadLook
    {
        get
        {
            var name = GameConfig.Instance.GamePlay.DeadTexture;
            if (name != DeadPlainTextureName) name = DeadTextureName;
            if (!m_DeadLooks.TryGetValue(name, out var look))
                m_DeadLooks[name] = look = CharacterSkin.DeadLook(name == DeadPlainTextureName
                    ? Textures.Solid(Color.FromHex("#A8A8B2"), 1, name)
                    : Textures.Checker(4, 8, Color.FromHex("#B4B4BC"), Color.FromHex("#9C9CA6"), name));
            return look;
        }
    }

    public const string DeadTextureName = "texture/dead";
    public const string DeadPlainTextureName = "texture/dead-plain";

    /// <summary>
    /// Names match by exact case, and an unknown one throws. The result is the shared template
    /// itself: a change to it would show in every copy made afterwards.
    /// </summary>
    public SceneObject Get(string i_Name) =>
        m_Templates.TryGetValue(i_Name, out var template) ? template.Value : throw new KeyNotFoundException($"no character template named '{i_Name}'");

    /// <summary>The bot template of a difficulty, or the boss.</summary>
    public SceneObject Bot(Difficulty i_Level, bool i_Boss = false) => Get(i_Boss ? BossName : i_Level switch
    {
        Difficulty.Medium => BotMediumName,
        Difficulty.Hard => BotHardName,
        _ => BotEasyName,
    });

    public SceneObject Player => Get(PlayerName);
    public SceneObject Hostage => Get(HostageName);

    // ---------- level slots ----------

    /// <summary>Registers the player, bot, boss and hostage slots with the level builder's registry.</summary>
    public void Register(TemplateRegistry i_Registry)
    {
        // The templates are read inside the callbacks, so registering builds none of them; the
        // first slot that needs one does.
        i_Registry.Register(TemplateNames.Player, (slot, _) => Place(slot, Player));
        // A missing document, or one of another type, becomes null through the cast, and FillBot
        // then keeps the template's health and sets no patrol.
        i_Registry.Register(TemplateNames.BotEasy, (slot, doc) => FillBot(slot, doc as BotDocument, Difficulty.Easy, false));
        i_Registry.Register(TemplateNames.BotMedium, (slot, doc) => FillBot(slot, doc as BotDocument, Difficulty.Medium, false));
        i_Registry.Register(TemplateNames.BotHard, (slot, doc) => FillBot(slot, doc as BotDocument, Difficulty.Hard, false));
        // The boss takes its level from the document, or Hard without one. That level goes only to
        // the controller, since the boss template is chosen whatever the level is.
        i_Registry.Register(TemplateNames.Boss, (slot, doc) => FillBot(slot, doc as BotDocument, (doc as BotDocument)?.Level ?? Difficulty.Hard, true));
        i_Registry.Register(TemplateNames.Hostage, (slot, _) => Place(slot, Hostage));
    }

    /// <summary>A copy of <paramref name="i_Template"/> standing at the slot's origin.</summary>
    public static SceneObject Place(SceneObject i_Slot, SceneObject i_Template)
    {
        // The slot alone decides where the copy stands: local position and rotation are cleared,
        // while the local scale stays as instantiated.
        var copy = Objects.Instantiate(i_Template, i_Slot.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    /// <summary>
    /// A bot in its slot with the document's health and patrol. The path's nodes are placed under the slot
    /// (which stays put while the bot walks), at the document's room coordinates.
    /// </summary>
    public SceneObject FillBot(SceneObject i_Slot, BotDocument? i_Document, Difficulty i_Level, bool i_Boss)
    {
        var copy = Place(i_Slot, Bot(i_Level, i_Boss));
        var bot = copy.GetComponent<BotController>()!;
        // Set again on the copy because the template's level can differ, as when a boss document
        // asks for Medium and the boss template was built as Hard.
        bot.Level = i_Level;
        if (i_Document == null) return copy;
        // Replaces the template's health outright, with no boss factor: a document health of 5
        // gives a boss 5 as well.
        bot.Health = i_Document.Health;
        if (i_Document.Path.Length == 0) return copy;
        // Path points and the bot's position share the room's axes, while the nodes live in the
        // slot's turned axes, so each offset is turned back first. With the slot at (2,0,0) turned
        // 90 degrees about Y, the point (2,0,3) has the offset (0,0,3) and becomes the local
        // position (-3,0,0), which the slot's rotation carries back to (0,0,3).
        var toSlot = Quaternion.Inverse(i_Slot.Transform.LocalRotation);
        var nodes = new List<Transform>();
        for (var i = 0; i < i_Document.Path.Length; i++)
        {
            var node = new SceneObject($"Node {i}", i_Slot.Transform);
            node.Transform.LocalPosition = Vector3.Transform(i_Document.Path[i] - i_Document.Position, toSlot);
            nodes.Add(node.Transform);
        }
        // The PathCreator sits on the "Path" child that buildBot adds, so it is looked up in the
        // copy's children.
        copy.GetComponentInChildren<PathCreator>(true)?.SetNodes(nodes);
        return copy;
    }

    // ---------- builders ----------

    private (SceneObject Root, CharacterFigure Figure, CharacterCapsule Capsule) character(string i_Name, HumanoidLook i_Look, string i_Animation, eLayers i_Layer)
    {
        var root = new SceneObject(i_Name) { Layer = (int)i_Layer };
        var capsule = root.AddComponent<CharacterCapsule>();
        // The width follows the body's scale: a scale of 1.32 gives a radius of 0.396.
        capsule.Radius = 0.3f * i_Look.Body.Scale;
        // With a height of 1.8 the centre below comes to 0.93, so the capsule reaches from 0.03 to
        // 1.83.
        capsule.Height = i_Look.Height;
        // The capsule's foot sits a little above the feet: a capsule that starts touching the floor does not stand on it.
        capsule.Center = new Vector3(0, i_Look.Height * 0.5f + k_CapsuleLift, 0);
        capsule.SkinWidth = 0.02f;
        capsule.StepOffset = 0.2f;

        var figure = m_Builder.Build(i_Look, CharacterAnimations.Of(m_Engine).Get(i_Animation), BodyName);
        // The body keeps its local pose under the root, so moving the root carries the whole
        // figure along.
        figure.Root.Transform.SetParent(root.Transform, keepWorldPose: false);
        figure.Root.AddComponent<Ragdoll>();
        return (root, figure, capsule);
    }

    private SceneObject buildBot(Difficulty i_Level, HumanoidLook i_Look, float i_HealthFactor, string i_Name)
    {
        var (root, figure, _) = character(i_Name, i_Look, CharacterAnimations.BotRelaxed, eLayers.EnemyController);
        var body = figure.Humanoid;
        var animation = body.Root.AddComponent<BotAnimationController>();
        animation.m_Animator = body.Animator;
        animation.IsBot = true;
        addHeadTarget(body, i_Look);

        // The boss fights differently (an entrance, staggers instead of knock-downs): its own controller.
        var bot = i_Name == BossName ? root.AddComponent<BossController>() : root.AddComponent<BotController>();
        if (i_Name == BossName)
            foreach (var part in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (ReferenceEquals(part.Material, m_Builder.Material)) part.Material = m_BossMaterial;
        bot.Level = i_Level;
        bot.Health = GameConfig.Instance.GamePlay.GetBotStatsByLevel(i_Level).Health * i_HealthFactor;
        bot.AnimationController = animation;
        bot.m_Animator = body.Animator;
        bot.m_SkinnedMeshRenderer = body.Root;
        bot.m_StunnedCirclingStars = addStars(body);
        animation.m_PlayerController = bot;

        new SceneObject(PathName, root.Transform).AddComponent<PathCreator>();
        var indicator = root.AddComponent<OffScreenTarget>();
        indicator.Color = Color.FromHex("#FF6A2C");
        indicator.Offset = new Vector3(0, i_Look.Height + 0.3f, 0);
        return root;
    }

    /// <summary>
    /// Assembled like a bot, but with a hostage controller and a marker, and without a path, an
    /// off-screen indicator or the IsBot flag.
    /// </summary>
    private SceneObject buildHostage()
    {
        var look = HumanoidLook.Hostage(0);
        var (root, figure, _) = character(HostageName, look, CharacterAnimations.Hostage, eLayers.EnemyController);
        var body = figure.Humanoid;
        var animation = body.Root.AddComponent<BotAnimationController>();
        animation.m_Animator = body.Animator;
        addHeadTarget(body, look);

        var hostage = root.AddComponent<HostageController>();
        // Makes the first damaging hit fatal: Hit subtracts the damage before it tests for health
        // above zero, so a damage of 1 leaves -1. A revive sets the same value.
        hostage.Health = 0f;
        hostage.AnimationController = animation;
        hostage.m_Animator = body.Animator;
        hostage.m_SkinnedMeshRenderer = body.Root;
        hostage.m_StunnedCirclingStars = addStars(body);
        hostage.m_HostageMarker = addMarker(root, look);
        animation.m_PlayerController = hostage;
        return root;
    }

    /// <summary>
    /// Uses the player's own layer and tag, and wires three controllers to one another: the player
    /// on the root, the animation on the body and the punch on a child of the root.
    /// </summary>
    private SceneObject buildPlayer()
    {
        var look = HumanoidLook.Player;
        var (root, figure, _) = character(PlayerName, look, CharacterAnimations.Player, eLayers.CharacterController);
        var body = figure.Humanoid;
        root.Tag = GameConstants.TAG_PLAYER;
        var animation = body.Root.AddComponent<AnimationController>();
        animation.m_Animator = body.Animator;
        // Masks are added left first, so their order in m_Masks is fixed, and both start inactive.
        foreach (var name in new[] { MaskLeftName, MaskRightName })
        {
            var mask = new SceneObject(name, body.Root.Transform);
            mask.SetActive(false);
            animation.m_Masks.Add(mask);
        }

        var player = root.AddComponent<UserController>();
        player.AnimationController = animation;
        player.m_Animator = body.Animator;
        player.Gloves = figure.GloveRight;
        animation.m_PlayerController = player;

        var punchObject = new SceneObject(PunchName, root.Transform);
        var punch = punchObject.AddComponent<PunchController>();
        punch.m_PlayerController = player;
        punch.LeftGloves = figure.GloveLeft;
        punch.RightGloves = figure.GloveRight;
        // An empty anchor under the right upper arm, so RightArm follows that bone as the rig is
        // animated.
        var shoulder = new SceneObject(RightArmName, body.Part(BodyPart.UpperArmR).Transform);
        punch.RightArm = shoulder.Transform;
        animation.m_PunchController = punch;
        animation.LeftGloves = figure.GloveLeft;
        animation.RightGloves = figure.GloveRight;
        // Both gloves are null when the look has none; the glove slots then stay empty and there
        // is nothing to prepare.
        foreach (var glove in new[] { figure.GloveLeft, figure.GloveRight })
            if (glove != null) prepareGlove(glove, look);
        // Runs last, when the player, the gloves and the arm anchor are already set on the punch
        // controller.
        PunchRig.Build(m_Engine, punch, look.Gloves);
        return root;
    }

    /// <summary>A glove carries its hit test: a capsule (off while it rests), the test and its "Collider" point.</summary>
    private static void prepareGlove(SceneObject i_Glove, HumanoidLook i_Look)
    {
        i_Glove.Tag = GameConstants.TAG_PLAYER;
        var radius = i_Look.Gloves?.Radius ?? 0.12f;
        // CollisionCallback finds this point by its name when it is created and centres its hit
        // sphere there; without it the sphere would sit at the wrist, the glove's own origin.
        var point = new SceneObject(CollisionCallback.ColliderPointName, i_Glove.Transform);
        point.Transform.LocalPosition = new Vector3(0, -radius, 0);
        var capsule = i_Glove.AddComponent<CharacterCapsule>();
        capsule.Radius = radius;
        // A radius of 0.14 gives a height of 0.308, which reaches from 0.014 above the wrist to
        // 0.294 below it.
        capsule.Height = radius * 2.2f;
        capsule.Center = new Vector3(0, -radius, 0);
        // CollisionCallback tests for hits only while this capsule is enabled, so a resting glove
        // hits nothing.
        capsule.Enabled = false;
        i_Glove.AddComponent<CollisionCallback>();
    }

    /// <summary>The head collider the glove finds among the characters (a trigger, so it never pushes anything).</summary>
    private static void addHeadTarget(Humanoid i_Body, HumanoidLook i_Look)
    {
        // The layer is the one the glove's character search covers, and the tag is what turns a
        // hit into a head shot. Hanging below the character's root lets the search climb from this
        // collider to the controller.
        var target = new SceneObject(HeadTargetName, i_Body.Head.Transform) { Layer = (int)eLayers.EnemyController, Tag = GameConstants.TAG_HEAD };
        var sphere = target.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = i_Look.Body.HeadRadius * 1.1f;
        // The head's centre lies one neck length and one head radius above the head part's origin.
        // The sphere is a tenth larger than the head.
        sphere.Center = new Vector3(0, i_Look.Body.NeckLength + i_Look.Body.HeadRadius, 0);
    }

    /// <summary>Stars circling over the head of a knocked-down character.</summary>
    private static ParticleEmitter addStars(Humanoid i_Body)
    {
        var stars = new SceneObject(StarsName, i_Body.Head.Transform);
        stars.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        var emitter = stars.AddComponent<ParticleEmitter>();
        // Stays silent until a hit calls Play.
        emitter.PlayOnAwake = false;
        emitter.Looping = true;
        // Ten particles a second living at most 0.8 seconds keep about 8 alive, well under the
        // limit of 24.
        emitter.RateOverTime = 10f;
        emitter.Lifetime = new FloatRange(0.5f, 0.8f);
        emitter.Speed = new FloatRange(0.2f, 0.5f);
        emitter.Size = new FloatRange(0.06f, 0.1f);
        emitter.Shape = EmitterShape.Sphere;
        emitter.ShapeRadius = 0.2f;
        emitter.Colors = [Color.FromHex("#FFE14D"), Color.FromHex("#FFFFFF")];
        // Particles move with the head instead of staying behind where they were emitted.
        emitter.WorldSpace = false;
        emitter.MaxParticles = 24;
        return emitter;
    }

    /// <summary>
    /// The green diamond over a hostage, large and glowing: its object follows the capsule, the diamond floats
    /// above the head with a soft additive halo behind it, both hardly fogged.
    /// </summary>
    private SceneObject addMarker(SceneObject i_Root, HumanoidLook i_Look)
    {
        var marker = new SceneObject(MarkerName, i_Root.Transform);
        var gem = new SceneObject("Gem", marker.Transform);
        gem.Transform.LocalPosition = new Vector3(0, i_Look.Height + 0.5f, 0);
        m_MarkerMesh ??= diamond();
        m_MarkerMaterial ??= new Material("marker", LookPalette.Marker) { Rim = 0.9f, FogAmount = MarkerFog };
        gem.AddComponent<MeshRenderer>().Set(m_MarkerMesh, m_MarkerMaterial);
        var glow = new SceneObject(MarkerGlowName, gem.Transform);
        glow.Transform.LocalScale = new Vector3(1.15f);
        m_GlowMesh ??= quad();
        m_GlowMaterial ??= new Material("marker glow", LookPalette.Marker.WithAlpha(0.6f), lit: false)
        {
            Texture = Textures.SoftDisc(64, 0f, "marker-glow"),
            Blend = BlendMode.Additive,
            Cull = CullMode.None,
            FogAmount = MarkerFog,
        };
        glow.AddComponent<MeshRenderer>().Set(m_GlowMesh, m_GlowMaterial);
        glow.AddComponent<Billboard>();
        return marker;
    }

    public const string MarkerGlowName = "Glow";

    private static Mesh diamond()
    {
        var b = new MeshBuilder();
        b.AddSphere(0.2f, 4, 2, Matrix4x4.CreateScale(0.8f, 1.45f, 0.8f));
        return b.ToMesh("marker");
    }

    /// <summary>A unit quad facing −Z, for the billboarded halo.</summary>
    private static Mesh quad()
    {
        var b = new MeshBuilder();
        b.AddPlane(Vector2.One, 1, 1, null, Matrix4x4.CreateRotationX(-MathF.PI / 2));
        return b.ToMesh("marker-glow");
    }
}
