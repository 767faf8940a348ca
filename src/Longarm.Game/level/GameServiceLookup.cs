using Longarm.Platform;

namespace _Project.Core;

/// <summary>
/// How the game's libraries find themselves on an engine. Kept apart from the registration (which names every
/// layer's services) so a library of the world names nothing above it.
/// </summary>
internal static class GameServiceLookup
{
    /// <summary>One of the game's services; a missing one says who registers it.</summary>
    public static T Require<T>(Engine i_Engine) where T : class =>
        i_Engine.GetService<T>() ?? throw new InvalidOperationException(
            $"no {typeof(T).Name} service was registered: the game's services come from GameServices.Register where the engine is made "
            + "(the launcher; GameTestHost in tests)");
}
