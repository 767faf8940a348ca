/// <summary>
/// Holds input settings in plain public fields, without logic; Schemes starts empty, not null.
/// </summary>
public class InputVariablesEditor
{
    public SchemeList Mode;
    public List<Scheme> Schemes = new();
    public float TouchUpWindowTime;
    public float StraightPunchOffset;
    public float TurningSpeed;
}
