namespace Longarm.Platform.UI;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition
{
    None,

    /// <summary>The target graphic's tint becomes the pressed or disabled colour.</summary>
    ColorTint,
}
