namespace TarvixSDKSlim;

/// <summary>The callbacks of one interstitial request (or, as the global record, of every interstitial outcome).</summary>
public class InterstitialEvents
{
    public string PlacementId = AdPlacement.None;

    public event InterstitialOpen? OpenEvent;
    public event InterstitialClose? CloseEvent;
    public event InterstitialShown? ShownEvent;
    public event InterstitialShownFail? ShownFailEvent;

    public void OnOpened() => OpenEvent?.Invoke(PlacementId);
    public void OnClosed() => CloseEvent?.Invoke(PlacementId);
    public void OnShownSuccess() => ShownEvent?.Invoke(PlacementId);
    public void OnShownFailed(IAdNetworkError i_Error) => ShownFailEvent?.Invoke(PlacementId, i_Error);

    /// <summary>
    /// Arms this record for a new request: the global listeners first, then the caller's callbacks; the previous
    /// request's callbacks are dropped. A "None" placement keeps the placement the record last held.
    /// </summary>
    public void ResetCallbacks(InterstitialEvents i_Global, InterstitialShown? i_Shown, string i_Placement, InterstitialOpen? i_Open,
        InterstitialClose? i_Close, InterstitialShownFail? i_ShownFail)
    {
        ShownEvent = i_Global.ShownEvent;
        OpenEvent = i_Global.OpenEvent;
        CloseEvent = i_Global.CloseEvent;
        ShownFailEvent = i_Global.ShownFailEvent;
        ShownEvent += i_Shown;
        OpenEvent += i_Open;
        CloseEvent += i_Close;
        ShownFailEvent += i_ShownFail;
        if (i_Placement != AdPlacement.None) PlacementId = i_Placement;
    }

    /// <summary>Copies in another record's callbacks, after this record's own (append) or in their place.</summary>
    public void InjectCallBacks(InterstitialEvents i_Source, bool i_Append)
    {
        if (i_Append)
        {
            OpenEvent += i_Source.OpenEvent;
            CloseEvent += i_Source.CloseEvent;
            ShownEvent += i_Source.ShownEvent;
            ShownFailEvent += i_Source.ShownFailEvent;
        }
        else
        {
            OpenEvent = i_Source.OpenEvent;
            CloseEvent = i_Source.CloseEvent;
            ShownEvent = i_Source.ShownEvent;
            ShownFailEvent = i_Source.ShownFailEvent;
        }
    }
}
