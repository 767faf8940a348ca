/*
 * Fills the rewarded-video role without playing anything: it reports itself available, yet a show
 * request raises no callback, so neither reward nor close follows.
 */
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>The no-service adapter's rewarded video: always available, never shown.</summary>
public class ValsoRewardVideo : Component, IRewardVideo
{
    public void Initialize()
    {
    }

    public bool IsRewardVideoAvailable() => true;

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents)
    {
    }

    public void SimulateShownSuccessAndClose()
    {
    }

    public void SimulateFailedRewardVideoLoad()
    {
    }
}
