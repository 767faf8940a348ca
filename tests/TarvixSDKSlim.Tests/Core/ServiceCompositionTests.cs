/*
 * Checks how services are composed: framework code that needs an unregistered service must fail
 * with a message naming it, and the test host must supply defaults without replacing what the
 * caller registered. The first test runs on a bare host, the second on the test host with one
 * service set beforehand.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Services.Haptics;

namespace TarvixSDKSlim.Tests.Core;

public sealed class ServiceCompositionTests
{
    public static TheoryData<string> Services() => new() { "haptics", "analytics", "ads", "link opener" };

    /// <summary>A headless host (its engine current, as every host makes it) with none of the framework's services registered.</summary>
    private static HeadlessHost Bare(Action<Longarm.Platform.SceneGraph.Scene> build) => HeadlessHost.Create(build);

    [Theory]
    [MemberData(nameof(Services))]
    public void Framework_code_asks_for_its_services_and_a_missing_one_is_named(string which)
    {
        // Wrapped in a delegate so that building the host and using the service both happen inside
        // the assertion; the analytics case already throws while building.
        Action use = which switch
        {
            "haptics" => () =>
            {
                using var host = Bare(scene => scene.CreateObject("Haptics").AddComponent<HapticManager>());
                // The value is discarded because reading the property is what triggers the lookup.
                _ = host.Require<HapticManager>().Library;
            },
            // The manager reaches for its transports as it is created.
            "analytics" => () => Bare(scene => scene.CreateObject("Analytics").AddComponent<AnalyticsManagerBase>()).Dispose(),
            "ads" => () =>
            {
                using var host = Bare(_ => { });
                AdsPlatform.Service(host.Engine);
            },
            _ => () =>
            {
                using var host = Bare(scene => scene.CreateObject("Storage").AddComponent<StorageManagerBase>());
                host.Require<StorageManagerBase>().OpenPersistentPath();
            },
        };
        // ThrowsAny accepts derived exception types, so the test depends on the message and not on
        // the exact class.
        var e = Assert.ThrowsAny<Exception>(use);
        var named = which switch { "haptics" => nameof(IHaptics), "analytics" => nameof(AnalyticsTransports), "ads" => "AdMediationService", _ => nameof(ILinkOpener) };
        Assert.Contains($"no {named} service was registered", e.Message);
    }

    [Fact]
    public void The_test_host_fills_in_only_the_services_its_caller_left_out()
    {
        // Kept in a local so that the same reference can be compared afterwards; an equal but
        // separate instance would fail the check.
        var mine = new DesktopHaptics(new Log());
        using var host = SdkTestHost.Create(_ => { }, 1, new HeadlessOptions { Configure = engine => engine.SetService<IHaptics>(mine) });
        Assert.Same(mine, host.Engine.RequireService<IHaptics>());
        Assert.NotNull(host.Engine.GetService<AnalyticsTransports>());
        Assert.NotNull(host.Engine.GetService<ILinkOpener>());
        Assert.True(AdsPlatform.IsRegistered(host.Engine));
    }
}
