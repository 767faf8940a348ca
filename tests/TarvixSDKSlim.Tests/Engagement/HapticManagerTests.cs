/*
 * Tests when haptic patterns reach the device service and which pattern each kind selects. Host
 * sets up a scene with storage, an optional service root and the haptic manager, and registers a
 * recording service in place of the default one. The tests call the manager and then inspect the
 * recorded playbacks, so nothing depends on real hardware.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Services.Haptics;

namespace TarvixSDKSlim.Tests.Engagement;

public class HapticManagerTests
{
    /// <summary>
    /// Leaving out the root is different from switching it off: without it there is no Managers
    /// object at all, and hapticEnabled has no effect. The caller disposes the returned host.
    /// </summary>
    private static HeadlessHost Host(bool withRoot, bool hapticEnabled, out HapticManager haptics, out DesktopHaptics library)
    {
        // Held in a local because the lambdas below cannot capture the out parameter.
        var recorder = new DesktopHaptics(new Log());
        library = recorder;
        var host = SdkTestHost.Create(scene =>
        {
            scene.CreateObject("Storage").AddComponent<StorageManagerBase>();
            if (withRoot) scene.CreateObject("Managers").AddComponent<Managers>().IsHapticEnabled = hapticEnabled;
            scene.CreateObject("Haptics").AddComponent<HapticManager>();
        }, 1, new HeadlessOptions { Configure = engine => engine.SetService<IHaptics>(recorder) });
        host.Step();
        haptics = host.Find<HapticManager>()!;
        return host;
    }

    [Theory]
    // service root present, build switch, stored vibration switch, plays
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    public void A_pattern_plays_only_when_the_root_exists_and_both_switches_are_on(bool withRoot, bool hapticEnabled, bool vibrationOn, bool plays)
    {
        using var host = Host(withRoot, hapticEnabled, out var haptics, out var library);
        // Set after the host is running, so the manager has to read the switch at each call rather
        // than once at creation.
        StorageManagerBase.Instance.IsVibrationOn = vibrationOn;

        haptics.Haptic(HapticTypes.MediumImpact);
        haptics.Haptic(HapticPattern.Failure, false, true);

        // One call goes through each overload, so two playbacks are expected and neither overload
        // may bypass the switches.
        Assert.Equal(plays ? 2 : 0, library.Played.Count);
        Assert.Equal(plays, HapticManager.IsAllowed);
    }

    /// <summary>
    /// -1 and 7 lie outside the known kinds, on either side; both must fall back to Success rather
    /// than throw or play nothing.
    /// </summary>
    [Theory]
    [InlineData(HapticTypes.Selection, HapticPattern.Selection)]
    [InlineData(HapticTypes.HeavyImpact, HapticPattern.HeavyImpact)]
    [InlineData((HapticTypes)(-1), HapticPattern.Success)]
    [InlineData((HapticTypes)7, HapticPattern.Success)]
    public void A_kind_maps_to_the_pattern_of_the_same_number_and_unknown_kinds_play_success(HapticTypes kind, HapticPattern expected)
    {
        using var host = Host(true, true, out var haptics, out var library);

        haptics.Haptic(kind);

        // Calling with just a kind must pass false and true as the remaining two values.
        Assert.Equal([new HapticPlayback(expected, false, true)], library.Played);
    }

    [Fact]
    public void Asking_without_a_service_root_does_not_create_one()
    {
        using var host = Host(false, true, out var haptics, out _);

        // Checking the switches must not go through a lookup that creates the root on demand, as
        // reading a singleton's Instance would.
        haptics.Haptic(HapticTypes.Success);

        Assert.True(Managers.IsInstanceNull);
        Assert.Null(host.Find<Managers>());
    }
}
