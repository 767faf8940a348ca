/*
 * Sends events through the four analytics services and reads back the JSON lines they leave in
 * their sinks. AnalyticsTransports is built either in memory, where Records gives the parsed
 * lines, or in a folder, where each service has its own file. Three services write as soon as they
 * are called, while EventReporting holds its events until SendEventsBuffer, so tests that expect
 * its lines must flush it first. The file tests also cover a folder that cannot be made and a log
 * whose last line was cut off.
 */
using System.Text.Json;
using Longarm.Platform.Services;

namespace Longarm.Platform.Tests.Services;

public sealed class AnalyticsTransportsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives every test
    /// its own folder. It is only a path here; the in-memory tests never create it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "longarm-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // False when nothing was created and also when the path is a plain file, so a test that
        // puts a file there has to delete it itself.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The cast holds only for transports made by InMemory; those made by InFolder have file sinks.
    /// </summary>
    private static IReadOnlyList<JsonElement> Records(AnalyticsTransports t, AnalyticsServiceKind kind) =>
        ((MemoryJsonLineSink)t.SinkOf(kind)).Records;

    [Fact]
    public void A_listener_hears_every_record_each_service_writes_after_its_sink_took_it()
    {
        var t = AnalyticsTransports.InMemory();
        var heard = new List<(AnalyticsServiceKind Kind, string Line, int InSink)>();
        // Counts the sink's lines at the moment the listener is called. A count of 1 shows the
        // line was stored first; a listener told too early would see 0.
        t.Sent += (kind, line) => heard.Add((kind, line, ((MemoryJsonLineSink)t.SinkOf(kind)).Lines.Count));
        t.SocialAppEvents.LogAppEvent("LevelStarted", null, new Dictionary<string, object?>());
        t.GameAnalytics.DesignEvent("LevelStarted:LevelId:05");
        t.Attribution.SendEvent("app_launch", new Dictionary<string, string>());
        t.EventReporting.ReportEvent("level_start", new Dictionary<string, object?>());
        t.EventReporting.SendEventsBuffer();

        // The kinds are compared in enum order, so the calls above must stay in that order.
        // EventReporting is heard at its flush, not at ReportEvent.
        Assert.Equal(Enum.GetValues<AnalyticsServiceKind>(), heard.Select(h => h.Kind));
        foreach (var (kind, line, inSink) in heard)
        {
            Assert.Equal(1, inSink);
            Assert.Equal(((MemoryJsonLineSink)t.SinkOf(kind)).Lines[0], line);
        }
    }

    [Fact]
    public void Each_service_writes_json_lines_to_its_own_file()
    {
        var t = AnalyticsTransports.InFolder(_folder);
        t.SocialAppEvents.LogAppEvent("LevelStarted", null, new Dictionary<string, object?> { ["LevelId"] = "05", ["CurrentLevel"] = 5L });
        t.GameAnalytics.DesignEvent("LevelStarted:LevelId:05");
        t.Attribution.SendEvent("app_launch", new Dictionary<string, string> { ["GameLaunchCount"] = "1" });
        t.EventReporting.ReportEvent("level_start", new Dictionary<string, object?> { ["level"] = 5 });
        t.EventReporting.SendEventsBuffer();

        foreach (var kind in Enum.GetValues<AnalyticsServiceKind>())
        {
            var lines = File.ReadAllLines(AnalyticsTransports.FileOf(_folder, kind));
            var line = Assert.Single(lines);
            // Parsing the only line of the file proves that the record is complete JSON and was
            // not spread over several lines.
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        }
        var social = JsonDocument.Parse(File.ReadAllText(AnalyticsTransports.FileOf(_folder, AnalyticsServiceKind.SocialAppEvents))).RootElement;
        Assert.Equal("LevelStarted", social.GetProperty("event_name").GetString());
        // Values keep their JSON type: the long 5 is written as a number, while the string "05"
        // stays a string and so keeps its leading zero.
        Assert.Equal(5, social.GetProperty("parameters").GetProperty("CurrentLevel").GetInt64());
        Assert.Equal(JsonValueKind.String, social.GetProperty("parameters").GetProperty("LevelId").ValueKind);
    }

    [Fact]
    public void Log_files_that_cannot_be_written_are_said_once_for_all_and_the_services_carry_on()
    {
        // The data folder's place is taken by a file, so no log under it can be made.
        File.WriteAllText(_folder, "not a folder");
        var log = new Longarm.Platform.Host.Log();
        var warnings = new List<string>();
        log.AddSink((_, m) => warnings.Add(m));
        try
        {
            var t = AnalyticsTransports.InFolder(_folder, log: log);
            // Three failing events here and one from another service make four failures over two
            // sinks, yet only one warning may come out, so the warning is shared between the
            // sinks.
            for (var i = 0; i < 3; i++) t.GameAnalytics.DesignEvent("LevelStarted:LevelId:05");
            t.Attribution.SendEvent("app_launch", new Dictionary<string, string>());

            var warning = Assert.Single(warnings);
            Assert.Contains($"event logs in '{Path.Combine(_folder, AnalyticsTransports.FolderName)}' cannot be written", warning);
            Assert.True(((JsonLineFileSink)t.SinkOf(AnalyticsServiceKind.GameAnalytics)).HasFailed);
            Assert.True(((JsonLineFileSink)t.SinkOf(AnalyticsServiceKind.Attribution)).HasFailed);
        }
        finally
        {
            // Dispose removes directories only, and this path is a file.
            File.Delete(_folder);
        }
    }

    [Theory]
    [InlineData("{\"category\":\"design\",\"event_i")] // cut inside a record
    [InlineData("{\"category\":\"design\"}")]          // cut just before its line end
    public void A_record_torn_off_at_the_end_of_a_log_is_ended_before_the_next_is_appended(string torn)
    {
        var file = AnalyticsTransports.FileOf(_folder, AnalyticsServiceKind.GameAnalytics);
        // The log lies in a subfolder of the data folder, which must exist before the torn file
        // can be planted.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{\"category\":\"init\"}\n" + torn);

        var t = AnalyticsTransports.InFolder(_folder);
        t.GameAnalytics.DesignEvent("LevelStarted:LevelId:05");
        t.GameAnalytics.DesignEvent("LevelStarted:LevelId:06");

        var lines = File.ReadAllLines(file);
        Assert.Equal(["{\"category\":\"init\"}", torn], lines[..2]);
        // The init line, the torn line and the two new events make four. An extra line break
        // before the second event would give five.
        Assert.Equal(4, lines.Length);
        Assert.All(lines[2..], l => Assert.Equal("design", JsonDocument.Parse(l).RootElement.GetProperty("category").GetString()));
        // ReadAllLines gives the same result with or without a final newline, so the raw text is
        // checked for it.
        Assert.EndsWith("\n", File.ReadAllText(file));
    }

    [Fact]
    public void Event_reports_reach_the_sink_only_when_the_buffer_is_sent()
    {
        var t = AnalyticsTransports.InMemory();
        t.EventReporting.ReportEvent("level_start", new Dictionary<string, object?> { ["level"] = 3 });
        t.EventReporting.ReportEvent("level_finish", new Dictionary<string, object?> { ["level"] = 3, ["result"] = "win" });
        // Both reports are only in the buffer at this point. The flush below writes them in the
        // order they were reported and leaves the buffer empty.
        Assert.Empty(Records(t, AnalyticsServiceKind.EventReporting));

        t.EventReporting.SendEventsBuffer();

        var records = Records(t, AnalyticsServiceKind.EventReporting);
        Assert.Equal(["level_start", "level_finish"], records.Select(r => r.GetProperty("name").GetString()));
        Assert.Equal("win", records[1].GetProperty("attributes").GetProperty("result").GetString());
        Assert.Equal(0, t.EventReporting.BufferedCount);
    }

    [Fact]
    public void Social_initialisation_completes_through_the_dispatcher()
    {
        var queued = new List<Action>();
        // The dispatcher here only collects actions, so the test decides when they run and can
        // look at the state in between.
        var t = AnalyticsTransports.InMemory(queued.Add);
        var completed = 0;
        t.SocialAppEvents.Initialize(["1234", "5678"], () => completed++);

        Assert.False(t.SocialAppEvents.IsInitialized);
        Assert.Equal(0, completed);
        // Runs what was posted. An action that posted another one would change the list during the
        // loop and make it throw.
        foreach (var a in queued) a();
        Assert.True(t.SocialAppEvents.IsInitialized);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_attribution_developer_key_is_never_written()
    {
        var t = AnalyticsTransports.InMemory();
        const string key = "SECRETdevKEY-123";
        t.Attribution.Initialize(key, null);
        t.Attribution.Start();

        Assert.True(t.Attribution.IsInitialized && t.Attribution.IsStarted);
        Assert.All(((MemoryJsonLineSink)t.SinkOf(AnalyticsServiceKind.Attribution)).Lines, l => Assert.DoesNotContain(key, l));
    }

    [Fact]
    public void Progression_and_design_events_keep_the_game_analytics_shape()
    {
        var t = AnalyticsTransports.InMemory();
        // Only "ConfigVersion_0.1" is declared for the first dimension, and declaring it writes no
        // record: the four records below come from the four calls after it.
        t.GameAnalytics.ConfigureCustomDimensions(["ConfigVersion_0.1"], [], []);
        t.GameAnalytics.Initialize();
        t.GameAnalytics.ProgressionEvent(ProgressionStatus.Fail, "07");
        t.GameAnalytics.DesignEvent("Upgrade:Power", 3f);
        t.GameAnalytics.SetCustomDimension01("ConfigVersion_0.2");

        var r = Records(t, AnalyticsServiceKind.GameAnalytics);
        Assert.Equal(["init", "progression", "design", "custom_dimension"], r.Select(x => x.GetProperty("category").GetString()));
        Assert.Equal("Fail:07", r[1].GetProperty("event_id").GetString());
        Assert.Equal(3.0, r[2].GetProperty("value").GetDouble());
        // The undeclared value "ConfigVersion_0.2" is still recorded, but marked as not allowed;
        // it is neither dropped nor answered with an exception.
        Assert.False(r[3].GetProperty("allowed").GetBoolean());
    }
}
