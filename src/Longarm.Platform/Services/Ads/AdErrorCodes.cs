namespace Longarm.Platform.Services.Ads;

/// <summary>Error codes the desktop service reports in its failure callbacks.</summary>
public static class AdErrorCodes
{
    /// <summary>The network had no ad to give (the fill roll failed).</summary>
    public const int NoFill = 204;
    /// <summary>A show was asked for an ad unit that has no loaded ad.</summary>
    public const int AdNotReady = -24;
    /// <summary>A full-screen ad was asked for while another one is on screen.</summary>
    public const int AdAlreadyShowing = -23;
    /// <summary>A call arrived before initialisation completed.</summary>
    public const int NotInitialized = -5601;
    /// <summary>A failure forced by the settings or by a test.</summary>
    public const int ForcedFailure = -5001;
}
