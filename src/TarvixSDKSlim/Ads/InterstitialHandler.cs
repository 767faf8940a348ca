/*
 * Turns game moments into interstitial requests to AdsManager. Calls enter through
 * TryShowInterstitial, which checks the remote switch and the level; a time-based moment then
 * needs only the cool-down, while a level moment goes on to a pending ad or a countdown. The
 * pending mark is shared by both level kinds, so an ad that fell due on a failure can appear at a
 * completion. Counters and mark live in this object's fields and start afresh with it, while the
 * cool-down is read from StorageManagerBase and not changed here.
 */
namespace TarvixSDKSlim;

/// <summary>
/// When an interstitial is due: the remote master switch, the minimum level, the once-every-N counters of
/// level-failed and level-completed moments with a pending mark for a due ad that could not be shown, and the
/// cool-down. Owned by the ads manager; the analytics service asks it through <see cref="IInterstitialRequester"/>.
/// </summary>
public class InterstitialHandler : IInterstitialRequester
{
    private int m_InterstitialLevelFailedCounter = -1;
    private int m_InterstitialLevelCompleteCounter = -1;
    private bool m_IsInterstitialPendingToShow;

    /// <summary>
    /// Looked up again on each access, so the switch, level and count checks follow the current
    /// remote values, while a counter already loaded runs down from the number it took.
    /// </summary>
    private static FirebaseRemoteConfig RemoteConfig => RemoteSettingsManager.Instance.FirebaseRemoteConfig;

    public int CurrentLevel => AnalyticsManagerBase.Instance.CurrentLevel;
    public int InterstitialMinLevel => RemoteConfig.InterstitialMinLevel.Value;
    public int InterstitialCoolDown => RemoteConfig.InterstitialCoolDown.Value;
    public bool IsInterstitialRemotelyEnabled => RemoteConfig.IsInterstitialEnabled.Value;
    public int InterstitialCoolDownCounter => StorageManagerBase.Instance.InterstitialCoolDownCounter;
    public bool IsInterstitialCoolDownSatisfied => InterstitialCoolDownCounter <= 0;
    public bool IsInterstitialPendingToShow => m_IsInterstitialPendingToShow;

    /// <summary>Level-failed moments left before the next such interstitial; below 0 it reloads from the remote value.</summary>
    public int InterstitialLevelFailedCounter
    {
        get
        {
            if (m_InterstitialLevelFailedCounter < 0) m_InterstitialLevelFailedCounter = RemoteConfig.InterstitialLevelFailedCounter.Value;
            return m_InterstitialLevelFailedCounter;
        }
        set => m_InterstitialLevelFailedCounter = value;
    }

    public int InterstitialLevelCompleteCounter
    {
        get
        {
            if (m_InterstitialLevelCompleteCounter < 0) m_InterstitialLevelCompleteCounter = RemoteConfig.InterstitialLevelCompleteCounter.Value;
            return m_InterstitialLevelCompleteCounter;
        }
        set => m_InterstitialLevelCompleteCounter = value;
    }

    public bool IsInterstitialRemoteLevelFailedCounterPositive => RemoteConfig.InterstitialLevelFailedCounter.Value > 0;

    public bool IsInterstitialRemoteLevelCompletedCounterPositive => RemoteConfig.InterstitialLevelCompleteCounter.Value > 0;

    public void TryShowInterstitial(InterstitialType i_Type)
    {
        if (!IsInterstitialRemotelyEnabled) return;
        if (CurrentLevel < InterstitialMinLevel) return;
        if (i_Type == InterstitialType.TimeBased)
        {
            // A moment inside the cool-down is skipped, not remembered.
            if (IsInterstitialCoolDownSatisfied) requestInterstitial();
            return;
        }
        tryShowInterstitial(i_Type);
    }

    /// <summary>
    /// A remote count of 0 or less turns that level kind off. TimeBased has no counter and gives
    /// false.
    /// </summary>
    public bool IsInterstitialRemoteCounterPositive(InterstitialType i_Type) => i_Type switch
    {
        InterstitialType.LevelFailed => IsInterstitialRemoteLevelFailedCounterPositive,
        InterstitialType.LevelCompleted => IsInterstitialRemoteLevelCompletedCounterPositive,
        _ => false,
    };

    /// <summary>
    /// Reads through the reloading getter, so with a remote value of 3 a counter at -1 becomes 2,
    /// not -2.
    /// </summary>
    public void DecreaseInterstitialCounter(InterstitialType i_Type) =>
        SetInterstitialCounter(i_Type, GetInterstitialCounter(i_Type) - 1);

    public int GetInterstitialCounter(InterstitialType i_Type) => i_Type switch
    {
        InterstitialType.LevelFailed => InterstitialLevelFailedCounter,
        InterstitialType.LevelCompleted => InterstitialLevelCompleteCounter,
        _ => 0,
    };

    public void SetInterstitialCounter(InterstitialType i_Type, int i_Value)
    {
        if (i_Type == InterstitialType.LevelFailed) InterstitialLevelFailedCounter = i_Value;
        else if (i_Type == InterstitialType.LevelCompleted) InterstitialLevelCompleteCounter = i_Value;
    }

    /// <summary>
    /// With a remote count of 3, the cool-down over and an ad loaded, three moments take the
    /// counter to 2, 1 and 0; the third requests the ad and sets -1, so the next round starts from
    /// 3 again.
    /// </summary>
    private void tryShowInterstitial(InterstitialType i_Type)
    {
        // While an ad is pending, a level moment of either kind only retries it and counts nothing
        // down, even if the retry cannot show it yet.
        if (m_IsInterstitialPendingToShow)
        {
            showPendingInterstitial();
            return;
        }
        if (!IsInterstitialRemoteCounterPositive(i_Type)) return;
        DecreaseInterstitialCounter(i_Type);
        if (GetInterstitialCounter(i_Type) != 0) return;
        if (!IsInterstitialCoolDownSatisfied)
        {
            // The pending mark now carries the due ad, so this counter can reload for its next
            // round.
            SetInterstitialCounter(i_Type, -1);
            m_IsInterstitialPendingToShow = true;
        }
        else if (AdsManager.Instance.IsInterstitialLoaded)
        {
            requestInterstitial();
            SetInterstitialCounter(i_Type, -1);
        }
        else
        {
            // The counter stays at 0, so this kind's own count restarts one moment late.
            m_IsInterstitialPendingToShow = true;
        }
    }

    private void showPendingInterstitial()
    {
        // Returning here leaves the mark set, so the next level moment tries again.
        if (!m_IsInterstitialPendingToShow || !IsInterstitialCoolDownSatisfied || !AdsManager.Instance.IsInterstitialLoaded) return;
        requestInterstitial();
        m_IsInterstitialPendingToShow = false;
    }

    private static void requestInterstitial() => AdsManager.Instance.ShowInterstitial(null, AdPlacement.None, null, null, null);
}
