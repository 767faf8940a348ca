namespace Longarm.Platform.UI;

/// <summary>
/// One graphic in draw order with what its ancestors contribute: the product of group alphas, the clip
/// rectangle of enclosing masks (canvas space), and whether groups let it take pointers and interact.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, float GroupAlpha, UiRect? Clip, bool BlocksRaycasts, bool Interactable);
