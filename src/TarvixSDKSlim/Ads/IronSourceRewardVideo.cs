/*
 * Fills the rewarded-video slot of IronSourceMediation, where callbacks come only from the two
 * simulations, raised at once on the caller's thread.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>The rewarded-video child of the unconnected adapter: never available, shows nothing.</summary>
public class IronSourceRewardVideo : Component, IRewardVideo
{
    private RewardVideoEvents? m_RewardVideoEventsDummy;

    public void Initialize()
    {
    }

    public bool IsRewardVideoAvailable() => false;

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents) => m_RewardVideoEventsDummy = i_RewardVideoEvents;

    public void SimulateShownSuccessAndClose()
    {
        // Success is reported before the close, and the close repeats it as true, the same order
        // MAXRewardVideo gives a rewarded video.
        var record = ensureRecord();
        record.OnSuccess();
        record.OnClosed(true);
    }

    /// <summary>
    /// A failure is also followed by a close, with false, so listeners waiting for the close still
    /// get one.
    /// </summary>
    public void SimulateFailedRewardVideoLoad()
    {
        var record = ensureRecord();
        record.OnFailed(new IAdNetworkError(MAXBanner.k_SimulatedErrorCode, nameof(IronSourceRewardVideo)));
        record.OnClosed(false);
    }

    private RewardVideoEvents ensureRecord()
    {
        if (m_RewardVideoEventsDummy != null) return m_RewardVideoEventsDummy;
        m_RewardVideoEventsDummy = new RewardVideoEvents();
        m_RewardVideoEventsDummy.InjectCallBacks(AdsManager.RewardVideoEventsGlobal, true);
        return m_RewardVideoEventsDummy;
    }
}
