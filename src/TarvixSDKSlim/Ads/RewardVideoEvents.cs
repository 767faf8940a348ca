namespace TarvixSDKSlim;

/// <summary>The callbacks of one rewarded-video request (or, as the global record, of every rewarded outcome).</summary>
public class RewardVideoEvents
{
    public string PlacementId = AdPlacement.None;

    public event RewardVideoSuccess? SuccessEvent;
    public event RewardVideoOpen? OpenEvent;
    public event RewardVideoClose? CloseEvent;
    public event RewardVideoFail? FailEvent;

    public void OnSuccess() => SuccessEvent?.Invoke(PlacementId);
    public void OnOpened() => OpenEvent?.Invoke(PlacementId);
    public void OnFailed(IAdNetworkError i_Error) => FailEvent?.Invoke(PlacementId, i_Error);
    public void OnClosed(bool i_IsSuccess) => CloseEvent?.Invoke(PlacementId, i_IsSuccess);

    /// <summary>
    /// Arms this record for a new request: the global listeners first, then the caller's callbacks; the previous
    /// request's callbacks are dropped. A "None" placement keeps the placement the record last held.
    /// </summary>
    public void ResetCallbacks(RewardVideoEvents i_Global, RewardVideoSuccess? i_Success, string i_Placement, RewardVideoOpen? i_Open,
        RewardVideoClose? i_Close, RewardVideoFail? i_Fail)
    {
        SuccessEvent = i_Global.SuccessEvent;
        OpenEvent = i_Global.OpenEvent;
        CloseEvent = i_Global.CloseEvent;
        FailEvent = i_Global.FailEvent;
        SuccessEvent += i_Success;
        OpenEvent += i_Open;
        CloseEvent += i_Close;
        FailEvent += i_Fail;
        if (i_Placement != AdPlacement.None) PlacementId = i_Placement;
    }

    /// <summary>Copies in another record's callbacks, after this record's own (append) or in their place.</summary>
    public void InjectCallBacks(RewardVideoEvents i_Source, bool i_Append)
    {
        if (i_Append)
        {
            SuccessEvent += i_Source.SuccessEvent;
            OpenEvent += i_Source.OpenEvent;
            CloseEvent += i_Source.CloseEvent;
            FailEvent += i_Source.FailEvent;
        }
        else
        {
            SuccessEvent = i_Source.SuccessEvent;
            OpenEvent = i_Source.OpenEvent;
            CloseEvent = i_Source.CloseEvent;
            FailEvent = i_Source.FailEvent;
        }
    }
}
