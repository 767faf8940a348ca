using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// The framework's test host (<see cref="SdkTestHost"/>) with the game's services registered too
/// (<see cref="GameServices"/>), before the caller's Configure.
/// </summary>
public static class GameTestHost
{
    public static HeadlessHost Create(Action<Scene> i_Build, int i_Seed = 1) => Create(i_Build, i_Seed, null);

    public static HeadlessHost Create(Action<Scene> i_Build, int i_Seed, HeadlessOptions? i_Options)
    {
        var options = i_Options ?? new HeadlessOptions();
        var configure = options.Configure;
        return SdkTestHost.Create(i_Build, i_Seed, options with
        {
            Configure = engine =>
            {
                GameServices.Register(engine);
                configure?.Invoke(engine);
            },
        });
    }
}
