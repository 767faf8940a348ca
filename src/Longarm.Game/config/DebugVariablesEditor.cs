/// <summary>
/// Debug switches, off unless the config document sets them; GameConfigChecks skips them.
/// </summary>
public class DebugVariablesEditor
{
    public bool GodMode;
    public bool ArmDebugEnabled;
    public bool MimicLowFPS;
}
