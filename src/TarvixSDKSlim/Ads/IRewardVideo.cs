namespace TarvixSDKSlim;

/// <summary>The rewarded-video half of a mediation adapter.</summary>
public interface IRewardVideo
{
    void Initialize();
    bool IsRewardVideoAvailable();
    void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents);
    void SimulateShownSuccessAndClose();
    void SimulateFailedRewardVideoLoad();
}
