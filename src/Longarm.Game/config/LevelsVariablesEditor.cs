using _Project.Core;
using Longarm.Platform.Assets;

public class LevelsVariablesEditor
{
    public float ModuleDistance;
    public LevelGeneration GenerationMode;
    public bool UseLevelTutorial;
    /// <summary>Template names, resolved through the level template registry.</summary>
    public string[] TutorialLevelPrefab = Array.Empty<string>();
    public string[] LevelBasePrefab = Array.Empty<string>();
    public AssetReference[] ModuleAssets = Array.Empty<AssetReference>();
    /// <summary>
    /// Boss rooms: a generated level at a boss level number ends with one of them. Recorded among the generated
    /// level's rooms as if they followed <see cref="ModuleAssets"/> in one list.
    /// </summary>
    public AssetReference[] BossModuleAssets = Array.Empty<AssetReference>();
    public AssetReference[] LevelAssets = Array.Empty<AssetReference>();
    public VisualFXData[] VisualFX = Array.Empty<VisualFXData>();
    public bool SFXEnabled;
    public SoundFXData[] SoundFX = Array.Empty<SoundFXData>();

    /// <summary>The effect with this description (ordinal); the first entry when none matches.</summary>
    public VisualFXData GetVFXData(string i_Description)
    {
        foreach (var data in VisualFX)
            if (string.Equals(data.Description, i_Description, StringComparison.Ordinal)) return data;
        return VisualFX.Length > 0 ? VisualFX[0] : throw GameConfig.NoEntries("Levels.VisualFX");
    }

    /// <summary>The sound with this description (ordinal); the first entry when none matches.</summary>
    public SoundFXData GetSFXData(string i_Description)
    {
        foreach (var data in SoundFX)
            if (string.Equals(data.Description, i_Description, StringComparison.Ordinal)) return data;
        return SoundFX.Length > 0 ? SoundFX[0] : throw GameConfig.NoEntries("Levels.SoundFX");
    }
}
