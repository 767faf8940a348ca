using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>
/// One graphic in draw order with what its ancestors contribute: the product of group alphas, the clip
/// rectangle of enclosing masks (canvas space), and whether groups let it take pointers and interact.
/// <see cref="Fill"/>, when set, is drawn instead of the graphic's own look: its rectangle filled with that colour
/// (group alpha included), as several full-screen layers merged into one are (<see cref="UiSystem.CollectShownDrawList"/>).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, float GroupAlpha, UiRect? Clip, bool BlocksRaycasts, bool Interactable)
{
    public Color? Fill { get; init; }
}
