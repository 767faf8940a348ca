using Longarm.Platform;

namespace TarvixSDKSlim;

/// <summary>
/// The bridge between the framework's class-level faces (<c>T.Instance</c>, static event channels) and the engine
/// they reach: the current engine (<see cref="Longarm.Platform.Engine.Current"/>). The state behind every face lives
/// in its engine (<see cref="EngineLocal{T}"/>), so a new engine starts with fresh singletons and channels, and two
/// engines in one process, on one thread or on several, never see each other's.
/// </summary>
public static class SdkRuntime
{
    /// <summary>The current engine; throws, saying who sets it, when there is none.</summary>
    public static Engine Engine => Engine.RequireCurrent();

    public static bool IsAttached => Engine.Current != null;
}
