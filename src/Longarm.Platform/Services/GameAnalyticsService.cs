using System.Text.Json;

namespace Longarm.Platform.Services;

/// <summary>
/// Local stand-in for the game-analytics service: design events (colon-joined ids with an optional value),
/// progression events and custom dimensions, each one record with a "category".
/// </summary>
public sealed class GameAnalyticsService
{
    private readonly IJsonLineSink _sink;
    private readonly TimeProvider _time;
    private string[][] _allowedDimensions = [[], [], []];

    public GameAnalyticsService(IJsonLineSink sink, TimeProvider? time = null)
    {
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _time = time ?? TimeProvider.System;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The allowed values of custom dimensions 1 to 3; the service keeps them with its settings.</summary>
    public void ConfigureCustomDimensions(IReadOnlyList<string> dimension01, IReadOnlyList<string> dimension02, IReadOnlyList<string> dimension03) =>
        _allowedDimensions = [dimension01.ToArray(), dimension02.ToArray(), dimension03.ToArray()];

    public void Initialize()
    {
        IsInitialized = true;
        Write("init", w =>
        {
            JsonLine.WriteList(w, "custom_dimensions_01", _allowedDimensions[0]);
            JsonLine.WriteList(w, "custom_dimensions_02", _allowedDimensions[1]);
            JsonLine.WriteList(w, "custom_dimensions_03", _allowedDimensions[2]);
        });
    }

    public void DesignEvent(string eventId, float? value = null)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        Write("design", w =>
        {
            w.WriteString("event_id", eventId);
            if (value is { } v) w.WriteNumber("value", v);
        });
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01)
    {
        ArgumentNullException.ThrowIfNull(progression01);
        Write("progression", w =>
        {
            w.WriteString("event_id", $"{status}:{progression01}");
            w.WriteString("status", status.ToString());
            w.WriteString("progression_01", progression01);
        });
    }

    public void SetCustomDimension01(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write("custom_dimension", w =>
        {
            w.WriteString("dimension", "custom_01");
            w.WriteString("value", value);
            // The real service drops values outside the configured list; say so in the record.
            w.WriteBoolean("allowed", _allowedDimensions[0].Length == 0 || Array.IndexOf(_allowedDimensions[0], value) >= 0);
        });
    }

    private void Write(string category, Action<Utf8JsonWriter> body) =>
        _sink.WriteLine(JsonLine.Build(w =>
        {
            w.WriteString("category", category);
            w.WriteNumber("client_ts", _time.GetUtcNow().ToUnixTimeSeconds());
            body(w);
        }));
}
