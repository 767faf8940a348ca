namespace TarvixSDKSlim;

/// <summary>The callbacks of one banner request (or, as the global record, of every banner outcome).</summary>
public class BannerEvents
{
    public string PlacementId = AdPlacement.None;

    public event BannerDestroyed? DestroyedEvent;
    public event BannerShown? ShownEvent;
    public event BannerHidden? HiddenEvent;
    public event BannerFailed? FailedEvent;

    public void OnDestroyed() => DestroyedEvent?.Invoke(PlacementId);
    public void OnShown() => ShownEvent?.Invoke(PlacementId);
    public void OnHidden() => HiddenEvent?.Invoke(PlacementId);
    public void OnFailed(IAdNetworkError i_Error) => FailedEvent?.Invoke(PlacementId, i_Error);

    /// <summary>
    /// Arms this record for a new request: the global listeners first, then the caller's callbacks; the previous
    /// request's callbacks are dropped. A "None" placement keeps the placement the record last held.
    /// </summary>
    public void ResetCallbacks(BannerEvents i_Global, BannerShown? i_Shown, string i_Placement, BannerHidden? i_Hidden,
        BannerFailed? i_Failed, BannerDestroyed? i_Destroyed)
    {
        ShownEvent = i_Global.ShownEvent;
        HiddenEvent = i_Global.HiddenEvent;
        FailedEvent = i_Global.FailedEvent;
        DestroyedEvent = i_Global.DestroyedEvent;
        ShownEvent += i_Shown;
        HiddenEvent += i_Hidden;
        FailedEvent += i_Failed;
        DestroyedEvent += i_Destroyed;
        if (i_Placement != AdPlacement.None) PlacementId = i_Placement;
    }

    /// <summary>Copies in another record's callbacks, after this record's own (append) or in their place.</summary>
    public void InjectCallBacks(BannerEvents i_Source, bool i_Append)
    {
        if (i_Append)
        {
            DestroyedEvent += i_Source.DestroyedEvent;
            ShownEvent += i_Source.ShownEvent;
            HiddenEvent += i_Source.HiddenEvent;
            FailedEvent += i_Source.FailedEvent;
        }
        else
        {
            DestroyedEvent = i_Source.DestroyedEvent;
            ShownEvent = i_Source.ShownEvent;
            HiddenEvent = i_Source.HiddenEvent;
            FailedEvent = i_Source.FailedEvent;
        }
    }
}
