using Longarm.Platform;

namespace TarvixSDKSlim;

/// <summary>
/// The standard banner height for a screen, the rule both banner components share: 90, 50 or 32
/// density-independent units by the screen's height in those units, in pixels.
/// </summary>
public static class BannerSize
{
    public const float k_ReferenceDpi = 160f;

    /// <summary>The desktop window stands for a phone screen this many density-independent units tall.</summary>
    public const float k_DesktopScreenHeightDp = 640f;

    public static int GetBannerHeightPixels(float i_Dpi, int i_ScreenHeight)
    {
        var scale = i_Dpi / k_ReferenceDpi;
        var baseHeight = i_ScreenHeight > scale * 720f ? 90 : i_ScreenHeight > scale * 400f ? 50 : 32;
        return (int)MathF.Round(scale * baseHeight, MidpointRounding.AwayFromZero);
    }

    /// <summary>The window's density, so that its height counts as <see cref="k_DesktopScreenHeightDp"/> units.</summary>
    public static float ScreenDpi(Engine i_Engine) => k_ReferenceDpi * ScreenHeight(i_Engine) / k_DesktopScreenHeightDp;

    public static int ScreenHeight(Engine i_Engine) => (int)MathF.Round(i_Engine.Input.ScreenSize.Y);

    public static int ScreenWidth(Engine i_Engine) => (int)MathF.Round(i_Engine.Input.ScreenSize.X);
}
