using Longarm.Platform.Services;
using Longarm.Platform.Storage;

namespace TarvixSDKSlim;

/// <summary>
/// The player's persistent progress and settings, read and written through to the persistent store on every
/// access (nothing is cached, there is no save step), plus a few session counters kept in memory.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.StorageManager)]
public class StorageManagerBase : Singleton<StorageManagerBase>
{
    /// <summary>Level number used while no level has been stored yet.</summary>
    public int DefaultStartlevel = 1;
    /// <summary>Whole seconds left before another interstitial may be shown; counted down here each frame.</summary>
    public int InterstitialCoolDownCounter;
    private int m_CurrentLevel;
    private int m_CurrentScore;
    private int m_GameOverSessionAttempts;
    private int m_GameWonSessionAttempts;
    private bool m_IsFirstAttempt = true;
    private float m_Timer;

    protected static IKeyValueStore Store => PersistentStore.Current;

    protected static int getInt(string i_Key, int i_Default) => Store.GetInt(i_Key, i_Default);
    protected static void setInt(string i_Key, int i_Value) => Store.SetInt(i_Key, i_Value);
    protected static bool getBool(string i_Key, bool i_Default) => PersistentStore.GetBool(i_Key, i_Default);
    protected static void setBool(string i_Key, bool i_Value) => PersistentStore.SetBool(i_Key, i_Value);
    protected static string getString(string i_Key) => Store.GetString(i_Key, "");
    protected static void setString(string i_Key, string i_Value) => Store.SetString(i_Key, i_Value ?? "");

    public int GameLaunchCount
    {
        get => getInt(nameof(GameLaunchCount), 0);
        set => setInt(nameof(GameLaunchCount), value);
    }

    public int CurrentLevelAttempts
    {
        get => getInt(nameof(CurrentLevelAttempts), 0);
        set => setInt(nameof(CurrentLevelAttempts), value);
    }

    public int TotalAttempts
    {
        get => getInt(nameof(TotalAttempts), 0);
        set => setInt(nameof(TotalAttempts), value);
    }

    public int TotalGameWins
    {
        get => getInt(nameof(TotalGameWins), 0);
        set => setInt(nameof(TotalGameWins), value);
    }

    public int HighScore
    {
        get => getInt(nameof(HighScore), 0);
        set => setInt(nameof(HighScore), value);
    }

    /// <summary>The highest level reached: the persisted form of the player's progress.</summary>
    public int HighScoreLevel
    {
        get => getInt(nameof(HighScoreLevel), DefaultStartlevel);
        set => setInt(nameof(HighScoreLevel), value);
    }

    public bool IsSFXMuted
    {
        get => getBool(nameof(IsSFXMuted), false);
        set => setBool(nameof(IsSFXMuted), value);
    }

    public bool IsMusicMuted
    {
        get => getBool(nameof(IsMusicMuted), false);
        set => setBool(nameof(IsMusicMuted), value);
    }

    public bool IsVibrationOn
    {
        get => getBool(nameof(IsVibrationOn), true);
        set => setBool(nameof(IsVibrationOn), value);
    }

    public int TotalVideosWatched
    {
        get => getInt(nameof(TotalVideosWatched), 0);
        set => setInt(nameof(TotalVideosWatched), value);
    }

    public int TotalInterstitialsWatched
    {
        get => getInt(nameof(TotalInterstitialsWatched), 0);
        set => setInt(nameof(TotalInterstitialsWatched), value);
    }

    /// <summary>The 1-based level being played. A new value restarts the level's attempt count and raises the high level.</summary>
    public virtual int CurrentLevel
    {
        get => m_CurrentLevel;
        set
        {
            if (value != m_CurrentLevel) CurrentLevelAttempts = 0;
            m_CurrentLevel = value;
            if (HighScoreLevel < value) HighScoreLevel = value;
        }
    }

    public int CurrentScore
    {
        get => m_CurrentScore;
        set
        {
            m_CurrentScore = value;
            if (HighScore < value) HighScore = value;
        }
    }

    /// <summary>Failed or restarted attempts this session; a rise counts one more attempt of the level and in total.</summary>
    public int GameOverSessionAttempts
    {
        get => m_GameOverSessionAttempts;
        set
        {
            if (value > m_GameOverSessionAttempts)
            {
                CurrentLevelAttempts += 1;
                TotalAttempts += 1;
                m_IsFirstAttempt = false;
            }
            m_GameOverSessionAttempts = value;
        }
    }

    /// <summary>Won levels this session; a rise counts one more win in total.</summary>
    public int GameWonSessionAttempts
    {
        get => m_GameWonSessionAttempts;
        set
        {
            if (value > m_GameWonSessionAttempts)
            {
                m_IsFirstAttempt = false;
                TotalGameWins += 1;
            }
            m_GameWonSessionAttempts = value;
        }
    }

    public bool IsFirstAttempt => m_IsFirstAttempt;

    public bool IsFirstLaunch => GameLaunchCount < 2;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        GameLaunchCount += 1;
    }

    protected override void Update()
    {
        base.Update();
        countDownInterstitialCoolDown(Clock.DeltaTime);
    }

    /// <summary>Counts the cool-down down by whole seconds of game time; the timer must pass 1 s, not just reach it.</summary>
    private void countDownInterstitialCoolDown(float i_DeltaTime)
    {
        if (InterstitialCoolDownCounter < 1) return;
        m_Timer += i_DeltaTime;
        if (m_Timer > 1f)
        {
            m_Timer = 0f;
            InterstitialCoolDownCounter -= 1;
        }
    }

    /// <summary>Maintenance command: deletes every key of the store.</summary>
    public void ClearStore() => Store.DeleteAll();

    /// <summary>Maintenance command: shows the data folder in the desktop's file manager.</summary>
    public void OpenPersistentPath()
    {
        var opener = Engine.RequireService<ILinkOpener>();
        opener.Open("file://" + Engine.DataFolder);
    }
}
