namespace Longarm.Platform.Services;

/// <summary>
/// The four analytics service stand-ins, each with its own sink. The app writes them to files under the data
/// folder; tests keep them in memory. Nothing leaves the machine.
/// </summary>
public sealed class AnalyticsTransports
{
    public const string FolderName = "analytics";

    private readonly IJsonLineSink[] _sinks;

    public AnalyticsTransports(IJsonLineSink socialAppEvents, IJsonLineSink gameAnalytics, IJsonLineSink attribution,
        IJsonLineSink eventReporting, Action<Action>? dispatch = null, TimeProvider? time = null)
    {
        _sinks = [socialAppEvents, gameAnalytics, attribution, eventReporting];
        SocialAppEvents = new SocialAppEventsService(new Tap(this, AnalyticsServiceKind.SocialAppEvents, socialAppEvents), dispatch, time);
        GameAnalytics = new GameAnalyticsService(new Tap(this, AnalyticsServiceKind.GameAnalytics, gameAnalytics), time);
        Attribution = new AttributionService(new Tap(this, AnalyticsServiceKind.Attribution, attribution), time);
        EventReporting = new EventReportingService(new Tap(this, AnalyticsServiceKind.EventReporting, eventReporting), time);
    }

    /// <summary>
    /// Told of every record a service writes, after its sink took it, on the thread that wrote it (the developer
    /// overlay lists the last ones). Nothing is done for a record while no one listens.
    /// </summary>
    public event Action<AnalyticsServiceKind, string>? Sent;

    public SocialAppEventsService SocialAppEvents { get; }
    public GameAnalyticsService GameAnalytics { get; }
    public AttributionService Attribution { get; }
    public EventReportingService EventReporting { get; }

    public IJsonLineSink SinkOf(AnalyticsServiceKind kind) => _sinks[(int)kind];

    /// <summary>The file each service writes to under <paramref name="dataFolder"/>.</summary>
    public static string FileOf(string dataFolder, AnalyticsServiceKind kind) =>
        Path.Combine(dataFolder, FolderName, kind switch
        {
            AnalyticsServiceKind.SocialAppEvents => "social-app-events.jsonl",
            AnalyticsServiceKind.GameAnalytics => "game-analytics.jsonl",
            AnalyticsServiceKind.Attribution => "attribution.jsonl",
            AnalyticsServiceKind.EventReporting => "event-reporting.jsonl",
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        });

    /// <summary>
    /// The services writing to files under <paramref name="dataFolder"/>; files that cannot be written are said in
    /// <paramref name="log"/>, once for all of them (a full disk or a locked folder fails them all alike).
    /// </summary>
    public static AnalyticsTransports InFolder(string dataFolder, Action<Action>? dispatch = null, TimeProvider? time = null, Host.Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var notice = new JsonLineFileSink.FailureNotice($"event logs in '{Path.GetFullPath(Path.Combine(dataFolder, FolderName))}'",
            "the events that cannot be written are not kept this session");
        JsonLineFileSink Sink(AnalyticsServiceKind kind) => new(FileOf(dataFolder, kind), log, notice);
        return new AnalyticsTransports(
            Sink(AnalyticsServiceKind.SocialAppEvents),
            Sink(AnalyticsServiceKind.GameAnalytics),
            Sink(AnalyticsServiceKind.Attribution),
            Sink(AnalyticsServiceKind.EventReporting),
            dispatch, time);
    }

    /// <summary>A service's sink, telling <see cref="Sent"/> of each record written to it.</summary>
    private sealed class Tap(AnalyticsTransports owner, AnalyticsServiceKind kind, IJsonLineSink sink) : IJsonLineSink
    {
        public void WriteLine(string json)
        {
            sink.WriteLine(json);
            owner.Sent?.Invoke(kind, json);
        }
    }

    public static AnalyticsTransports InMemory(Action<Action>? dispatch = null, TimeProvider? time = null) =>
        new(new MemoryJsonLineSink(), new MemoryJsonLineSink(), new MemoryJsonLineSink(), new MemoryJsonLineSink(), dispatch, time);
}
