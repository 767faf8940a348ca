namespace Longarm.Platform;

/// <summary>
/// State that classes keep "per class" (a singleton's instance, a static event's handlers) kept per engine
/// instead: each engine holds its own value, made on first use from the factory, so two engines in one process
/// never see each other's and a new engine starts from fresh values. A class keeps such state in one static
/// readonly field of this type and reads <see cref="Value"/>, the current engine's value
/// (<see cref="Engine.Current"/>), or <see cref="Of"/> an engine it holds.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly Func<T> _create;

    public EngineLocal(Func<T> create)
    {
        _create = create ?? throw new ArgumentNullException(nameof(create));
        Slot = EngineLocalSlots.Next();
    }

    internal int Slot { get; }

    /// <summary>The current engine's value; throws when no engine is current on this flow.</summary>
    public T Value => Of(Engine.RequireCurrent());

    /// <summary>The current engine's value, or null when no engine is current.</summary>
    public T? ValueOrNull => Engine.Current is { } engine ? Of(engine) : null;

    /// <summary><paramref name="engine"/>'s value.</summary>
    public T Of(Engine engine) => engine.Local(this);

    /// <summary>The value of the engine whose scene holds <paramref name="owner"/>; the current engine's while it is in none.</summary>
    public T Of(SceneGraph.Component owner) => Of(owner.SceneObject?.Scene?.Engine ?? Engine.RequireCurrent());

    internal T Create() => _create();
}

/// <summary>Numbers the engine-local values, so an engine keeps them in an array by number.</summary>
internal static class EngineLocalSlots
{
    private static int s_count;

    public static int Next() => Interlocked.Increment(ref s_count) - 1;
}
