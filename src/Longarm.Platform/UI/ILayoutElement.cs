namespace Longarm.Platform.UI;

/// <summary>
/// Sizes a component asks a layout for (canvas units). A negative value means "no opinion";
/// a layout takes the largest value among the enabled elements of an object.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float MinHeight { get; }
    float PreferredWidth { get; }
    float PreferredHeight { get; }
    float FlexibleWidth { get; }
    float FlexibleHeight { get; }
}
