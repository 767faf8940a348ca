using Longarm.Platform;
using Longarm.Platform.Animation;

namespace _Project.Core;

/// <summary>
/// The characters' animation controllers under the names the configuration uses (<c>GamePlay.RuntimeAnimatorController</c>,
/// for example "anim/bot-brawler"). One set per engine, an engine service; every character of
/// a kind shares its controller.
/// </summary>
public sealed class CharacterAnimations
{
    public const string Player = "anim/player";
    public const string BotRelaxed = "anim/bot-relaxed";
    public const string BotBrawler = "anim/bot-brawler";
    public const string BotSwagger = "anim/bot-swagger";
    public const string Hostage = "anim/hostage";

    private readonly Dictionary<string, Lazy<AnimatorController>> m_Controllers = new(StringComparer.Ordinal);

    public CharacterAnimations()
    {
        m_Controllers[Player] = new(() => StandardControllers.Player(AnimationController.ConfigureStates));
        m_Controllers[BotRelaxed] = new(() => StandardControllers.Bot(0));
        m_Controllers[BotBrawler] = new(() => StandardControllers.Bot(1));
        m_Controllers[BotSwagger] = new(() => StandardControllers.Bot(2));
        m_Controllers[Hostage] = new(() => StandardControllers.Hostage());
    }

    /// <summary>The engine's set (registered by <see cref="GameServices"/>).</summary>
    public static CharacterAnimations Of(Engine i_Engine) => GameServiceLookup.Require<CharacterAnimations>(i_Engine);

    public IReadOnlyCollection<string> Names => m_Controllers.Keys;

    public bool TryGet(string i_Name, out AnimatorController o_Controller)
    {
        var found = m_Controllers.TryGetValue(i_Name, out var controller);
        o_Controller = found ? controller!.Value : null!;
        return found;
    }

    public AnimatorController Get(string i_Name) =>
        TryGet(i_Name, out var controller) ? controller : throw new KeyNotFoundException($"no animation controller named '{i_Name}'");
}
