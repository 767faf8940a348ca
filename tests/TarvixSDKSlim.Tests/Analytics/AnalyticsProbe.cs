/*
 * Helpers for the analytics tests, in two halves. RecordingRequests takes the place of the ad and
 * rate-us services and lists each request in call order. AnalyticsProbe supplies fixed settings
 * and turns the JSON records of the in-memory services into short text lines. The expected strings
 * in the tests depend on the exact form of those lines, so a change to Describe or Map breaks them
 * in many places.
 */
using System.Text.Json;
using Longarm.Platform.Host;
using Longarm.Platform.Services;

namespace TarvixSDKSlim.Tests;

/// <summary>Stands in for the advertising and rate-us services and records what analytics asks of them.</summary>
public sealed class RecordingRequests : IInterstitialRequester, IBannerRequester, IRateUsRequester
{
    public readonly List<InterstitialType> Interstitials = new();
    public readonly List<string> Banners = new();
    public readonly List<(int Level, ePopupMode Mode)> RateUsAsked = new();
    /// <summary>
    /// The answer given to each rate-us request; it stays false unless a test sets it, so by
    /// default no popup takes the interstitial's place.
    /// </summary>
    public bool RateUsOpens;

    public void TryShowInterstitial(InterstitialType i_Type) => Interstitials.Add(i_Type);
    public void ShowBanner(string i_Placement) => Banners.Add(i_Placement);

    public bool TryShowRateUsOnSpecificLevel(int i_Level, ePopupMode i_Mode)
    {
        // Recorded before answering, so refused requests are listed too.
        RateUsAsked.Add((i_Level, i_Mode));
        return RateUsOpens;
    }
}

/// <summary>Reads the in-memory analytics services back as short lines, one per record, in a fixed form.</summary>
public static class AnalyticsProbe
{
    public const string DevKey = "TestDevKey-0123456789";
    public const string AdsKey = "AdsAccountKey-abcdefghijklmnopqrstuvwxyz-0123456789_ABCDEFGHIJKLMNOPQRSTUVWXYZ-012345678";

    /// <summary>Settings with known values, so launch texts and ids are predictable.</summary>
    public static GameSettings Settings()
    {
        var settings = new GameSettings();
        settings.General.ProductName = "Longarm Test";
        settings.General.AppsFlyerId = DevKey;
        settings.General.GooglePlayId = "com.example.test";
        settings.AdsMediation.MAXSDKKey = AdsKey;
        settings.Analytics.FacebookAppIds = ["111", "222"];
        settings.Analytics.GameAnalyticsCustomDimensions01 = ["ConfigVersion_0.1"];
        settings.Analytics.AttributionAdNetworkName = "NetworkX";
        return settings;
    }

    public static void Clear(HeadlessHost host)
    {
        foreach (var kind in Enum.GetValues<AnalyticsServiceKind>()) Sink(host, kind).Clear();
    }

    /// <summary>
    /// The cast demands a host that keeps its analytics in memory; with another kind of sink it
    /// throws.
    /// </summary>
    public static MemoryJsonLineSink Sink(HeadlessHost host, AnalyticsServiceKind kind) =>
        (MemoryJsonLineSink)host.Analytics().SinkOf(kind);

    public static string[] Lines(HeadlessHost host, AnalyticsServiceKind kind) =>
        Sink(host, kind).Records.Select(r => Describe(kind, r)).ToArray();

    /// <summary>
    /// Each service has its own record layout, with event reporting as the fallback arm. Record
    /// types without a form of their own are shown by bare name, such as set_user_id. A design
    /// event gets " =" only if it carries a value, so "=0" and no value stay distinct.
    /// </summary>
    private static string Describe(AnalyticsServiceKind kind, JsonElement r) => kind switch
    {
        AnalyticsServiceKind.SocialAppEvents => r.GetProperty("type").GetString() switch
        {
            "app_event" => $"{r.GetProperty("event_name").GetString()} {Map(r.GetProperty("parameters"))}",
            "update_user_properties" => "user_properties " + string.Join(",", r.GetProperty("properties").EnumerateObject().Select(p => p.Name)),
            var other => other!,
        },
        AnalyticsServiceKind.GameAnalytics => r.GetProperty("category").GetString() switch
        {
            "design" => "design " + r.GetProperty("event_id").GetString()
                        + (r.TryGetProperty("value", out var v) ? " =" + v.GetRawText() : ""),
            "progression" => "progression " + r.GetProperty("event_id").GetString(),
            "custom_dimension" => "dimension " + r.GetProperty("value").GetString(),
            var other => other!,
        },
        AnalyticsServiceKind.Attribution => r.TryGetProperty("eventName", out var name)
            ? $"{name.GetString()} {Map(r.GetProperty("eventValues"))}"
            : r.GetProperty("sdkCall").GetString()!,
        _ => $"{r.GetProperty("name").GetString()} {Map(r.GetProperty("attributes"))}",
    };

    /// <summary>
    /// Raw text keeps the quotes of strings, so the number 7 prints as 7 and the string as "7".
    /// Entries keep the order in which they were written.
    /// </summary>
    private static string Map(JsonElement map) =>
        "{" + string.Join(", ", map.EnumerateObject().Select(p => $"{p.Name}={p.Value.GetRawText()}")) + "}";
}
