namespace TarvixSDKSlim;

/// <summary>
/// A shared configuration asset reached through <see cref="Instance"/>: the asset already in memory, else the
/// document named after the class (<c>GameConfig.json</c> for <c>GameConfig</c>) loaded from the content root.
/// Once found it stays cached until the next <see cref="SdkRuntime.Attach"/>.
/// </summary>
public abstract class SingletonAsset<T> where T : SingletonAsset<T>
{
    private static T? s_Instance;

    static SingletonAsset() => SdkRuntime.RegisterReset(static () => s_Instance = null);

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
            if (s_Instance != null) return s_Instance;
            var path = Path.Combine(SdkRuntime.Engine.ContentRoot, FileName);
            if (!File.Exists(path))
                throw new FileNotFoundException($"the configuration asset {typeof(T).Name} was not found at {path}", path);
            s_Instance = AssetJson.LoadFile<T>(path, FileName);
            return s_Instance;
        }
    }

    public static bool IsInstanceNull => s_Instance == null;

    /// <summary>Puts an asset in memory so <see cref="Instance"/> answers it instead of loading (tests, tools).</summary>
    public static void Provide(T asset) => s_Instance = asset ?? throw new ArgumentNullException(nameof(asset));
}
