using Longarm.Platform.Input;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Turns the window's focus and minimise state into window events on the engine's input queue, once per change,
/// so the game hears of them through the same path as a test's. The window starts focused and shown. Window
/// thread only; the window runs its loop while minimised (<c>AlwaysRunWindow</c>), or the change would only be
/// seen once the window is back.
/// </summary>
public sealed class RaylibWindowEvents
{
    private bool _focused = true;
    private bool _minimized;

    public void Poll(InputState input)
    {
        var minimized = IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            input.Enqueue(InputEvent.Window(minimized ? InputEventKind.Minimized : InputEventKind.Restored));
        }
        var focused = IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            input.Enqueue(InputEvent.Window(focused ? InputEventKind.FocusGained : InputEventKind.FocusLost));
        }
    }

    public bool Minimized => _minimized;
}
