/// <summary>
/// Groups the three upgrade tracks, each created with its own defaults.
/// </summary>
public class PlayerStats
{
    public RangeStats Range = new();
    public PowerStats Power = new();
    public StretchStats AreaOfEffectAngle = new();
}
