using System.Numerics;
using Longarm.Platform.Input;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace Longarm.Platform.Host;

/// <summary>
/// Test input: events queued here are delivered at the start of the next frame through the same path
/// as a window's. Positions are window pixels (1080 × 1920 by default, the UI reference size).
/// </summary>
public sealed class HeadlessInput
{
    private readonly Engine _engine;
    private readonly List<Key> _releaseAfterFrame = new();
    private Vector2? _pointerUpAfterFrame;

    internal HeadlessInput(Engine engine) => _engine = engine;

    public Vector2 Position { get; private set; }

    public void Down(float x, float y) => Down(new Vector2(x, y));

    public void Down(Vector2 p)
    {
        Position = p;
        _engine.Input.Enqueue(InputEvent.Down(p));
    }

    public void Move(float x, float y) => Move(new Vector2(x, y));

    public void Move(Vector2 p)
    {
        Position = p;
        _engine.Input.Enqueue(InputEvent.Move(p));
    }

    public void Up() => Up(Position);
    public void Up(float x, float y) => Up(new Vector2(x, y));

    public void Up(Vector2 p)
    {
        Position = p;
        _engine.Input.Enqueue(InputEvent.Up(p));
    }

    /// <summary>Press and hold a key (until <see cref="KeyUp"/>).</summary>
    public void KeyDown(Key key) => _engine.Input.Enqueue(InputEvent.KeyDown(key));
    public void KeyUp(Key key) => _engine.Input.Enqueue(InputEvent.KeyUp(key));

    /// <summary>A key pressed for one frame: down in the next frame, released in the one after.</summary>
    public void Press(Key key)
    {
        KeyDown(key);
        _releaseAfterFrame.Add(key);
    }

    /// <summary>The window loses the focus (another window was chosen); delivered in the next frame.</summary>
    public void FocusLost() => _engine.Input.Enqueue(InputEvent.Window(InputEventKind.FocusLost));

    public void FocusGained() => _engine.Input.Enqueue(InputEvent.Window(InputEventKind.FocusGained));

    /// <summary>The window is minimised; delivered in the next frame.</summary>
    public void Minimize() => _engine.Input.Enqueue(InputEvent.Window(InputEventKind.Minimized));

    public void Restore() => _engine.Input.Enqueue(InputEvent.Window(InputEventKind.Restored));

    /// <summary>
    /// A tap on a UI element: pointer down at its laid-out centre (window pixels) in the next frame,
    /// released there in the frame after.
    /// </summary>
    public void Click(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.SceneObject.Scene is { } scene) UiSystem.Of(scene).UpdateLayout();
        var p = element.ScreenCenter;
        Down(p);
        _pointerUpAfterFrame = p;
    }

    /// <summary>A tap on the UI element a component (a button, an image) sits on.</summary>
    public void Click(Component element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var rect = element as RectTransform ?? element.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{element} has no rect transform to click");
        Click(rect);
    }

    /// <summary>Drops queued input and releases pointer and keys.</summary>
    public void ResetInput()
    {
        _pointerUpAfterFrame = null;
        _releaseAfterFrame.Clear();
        _engine.Input.Reset();
    }

    internal void AfterFrame()
    {
        if (_pointerUpAfterFrame is { } up)
        {
            _pointerUpAfterFrame = null;
            Up(up);
        }
        if (_releaseAfterFrame.Count == 0) return;
        foreach (var k in _releaseAfterFrame) KeyUp(k);
        _releaseAfterFrame.Clear();
    }
}
