using Longarm.Platform;

namespace TarvixSDKSlim;

/// <summary>
/// Whether the program runs inside an authoring tool rather than as the game. Off in the app and in
/// ordinary tests; tools and the tests of editor-only rules switch it on. Kept per engine, so a new engine starts
/// with it off; off where no engine is current.
/// </summary>
public static class EditorMode
{
    private static readonly EngineLocal<Flag> s_Flag = new(static () => new Flag());

    private sealed class Flag
    {
        public bool IsActive;
    }

    public static bool IsActive
    {
        get => s_Flag.ValueOrNull?.IsActive ?? false;
        set => s_Flag.Value.IsActive = value;
    }
}
