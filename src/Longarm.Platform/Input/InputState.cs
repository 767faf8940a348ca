using System.Numerics;

namespace Longarm.Platform.Input;

/// <summary>
/// The input of the current frame: the events delivered at its start, in order, and the state they leave
/// (primary pointer position and held flag, keys held). Backends and tests enqueue events from the main
/// thread; the frame loop applies them at the start of the next frame.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _queued = new();
    private readonly List<InputEvent> _frame = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();

    /// <summary>The window size in pixels (the headless host uses the 1080 × 1920 reference size).</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>False from a focus loss until the window has the focus again.</summary>
    public bool HasFocus { get; private set; } = true;

    public bool IsMinimized { get; private set; }

    /// <summary>The application is in the background: its window minimised or without the focus.</summary>
    public bool IsInBackground => !HasFocus || IsMinimized;

    /// <summary>True when this frame delivered a focus or minimise change.</summary>
    public bool WindowChangedThisFrame { get; private set; }

    /// <summary>This frame's events in delivery order (read by the UI event system).</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    public void Enqueue(InputEvent e) => _queued.Add(e);

    /// <summary>The events queued for the next frame, from every source, in order.</summary>
    internal IReadOnlyList<InputEvent> Queued => _queued;

    /// <summary>Puts <paramref name="events"/> in place of whatever was queued for the next frame.</summary>
    internal void ReplaceQueued(IEnumerable<InputEvent> events)
    {
        _queued.Clear();
        _queued.AddRange(events);
    }

    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public bool IsKeyPressed(Key key) => _pressed.Contains(key);
    public bool IsKeyReleased(Key key) => _released.Contains(key);

    /// <summary>Drops queued events and releases everything (a test's reset, or focus loss).</summary>
    public void Reset()
    {
        _queued.Clear();
        _frame.Clear();
        _held.Clear();
        _pressed.Clear();
        _released.Clear();
        PointerHeld = false;
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        PointerDelta = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        _frame.Clear();
        _pressed.Clear();
        _released.Clear();
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        WindowChangedThisFrame = false;
        var before = PointerPosition;
        foreach (var e in _queued)
        {
            _frame.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    if (!PointerHeld) PointerPressedThisFrame = true;
                    PointerHeld = true;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    if (PointerHeld) PointerReleasedThisFrame = true;
                    PointerHeld = false;
                    break;
                case InputEventKind.KeyDown:
                    if (_held.Add(e.Key)) _pressed.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (_held.Remove(e.Key)) _released.Add(e.Key);
                    break;
                case InputEventKind.FocusLost:
                case InputEventKind.FocusGained:
                    HasFocus = e.Kind == InputEventKind.FocusGained;
                    WindowChangedThisFrame = true;
                    break;
                case InputEventKind.Minimized:
                case InputEventKind.Restored:
                    IsMinimized = e.Kind == InputEventKind.Minimized;
                    WindowChangedThisFrame = true;
                    break;
            }
        }
        _queued.Clear();
        PointerDelta = PointerPosition - before;
    }
}
