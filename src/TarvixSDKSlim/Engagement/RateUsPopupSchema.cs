using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>One look of the rate-us popup. Its star pictures are what the popup counts lit stars by.</summary>
public sealed class RateUsPopupSchema
{
    public string Name = "";
    public Sprite? PanelBg;
    public Sprite? TitleBg;
    public Color TitleTextColor = Color.White;
    public Sprite? StarOn;
    public Sprite? StarOff;
    public Sprite? YesButtonBg;
    public Color YesButtonTextColor = Color.White;

    public override string ToString() => $"rate-us schema '{Name}'";
}
