/*
 * Stands in for a real ad adapter, so that tests can decide when it is initialised and what it has
 * available, then read back what was asked of it. Requests are written to Calls and their event
 * records kept in the Last fields, but no record is raised here: a test that wants an outcome
 * raises it itself.
 */
namespace TarvixSDKSlim.Tests.Ads;

/// <summary>An adapter whose availability the test sets and which records every call made to it.</summary>
internal sealed class FakeNetwork : IMediationNetwork
{
    public readonly List<string> Calls = new();
    public bool InterstitialAvailable;
    public bool RewardVideoAvailable;
    /// <summary>
    /// When false, Init leaves its work in PendingInit and the test invokes that to finish
    /// initialisation at a moment of its choosing.
    /// </summary>
    public bool InitializesAtOnce = true;
    public Action? PendingInit;
    public InterstitialEvents? LastInterstitial;
    public RewardVideoEvents? LastRewardVideo;
    public BannerEvents? LastBanner;

    public bool IsInit { get; set; }
    /// <summary>
    /// The empty delegate lets the event be raised without a null check when nobody has subscribed.
    /// </summary>
    public event Action OnInterstitialAdReadyEvent = delegate { };
    public event Action OnInitializedCallback = delegate { };

    public int Count(string call) => Calls.Count(c => c == call);

    public void Init(Action i_OnInitialized)
    {
        Calls.Add("Init");
        OnInitializedCallback += i_OnInitialized;
        PendingInit = () =>
        {
            // Set before the callback is raised, so listeners already see the adapter as
            // initialised.
            IsInit = true;
            OnInitializedCallback();
        };
        if (InitializesAtOnce) PendingInit();
    }

    public void RaiseInterstitialReady() => OnInterstitialAdReadyEvent();

    /// <summary>
    /// These two and the availability queries leave no entry in Calls.
    /// </summary>
    public void OnValidate() { }
    public void SetRefs() { }
    public bool IsInterstitialAvailable() => InterstitialAvailable;
    public bool IsRewardVideoAvailable() => RewardVideoAvailable;

    public void ShowBanner(BannerEvents i_BannerEvents)
    {
        Calls.Add("ShowBanner");
        LastBanner = i_BannerEvents;
    }

    public void ShowInterstitial(InterstitialEvents i_InterstitialEvents)
    {
        Calls.Add("ShowInterstitial");
        LastInterstitial = i_InterstitialEvents;
    }

    public void ShowRewardVideo(RewardVideoEvents i_RewardVideoEvents)
    {
        Calls.Add("ShowRewardVideo");
        LastRewardVideo = i_RewardVideoEvents;
    }

    public void HideBanner() => Calls.Add("HideBanner");
    public void DestroyBanner() => Calls.Add("DestroyBanner");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");
    /// <summary>
    /// The argument is part of the entry, so Count has to be given "OnApplicationPause(True)" to
    /// match a pause.
    /// </summary>
    public void OnApplicationPause(bool i_IsPaused) => Calls.Add($"OnApplicationPause({i_IsPaused})");
    public IBanner Banner => throw new NotSupportedException();
    public IInterstitial Interstitial => throw new NotSupportedException();
    public IRewardVideo RewardVideo => throw new NotSupportedException();
}
