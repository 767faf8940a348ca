using System.Numerics;
using Longarm.Platform.Input;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The window's input as the windowing library reports it, one call per happening, queued in order until the next
/// frame takes them: the primary pointer's moves, its left-button presses and releases, and every mapped key's
/// presses and releases. A press and a release that arrive between two frames both reach the game.
/// Window thread only (the library reports while the window polls its events).
/// </summary>
public sealed class WindowEventQueue
{
    /// <summary>The windowing library's action codes.</summary>
    public const int Release = 0, Press = 1, Repeat = 2;

    /// <summary>The windowing library's left mouse button.</summary>
    public const int LeftButton = 0;

    private readonly List<InputEvent> _events = new();
    private readonly Dictionary<int, Key> _keys;
    private Vector2? _pointer;

    /// <param name="keys">The windowing library's key code of each key the game knows.</param>
    public WindowEventQueue(IEnumerable<(Key Key, int Code)> keys) =>
        _keys = keys.ToDictionary(k => k.Code, k => k.Key);

    public int Count => _events.Count;

    /// <summary>The pointer moved to <paramref name="p"/> (window pixels).</summary>
    public void PointerMoved(Vector2 p)
    {
        if (_pointer == p) return;
        _pointer = p;
        _events.Add(InputEvent.Move(p));
    }

    /// <summary>A mouse button changed at <paramref name="p"/>; only the left one is the game's pointer.</summary>
    public void Button(int button, int action, Vector2 p)
    {
        if (button != LeftButton) return;
        if (_pointer != p) PointerMoved(p);
        if (action == Press) _events.Add(InputEvent.Down(p));
        else if (action == Release) _events.Add(InputEvent.Up(p));
    }

    /// <summary>A key changed; a held key's repeats are not presses.</summary>
    public void KeyChanged(int code, int action)
    {
        if (!_keys.TryGetValue(code, out var key)) return;
        if (action == Press) _events.Add(InputEvent.KeyDown(key));
        else if (action == Release) _events.Add(InputEvent.KeyUp(key));
    }

    /// <summary>Hands every queued happening, in order, to the frame's input.</summary>
    public void DrainInto(InputState input)
    {
        foreach (var e in _events) input.Enqueue(e);
        _events.Clear();
    }
}
