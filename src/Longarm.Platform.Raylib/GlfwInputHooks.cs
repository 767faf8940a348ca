using System.Globalization;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Puts our callbacks in front of raylib's own for the window's cursor, mouse buttons and keys, so every press and
/// release is queued as it happens (raylib itself keeps only the state at the end of each event poll, and a press
/// and release inside one poll leave no trace there). Each of ours calls raylib's first, so raylib's state is what
/// it always was. raylib's native library carries the windowing library inside it without exporting its functions:
/// they are found in the library file's full symbol table, placed with one exported function as anchor, and used
/// only when the code in memory is the code the file holds there.
/// </summary>
internal sealed unsafe class GlfwInputHooks
{
    private const string Anchor = "PollInputEvents";
    private const string SetCursorPos = "glfwSetCursorPosCallback";
    private const string SetMouseButton = "glfwSetMouseButtonCallback";
    private const string SetKey = "glfwSetKeyCallback";
    private const int CheckedBytes = 32;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CursorPosCallback(nint window, double x, double y);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void MouseButtonCallback(nint window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void KeyCallback(nint window, int key, int scancode, int action, int mods);

    private readonly WindowEventQueue _queue;
    // Held so the collector keeps them while the windowing library may call them.
    private readonly CursorPosCallback _cursor;
    private readonly MouseButtonCallback _button;
    private readonly KeyCallback _key;
    private nint _raylibCursor, _raylibButton, _raylibKey;

    private GlfwInputHooks(WindowEventQueue queue)
    {
        _queue = queue;
        _cursor = OnCursor;
        _button = OnButton;
        _key = OnKey;
    }

    /// <summary>The windowing library's three callback setters, found and checked in raylib's library.</summary>
    internal readonly record struct Setters(nint CursorPos, nint MouseButton, nint Key);

    /// <summary>
    /// Finds the windowing library's callback setters in raylib's library and checks their code (needs no window: the
    /// library only has to be loaded, so it can run on a worker while the window opens); null with the reason when
    /// they cannot be found and checked in this build of raylib.
    /// </summary>
    public static Setters? Locate(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "the window's event hooks are found only in a Linux build of raylib";
            return null;
        }
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
        {
            why = $"raylib's {Anchor} is not exported";
            return null;
        }
        var path = MappedFile(anchor);
        if (path == null)
        {
            why = "raylib's library file is not among the process's mappings";
            return null;
        }
        var symbols = ElfSymbols.Read(path);
        if (symbols == null || !symbols.TryGetFunction(Anchor, out var anchorValue, out _))
        {
            why = $"{path} has no symbol table to find the window's event hooks in";
            return null;
        }
        var loadBase = anchor - (nint)anchorValue;
        var setters = new nint[3];
        string[] names = [SetCursorPos, SetMouseButton, SetKey];
        for (var i = 0; i < names.Length; i++)
        {
            if (!symbols.TryGetFunction(names[i], out var value, out var fileOffset))
            {
                why = $"{path} does not list {names[i]}";
                return null;
            }
            var address = loadBase + (nint)value;
            var inMemory = new byte[CheckedBytes];
            Marshal.Copy(address, inMemory, 0, CheckedBytes);
            if (!inMemory.AsSpan().SequenceEqual(symbols.ReadCode(fileOffset, CheckedBytes)))
            {
                why = $"{names[i]} in memory is not the code {path} holds for it";
                return null;
            }
            setters[i] = address;
        }
        return new Setters(setters[0], setters[1], setters[2]);
    }

    /// <summary>
    /// Installs the hooks on the open window, feeding <paramref name="queue"/>; null (with the reason) when the
    /// windowing library's functions cannot be found and checked in this build of raylib.
    /// </summary>
    public static GlfwInputHooks? TryInstall(WindowEventQueue queue, out string? why) =>
        Locate(out why) is { } setters ? TryInstall(queue, setters, out why) : null;

    /// <summary>As <see cref="TryInstall(WindowEventQueue, out string?)"/>, with the setters already found (<see cref="Locate"/>).</summary>
    public static GlfwInputHooks? TryInstall(WindowEventQueue queue, Setters setters, out string? why)
    {
        why = null;
        var window = (nint)GetWindowHandle();
        if (window == 0)
        {
            why = "the window is not open";
            return null;
        }
        var hooks = new GlfwInputHooks(queue);
        var setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setters.CursorPos;
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setters.MouseButton;
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setters.Key;
        hooks._raylibCursor = setCursor(window, Marshal.GetFunctionPointerForDelegate(hooks._cursor));
        hooks._raylibButton = setButton(window, Marshal.GetFunctionPointerForDelegate(hooks._button));
        hooks._raylibKey = setKey(window, Marshal.GetFunctionPointerForDelegate(hooks._key));
        return hooks;
    }

    private void OnCursor(nint window, double x, double y)
    {
        if (_raylibCursor != 0) ((delegate* unmanaged[Cdecl]<nint, double, double, void>)_raylibCursor)(window, x, y);
        // raylib's position, as the polled path reads it (its offset and scale applied).
        _queue.PointerMoved(GetMousePosition());
    }

    private void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibButton != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibButton)(window, button, action, mods);
        _queue.Button(button, action, GetMousePosition());
    }

    private void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_raylibKey)(window, key, scancode, action, mods);
        _queue.KeyChanged(key, action);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            if (at < start || at >= end) continue;
            var slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
