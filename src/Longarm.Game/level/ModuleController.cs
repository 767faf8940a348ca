using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// One room of a level: its bots and hostages, the punches the player may spend in it and the kills made in
/// it (head shots, streaks and the praise they earn). It owns both counts: a punch is spent through
/// <see cref="SpendPunch"/>, and each kill it counts is told to whoever listens (<see cref="KillCounted"/>, then
/// <see cref="Announced"/> with the popup's text): the score, the sounds and the HUD, never called from here.
/// Reports the room cleared when its last bot dies and slides the room into place when it becomes the active one.
/// </summary>
public class ModuleController : Component
{
    /// <summary>Seconds (real time) the room takes to slide to the front slot.</summary>
    public const float SlideTime = 0.35f;
    /// <summary>Seconds (real time) after the slide before the room's props obey physics.</summary>
    public const float PropsDelay = 0.1f;

    public int PunchCount;
    public bool HasBoss;
    /// <summary>The room document this room was built from ("modules/glass_wall.json"); empty for a room made in code.</summary>
    public string Source = "";

    /// <summary>Punches left in this room: <see cref="PunchCount"/> at creation and after each revive, less those spent.</summary>
    public int CurrentPunchLeft { get; private set; }

    /// <summary>A kill this room counted (each bot once, while playing), before the room tells whether it is cleared.</summary>
    public event Action<RoomKill>? KillCounted;

    /// <summary>What the room says about the kill just counted: a streak's count or, once cleared, a praise.</summary>
    public event Action<RoomAnnouncement>? Announced;

    /// <summary>A character of this room was struck down: the slow motion and the camera's look follow it.</summary>
    public event Action<RoomStrike>? Struck;

    /// <summary>The punches left changed: one spent, or all refilled by a revive.</summary>
    public event Action<ModuleController>? PunchesChanged;

    private readonly List<BotController> m_KilledBots = new();
    private float m_LastKillTime = float.NegativeInfinity;
    private int m_KillStreak;
    private bool m_FirstKill;
    /// <summary>The streak under way began with the room's first kill: its popup reads DOWN, whatever it counts.</summary>
    private bool m_StreakReadsDown;
    /// <summary>The streak under way has a popup on screen, which its next kill replaces.</summary>
    private bool m_StreakShown;
    private bool m_Cleared;
    private bool m_Subscribed;
    private LevelController? m_Level;

    public List<BotController> BotControllers { get; private set; } = new();
    public List<HostageController> HostageControllers { get; private set; } = new();

    /// <summary>
    /// True while the room slides into its place: what it passes through on the way (the blast a barrel of the room
    /// before left behind) is not part of its play.
    /// </summary>
    public bool IsSliding { get; private set; }
    public List<DynamicProps> DynamicProps { get; private set; } = new();
    public List<Explosives> Explosives { get; private set; } = new();

    public bool HasNoPunchLeft => CurrentPunchLeft <= 0;

    /// <summary>Bots of this room counted as killed.</summary>
    public int KilledCount => m_KilledBots.Count;

    /// <summary>Kills of this room that were head shots.</summary>
    public int HeadShotCount { get; private set; }

    /// <summary>Spends one of the room's punches; false (nothing spent) when none is left.</summary>
    public bool SpendPunch()
    {
        if (HasNoPunchLeft) return false;
        CurrentPunchLeft--;
        PunchesChanged?.Invoke(this);
        return true;
    }

    /// <summary>True once the bot was counted as killed in this room.</summary>
    public bool IsKilled(BotController i_Bot) => m_KilledBots.Contains(i_Bot);

    protected override void OnCreate()
    {
        base.OnCreate();
        BotControllers = new List<BotController>(GetComponentsInChildren<BotController>());
        HostageControllers = new List<HostageController>(GetComponentsInChildren<HostageController>());
        DynamicProps = new List<DynamicProps>(GetComponentsInChildren<DynamicProps>());
        Explosives = new List<Explosives>(GetComponentsInChildren<Explosives>());
        CurrentPunchLeft = PunchCount;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) GameManagerBase.OnLevelContinue -= onLevelContinue;
        m_Subscribed = false;
        base.OnDestroy();
    }

    /// <summary>Called by the level once all rooms are in place: the characters join the level events.</summary>
    public void Setup()
    {
        m_Level = GetComponentInParent<LevelController>();
        foreach (var hostage in HostageControllers) hostage.Subscribe();
        foreach (var bot in BotControllers) bot.Subscribe();
        if (m_Subscribed) return;
        m_Subscribed = true;
        GameManagerBase.OnLevelContinue += onLevelContinue;
    }

    /// <summary>
    /// The room's gate drawn without its lintel (its collider is untouched): a room on the way to a boss room leaves
    /// the sight line down the corridor open, so the boss shows from the welcome view.
    /// </summary>
    public void OpenGate()
    {
        foreach (var part in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (part.SceneObject.Name == LevelBuilder.LintelName && part.Transform.Parent?.SceneObject.Name == LevelBuilder.GateName) part.SceneObject.SetActive(false);
    }

    /// <summary>A revive refills the room's punches.</summary>
    private void onLevelContinue()
    {
        CurrentPunchLeft = PunchCount;
        PunchesChanged?.Invoke(this);
    }

    /// <summary>True while at least one bot of the room is alive.</summary>
    public bool AreAllBotsAlive()
    {
        foreach (var bot in BotControllers)
            if (bot.CharacterState == CharacterState.Alive) return true;
        return false;
    }

    /// <summary>
    /// Counts a kill (each bot once) while playing; true when this kill cleared the room. The room is cleared
    /// once: a dead last bot reported again does not clear it a second time, which would skip the next room.
    /// </summary>
    public bool ReportKill(BotController i_BotController)
    {
        if (GameManagerBase.Instance.GameState != eGameState.Playing) return false;
        if (!m_KilledBots.Contains(i_BotController))
        {
            m_KilledBots.Add(i_BotController);
            var headShot = i_BotController.IsHeadShot;
            if (headShot) HeadShotCount++;
            KillCounted?.Invoke(new RoomKill(this, i_BotController, headShot));
            var now = Clock.Time;
            var continues = now < m_LastKillTime + GameConfig.Instance.GamePlay.KillStreakTime;
            if (continues)
            {
                m_KillStreak++;
            }
            else
            {
                m_KillStreak = 1;
                m_StreakReadsDown = !m_FirstKill;
                m_StreakShown = false;
            }
            m_FirstKill = true;
            m_LastKillTime = now;
            if (m_KilledBots.Count == BotControllers.Count)
            {
                // The room is cleared: the praise, which stays when the level moves on.
                Announced?.Invoke(new RoomAnnouncement(this, praise(), false));
            }
            else
            {
                // The popup comes with the hit; a kill within the streak time replaces it with the whole count.
                Announced?.Invoke(new RoomAnnouncement(this, streakText(), m_StreakShown));
                m_StreakShown = true;
            }
        }
        if (m_Cleared || m_KilledBots.Count != BotControllers.Count) return false;
        m_Cleared = true;
        foreach (var hostage in HostageControllers) hostage.Celebrate();
        (m_Level ?? GetComponentInParent<LevelController>())?.ReportModuleComplete();
        return true;
    }

    /// <summary>A character of this room was struck down (told by the character itself).</summary>
    public void ReportStrike(RoomStrike i_Strike) => Struck?.Invoke(i_Strike);

    private string praise() => Engine.Random.Pick(GameConfig.Instance.HUD.FlatteringMessages).ToUpperInvariant();

    /// <summary>
    /// What the streak under way reads: the room's first streak "N DOWN!"; a later one what is left ("LAST 1",
    /// "2 MORE!") or, with more left, how many it knocked out ("N OUT!").
    /// </summary>
    private string streakText()
    {
        var remaining = BotControllers.Count - m_KilledBots.Count;
        if (m_StreakReadsDown) return $"<size=\"110\">{m_KillStreak}</size>  DOWN!";
        if (remaining == 1) return "LAST  <size=\"110\">1</size>";
        if (remaining == 2) return "<size=\"110\">2</size>  MORE!";
        return $"<size=\"110\">{m_KillStreak}</size>  OUT!";
    }

    /// <summary>
    /// Places this room for the level's current one: the current room slides to the front slot and is played, the rooms
    /// after it slide one slot nearer and stay in view down the corridor (standing by), the rooms already cleared go.
    /// </summary>
    public void OnLoaded()
    {
        var level = m_Level ?? GetComponentInParent<LevelController>(includeInactive: true);
        var current = level?.CurrentModule();
        var ahead = level == null || current == null ? -1 : level.Modules.IndexOf(this) - level.Modules.IndexOf(current);
        if (ahead < 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        var tweens = Engine.Tweens;
        var distance = GameConfig.Instance.Levels.ModuleDistance;
        if (ahead > 0)
        {
            tweens.Kill(Transform);
            Transform.TweenLocalPosition(new Vector3(0f, 0f, distance * (ahead + 1)), SlideTime).SetUnscaled().SetTarget(Transform);
            return;
        }
        foreach (var bot in BotControllers) bot.SceneObject.SetActive(true);
        tweens.Kill(Transform);
        IsSliding = true;
        Transform.TweenLocalPosition(new Vector3(0f, 0f, distance), SlideTime)
            .SetUnscaled()
            .SetTarget(Transform)
            .OnComplete(() =>
            {
                if (!Objects.Exists(this)) return;
                IsSliding = false;
                Playfield.Of(this).ModuleLoaded();
                tweens.DelayedCall(PropsDelay, makePropsDynamic, unscaled: true);
                // A boss makes its entrance once its room is in place.
                foreach (var bot in BotControllers) (bot as BossController)?.Enter();
            });
    }

    private void makePropsDynamic()
    {
        if (!Objects.Exists(this)) return;
        foreach (var prop in DynamicProps)
            if (Objects.Exists(prop) && prop.Body != null) prop.Body.IsKinematic = false;
        foreach (var explosive in Explosives)
            if (Objects.Exists(explosive) && explosive.Body != null) explosive.Body.IsKinematic = false;
    }
}
