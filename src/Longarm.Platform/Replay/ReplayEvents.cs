using System.Globalization;
using System.Numerics;
using Longarm.Platform.Input;

namespace Longarm.Platform.Replay;

/// <summary>
/// An input event as a replay writes it, one short text each: <c>d X Y</c>, <c>m X Y</c>, <c>u X Y</c> (pointer down,
/// move, up; a pointer other than the first adds its id), <c>k+ KEY</c> and <c>k- KEY</c> (a key down and up),
/// <c>focus-</c>, <c>focus+</c>, <c>min</c>, <c>restore</c> (the window's). Positions keep every bit of their float.
/// </summary>
public static class ReplayEvents
{
    public static string Format(InputEvent e)
    {
        string Pointer(string kind) =>
            string.Create(CultureInfo.InvariantCulture, $"{kind} {e.Position.X} {e.Position.Y}") +
            (e.PointerId != 0 ? " " + e.PointerId.ToString(CultureInfo.InvariantCulture) : "");
        return e.Kind switch
        {
            InputEventKind.PointerDown => Pointer("d"),
            InputEventKind.PointerMove => Pointer("m"),
            InputEventKind.PointerUp => Pointer("u"),
            InputEventKind.KeyDown => "k+ " + e.Key,
            InputEventKind.KeyUp => "k- " + e.Key,
            InputEventKind.FocusLost => "focus-",
            InputEventKind.FocusGained => "focus+",
            InputEventKind.Minimized => "min",
            InputEventKind.Restored => "restore",
            _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "not an input event kind"),
        };
    }

    /// <summary>The event <paramref name="text"/> stands for; throws <see cref="FormatException"/> (saying why) when it is none.</summary>
    public static InputEvent Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new FormatException("an empty input event");
        switch (parts[0])
        {
            case "d" or "m" or "u":
                if (parts.Length is not (3 or 4)) throw new FormatException($"'{text}': a pointer event is the kind, x, y and perhaps the pointer's id");
                var p = new Vector2(Number(parts[1], text), Number(parts[2], text));
                var id = parts.Length == 4 && int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n
                    : parts.Length == 4 ? throw new FormatException($"'{text}': the pointer's id is not a whole number") : 0;
                return parts[0] switch
                {
                    "d" => InputEvent.Down(p, id),
                    "m" => InputEvent.Move(p, id),
                    _ => InputEvent.Up(p, id),
                };
            case "k+" or "k-":
                if (parts.Length != 2 || !Enum.TryParse<Key>(parts[1], ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(parts[1][0]))
                    throw new FormatException($"'{text}': not a key");
                return parts[0] == "k+" ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key);
            case "focus-" when parts.Length == 1: return InputEvent.Window(InputEventKind.FocusLost);
            case "focus+" when parts.Length == 1: return InputEvent.Window(InputEventKind.FocusGained);
            case "min" when parts.Length == 1: return InputEvent.Window(InputEventKind.Minimized);
            case "restore" when parts.Length == 1: return InputEvent.Window(InputEventKind.Restored);
            default: throw new FormatException($"'{text}': not an input event");
        }
    }

    private static float Number(string part, string text) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{text}': '{part}' is not a number");
}
