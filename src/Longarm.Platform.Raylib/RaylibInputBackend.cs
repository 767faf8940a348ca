using System.Collections.Immutable;
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Turns the window's mouse, touches and keys into input events at the start of a frame: the mouse is the
/// primary pointer (id 0: moves, left-button presses and releases), touch points when the platform has
/// them are pointers 1 and up, and every mapped key reports presses and releases. Also keeps the
/// input state's window size current. Window thread only.
/// </summary>
/// <remarks>
/// Once <see cref="AttachToWindow"/> has hooked the window's event callbacks, mouse and keys arrive as they happen,
/// in order, however short a press (a tap on a touchpad presses and releases inside one event poll). Without the
/// hooks they are read from raylib's state once a frame, which loses such a press.
/// </remarks>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly ImmutableArray<(Key Key, KeyboardKey Raylib)> KeyMap = BuildKeyMap();

    private readonly WindowEventQueue _queue = new(KeyMap.Select(k => (k.Key, (int)k.Raylib)));
    private GlfwInputHooks? _hooks;
    private bool _located;
    private GlfwInputHooks.Setters? _setters;
    private string? _locateWhy;
    private Vector2? _mouse;
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<(int Id, Vector2 Position)> _lifted = new();

    /// <summary>
    /// Hooks the open window's cursor, button and key callbacks (window thread, once the window is open); returns
    /// why it could not, in which case input stays polled once a frame.
    /// </summary>
    public string? AttachToWindow()
    {
        if (_hooks != null) return null;
        if (!_located) PrepareHooks();
        if (_setters is not { } setters) return _locateWhy;
        _hooks = GlfwInputHooks.TryInstall(_queue, setters, out var why);
        return why;
    }

    /// <summary>
    /// Finds the window's event hooks in raylib's library (reading its symbol table takes a few milliseconds), so that
    /// <see cref="AttachToWindow"/> only installs them; any thread, before the window opens.
    /// </summary>
    public void PrepareHooks()
    {
        _setters = GlfwInputHooks.Locate(out _locateWhy);
        _located = true;
    }

    public void Poll(InputState input)
    {
        input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        if (_hooks != null)
        {
            _queue.DrainInto(input);
            PollTouches(input);
            return;
        }

        var mouse = GetMousePosition();
        if (_mouse != mouse)
        {
            input.Enqueue(InputEvent.Move(mouse));
            _mouse = mouse;
        }
        if (IsMouseButtonPressed(MouseButton.Left)) input.Enqueue(InputEvent.Down(mouse));
        if (IsMouseButtonReleased(MouseButton.Left)) input.Enqueue(InputEvent.Up(mouse));

        PollTouches(input);

        foreach (var (key, rl) in KeyMap)
        {
            if (IsKeyPressed(rl)) input.Enqueue(InputEvent.KeyDown(key));
            if (IsKeyReleased(rl)) input.Enqueue(InputEvent.KeyUp(key));
        }
    }

    private void PollTouches(InputState input)
    {
        var count = GetTouchPointCount();
        if (count == 0 && _touches.Count == 0) return;
        _seen.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = GetTouchPointId(i) + 1;
            var p = GetTouchPosition(i);
            _seen.Add(id);
            if (!_touches.TryGetValue(id, out var before)) input.Enqueue(InputEvent.Down(p, id));
            else if (before != p) input.Enqueue(InputEvent.Move(p, id));
            _touches[id] = p;
        }
        foreach (var (id, p) in _touches)
            if (!_seen.Contains(id)) _lifted.Add((id, p));
        foreach (var (id, p) in _lifted)
        {
            input.Enqueue(InputEvent.Up(p, id));
            _touches.Remove(id);
        }
        _lifted.Clear();
    }

    /// <summary>The raylib key for one of ours (letters, digits, F-keys and the named keys).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, rl) in KeyMap)
            if (k == key) return rl;
        return KeyboardKey.Null;
    }

    private static ImmutableArray<(Key, KeyboardKey)> BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        ]);
        return [.. map];
    }
}
