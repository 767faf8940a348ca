using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>Overrides the sizes a layout sees for this object (values below 0 are unset), or takes it out of layouts.</summary>
public sealed class LayoutElement : Component
{
    public float MinWidth = -1;
    public float MinHeight = -1;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
    public float FlexibleWidth = -1;
    public float FlexibleHeight = -1;

    /// <summary>When true, layout groups skip this object and leave it where it is.</summary>
    public bool IgnoreLayout;
}
