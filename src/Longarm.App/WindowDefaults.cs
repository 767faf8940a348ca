namespace Longarm.App;

/// <summary>Choices about the window made from measurements on the software renderer.</summary>
internal static class WindowDefaults
{
    /// <summary>
    /// 4× multisampling stays off: on llvmpipe it took the rendering sandbox from about 10 ms to 14–16 ms a frame
    /// (median, 540 × 960), too close to the 16.7 ms of 60 fps to hold it.
    /// </summary>
    public const bool Msaa = false;
}
