using System.Numerics;
using Longarm.Platform.Input;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using _Project.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace _Project.Core;

/// <summary>
/// Plays the game by itself through the same pointer events a window delivers: taps through the screens (start,
/// upgrades it can pay for, a video's revive, multiplier or gift when one has filled, else no thanks or restart),
/// and throws each punch by pressing, dragging the glove's heading onto the nearest live bot whose line keeps
/// clear of hostages, and releasing once it points there. It never calls the game directly.
/// </summary>
public class AutoPlayer : Component
{
    public const string ObjectName = "AutoPlayer";

    /// <summary>Real seconds between two taps on the screens, so pop-ins and count-ups can play.</summary>
    public float TapInterval = 0.4f;
    /// <summary>Real seconds the win screen's video claim is waited for before no thanks is tapped.</summary>
    public float ClaimPatience = 3f;
    /// <summary>Real seconds of quiet after a punch is over before the next press.</summary>
    public float PunchInterval = 0.25f;
    /// <summary>
    /// Room (ground distance, units) a punch's line keeps between the glove's hit sphere at full size and a hostage's
    /// capsule, for its aim's slack; nearer and the line counts as unsafe.
    /// </summary>
    public float HostageMargin = 0.3f;
    /// <summary>The blast reach of a barrel that a punch line grazes; a hostage inside it makes the line unsafe.</summary>
    public float BarrelBlastReach = 3.6f;
    /// <summary>Heading error (degrees) under which the glove counts as aimed.</summary>
    public float AimTolerance = 0.6f;
    /// <summary>Most of a turn (degrees) asked in one frame, under the per-step drag clamp.</summary>
    public float MaxTurnPerFrame = 4f;
    /// <summary>Real seconds the finger may stay down steering before it lets go anyway.</summary>
    public float MaxSteerTime = 1.4f;
    /// <summary>Rough flight speed (units per second) used to lead a walking bot.</summary>
    public float LeadSpeed = 14f;

    private enum Phase { Idle, Pressing, Steering }

    private Phase m_Phase;
    private Vector2 m_Pointer;
    private bool m_UpNextFrame;
    private float m_NextTap;
    private float m_NextPunch;
    private float m_PhaseStart;
    private float? m_WinOpenedAt;
    private BotController? m_Target;
    private Vector3 m_LastTargetPosition;
    private Vector3 m_TargetVelocity;
    private bool m_Subscribed;

    /// <summary>Punches thrown, levels won and attempts lost since the player was added.</summary>
    public int Punches { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }

    /// <summary>Adds the player to the scene on its own root object.</summary>
    public static AutoPlayer AddTo(Scene i_Scene)
    {
        var root = new SceneObject(ObjectName);
        var player = root.AddComponent<AutoPlayer>();
        i_Scene.Add(root);
        return player;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (m_Subscribed) return;
        m_Subscribed = true;
        GameManagerBase.OnLevelCompleted += onWon;
        GameManagerBase.OnLevelFailed += onLost;
        GameManagerBase.OnLevelFailedNoContinue += onLost;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            GameManagerBase.OnLevelCompleted -= onWon;
            GameManagerBase.OnLevelFailed -= onLost;
            GameManagerBase.OnLevelFailedNoContinue -= onLost;
            m_Subscribed = false;
        }
        base.OnDestroy();
    }

    private void onWon()
    {
        Wins++;
        var storage = StorageManager.Instance;
        Engine.Log.Info($"autoplay: level {storage.CurrentLevel} won ({Wins} won, {Losses} lost, {Punches} punches; {storage.CoinStash} coins, " +
            $"power {storage.PowerLevel}, range {storage.RangeLevel}, stretch {storage.StretchLevel})");
    }

    private void onLost()
    {
        Losses++;
        var cause = GameManager.IsInstanceNull ? "" : $" ({GameManager.Instance.GameOverState})";
        Engine.Log.Info($"autoplay: level {StorageManager.Instance.CurrentLevel} lost{cause}");
    }

    protected override void Update()
    {
        base.Update();
        if (m_UpNextFrame)
        {
            m_UpNextFrame = false;
            send(InputEvent.Up(m_Pointer));
            return;
        }
        if (m_Phase != Phase.Idle)
        {
            punching();
            return;
        }
        if (GameManager.IsInstanceNull || MenuManagerBase.IsInstanceNull) return;
        if (Clock.UnscaledTime < m_NextTap) return;
        if (screens()) return;
        if (GameManager.Instance.GameState == eGameState.Playing) startPunch();
    }

    // ---------- screens ----------

    /// <summary>
    /// A component of the first scene, found once and kept while it lives: the screens and popups are looked at on
    /// every frame, and a search of the whole scene each time would cost more than the rest of the player.
    /// </summary>
    private sealed class Lookup<T> where T : Component
    {
        private T? m_Found;
        private float m_RetryAt = float.MinValue;

        /// <summary>The component (null when there is none; with <paramref name="i_IncludeInactive"/> false, also when it is inactive).</summary>
        public T? Get(Scene i_Scene, float i_Now, bool i_IncludeInactive)
        {
            if (m_Found == null || m_Found.IsDestroyed)
            {
                m_Found = null;
                // One that is missing is looked for again a second later, not on every frame.
                if (i_Now < m_RetryAt) return null;
                m_Found = i_Scene.FindFirst<T>(includeInactive: true);
                if (m_Found == null)
                {
                    m_RetryAt = i_Now + 1f;
                    return null;
                }
            }
            return i_IncludeInactive || m_Found.SceneObject.ActiveInHierarchy ? m_Found : null;
        }
    }

    private readonly Lookup<SplashScreenManagerV2> m_Splash = new();
    private readonly Lookup<AdOverlay> m_AdOverlay = new();
    private readonly Lookup<RateUsPopUp> m_RateUs = new();
    private readonly Lookup<RewardWindow> m_Gift = new();
    private readonly Lookup<Screen_Lose> m_Lose = new();
    private readonly Lookup<Screen_Win> m_Win = new();
    private readonly Lookup<Screen_Welcome> m_Welcome = new();

    private T? find<T>(Lookup<T> i_Lookup, bool i_IncludeInactive = true) where T : Component =>
        i_Lookup.Get(Scene, Clock.UnscaledTime, i_IncludeInactive);

    /// <summary>Taps whatever the screens offer; true when a screen or popup holds the game.</summary>
    private bool screens()
    {
        if (find(m_Splash, false) is { IsShowing: true }) return true;
        if (find(m_AdOverlay, false) is { IsFullscreenShown: true } overlay)
        {
            // A video closed before its end pays nothing: it is watched to the end.
            if (overlay.Service.Fullscreen is not { } ad || (ad.CanClose && (ad.Kind != AdKind.Rewarded || ad.RewardGranted)))
                tapIfReady(overlay.CloseButton);
            return true;
        }
        if (find(m_RateUs) is { IsOpen: true } rateUs)
        {
            if (!tapIfReady(rateUs.ButtonLater)) tapIfReady(rateUs.ButtonNo);
            return true;
        }
        if (find(m_Gift) is { } gift && gift.m_Root is { ActiveInHierarchy: true })
        {
            if (!tapIfReady(gift.m_GetCoinBtn) && !tapIfReady(gift.m_ClaimCoinBtn)) tapIfReady(gift.m_LoseCoinBtn);
            return true;
        }
        var menu = MenuManagerBase.Instance;
        if (menu.IsScreenOpened(GameManager.LoseScreen))
        {
            var lose = find(m_Lose);
            if (lose != null && !tapIfReady(lose.m_ContinueBtn)) tapIfReady(lose.TapToRestart);
            return true;
        }
        if (menu.IsScreenOpened(GameManager.WinScreen))
        {
            // No thanks ends the offer, so the video's claim is given its time to come (the video loads) first.
            m_WinOpenedAt ??= Clock.UnscaledTime;
            var win = find(m_Win);
            if (win != null && !tapIfReady(win.m_ClaimBtn) && Clock.UnscaledTime - m_WinOpenedAt >= ClaimPatience) tapIfReady(win.TapToNext);
            return true;
        }
        m_WinOpenedAt = null;
        if (menu.IsScreenOpened(GameManager.WelcomeScreen))
        {
            var welcome = find(m_Welcome);
            if (welcome != null && !tapIfReady(affordableUpgrade(welcome))) tapIfReady(welcome.TapToStart);
            return true;
        }
        return false;
    }

    /// <summary>
    /// What holds the game now, as the window bench files its frames: "splash", "ad" (a video or interstitial over
    /// everything), "rateus", "gift", "lose", "win", "welcome", else "play" (the level with its HUD, between levels too).
    /// The same order as the taps look at them: the one on top first.
    /// </summary>
    public string ShownScreen()
    {
        if (find(m_Splash, false) is { IsShowing: true }) return "splash";
        if (find(m_AdOverlay, false) is { IsFullscreenShown: true }) return "ad";
        if (find(m_RateUs) is { IsOpen: true }) return "rateus";
        if (find(m_Gift) is { } gift && gift.m_Root is { ActiveInHierarchy: true }) return "gift";
        if (GameManager.IsInstanceNull || MenuManagerBase.IsInstanceNull) return "play";
        var menu = MenuManagerBase.Instance;
        if (menu.IsScreenOpened(GameManager.LoseScreen)) return "lose";
        if (menu.IsScreenOpened(GameManager.WinScreen)) return "win";
        if (menu.IsScreenOpened(GameManager.WelcomeScreen)) return "welcome";
        return "play";
    }

    /// <summary>The upgrade to buy now: power when it can be paid for (it decides the tough bots), else the cheapest.</summary>
    private static Button? affordableUpgrade(Screen_Welcome i_Welcome)
    {
        var coins = StorageManager.Instance.CoinStash;
        UpgradeController? best = null;
        foreach (var upgrade in i_Welcome.m_UpgradeController)
        {
            if (upgrade == null || upgrade.m_Level >= upgrade.m_MaxLevel || upgrade.m_Cost > coins || !ready(upgrade.m_Button)) continue;
            if (best == null || rank(upgrade).CompareTo(rank(best)) < 0) best = upgrade;
        }
        return best?.m_Button;

        static (int, int) rank(UpgradeController u) => (u.m_UpgradeType == UpgradeType.Power ? 0 : 1, u.m_Cost);
    }

    private static bool ready(Button? i_Button) =>
        i_Button != null && !i_Button.IsDestroyed && i_Button.SceneObject.ActiveInHierarchy && i_Button.Interactable;

    private bool tapIfReady(Button? i_Button)
    {
        if (!ready(i_Button)) return false;
        var rect = i_Button!.RectTransform;
        UiSystem.Of(Scene).UpdateLayout();
        m_Pointer = rect.ScreenCenter;
        send(InputEvent.Down(m_Pointer));
        m_UpNextFrame = true;
        m_NextTap = Clock.UnscaledTime + TapInterval;
        return true;
    }

    private void send(InputEvent i_Event) => Engine.Input.Enqueue(i_Event);

    // ---------- punching ----------

    private static UserController? player => GameManager.IsInstanceNull ? null : GameManager.Instance.PlayerController;

    private UserController? m_PunchOwner;
    private PunchController? m_Punch;

    private ArmBehaviour? arm
    {
        get
        {
            var user = player;
            if (user == null) return null;
            if (!ReferenceEquals(user, m_PunchOwner) || m_Punch == null || m_Punch.IsDestroyed)
            {
                m_PunchOwner = user;
                m_Punch = user.GetComponentInChildren<PunchController>(true);
            }
            return m_Punch?.m_ArmBehaviour;
        }
    }

    private void startPunch()
    {
        var game = GameManager.Instance;
        var level = game.LevelController;
        var user = player;
        if (level is not { Ready: true } || user == null || user.IsAttacking || arm == null) return;
        if (level.CurrentModule() is not { } module || module.HasNoPunchLeft) return;
        if (Clock.UnscaledTime < m_NextPunch) return;
        m_Target = chooseTarget(module, shoulder(user), arm!.m_GlovesCollisionCallback?.FullSizeRadius ?? 0f);
        if (m_Target == null) return;
        m_LastTargetPosition = m_Target.Transform.Position;
        m_TargetVelocity = Vector3.Zero;

        var screen = Engine.Input.ScreenSize;
        m_Pointer = new Vector2(screen.X * 0.5f, screen.Y * 0.62f);
        send(InputEvent.Down(m_Pointer));
        m_Phase = Phase.Pressing;
        m_PhaseStart = Clock.UnscaledTime;
        Punches++;
        var at = m_Target.Transform.Position - module.Transform.Position;
        Engine.Log.Debug($"autoplay: punch {Punches} at {m_Target.Name} ({at.X:0.0}, {at.Z:0.0}) in room {level.CurrentModuleIndex}");
    }

    private void punching()
    {
        var game = GameManager.IsInstanceNull ? null : GameManager.Instance;
        var behaviour = arm;
        if (game == null || behaviour == null || game.GameState != eGameState.Playing)
        {
            release();
            return;
        }
        trackTarget();
        var now = Clock.UnscaledTime;
        if (m_Phase == Phase.Pressing)
        {
            if (behaviour.m_ArmState == ArmState.State2_PunchToTarget)
            {
                m_Phase = Phase.Steering;
                m_PhaseStart = now;
            }
            else if (now - m_PhaseStart > 2f || behaviour.m_ArmState >= ArmState.State3) release();
            return;
        }
        if (behaviour.m_ArmState != ArmState.State2_PunchToTarget || behaviour.m_Gloves == null || m_Target == null || now - m_PhaseStart > MaxSteerTime)
        {
            release();
            return;
        }
        steer(behaviour);
    }

    /// <summary>Moves the finger so the glove's desired heading turns onto the target, and lets go once the glove points there.</summary>
    private void steer(ArmBehaviour i_Arm)
    {
        var glove = i_Arm.m_Gloves!.Transform;
        var aim = aimPoint(m_Target!);
        var lead = Vector3.Distance(glove.Position, aim) / LeadSpeed;
        var wanted = Vector3.Normalize(aim + m_TargetVelocity * lead - glove.Position);
        var desired = Vector3.Transform(Vector3.UnitZ, i_Arm.TargetRotation);
        var actual = glove.Forward;

        var yawError = wrap(yaw(wanted) - yaw(desired));
        var pitchError = pitch(wanted) - pitch(desired);
        var actualError = MathF.Max(MathF.Abs(wrap(yaw(wanted) - yaw(actual))), MathF.Abs(pitch(wanted) - pitch(actual)));
        if (MathF.Abs(yawError) < AimTolerance && MathF.Abs(pitchError) < AimTolerance && actualError < AimTolerance * 2f)
        {
            Engine.Log.Debug($"autoplay: released aimed at yaw {yaw(wanted):0.0}, pitch {pitch(wanted):0.0} after {Clock.UnscaledTime - m_PhaseStart:0.00} s");
            release();
            return;
        }

        var input = GameConfig.Instance.Input;
        var screen = Engine.Input.ScreenSize;
        var perPixelX = input.DragSensitivity * input.DragMultiplier.X / screen.X;
        var perPixelY = input.DragSensitivity * input.DragMultiplier.Y / screen.Y;
        if (perPixelX <= 0f || perPixelY <= 0f)
        {
            release();
            return;
        }
        var turnX = Math.Clamp(yawError, -MaxTurnPerFrame, MaxTurnPerFrame);
        var turnY = Math.Clamp(pitchError, -MaxTurnPerFrame, MaxTurnPerFrame);
        // Dragging right turns right; dragging up (the window's y shrinking) pitches up.
        m_Pointer += new Vector2(turnX / perPixelX, -turnY / perPixelY);
        m_Pointer = Vector2.Clamp(m_Pointer, Vector2.Zero, screen - Vector2.One);
        send(InputEvent.Move(m_Pointer));
    }

    private void release()
    {
        if (m_Phase != Phase.Idle) send(InputEvent.Up(m_Pointer));
        m_Phase = Phase.Idle;
        m_Target = null;
        m_NextPunch = Clock.UnscaledTime + PunchInterval;
    }

    private void trackTarget()
    {
        if (m_Target == null || m_Target.IsDestroyed) return;
        var now = m_Target.Transform.Position;
        var dt = Clock.DeltaTime;
        if (dt > 1e-5f && m_Target.CharacterState == CharacterState.Alive) m_TargetVelocity = (now - m_LastTargetPosition) / dt;
        else m_TargetVelocity = Vector3.Zero;
        m_LastTargetPosition = now;
    }

    // ---------- choosing ----------

    private static Vector3 shoulder(UserController i_Player)
    {
        var punch = i_Player.GetComponentInChildren<PunchController>(true);
        return punch?.RightArm?.Position ?? i_Player.Transform.Position + new Vector3(0.3f, 1.4f, 0f);
    }

    /// <summary>
    /// Where to send the glove: a standing bot's chest, the point the release's auto-aim turns to (so the lock never
    /// pulls the aimed glove off its line), a knocked-down one's hips.
    /// </summary>
    private static Vector3 aimPoint(BotController i_Bot)
    {
        if (i_Bot.CharacterState != CharacterState.Alive && i_Bot.Ragdoll?.Hips is { } hips) return hips.Transform.Position;
        if (i_Bot.GetComponent<CharacterCapsule>() is { } capsule) return PunchTargets.AimPoint(capsule);
        return i_Bot.Transform.Position + Vector3.UnitY * 1.3f;
    }

    /// <summary>
    /// The nearest bot of the room not yet killed whose punch line keeps a glove of hit radius
    /// <paramref name="i_GloveRadius"/> clear of the hostages and of barrels near them; when every line is unsafe, the
    /// one that passes farthest from them.
    /// </summary>
    private BotController? chooseTarget(ModuleController i_Module, Vector3 i_From, float i_GloveRadius)
    {
        BotController? safest = null, nearest = null;
        var safestClearance = float.MinValue;
        var nearestDistance = float.MaxValue;
        foreach (var bot in i_Module.BotControllers)
        {
            if (bot == null || bot.IsDestroyed || i_Module.IsKilled(bot) || !bot.SceneObject.ActiveInHierarchy) continue;
            var aim = aimPoint(bot);
            if (aim.Y < -1f) continue; // fallen off: it counts as killed on its own
            var clearance = lineClearance(i_Module, i_From, aim, i_GloveRadius);
            var distance = Vector3.Distance(i_From, aim);
            if (clearance >= HostageMargin && distance < nearestDistance)
            {
                nearest = bot;
                nearestDistance = distance;
            }
            if (clearance > safestClearance)
            {
                safest = bot;
                safestClearance = clearance;
            }
        }
        return nearest ?? safest;
    }

    /// <summary>A line that loses the level whatever the glove's size: through a barrel next to a hostage, into a punch-blocking wall.</summary>
    private const float Unsafe = -100f;

    private const float BarrelRadius = 0.4f;

    /// <summary>
    /// How much room the hit sphere of a glove flying the line from <paramref name="i_From"/> through
    /// <paramref name="i_To"/> (and on past it) leaves to the nearest hostage's capsule, on the ground plane (below
    /// zero: it reaches the hostage).
    /// </summary>
    private float lineClearance(ModuleController i_Module, Vector3 i_From, Vector3 i_To, float i_GloveRadius)
    {
        var a = new Vector2(i_From.X, i_From.Z);
        var b = new Vector2(i_To.X, i_To.Z);
        var direction = b - a;
        if (direction.LengthSquared() < 1e-6f) return float.MaxValue;
        var end = a + Vector2.Normalize(direction) * 60f;
        var clearance = float.MaxValue;
        foreach (var hostage in i_Module.HostageControllers)
        {
            if (hostage == null || hostage.IsDestroyed || hostage.CharacterState != CharacterState.Alive) continue;
            var h = new Vector2(hostage.Transform.Position.X, hostage.Transform.Position.Z);
            clearance = MathF.Min(clearance, distanceToSegment(h, a, end) - PunchTargets.HostageReach(i_GloveRadius, hostage));
            foreach (var barrel in i_Module.Explosives)
            {
                if (barrel == null || barrel.IsDestroyed || barrel.IsActivated) continue;
                var p = new Vector2(barrel.Transform.Position.X, barrel.Transform.Position.Z);
                // The hit sphere sets off a barrel it reaches as it does a hostage (a barrel is about 0.4 in radius).
                if (distanceToSegment(p, a, end) < i_GloveRadius + BarrelRadius && Vector2.Distance(p, h) < BarrelBlastReach) clearance = Unsafe;
            }
        }
        // A punch-blocking wall across the way to the bot is met head-on: that line loses the level.
        foreach (var wall in i_Module.SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (wall.SceneObject.Layer != (int)eLayers.Walls) continue;
            var box = wall.Bounds;
            if (segmentCrosses(a, b, new Vector2(box.Min.X, box.Min.Z) - new Vector2(WallClearance), new Vector2(box.Max.X, box.Max.Z) + new Vector2(WallClearance)))
                clearance = Unsafe;
        }
        return clearance;
    }

    /// <summary>How far a punch line keeps from a punch-blocking wall's footprint (about the glove's radius and some).</summary>
    private const float WallClearance = 0.35f;

    /// <summary>Whether the segment a-b passes through the rectangle min-max (slab test on the ground plane).</summary>
    private static bool segmentCrosses(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? a.X : a.Y;
            var delta = axis == 0 ? d.X : d.Y;
            var lo = axis == 0 ? min.X : min.Y;
            var hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            var ta = (lo - start) / delta;
            var tb = (hi - start) / delta;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            if (t0 > t1) return false;
        }
        return true;
    }

    private static float distanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    private static float pitch(Vector3 v) => MathF.Asin(Math.Clamp(v.Y / MathF.Max(v.Length(), 1e-6f), -1f, 1f)) * 180f / MathF.PI;

    private static float wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
