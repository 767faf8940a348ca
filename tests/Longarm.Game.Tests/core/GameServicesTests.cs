/*
 * Checks that each library lookup throws, naming the missing service, on an engine from the plain
 * SDK host, and gives the same instance twice on one from the game host.
 */
using _Project.Core;
using Longarm.Platform;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.core;

public class GameServicesTests
{
    public static TheoryData<string> Libraries() => new() { nameof(GameSounds), nameof(GameMeshes), nameof(GameEffects) };

    /// <summary>
    /// The last arm takes every other name, so a new entry in Libraries needs its own arm or it
    /// would test GameEffects.
    /// </summary>
    private static object of(string i_Which, Engine i_Engine) => i_Which switch
    {
        nameof(GameSounds) => GameSounds.Of(i_Engine),
        nameof(GameMeshes) => GameMeshes.Of(i_Engine),
        _ => GameEffects.Of(i_Engine),
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void The_game_asks_for_its_libraries_which_only_a_game_host_registers(string i_Which)
    {
        using (var bare = SdkTestHost.Create(_ => { }))
        {
            var e = Assert.Throws<InvalidOperationException>(() => of(i_Which, bare.Engine));
            Assert.Contains($"no {i_Which} service was registered", e.Message);
        }
        using var game = GameTestHost.Create(_ => { });
        Assert.Same(of(i_Which, game.Engine), of(i_Which, game.Engine));
    }
}
