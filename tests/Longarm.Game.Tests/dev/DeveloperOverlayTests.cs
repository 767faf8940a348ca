/*
 * Checks the developer overlay against the game state it reports. The first test shows it with F3,
 * compares its graph and texts with the host, physics, level and last analytics record, then hides
 * it and proves that it stops updating. The second covers the shown state kept in the key-value
 * store between runs, and the last covers how one analytics record is shortened to a line.
 */
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using Longarm.Platform.Physics;
using Longarm.Platform.Services;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.dev;

/// <summary>The developer overlay in the game's first scene, shown and hidden with its key through the real input path.</summary>
public class DeveloperOverlayTests
{
    [Fact]
    public void F3_shows_the_frame_rate_graph_counts_level_room_analytics_and_ads_and_hidden_it_does_nothing()
    {
        using var host = FirstSceneSteps.Welcomed(i_Options: new HeadlessOptions { Configure = e => e.SetService(new DeveloperMode()) });
        var overlay = host.Require<DeveloperOverlay>();
        var last = "";
        var lastKind = AnalyticsServiceKind.GameAnalytics;
        // Remembers the latest record and its service, so that the overlay's list can be checked
        // for the same one later.
        host.Engine.RequireService<AnalyticsTransports>().Sent += (kind, line) => (lastKind, last) = (kind, line);
        Assert.False(overlay.IsShown);
        host.TapToStart();

        host.Input.Press(Key.F3);
        host.RunFrames(2);
        Assert.True(overlay.IsShown);
        Assert.True(overlay.Panel!.SceneObject.ActiveInHierarchy);
        var graph = overlay.Graph!;
        var bars = graph.Count;
        host.RunFrames(60);
        Assert.Equal(bars + 60, graph.Count);   // a bar a frame
        // With the 60 frames before, this is enough to fill the graph. From then on its count
        // stays at GraphFrames.
        host.RunFrames(300);
        Assert.Equal(DeveloperOverlay.GraphFrames, graph.Count);
        // The frame length is in seconds and the bars are in milliseconds: a frame of 1/60 s gives
        // a bar of 16.67.
        Assert.Equal(1000f * host.FrameLength, graph[graph.Count - 1], 2);

        Assert.Contains($"{1 / host.FrameLength:0} FPS", overlay.Rate!.Text);
        Assert.Contains("none (no window)", overlay.Counts!.Text);
        var physics = host.Scene.GetSystem<PhysicsWorld>()!;
        Assert.Contains($"{physics.AwakeBodyCount} awake, {physics.BodyCount - physics.AwakeBodyCount} asleep", overlay.Counts.Text);
        var level = GameManager.Instance.LevelController!;
        var room = level.CurrentModule()!;
        Assert.Contains(level.Source, overlay.Play!.Text);
        Assert.Contains($"ROOM</color> 1/{level.Modules.Count}", overlay.Play.Text);
        Assert.Contains(room.Source, overlay.Play.Text);
        Assert.NotEqual("", room.Source);
        // Summary indents its line by two spaces, which are trimmed so that the match does not
        // depend on the layout of the list.
        Assert.Contains(DeveloperOverlay.Summary(lastKind, last).TrimStart(), overlay.Records!.Text);
        Assert.Contains("ready", overlay.Ads!.Text);
        Assert.True(overlay.WorkMilliseconds > 0);

        host.Input.Press(Key.F3);
        host.RunFrames(2);
        Assert.False(overlay.IsShown);
        var texts = (overlay.Rate.Text, overlay.Play.Text);
        bars = graph.Count;
        // The win gives the game something new to report, so a hidden overlay that still updated
        // would have reason to change its texts or add bars.
        GameManager.Instance.LevelCompleted();
        host.RunFrames(120);
        Assert.Equal(bars, graph.Count);
        Assert.Equal(texts, (overlay.Rate.Text, overlay.Play.Text));
    }

    [Fact]
    public void The_overlay_opens_as_the_last_developer_run_left_it()
    {
        using var host = FirstSceneSteps.Welcomed(i_Options: new HeadlessOptions
        {
            Configure = e =>
            {
                e.SetService(new DeveloperMode());
                // Stored before the overlay is looked up, this stands for an earlier run that
                // ended with the overlay shown.
                e.RequireService<Longarm.Platform.Storage.IKeyValueStore>().SetInt(DeveloperOverlay.ShownKey, 1);
            },
        });
        var overlay = host.Require<DeveloperOverlay>();
        Assert.True(overlay.IsShown);
        host.Input.Press(Key.F3);
        host.RunFrames(2);
        // The fallback is 1, so a missing entry would fail here: hiding must really write 0.
        Assert.Equal(0, host.Store.GetInt(DeveloperOverlay.ShownKey, 1));
    }

    /// <summary>
    /// Each service keeps the name in another member: event_id after category, name, event_name
    /// after type, or sdkCall. A record with a type and no event_name shows the type alone, and
    /// text that is not JSON is shown as it came.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsServiceKind.GameAnalytics, """{"category":"design","client_ts":1,"event_id":"LevelStarted:LevelId:01","value":0}""", "game: design LevelStarted:LevelId:01")]
    [InlineData(AnalyticsServiceKind.EventReporting, """{"name":"level_start","attributes":{"level":1},"time":"x"}""", "events: level_start")]
    [InlineData(AnalyticsServiceKind.SocialAppEvents, """{"type":"app_event","ts":1,"event_name":"LevelStarted","parameters":{}}""", "social: app_event LevelStarted")]
    [InlineData(AnalyticsServiceKind.SocialAppEvents, """{"type":"activate_app","ts":1}""", "social: activate_app")]
    [InlineData(AnalyticsServiceKind.Attribution, """{"sdkCall":"initSDK","devKeySet":true}""", "attribution: initSDK")]
    [InlineData(AnalyticsServiceKind.GameAnalytics, "not a record", "game: not a record")]
    public void An_analytics_record_is_summed_up_by_its_service_and_name(AnalyticsServiceKind i_Kind, string i_Json, string i_Summary) =>
        Assert.Equal("  " + i_Summary, DeveloperOverlay.Summary(i_Kind, i_Json));
}
