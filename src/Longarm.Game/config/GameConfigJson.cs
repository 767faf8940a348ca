using System.Text.Json;
using System.Text.Json.Serialization;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>How <c>GameConfig.json</c> is read: the configuration dialect over the members generated for it at build time.</summary>
public static class GameConfigJson
{
    public static JsonSerializerOptions Options { get; } = AssetJson.CreateOptions(GameConfigJsonContext.Default);
}

[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameConfigJsonContext : JsonSerializerContext
{
}
