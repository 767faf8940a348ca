/*
 * Chooses which measured size, if any, ContentSizeFitter applies to an axis.
 */
namespace Longarm.Platform.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
