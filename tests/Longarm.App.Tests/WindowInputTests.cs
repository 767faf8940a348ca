/*
 * Feeds a WindowEventQueue by hand with the pointer, button and key reports a desktop window would
 * make, drains it into a headless host's input and steps the host, so several reports can fall
 * between two frames. The click test drives real screens through BareClick, while the ordering
 * test compares the frame's event list directly. The last test checks the native side instead: it
 * looks up function symbols in the bundled Linux library.
 */
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using Longarm.Platform.Raylib;
using Longarm.Platform.UI;
using Raylib_cs;
using TarvixSDKSlim;

namespace Longarm.App.Tests;

/// <summary>
/// The window's input as its event callbacks report it, queued and handed to the game's frames the way the desktop
/// backend does, and the native functions those callbacks are installed with.
/// </summary>
public class WindowInputTests
{
    /// <summary>
    /// Pairs each game key but None with its raylib code. A code outside this table has no game key
    /// to become, which is why CapsLock leaves no event in the ordering test.
    /// </summary>
    private readonly WindowEventQueue Queue = new(
        Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (k, (int)RaylibInputBackend.ToRaylib(k))));

    /// <summary>A press and release reported inside one event poll, between two frames, over a button.</summary>
    private void BareClick(HeadlessHost host, Button button)
    {
        // The layout is brought up to date first, because the click point is read from the
        // button's rectangle.
        UiSystem.Of(host.Scene).UpdateLayout();
        var p = button.RectTransform.ScreenCenter;
        Queue.PointerMoved(p);
        Queue.Button(WindowEventQueue.LeftButton, WindowEventQueue.Press, p);
        Queue.Button(WindowEventQueue.LeftButton, WindowEventQueue.Release, p);
        // Press and release are both drained before the one step, so that single frame has to
        // recognise a whole click.
        Queue.DrainInto(host.Engine.Input);
        host.Step();
    }

    [Fact]
    public void Ten_bare_clicks_on_the_settings_gear_each_toggle_it_and_a_bare_click_on_the_vibration_switch_flips_it()
    {
        using var host = FirstSceneSteps.Welcomed();
        var welcome = host.Require<Screen_Welcome>(includeInactive: true);
        var vibrate = welcome.m_VibrateRoot!;
        var closed = vibrate.AnchoredPosition;

        // Odd clicks must leave the switch away from its closed position and even ones back on it,
        // so a lost or doubled click breaks the alternation and the message names the click. The
        // second after each click gives the panel time to move.
        for (var i = 1; i <= 10; i++)
        {
            BareClick(host, welcome.m_SettingBtn!);
            host.RunSeconds(1);
            Assert.True(i % 2 == 1 ? vibrate.AnchoredPosition != closed : vibrate.AnchoredPosition == closed, $"click {i}");
        }

        // Ten clicks leave the panel closed; the eleventh opens it so that the vibration switch
        // can be clicked.
        BareClick(host, welcome.m_SettingBtn!);
        host.RunSeconds(1);
        BareClick(host, welcome.m_VibrateBtn!);
        host.RunSeconds(0.5f);
        Assert.False(StorageManager.Instance.IsVibrationOn);
    }

    [Fact]
    public void Presses_and_releases_between_two_frames_reach_the_frame_in_order_and_a_held_key_repeating_is_one_press()
    {
        using var host = HeadlessHost.Create(_ => { });
        var input = host.Engine.Input;
        var a = new System.Numerics.Vector2(10, 20);
        var b = new System.Numerics.Vector2(30, 40);

        Queue.KeyChanged((int)KeyboardKey.R, WindowEventQueue.Press);
        Queue.KeyChanged((int)KeyboardKey.R, WindowEventQueue.Release);
        Queue.Button(WindowEventQueue.LeftButton, WindowEventQueue.Press, a);
        Queue.PointerMoved(b);
        Queue.Button(WindowEventQueue.LeftButton, WindowEventQueue.Release, b);
        Queue.Button(1, WindowEventQueue.Press, b); // the right button is not the game's pointer
        Queue.KeyChanged((int)KeyboardKey.LeftShift, WindowEventQueue.Press);
        Queue.KeyChanged((int)KeyboardKey.LeftShift, WindowEventQueue.Repeat);
        Queue.KeyChanged((int)KeyboardKey.CapsLock, WindowEventQueue.Press); // no key of ours
        Queue.DrainInto(input);
        host.Step();

        // Nine reports become seven events: the right button, the repeat and CapsLock drop out,
        // and the press at a adds a move ahead of its down. The release at b adds none, as the
        // pointer was already moved there.
        Assert.Equal(
            [InputEvent.KeyDown(Key.R), InputEvent.KeyUp(Key.R), InputEvent.Move(a), InputEvent.Down(a), InputEvent.Move(b), InputEvent.Up(b), InputEvent.KeyDown(Key.LeftShift)],
            input.FrameEvents);
        // R and the pointer count as pressed in this frame although both are already up again;
        // Shift, never released, stays held.
        Assert.True(input.IsKeyPressed(Key.R));
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.PointerHeld);
        Assert.True(input.IsKeyHeld(Key.LeftShift));
        Assert.Equal(0, Queue.Count);
    }

    [Fact]
    public void The_shipped_raylib_library_lists_the_window_callbacks_setters_beside_an_exported_anchor()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Read(library);

        Assert.NotNull(symbols);
        var size = new FileInfo(library).Length;
        foreach (var name in new[] { "PollInputEvents", "glfwSetCursorPosCallback", "glfwSetMouseButtonCallback", "glfwSetKeyCallback" })
        {
            // The offset must fall inside the file, which a misread symbol or section table would
            // be likely to miss.
            Assert.True(symbols.TryGetFunction(name, out var value, out var offset), name);
            Assert.True(value > 0 && offset > 0 && offset < size, $"{name} at {value:x}, file offset {offset:x}");
        }
        Assert.False(symbols.TryGetFunction("noSuchFunction", out _, out _));
        // A managed assembly is a PE file, not ELF, and the reader answers null for it.
        Assert.Null(ElfSymbols.Read(typeof(WindowInputTests).Assembly.Location));
    }
}
