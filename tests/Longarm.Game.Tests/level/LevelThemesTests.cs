/*
 * Compares the render settings of a built level with the snapshot LevelThemes gives for a theme
 * name. Some tests build levels through a FlowScene and read the engine's current settings; others
 * call the number rule or the document parser directly. Fog density is set to zero on both sides
 * through look, because it changes during play independently of the theme.
 */
using _Project.Core;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;

namespace Longarm.Game.Tests.level;

/// <summary>The look a level shows: its document's theme, the default without one, the generated level's by its number.</summary>
public class LevelThemesTests
{
    /// <summary>The look without the fog density, which the game manager eases whatever the theme.</summary>
    private static RenderSettingsSnapshot look(RenderSettingsSnapshot i_Settings) => i_Settings with { FogDensity = 0f };

    [Fact]
    public void A_themed_level_shows_its_theme_once_built_and_the_next_level_without_one_the_default_look()
    {
        using var flow = new FlowScene(i_Levels: 2, i_Content: root => File.WriteAllText(Path.Combine(root, "levels", "level_1.json"),
            """{"Name": "L1", "Theme": "Sunset", "Modules": ["modules/hand_1.json"]}"""));
        var settings = RenderSettings.Of(flow.Host.Engine);
        Assert.Equal("levels/level_1.json", flow.Built);
        Assert.Equal(look(LevelThemes.Get(LevelThemes.Sunset)), look(settings.Current));
        // Shows that Sunset differs from the default look; without this the check above could pass
        // with no theme applied.
        Assert.NotEqual(look(new RenderSettingsSnapshot()), look(settings.Current));
        // The theme leaves the fog to the game manager: it still settles on the start density.
        flow.Host.RunSeconds(2f);
        Assert.Equal(GameConfig.Instance.GamePlay.FogRateAtStartGame, settings.FogDensity, 4);

        // The next level names no theme, so Sunset must be undone and not carried over.
        flow.Win();
        flow.GoNext();
        Assert.Equal("levels/level_2.json", flow.Built);
        Assert.Equal(look(new RenderSettingsSnapshot()), look(settings.Current));
    }

    /// <summary>
    /// Blocks of five levels go through five themes: level 16 opens the fourth block, Mint, and 26
    /// opens the sixth, which starts again at Default. Zero lies below the first block and still
    /// gets Default, and the highest level falls on Night.
    /// </summary>
    [Theory]
    [InlineData(1, LevelThemes.Default)]
    [InlineData(5, LevelThemes.Default)]    // the last level of a block keeps its block's theme
    [InlineData(6, LevelThemes.Day)]
    [InlineData(10, LevelThemes.Day)]
    [InlineData(11, LevelThemes.Sunset)]
    [InlineData(15, LevelThemes.Sunset)]
    [InlineData(16, LevelThemes.Mint)]
    [InlineData(25, LevelThemes.Night)]
    [InlineData(26, LevelThemes.Default)]   // then the themes come round again
    [InlineData(0, LevelThemes.Default)]
    [InlineData(LevelLimit.Max, LevelThemes.Night)]
    public void A_level_number_takes_the_theme_of_its_block_of_five_levels(int i_Level, string i_Theme)
    {
        Assert.Equal(i_Theme, LevelThemes.ForLevelNumber(i_Level));
    }

    /// <summary>
    /// The edges matter here: 10 must still give Day, where counting one level too far would give
    /// Sunset. Level 31 lies in the second round and gives Day again.
    /// </summary>
    [Theory]
    [InlineData(10, LevelThemes.Day)]
    [InlineData(12, LevelThemes.Sunset)]
    [InlineData(15, LevelThemes.Sunset)]
    [InlineData(31, LevelThemes.Day)]
    public void The_generated_level_takes_the_theme_of_its_block_of_levels(int i_Level, string i_Theme)
    {
        using var flow = new FlowScene(i_Levels: 2, i_Store: s =>
        {
            s.SetInt("HighScoreLevel", i_Level);
            // The stored index is one below the level and lies outside the two written documents
            // or is irrelevant to the theme, which follows HighScoreLevel.
            s.SetInt("LastLevelPrefabIndex", i_Level - 1);
        });
        Assert.Equal("levels/generated.json", flow.Built);
        Assert.Equal(look(LevelThemes.Get(i_Theme)), look(RenderSettings.Of(flow.Host.Engine).Current));
    }

    [Fact]
    public void An_unknown_theme_is_a_located_content_error_naming_the_themes()
    {
        const string text = """
            {
              "Name": "L",
              "Theme": "Dusk",
              "Modules": ["modules/a.json"]
            }
            """;
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseLevel(text, "levels/l.json"));
        var error = Assert.Single(e.Errors);
        // Lines are counted from 1, and "Theme" stands on the third line of the text.
        Assert.Equal(("levels/l.json", "$.Theme", 3), (error.File, error.Path, error.Line));
        Assert.Contains("'Dusk'", error.Reason, StringComparison.Ordinal);
        // One valid name stands for the list, which tells a content writer what may be used
        // instead of 'Dusk'.
        Assert.Contains(LevelThemes.Night, error.Reason, StringComparison.Ordinal);
    }
}
