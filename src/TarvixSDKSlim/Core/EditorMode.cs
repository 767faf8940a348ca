namespace TarvixSDKSlim;

/// <summary>
/// Whether the program runs inside an authoring tool rather than as the game. Off in the app and in
/// ordinary tests; tools and the tests of editor-only rules switch it on. Reset with every new engine.
/// </summary>
public static class EditorMode
{
    static EditorMode() => SdkRuntime.RegisterReset(static () => IsActive = false);

    public static bool IsActive { get; set; }
}
