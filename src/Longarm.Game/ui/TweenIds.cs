using TarvixSDKSlim;

namespace _Project.Util;

/// <summary>The game's own tween identifiers, beside the framework's.</summary>
public class TweenIds : TweenIdsBase
{
    public const int Example = 1;
}
