namespace Longarm.App;

/// <summary>Choices about the window made from measurements on the software renderer.</summary>
internal static class WindowDefaults
{
    /// <summary>4× multisampling of the window.</summary>
    public const bool Msaa = false;
}
