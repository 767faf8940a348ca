namespace TarvixSDKSlim;

/// <summary>
/// One rewarded video as an adapter shows it: a copy of the request's callbacks taken when it was shown (the
/// caller's record may be re-armed for the next request while this one's close is still to be reported) and
/// whether this video paid out.
/// </summary>
internal sealed class RewardVideoShowing
{
    public RewardVideoShowing(RewardVideoEvents i_Request)
    {
        Record = new RewardVideoEvents { PlacementId = i_Request.PlacementId };
        Record.InjectCallBacks(i_Request, false);
    }

    public RewardVideoEvents Record { get; }

    /// <summary>Set on the main thread when this video's reward arrives.</summary>
    public bool IsSuccess { get; set; }
}
