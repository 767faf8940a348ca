using Longarm.Platform.Assets;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>All tuning values of the game, one shared asset loaded from <c>GameConfig.json</c>.</summary>
public class GameConfig : SingletonAsset<GameConfig>, IContentChecked, IJsonDocument<GameConfig>
{
    public static System.Text.Json.JsonSerializerOptions JsonOptions => GameConfigJson.Options;


    public DebugVariablesEditor Debug = new();
    public InputVariablesEditor Input = new();
    public GamePlayVariablesEditor GamePlay = new();
    public LevelsVariablesEditor Levels = new();
    public HUDVariablesEditor HUD = new();
    public PlayerVariablesEditor Player = new();
    public CameraVariablesEditor Camera = new();
    public ResolutionsData ResolutionsData = new();

    /// <summary>Every value out of its range, checked when the document is read.</summary>
    public void Check(ContentValidation i_Check) => GameConfigChecks.Check(this, i_Check);

    /// <summary>A lookup that falls back to the first entry of a list the document left empty.</summary>
    internal static InvalidOperationException NoEntries(string i_Path) =>
        new($"{FileName}: {i_Path} has no entries, so there is no first one to fall back to");
}
