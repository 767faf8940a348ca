using Longarm.Platform;
using System.Collections;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace TarvixSDKSlim;

/// <summary>
/// Moves work from other threads (the ad service's callbacks) onto the main thread: any thread appends under
/// the queue's lock, and the per-frame step runs everything appended, in arrival order, as routines of this
/// component. The ads manager adds one to its own object when the scene has none.
/// </summary>
public class MainThreadDispatcher : Component
{
    private static readonly EngineLocal<Slot> s_Slot = new(static () => new Slot());

    private readonly Queue<Action> _executionQueue = new();
    private readonly List<Action> m_Draining = new();

    private sealed class Slot
    {
        public MainThreadDispatcher? Instance;
    }

    /// <summary>
    /// The current engine's live dispatcher; throws when its scene has none (callbacks would otherwise be lost
    /// silently). A worker started from the engine's flow reaches the same engine.
    /// </summary>
    public static MainThreadDispatcher Instance()
    {
        var instance = Volatile.Read(ref s_Slot.Value.Instance);
        if (instance == null || instance.IsDestroyed)
            throw new InvalidOperationException(
                "no MainThreadDispatcher in the scene: add the component to a scene object (the ads manager adds one to its own) " +
                "so that callbacks from other threads can run on the main thread");
        return instance;
    }

    public static bool Exists()
    {
        var slot = s_Slot.ValueOrNull;
        if (slot == null) return false;
        var instance = Volatile.Read(ref slot.Instance);
        return instance != null && !instance.IsDestroyed;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next per-frame step.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(actionWrapper(action));
    }

    /// <summary>Runs <paramref name="action"/> on the main thread <paramref name="i_DelaySeconds"/> of real time after the next per-frame step.</summary>
    public void Enqueue(Action action, float i_DelaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(delayedActionWrapper(action, i_DelaySeconds));
    }

    /// <summary>Starts <paramref name="routine"/> on the main thread at the next per-frame step.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_executionQueue) _executionQueue.Enqueue(() => StartRoutine(routine));
    }

    /// <summary>Steps waiting for the next per-frame step.</summary>
    public int PendingCount
    {
        get { lock (_executionQueue) return _executionQueue.Count; }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var slot = s_Slot.Of(Engine);
        var live = Volatile.Read(ref slot.Instance);
        if (live == null || live.IsDestroyed) Volatile.Write(ref slot.Instance, this);
        if (Transform.Parent == null) Scene.DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        // The steps are taken out under the lock and run outside it, so a thread appending never waits on
        // game code, and a step that appends another (from any thread) has it run at the next frame.
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) m_Draining.Add(_executionQueue.Dequeue());
        }
        try
        {
            foreach (var step in m_Draining) step();
        }
        finally
        {
            m_Draining.Clear();
        }
    }

    protected override void OnDestroy()
    {
        Interlocked.CompareExchange(ref s_Slot.Of(Engine).Instance, null, this);
        base.OnDestroy();
    }

    private static IEnumerator actionWrapper(Action i_Action)
    {
        i_Action();
        yield break;
    }

    private static IEnumerator delayedActionWrapper(Action i_Action, float i_DelaySeconds)
    {
        yield return new WaitRealSeconds(i_DelaySeconds);
        i_Action();
    }
}
