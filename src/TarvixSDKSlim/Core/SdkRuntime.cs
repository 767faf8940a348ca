using Longarm.Platform;

namespace TarvixSDKSlim;

/// <summary>
/// The bridge between the framework's class-level services (<c>T.Instance</c>, static event channels) and
/// the one engine that runs them. Every host calls <see cref="Attach"/> once per engine, before the first
/// scene builds (in <c>HeadlessOptions.Configure</c>, or the app's composition root).
/// <para>
/// Class-level state lives in static fields of the framework and the game. Each owner of such state calls
/// <see cref="RegisterReset"/> from its static constructor with an action that puts the state back to its
/// initial value; <see cref="Attach"/> runs every registered action, so a new engine (a new test host)
/// starts from a fresh process state. State whose static constructor has not run yet is fresh anyway.
/// </para>
/// </summary>
public static class SdkRuntime
{
    private static readonly object s_Lock = new();
    private static readonly List<Action> s_Resets = new();
    private static Engine? s_Engine;

    /// <summary>The attached engine; throws when no host attached one.</summary>
    public static Engine Engine => s_Engine ?? throw new InvalidOperationException(
        "no engine is attached to the framework: call SdkRuntime.Attach(engine) before the first scene builds " +
        "(HeadlessOptions.Configure, or use SdkTestHost.Create in tests)");

    public static bool IsAttached => s_Engine != null;

    /// <summary>Resets all class-level state of the framework and the game, then makes <paramref name="engine"/> current.</summary>
    public static void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        s_Engine = null;
        Action[] resets;
        lock (s_Lock) resets = s_Resets.ToArray();
        // A reset may touch another type for the first time and register more; those start fresh already.
        foreach (var reset in resets) reset();
        s_Engine = engine;
    }

    /// <summary>Forgets the engine (class-level state stays until the next <see cref="Attach"/>).</summary>
    public static void Detach(Engine engine)
    {
        if (ReferenceEquals(s_Engine, engine)) s_Engine = null;
    }

    /// <summary>Registers an action that restores class-level state to its initial value; call it from a static constructor.</summary>
    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Lock) s_Resets.Add(reset);
    }
}
