namespace Longarm.Platform.UI;

/// <summary>Where a fill starts: the side a bar grows from, or the direction a radial sweep starts in.</summary>
public enum FillOrigin { Top, Right, Bottom, Left }
