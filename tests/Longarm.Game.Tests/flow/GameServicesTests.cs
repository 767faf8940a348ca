/*
 * Checks that the game's shared libraries are services of an engine, registered by the game's test
 * host and missing from a bare SDK host. The library names feed a theory, and a switch turns each
 * name back into the typed lookup on the engine it is given.
 */
using _Project.Core;
using Longarm.Platform;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.flow;

public class GameServicesTests
{
    public static TheoryData<string> Libraries() => new()
    {
        nameof(GameSounds), nameof(GameMeshes), nameof(GameEffects), nameof(LevelLibrary), nameof(TemplateRegistry),
        nameof(LevelBuilder), nameof(CharacterAnimations), nameof(CharacterTemplates), nameof(HazardTemplates),
    };

    /// <summary>
    /// The last arm takes any other name, so a library added to the list without an arm here would
    /// look up HazardTemplates and fail the check of the name in the message.
    /// </summary>
    private static object of(string i_Which, Engine i_Engine) => i_Which switch
    {
        nameof(GameSounds) => GameSounds.Of(i_Engine),
        nameof(GameMeshes) => GameMeshes.Of(i_Engine),
        nameof(GameEffects) => GameEffects.Of(i_Engine),
        nameof(LevelLibrary) => LevelLibrary.Of(i_Engine),
        nameof(TemplateRegistry) => TemplateRegistry.Of(i_Engine),
        nameof(LevelBuilder) => LevelBuilder.Of(i_Engine),
        nameof(CharacterAnimations) => CharacterAnimations.Of(i_Engine),
        nameof(CharacterTemplates) => CharacterTemplates.Of(i_Engine),
        _ => HazardTemplates.Of(i_Engine),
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
        // Two lookups must give one instance; a library built anew on each call would fail here.
        Assert.Same(of(i_Which, game.Engine), of(i_Which, game.Engine));
    }

    [Fact]
    public void The_level_templates_come_registered_with_the_characters()
    {
        using var game = GameTestHost.Create(_ => { });
        Assert.Same(TemplateRegistry.Of(game.Engine), LevelBuilder.Of(game.Engine).Registry);
        // The name is passed as the message too, so a failure says which template is missing.
        Assert.All(new[] { TemplateNames.Player, TemplateNames.BotEasy, TemplateNames.Boss, TemplateNames.Hostage },
            n => Assert.True(TemplateRegistry.Of(game.Engine).IsRegistered(n), n));
    }
}
