using Longarm.Platform.Graphics;

namespace Longarm.Platform.Services.Ads;

/// <summary>
/// One of the studio's other games, advertised by the desktop service in place of a network's creative.
/// <see cref="Motif"/> picks the animation the overlay draws for it.
/// </summary>
public sealed record HouseAd(string Title, string Tagline, Color Background, Color Accent, HouseAdMotif Motif)
{
    /// <summary>The catalogue the service rotates through, one per show.</summary>
    public static IReadOnlyList<HouseAd> Catalogue { get; } = new[]
    {
        new HouseAd("Stack Tower", "How high can you build?", Color.FromHex("#2E7DF6"), Color.FromHex("#FFD23F"), HouseAdMotif.StackingBlocks),
        new HouseAd("Bounce Pop", "Pop them all in one go!", Color.FromHex("#FF5E7E"), Color.FromHex("#FFFFFF"), HouseAdMotif.BouncingBalls),
        new HouseAd("Rocket Dash", "Dodge, boost, repeat.", Color.FromHex("#20242E"), Color.FromHex("#FF8A1F"), HouseAdMotif.Rocket),
    };
}
