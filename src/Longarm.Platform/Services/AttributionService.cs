/*
 * Writes each attribution call to a sink as one JSON record stamped with the time in Unix
 * milliseconds. Initialize and Start go through Write, which labels them with "sdkCall"; SendEvent
 * builds its own record with "eventName" instead, so a reader can tell the two kinds apart. The
 * state properties only record which calls were made; no method here requires an earlier one.
 */
using System.Text.Json;

namespace Longarm.Platform.Services;

/// <summary>
/// Local stand-in for the attribution service: camelCase records with "eventName" and text "eventValues".
/// The developer key is account data and is never written out.
/// </summary>
public sealed class AttributionService
{
    private readonly IJsonLineSink _sink;
    private readonly TimeProvider _time;

    public AttributionService(IJsonLineSink sink, TimeProvider? time = null)
    {
        _sink = sink ?? throw new ArgumentNullException(nameof(sink));
        _time = time ?? TimeProvider.System;
    }

    public bool IsDebug { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool IsStarted { get; private set; }
    public IAttributionConversionListener? Listener { get; private set; }

    /// <summary>
    /// Writes nothing itself; Start reads the flag, so set it before Start for the record to show
    /// it.
    /// </summary>
    public void SetIsDebug(bool debug) => IsDebug = debug;

    public void Initialize(string devKey, IAttributionConversionListener? listener)
    {
        ArgumentNullException.ThrowIfNull(devKey);
        Listener = listener;
        IsInitialized = true;
        // Only whether the key is non-empty goes into the record, which keeps the key itself out
        // of the sink.
        Write("initSDK", w => w.WriteBoolean("devKeySet", devKey.Length > 0));
    }

    public void Start()
    {
        IsStarted = true;
        Write("startSDK", w => w.WriteBoolean("isDebug", IsDebug));
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(eventValues);
        _sink.WriteLine(JsonLine.Build(w =>
        {
            w.WriteString("eventName", eventName);
            JsonLine.WriteMap(w, "eventValues", eventValues);
            w.WriteNumber("eventTime", _time.GetUtcNow().ToUnixTimeMilliseconds());
        }));
    }

    private void Write(string call, Action<Utf8JsonWriter> body) =>
        _sink.WriteLine(JsonLine.Build(w =>
        {
            w.WriteString("sdkCall", call);
            // The caller's fields land between the call name and the time.
            body(w);
            w.WriteNumber("eventTime", _time.GetUtcNow().ToUnixTimeMilliseconds());
        }));
}
