namespace Longarm.Platform.Services.Ads;

/// <summary>Where one full-screen ad unit stands; the service holds at most one ad per unit.</summary>
public enum AdLoadState
{
    Empty,
    Loading,
    Ready,
    Showing,
}
