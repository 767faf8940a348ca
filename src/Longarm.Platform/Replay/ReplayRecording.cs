using System.Numerics;
using System.Text.Json;
using Longarm.Platform.Input;

namespace Longarm.Platform.Replay;

/// <summary>
/// A replay read back: its header, each frame's input, length and screen size, and the states to compare. A last
/// line cut short (the game killed while writing it) is left out; the recording then ends at the line before.
/// </summary>
public sealed class ReplayRecording
{
    private readonly Dictionary<long, InputEvent[]> _events = new();
    private readonly Dictionary<long, float> _dt = new();
    private readonly Dictionary<long, Vector2> _screen = new();
    private readonly SortedDictionary<long, string> _states = new();

    private ReplayRecording(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; }

    /// <summary>The last frame the recording reaches.</summary>
    public long LastFrame { get; private set; }

    /// <summary>True when the recording's run ended normally; false when it stopped (a crash or a kill).</summary>
    public bool Ended { get; private set; }

    /// <summary>The frames whose state was recorded, with their digests, in order.</summary>
    public IReadOnlyDictionary<long, string> States => _states;

    public IReadOnlyList<InputEvent> EventsAt(long frame) => _events.TryGetValue(frame, out var e) ? e : [];

    /// <summary>The frame's length when the recording gives one (else it is the frame before's).</summary>
    public float? DtAt(long frame) => _dt.TryGetValue(frame, out var dt) ? dt : null;

    /// <summary>The screen size from this frame on, when it changed there.</summary>
    public Vector2? ScreenAt(long frame) => _screen.TryGetValue(frame, out var s) ? s : null;

    /// <summary>The input events recorded, all frames together.</summary>
    public int EventCount => _events.Values.Sum(e => e.Length);

    /// <summary>Reads the replay at <paramref name="path"/>; throws <see cref="ReplayFormatException"/> with a one-line reason.</summary>
    public static ReplayRecording Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{path} cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    public static ReplayRecording Parse(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        // The text after the last line break is a line cut short unless it is whole.
        var cutShort = !text.EndsWith('\n');
        var header = ParseHeader(lines[0].TrimEnd('\r'), name);
        var recording = new ReplayRecording(header);
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            ReplayLine? parsed;
            try
            {
                parsed = JsonSerializer.Deserialize(line, ReplayJson.Default.ReplayLine);
                if (parsed != null) recording.Add(parsed);
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                if (cutShort && i == lines.Length - 1) break;
                throw new ReplayFormatException($"{name} line {i + 1}: {e.Message}");
            }
        }
        return recording;
    }

    private static ReplayHeader ParseHeader(string line, string name)
    {
        ReplayHeader? header;
        try
        {
            using (var doc = JsonDocument.Parse(line))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("replay", out var format))
                    throw new ReplayFormatException($"{name} is not a replay");
                // A format of another version may shape the rest otherwise: it is refused before being read.
                if (!format.TryGetInt32(out var version) || version != ReplayHeader.CurrentFormat)
                    throw new ReplayFormatException($"{name} is a replay of format {format}; this version of the game plays format {ReplayHeader.CurrentFormat}: it does not play");
            }
            header = JsonSerializer.Deserialize(line, ReplayJson.Default.ReplayHeader);
        }
        catch (JsonException)
        {
            throw new ReplayFormatException($"{name} is not a replay");
        }
        if (header is null || header.Screen is not { Length: 2 }) throw new ReplayFormatException($"{name} is not a replay: its header is incomplete");
        return header;
    }

    private void Add(ReplayLine line)
    {
        if (line.F < 1) throw new FormatException($"frame {line.F} is not a frame (they count from 1)");
        if (line.F < LastFrame) throw new FormatException($"frame {line.F} comes after frame {LastFrame}");
        if (Ended) throw new FormatException("a line after the end");
        LastFrame = line.F;
        if (line.Dt is { } dt)
        {
            if (!float.IsFinite(dt) || dt < 0) throw new FormatException($"frame {line.F}: a frame length of {dt}");
            _dt[line.F] = dt;
        }
        if (line.Screen is { } screen)
        {
            if (screen.Length != 2) throw new FormatException($"frame {line.F}: a screen size is a width and a height");
            _screen[line.F] = new Vector2(screen[0], screen[1]);
        }
        if (line.In is { Length: > 0 } events)
        {
            var parsed = events.Select(ReplayEvents.Parse);
            _events[line.F] = _events.TryGetValue(line.F, out var before) ? [.. before, .. parsed] : [.. parsed];
        }
        if (line.State is { } state) _states[line.F] = state;
        if (line.End == true) Ended = true;
    }
}

/// <summary>A file that is not a replay this game can play; the message is one line saying why.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
