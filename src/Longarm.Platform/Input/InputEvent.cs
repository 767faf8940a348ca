using System.Numerics;

namespace Longarm.Platform.Input;

/// <summary>What happened: pointer and key events, and the window's focus and minimise changes.</summary>
public enum InputEventKind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, FocusLost, FocusGained, Minimized, Restored }

/// <summary>One input happening, as a backend or a test delivers it. Positions are window pixels, origin top-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, int PointerId = 0)
{
    public static InputEvent Down(Vector2 p, int pointerId = 0) => new(InputEventKind.PointerDown, p, Key.None, pointerId);
    public static InputEvent Move(Vector2 p, int pointerId = 0) => new(InputEventKind.PointerMove, p, Key.None, pointerId);
    public static InputEvent Up(Vector2 p, int pointerId = 0) => new(InputEventKind.PointerUp, p, Key.None, pointerId);
    public static InputEvent KeyDown(Key k) => new(InputEventKind.KeyDown, default, k);
    public static InputEvent KeyUp(Key k) => new(InputEventKind.KeyUp, default, k);
    public static InputEvent Window(InputEventKind kind) =>
        kind is InputEventKind.FocusLost or InputEventKind.FocusGained or InputEventKind.Minimized or InputEventKind.Restored
            ? new(kind, default)
            : throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a window event");

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
}
