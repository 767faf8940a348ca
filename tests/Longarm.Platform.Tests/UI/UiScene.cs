using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

/// <summary>A headless host with one canvas, built by the test's callback.</summary>
internal static class UiScene
{
    public static HeadlessHost Create(Action<Canvas> build, Vector2? screen = null) =>
        HeadlessHost.Create(scene =>
        {
            var canvas = UiBuilder.CreateCanvas("Canvas");
            build(canvas);
            scene.Add(canvas.SceneObject);
        }, options: new HeadlessOptions { ScreenSize = screen ?? new Vector2(1080, 1920) });

    /// <summary>A full-canvas-sized element at an offset from the centre, with an image so it takes pointers.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var r = UiBuilder.CreateRect(name, parent).PlaceCentered(centre, size);
        r.SceneObject.AddComponent<Image>();
        return r;
    }

    /// <summary>Screen pixel of a canvas point when the window is the reference size (1080 × 1920).</summary>
    public static Vector2 Screen(float canvasX, float canvasY) => new(canvasX, 1920 - canvasY);
}

/// <summary>Records every pointer event it receives, in order.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public PointerEventData? Last;

    private void Add(string what, PointerEventData e)
    {
        Events.Add(what);
        Last = e;
    }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}

/// <summary>Takes only presses and clicks (like a plain button), so drags can go to an ancestor.</summary>
internal sealed class ClickRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

/// <summary>Takes only drags (like a scroll area).</summary>
internal sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
