using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// What the mediation adapters share behind their own public shapes: finding their three children, naming a
/// missing one, starting them, and forwarding each ad kind to its child. An adapter keeps only what is its own
/// (how it initialises, whether the editor counts as available, what its debugger does).
/// </summary>
internal static class MediationForwarding
{
    /// <summary>Fills <paramref name="i_Child"/> from the adapter's descendants (inactive ones too) when unset.</summary>
    public static void Find<T>(Component i_Adapter, ref T? i_Child) where T : Component =>
        i_Child ??= i_Adapter.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>The child, or an error naming the adapter, its object and the missing field.</summary>
    public static T Require<T>(Component i_Adapter, T? i_Child, string i_Field) where T : class =>
        i_Child ?? throw new InvalidOperationException(
            $"{i_Adapter.GetType().Name} on '{i_Adapter.SceneObject.Name}' has no {i_Field} among its descendants");

    public static void InitializeChildren(IMediationNetwork i_Network)
    {
        i_Network.Banner.Initialize();
        i_Network.Interstitial.Initialize();
        i_Network.RewardVideo.Initialize();
    }

    public static bool IsInterstitialAvailable(IMediationNetwork i_Network, bool i_AvailableInEditor) =>
        (i_AvailableInEditor && EditorMode.IsActive) || i_Network.Interstitial.IsInterstitialAvailable();

    public static bool IsRewardVideoAvailable(IMediationNetwork i_Network, bool i_AvailableInEditor) =>
        (i_AvailableInEditor && EditorMode.IsActive) || i_Network.RewardVideo.IsRewardVideoAvailable();

    public static void ShowBanner(IMediationNetwork i_Network, BannerEvents i_Events) => i_Network.Banner.ShowBanner(i_Events);

    public static void HideBanner(IMediationNetwork i_Network) => i_Network.Banner.HideBanner();

    public static void DestroyBanner(IMediationNetwork i_Network) => i_Network.Banner.DestroyBanner();

    public static void LoadInterstitial(IMediationNetwork i_Network) => i_Network.Interstitial.LoadInterstitial();

    public static void ShowInterstitial(IMediationNetwork i_Network, InterstitialEvents i_Events) =>
        i_Network.Interstitial.ShowInterstitial(i_Events);

    public static void ShowRewardVideo(IMediationNetwork i_Network, RewardVideoEvents i_Events) =>
        i_Network.RewardVideo.ShowRewardVideo(i_Events);
}
