using Longarm.Platform;
using Longarm.Platform.Assets;
namespace TarvixSDKSlim;

/// <summary>
/// A shared configuration asset reached through <see cref="Instance"/>: the asset already in memory, else the
/// document named after the class (<c>GameConfig.json</c> for <c>GameConfig</c>) loaded from the content root.
/// Once found it stays cached for the engine: each engine reads its own (the current engine's is reached).
/// </summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>, IJsonDocument<T>
{
    private static readonly EngineLocal<Slot> s_Slot = new(static () => new Slot());

    private sealed class Slot
    {
        public T? Instance;
    }

    /// <summary>The document's file name under the content root.</summary>
    public static string FileName => typeof(T).Name + ".json";

    /// <summary>
    /// The shared asset. A missing document throws (the build ships exactly one) and is searched again on
    /// the next call; a malformed one throws a <c>ContentException</c> naming file, line, column and path.
    /// </summary>
    public static T Instance
    {
        get
        {
            var engine = SdkRuntime.Engine;
            var slot = s_Slot.Of(engine);
            if (slot.Instance != null) return slot.Instance;
            var path = Path.Combine(engine.ContentRoot, FileName);
            if (!File.Exists(path))
                throw new FileNotFoundException($"the configuration asset {typeof(T).Name} was not found at {path}", path);
            slot.Instance = AssetJson.LoadFile<T>(path, FileName);
            return slot.Instance;
        }
    }

    public static bool IsInstanceNull => s_Slot.ValueOrNull?.Instance == null;

    /// <summary>Puts an asset in the current engine's memory so <see cref="Instance"/> answers it instead of loading (tests, tools).</summary>
    public static void Provide(T asset) => s_Slot.Value.Instance = asset ?? throw new ArgumentNullException(nameof(asset));
}
