using System.Numerics;
using Longarm.Platform.Input;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// Routes pointers to the UI at the input step of each frame: a press goes to the top-most raycast
/// target (bubbling up to the nearest object with a handler of each kind), movement past
/// <see cref="DragThreshold"/> starts a drag, release sends pointer up, click (when released over the
/// pressed object) and end of drag. Also tells the game whether the pointer is over the UI.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly Dictionary<int, PointerEventData> _pressed = new();
    private readonly Dictionary<int, Vector2> _lastPosition = new();
    private readonly Dictionary<int, bool> _overUi = new();
    private readonly Dictionary<int, (SceneObject? Target, float Time)> _lastPress = new();

    private EventSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public int Order => -900;

    /// <summary>Distance in window pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The scene's event system, created on first use (also registered as an engine service).</summary>
    public static EventSystem Of(Scene scene)
    {
        var existing = scene.GetSystem<EventSystem>();
        if (existing != null) return existing;
        var es = scene.GetOrAddSystem(s => new EventSystem(s));
        scene.Engine.SetService(es);
        UiSystem.Of(scene);
        return es;
    }

    /// <summary>True when the primary pointer was over a raycast target at this frame's input step.</summary>
    public bool IsPointerOverUi => IsPointerOverUiFor(0);

    public bool IsPointerOverUiFor(int pointerId) => _overUi.TryGetValue(pointerId, out var over) && over;

    /// <summary>The press state of a pointer that is down, or null.</summary>
    public PointerEventData? GetPressed(int pointerId) => _pressed.GetValueOrDefault(pointerId);

    void IFrameSystem.OnInput()
    {
        var ui = UiSystem.Of(Scene);
        ui.UpdateLayout();
        var events = Scene.Engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: Down(ui, e.PointerId, e.Position); break;
                case InputEventKind.PointerMove: Move(ui, e.PointerId, e.Position); break;
                case InputEventKind.PointerUp: Up(ui, e.PointerId, e.Position); break;
            }
        }
        _overUi.Clear();
        foreach (var (id, p) in _lastPosition) _overUi[id] = ui.Raycast(p) != null;
    }

    void IFrameSystem.OnSceneReloading(Scene scene)
    {
        _pressed.Clear();
        _overUi.Clear();
        _lastPress.Clear();
    }

    private void Down(UiSystem ui, int id, Vector2 p)
    {
        if (_pressed.ContainsKey(id)) Up(ui, id, p);
        _lastPosition[id] = p;
        var data = new PointerEventData
        {
            PointerId = id,
            Position = p,
            PressPosition = p,
            EligibleForClick = true,
            PressTime = Scene.Engine.Clock.UnscaledTime,
        };
        if (_lastPress.TryGetValue(id, out var previous))
        {
            data.PreviousPress = previous.Target;
            data.PreviousPressTime = previous.Time;
        }
        _pressed[id] = data;
        var hit = ui.Raycast(p);
        data.CurrentTarget = hit;
        var start = hit?.SceneObject;
        var press = Execute<IPointerDownHandler>(start, data, static (h, d) => h.OnPointerDown(d));
        data.PointerPress = press ?? FindHandler<IPointerClickHandler>(start);
        data.PointerDrag = FindHandler<IDragHandler>(start);
        _lastPress[id] = (data.PointerPress, data.PressTime);
    }

    private void Move(UiSystem ui, int id, Vector2 p)
    {
        var previous = _lastPosition.GetValueOrDefault(id, p);
        _lastPosition[id] = p;
        if (!_pressed.TryGetValue(id, out var data)) return;
        data.Delta = p - previous;
        data.Position = p;
        data.CurrentTarget = ui.Raycast(p);
        if (data.PointerDrag != null && !data.Dragging && Vector2.Distance(p, data.PressPosition) >= DragThreshold)
        {
            Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (!data.Dragging || data.PointerDrag == null) return;
        if (data.PointerPress != null && data.PointerPress != data.PointerDrag)
        {
            Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
        }
        Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Up(UiSystem ui, int id, Vector2 p)
    {
        if (_pressed.TryGetValue(id, out var data) && data.Position != p) Move(ui, id, p);
        _lastPosition[id] = p;
        if (!_pressed.Remove(id, out data)) return;
        data.Delta = Vector2.Zero;
        var hit = ui.Raycast(p);
        data.CurrentTarget = hit;
        if (data.PointerPress != null) Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = FindHandler<IPointerClickHandler>(hit?.SceneObject);
        if (data.PointerPress != null && data.PointerPress == clickTarget && data.EligibleForClick)
            Send<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging && data.PointerDrag != null)
            Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        if (id != 0) _lastPosition.Remove(id); // a lifted finger is nowhere; the mouse stays where it is
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with an enabled handler of this kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static bool HasHandler<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private SceneObject? Execute<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Send(target, data, call);
        return target;
    }

    /// <summary>Calls every enabled handler of this kind on <paramref name="target"/>; a failing handler is logged, the rest still run.</summary>
    private void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception ex) { Scene.Engine.Log.Error($"{typeof(T).Name} of {c} failed: {ex}"); }
        }
    }
}
