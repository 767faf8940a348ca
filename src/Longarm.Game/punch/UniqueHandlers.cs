namespace _Project.Core;

/// <summary>
/// Event registration that keeps one registration per handler: a level rebuilt without the game reset that
/// unsubscribes its objects (the developer's level reset) subscribes the same handlers again, and a touch
/// must still start one punch, not two.
/// </summary>
internal static class UniqueHandlers
{
    public static void Add(ref Action? handlers, Action handler)
    {
        if (handler == null) return;
        if (handlers != null && Array.IndexOf(handlers.GetInvocationList(), handler) >= 0) return;
        handlers += handler;
    }
}
