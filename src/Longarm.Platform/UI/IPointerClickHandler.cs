namespace Longarm.Platform.UI;

/// <summary>The pointer was pressed and released on this object without a drag taking it away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
