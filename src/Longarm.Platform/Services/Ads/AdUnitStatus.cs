namespace Longarm.Platform.Services.Ads;

/// <summary>One line of the mediation debugger: an ad unit the game has used and where it stands.</summary>
public sealed record AdUnitStatus(string AdUnitId, AdKind Kind, string State);
