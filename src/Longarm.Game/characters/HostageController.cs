using _Project.Core;

/// <summary>
/// A hostage of a module. Only the members the level flow calls are here; the character code fills in its
/// behaviour when punched.
/// </summary>
public class HostageController : PlayerController
{
    public virtual void Celebrate()
    {
    }
}
