public class VisualFXData
{
    public string Description = "";
    /// <summary>Effect template name, resolved through the effect registry.</summary>
    public string VFXPrefab = "";
}
