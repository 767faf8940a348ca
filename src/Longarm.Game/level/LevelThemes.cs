using Longarm.Platform.Graphics;

namespace _Project.Core;

/// <summary>
/// The named looks a level can take: sky, fog colour, ambient, light and rim, each a whole render snapshot.
/// The fog's density is not part of a look: the game manager eases it between its start and play values
/// whatever the theme. A hand-made level names its theme (none is the default look); the generated level takes
/// one by its number, a block of <see cref="GeneratedBlock"/> levels at a time.
/// </summary>
public static class LevelThemes
{
    public const string Default = "Default";
    public const string Day = "Day";
    public const string Sunset = "Sunset";
    public const string Mint = "Mint";
    public const string Night = "Night";

    /// <summary>Levels in a row that share a theme, past the hand-made list.</summary>
    public const int GeneratedBlock = 5;

    // The floors, walls and characters keep their colours in every theme, so each look keeps the lavender
    // floor readable under its ambient and keeps the orange bots off the fog colour they stand against.
    private static readonly IReadOnlyList<(string Name, RenderSettingsSnapshot Look)> s_Themes =
    [
        (Default, new RenderSettingsSnapshot()),
        (Day, new RenderSettingsSnapshot
        {
            SkyTop = Color.FromHex("#1476FF"),
            SkyMid = Color.FromHex("#62B8FF"),
            SkyHorizon = Color.FromHex("#FFE8F0"),
            SkyBelow = Color.FromHex("#FFDCE8"),
            SkySolid = Color.FromHex("#62B8FF"),
            FogColor = Color.FromHex("#FFE8F0"),
            AmbientSky = Color.FromHex("#A3A6C6"),
            AmbientGround = Color.FromHex("#7E78A6"),
            LightColor = Color.FromHex("#FFFFFF"),
            LightIntensity = 0.55f,
            RimStrength = 0.3f,
            Vignette = 0.3f,
        }),
        (Sunset, new RenderSettingsSnapshot
        {
            SkyTop = Color.FromHex("#6A3FD6"),
            SkyMid = Color.FromHex("#FF7FA0"),
            SkyHorizon = Color.FromHex("#FFC98F"),
            SkyBelow = Color.FromHex("#FFB98C"),
            SkySolid = Color.FromHex("#FF7FA0"),
            FogColor = Color.FromHex("#FFC98F"),
            AmbientSky = Color.FromHex("#AE93A6"),
            AmbientGround = Color.FromHex("#86699A"),
            LightColor = Color.FromHex("#FFD9B8"),
            LightIntensity = 0.55f,
            RimStrength = 0.4f,
            Vignette = 0.35f,
        }),
        (Mint, new RenderSettingsSnapshot
        {
            SkyTop = Color.FromHex("#0FB89C"),
            SkyMid = Color.FromHex("#8CF0D2"),
            SkyHorizon = Color.FromHex("#ECE6FF"),
            SkyBelow = Color.FromHex("#E0D8FF"),
            SkySolid = Color.FromHex("#8CF0D2"),
            FogColor = Color.FromHex("#ECE6FF"),
            AmbientSky = Color.FromHex("#A2B2B0"),
            AmbientGround = Color.FromHex("#7C7AA2"),
            LightColor = Color.FromHex("#FFFBEA"),
            LightIntensity = 0.5f,
            RimFromHorizon = false,
            RimColor = Color.FromHex("#C8FFE8"),
            RimStrength = 0.35f,
            Vignette = 0.3f,
        }),
        (Night, new RenderSettingsSnapshot
        {
            SkyTop = Color.FromHex("#15165A"),
            SkyMid = Color.FromHex("#3E4FC0"),
            SkyHorizon = Color.FromHex("#C79BFF"),
            SkyBelow = Color.FromHex("#B58AF5"),
            SkySolid = Color.FromHex("#3E4FC0"),
            FogColor = Color.FromHex("#C79BFF"),
            AmbientSky = Color.FromHex("#9290C8"),
            AmbientGround = Color.FromHex("#6A5FA6"),
            LightColor = Color.FromHex("#DCE6FF"),
            LightIntensity = 0.55f,
            RimFromHorizon = false,
            RimColor = Color.FromHex("#5CF2E6"),
            RimStrength = 0.5f,
            Vignette = 0.45f,
        }),
    ];

    /// <summary>Every theme's name, the default first and then in the order the generated levels take them.</summary>
    public static IReadOnlyList<string> Names { get; } = s_Themes.Select(t => t.Name).ToArray();

    public static bool IsKnown(string i_Name) => s_Themes.Any(t => t.Name == i_Name);

    /// <summary>The named look; the default look for a name that is not a theme.</summary>
    public static RenderSettingsSnapshot Get(string? i_Name)
    {
        foreach (var (name, look) in s_Themes)
            if (name == i_Name) return look;
        return s_Themes[0].Look;
    }

    /// <summary>The theme of a generated level: the themes in turn, a block of levels each.</summary>
    public static string ForLevelNumber(int i_Level) =>
        s_Themes[(int)((uint)Math.Max(0, i_Level - 1) / GeneratedBlock % (uint)s_Themes.Count)].Name;

    /// <summary>Shows a look, keeping the fog density the game manager is easing.</summary>
    public static void Apply(RenderSettings i_Settings, RenderSettingsSnapshot i_Look)
    {
        ArgumentNullException.ThrowIfNull(i_Settings);
        i_Settings.Restore(i_Look with { FogDensity = i_Settings.FogDensity });
    }
}
