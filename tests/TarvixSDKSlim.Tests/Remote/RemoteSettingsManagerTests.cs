/*
 * Checks how RemoteSettingsManager ends its remote config phase: the readiness report starts a
 * fetch and a countdown, and whichever finishes first raises the static update event once, with
 * the fetch result or with false. Host swaps in a ControlledFetchConfig, so a test decides when
 * and how often the fetch completes, and gathers raised results in m_Raised. Time moves when the
 * test runs the host, which lets the checks sit just before and just after the time-out.
 */
namespace TarvixSDKSlim.Tests;

/// <summary>A value set whose fetch hands its completion to the test instead of a remote service.</summary>
internal sealed class ControlledFetchConfig : FirebaseRemoteConfig
{
    /// <summary>
    /// Completions in the order they were requested; the count doubles as the number of fetches
    /// started. Nothing calls them until a test does, and a test may call one twice.
    /// </summary>
    public readonly List<FirebaseRemoteConfigUpdatedEvent> Fetches = new();

    public override void Fetch(FirebaseRemoteConfigUpdatedEvent i_OnCompletion) => Fetches.Add(i_OnCompletion);
}

public class RemoteSettingsManagerTests
{
    private readonly List<bool> m_Raised = new();

    private Longarm.Platform.Host.HeadlessHost Host(out RemoteSettingsManager manager, out ControlledFetchConfig config,
        bool ignoreInEditor = false)
    {
        var fetching = new ControlledFetchConfig();
        var host = ServiceHosts.Create(s =>
        {
            var m = s.Add<RemoteSettingsManager>("RemoteSettings");
            m.FirebaseRemoteConfig = fetching;
            m.IgnoreRemoteConfigInEditor = ignoreInEditor;
        });
        // The event is static, and a new host starts without the subscribers of the one before, so
        // the handler is added after the host is created.
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += m_Raised.Add;
        manager = RemoteSettingsManager.Instance;
        config = fetching;
        return host;
    }

    [Fact]
    public void A_silent_fetch_ends_the_phase_with_false_once_the_time_out_has_run()
    {
        using var host = Host(out var manager, out var config);
        AnalyticsManagerBase.Instance.OnFirebaseInitialized();
        Assert.Single(config.Fetches);

        host.RunSeconds(manager.FirebaseRemoteConfigTimeout - 0.1f);
        Assert.Empty(m_Raised);
        host.RunSeconds(0.2f);
        Assert.Equal([false], m_Raised);

        host.RunSeconds(10);
        // A completion arriving after the time-out must not raise a second result, not even a
        // successful one.
        config.Fetches[0](true);
        Assert.Equal([false], m_Raised);
    }

    [Fact]
    public void A_fetch_that_completes_first_wins_and_the_time_out_stays_silent()
    {
        using var host = Host(out var manager, out var config);
        manager.OnFirebaseInitialized();
        host.RunSeconds(1);

        config.Fetches[0](true);
        config.Fetches[0](false);
        host.RunSeconds(manager.FirebaseRemoteConfigTimeout * 2);

        Assert.Equal([true], m_Raised);
        Assert.True(manager.IsFirebaseRemoteCalled);
    }

    [Fact]
    public void A_repeated_readiness_report_does_not_push_the_time_out_back()
    {
        using var host = Host(out var manager, out _);
        manager.OnFirebaseInitialized();
        host.RunSeconds(2);
        manager.OnFirebaseInitialized();

        // This stops 0.1 s past the time-out counted from the first report. Had the second report
        // restarted the countdown, about 1.9 s would still be left and nothing would have been
        // raised.
        host.RunSeconds(manager.FirebaseRemoteConfigTimeout - 2 + 0.1f);
        Assert.Equal([false], m_Raised);
        host.RunSeconds(manager.FirebaseRemoteConfigTimeout);
        Assert.Equal([false], m_Raised);
    }

    [Fact]
    public void The_time_out_runs_on_game_time()
    {
        using var host = Host(out var manager, out _);
        manager.OnFirebaseInitialized();
        host.Engine.Clock.TimeScale = 0.5f;

        // At half speed a time-out of T has seen (T + 0.5) / 2 game seconds here, which is short
        // of T. The next run brings it to T + 0.25, just past the end.
        host.RunSeconds(manager.FirebaseRemoteConfigTimeout + 0.5f);
        Assert.Empty(m_Raised);
        host.RunSeconds(manager.FirebaseRemoteConfigTimeout);
        Assert.Equal([false], m_Raised);
    }

    [Fact]
    public void Inside_the_editor_the_fetch_can_be_skipped_and_the_time_out_still_ends_the_phase()
    {
        using var host = Host(out var manager, out var config, ignoreInEditor: true);
        EditorMode.IsActive = true;

        manager.OnFirebaseInitialized();
        // The countdown starts even though the fetch is skipped; otherwise listeners would wait
        // for a result that never comes.
        host.RunSeconds(manager.FirebaseRemoteConfigTimeout + 0.1f);

        Assert.Empty(config.Fetches);
        Assert.Equal([false], m_Raised);
    }

    [Fact]
    public void Without_a_ready_back_end_the_phase_never_ends()
    {
        using var host = Host(out _, out var config);
        // The countdown belongs to the readiness report, not to the start of the host, so waiting
        // alone raises nothing.
        host.RunSeconds(30);

        Assert.Empty(config.Fetches);
        Assert.Empty(m_Raised);
    }

    [Fact]
    public void A_new_host_starts_with_only_the_empty_handler()
    {
        using (Host(out var manager, out var config))
        {
            manager.OnFirebaseInitialized();
            config.Fetches[0](true);
        }
        // The first host left its true in the list; without clearing it the final check could not
        // tell old results from new ones.
        m_Raised.Clear();
        using var host = ServiceHosts.Create(s => s.Add<RemoteSettingsManager>("RemoteSettings"));

        // The previous host's subscriber is gone; raising through a completed fetch reaches nobody but the new one.
        var seen = new List<bool>();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += seen.Add;
        RemoteSettingsManager.Instance.OnFirebaseInitialized();
        host.RunSeconds(4);
        Assert.Equal([false], seen);
        Assert.Empty(m_Raised);
    }
}
