namespace _Project.Core;

/// <summary>
/// An enemy of a module. Only the members the level flow reads are here; the character code fills in
/// movement, hits and falls.
/// </summary>
public class BotController : PlayerController
{
    public Difficulty Level;
    public bool IsHeadShot;
    public bool IsFullRecovered;
    public ModuleController? ModuleController;
}
