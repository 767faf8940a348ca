namespace Longarm.Platform.Services;

/// <summary>
/// Local stand-in for the social app-events service: every call becomes one record in that service's shape
/// (snake_case, a "type" per call). Initialisation completes through <c>dispatch</c> (the main-thread queue in
/// the game), as the real service reports readiness later rather than inside the call.
/// </summary>
public sealed class SocialAppEventsService
{
    private readonly IJsonLineSink _sink;
    private readonly Action<Action> _dispatch;
    private readonly TimeProvider _time;
    private volatile bool _initialized;

    public SocialAppEventsService(IJsonLineSink sink, Action<Action>? dispatch = null, TimeProvider? time = null)
    {
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _dispatch = dispatch ?? (static a => a());
        _time = time ?? TimeProvider.System;
    }

    public bool IsInitialized => _initialized;

    public void Initialize(IReadOnlyList<string> appIds, Action? onInitialized)
    {
        ArgumentNullException.ThrowIfNull(appIds);
        Write("sdk_initialize", w => JsonLine.WriteList(w, "app_ids", appIds));
        _dispatch(() =>
        {
            _initialized = true;
            onInitialized?.Invoke();
        });
    }

    public void ActivateApp() => Write("activate_app", null);

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Write("app_event", w =>
        {
            w.WriteString("event_name", name);
            if (valueToSum is { } v) w.WriteNumber("value_to_sum", v);
            JsonLine.WriteMap(w, "parameters", parameters);
        });
    }

    public void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        Write("set_user_id", w => w.WriteString("user_id", userId));
    }

    public void UpdateUserProperties(IReadOnlyDictionary<string, string> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        Write("update_user_properties", w => JsonLine.WriteMap(w, "properties", properties));
    }

    private void Write(string type, Action<System.Text.Json.Utf8JsonWriter>? body) =>
        _sink.WriteLine(JsonLine.Build(w =>
        {
            w.WriteString("type", type);
            w.WriteNumber("ts", _time.GetUtcNow().ToUnixTimeMilliseconds());
            body?.Invoke(w);
        }));
}
