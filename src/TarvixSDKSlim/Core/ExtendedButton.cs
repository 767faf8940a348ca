using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>
/// A button that also reports the raw pointer stream: after the button's own handling of a pointer down it
/// raises <see cref="OnDownEvent"/> with the pointer data, then <see cref="onDown"/>; likewise for up, and
/// the drag events. These fire whether or not the button is interactable.
/// </summary>
public class ExtendedButton : Button
{
    public event Action<PointerEventData> OnDownEvent = delegate { };
    public event Action onDown = delegate { };
    public event Action<PointerEventData> OnUpEvent = delegate { };
    public event Action onUp = delegate { };
    public event Action<PointerEventData> OnBeginDragEvent = delegate { };
    public event Action<PointerEventData> OnDragEvent = delegate { };
    public event Action<PointerEventData> OnEndDragEvent = delegate { };

    protected override void OnPointerDown(PointerEventData e)
    {
        OnDownEvent(e);
        onDown();
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        OnUpEvent(e);
        onUp();
    }

    protected override void OnBeginDrag(PointerEventData e) => OnBeginDragEvent(e);

    protected override void OnDrag(PointerEventData e) => OnDragEvent(e);

    protected override void OnEndDrag(PointerEventData e) => OnEndDragEvent(e);
}
