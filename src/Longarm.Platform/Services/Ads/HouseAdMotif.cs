namespace Longarm.Platform.Services.Ads;

/// <summary>The animated picture of a house ad.</summary>
public enum HouseAdMotif
{
    StackingBlocks,
    BouncingBalls,
    Rocket,
}
