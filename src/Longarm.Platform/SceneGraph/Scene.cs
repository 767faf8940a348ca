/*
 * Takes components through creation, enabling, start, disabling and destruction, and keeps the
 * lists of those receiving frame hooks. Trees arrive through Add or Enter, which open a batch:
 * components wait in a pending list and are created in sorted order when the outermost batch
 * closes. Create leads to EnableNow, which joins the hook lists and queues the start that
 * RunPendingStarts later delivers. Destruction is either queued by game time or done at once by
 * DestroyNow. Lifecycle hooks go through Invoke, which logs an exception so that one failing
 * component does not stop the rest.
 */
using Longarm.Platform.Host;

namespace Longarm.Platform.SceneGraph;

/// <summary>
/// The live tree of one engine: its roots, the hook lists, pending creation and destruction, and the
/// scene-wide systems (physics world and the like).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Due is an absolute clock time, not a remaining delay.
    /// </summary>
    private readonly List<(object Target, double Due)> _destroyQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly Dictionary<Type, object> _systemsByType = new();
    /// <summary>
    /// Incremented before use, so the first component gets 1 and 0 can mean "not numbered yet".
    /// </summary>
    private long _nextSequence;
    private int _batchDepth;
    private Action<Scene>? _builder;

    internal readonly ComponentList UpdateList = new();
    internal readonly ComponentList LateList = new();
    internal readonly ComponentList PhysicsList = new();

    internal Scene(Engine engine) => Engine = engine;

    public Engine Engine { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<IFrameSystem> Systems => _systems;
    public int ReloadCount { get; private set; }

    /// <summary>True while a tree is entering the scene and its creation steps are held back.</summary>
    public bool IsBatching => _batchDepth > 0;

    // ---------- building ----------

    /// <summary>Creates a live object at the root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        else Add(obj);
        return obj;
    }

    /// <summary>Copies <paramref name="original"/> into this scene (see <see cref="Objects.Instantiate{T}"/>).</summary>
    public T Instantiate<T>(T original, Transform? parent = null, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
        where T : class => Objects.Instantiate(original, parent, position, rotation, this);

    /// <summary>Brings a detached tree into the scene as a root; its creation steps run in execution order.</summary>
    public void Add(SceneObject root)
    {
        if (root.Scene == this) return;
        if (root.Scene != null) throw new InvalidOperationException($"'{root.Name}' belongs to another scene");
        if (root.Transform.Parent != null) throw new InvalidOperationException($"'{root.Name}' is not a root");
        // Listed as a root before entering, so creation hooks can already find the tree through
        // the scene's queries.
        AddRoot(root);
        Enter(root);
    }

    /// <summary>Holds back creation steps until the matching <see cref="EndBatch"/>, then runs them sorted.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch");
        // Only the outermost close flushes. In Load the depth is 1; an Add inside the builder
        // raises it to 2 and back to 1, so nothing is created until the builder returns.
        if (--_batchDepth > 0) return;
        FlushPendingCreate();
    }

    /// <summary>Builds the scene with <paramref name="builder"/>; <see cref="Reload"/> runs it again.</summary>
    public void Load(Action<Scene> builder)
    {
        _builder = builder;
        BeginBatch();
        // The finally restores the depth when the builder throws; otherwise later creations would
        // stay held back. Whatever was added before the exception is still created.
        try { builder(this); }
        finally { EndBatch(); }
    }

    /// <summary>Destroys every non-persistent root now, then builds the scene again from its builder.</summary>
    public void Reload()
    {
        // Loops over a copy because DestroyNow removes the root from the list.
        foreach (var root in _roots.ToArray())
            if (!root.IsPersistent) DestroyNow(root);
        // Systems are told after the old roots are gone and before the builder adds new ones.
        foreach (var s in _systems.ToArray()) s.OnSceneReloading(this);
        ReloadCount++;
        if (_builder != null) Load(_builder);
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        // Marks the root, not the object passed in, because Reload checks persistence on roots
        // only; the entire tree is therefore kept.
        var root = obj.Transform.Root.SceneObject;
        root.IsPersistent = true;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        // The index counts positions after removal: moving A to 1 in [A, B, C] gives [B, A, C]. An
        // object that is not a root is left alone.
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>A detached tree just joined this scene.</summary>
    internal void Enter(SceneObject root)
    {
        // The batch lets each object in the tree get its Scene before the first OnCreate runs, so
        // hooks can reach the scene from siblings and children.
        BeginBatch();
        try
        {
            root.ForEachInTree(o =>
            {
                o.Scene = this;
                foreach (var c in o.Components) OnComponentAdded(c);
            });
        }
        finally { EndBatch(); }
    }

    // ---------- lifecycle ----------

    internal void OnComponentAdded(Component c)
    {
        // Numbered on first arrival, even when inactive, and kept from then on. The hook lists
        // find entries by binary search on order and sequence, so changing it while listed would
        // break removal.
        if (c.Sequence == 0) c.Sequence = ++_nextSequence;
        if (c.Created || c.IsDestroyed) return;
        if (!c.SceneObject.ActiveInHierarchy) return; // created when first activated
        if (_batchDepth > 0)
        {
            // The flag keeps a component reported twice during one batch from being queued twice.
            if (!c.PendingCreate)
            {
                c.PendingCreate = true;
                _pendingCreate.Add(c);
            }
            return;
        }
        Create(c);
    }

    private void FlushPendingCreate()
    {
        if (_pendingCreate.Count == 0) return;
        // Copied and cleared first because an OnCreate hook may bring in further trees, which then
        // queue and flush on their own.
        var list = _pendingCreate.ToArray();
        _pendingCreate.Clear();
        Array.Sort(list, ComponentOrder.Instance);
        foreach (var c in list)
        {
            c.PendingCreate = false;
            // Checked again because an earlier hook in this loop may have destroyed, deactivated
            // or already created the component. One skipped as inactive is created on a later
            // activation.
            if (!c.Created && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && c.SceneObject.Scene == this) Create(c);
        }
    }

    private void Create(Component c)
    {
        // Set before the hook so that activation changes made inside OnCreate cannot create the
        // component a second time.
        c.Created = true;
        Invoke(c, static x => x.OnCreate(), "OnCreate");
        if (c.IsDestroyed) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) EnableNow(c);
    }

    private void EnableNow(Component c)
    {
        if (c.IsRunning) return;
        // Set before OnEnable runs, so a hook that disables its own component gets a matching
        // DisableNow.
        c.IsRunning = true;
        if (c.Info.HasUpdate) UpdateList.Add(c);
        if (c.Info.HasLateUpdate) LateList.Add(c);
        if (c.Info.HasPhysicsUpdate) PhysicsList.Add(c);
        // Toggling before the first start can queue a component twice; RunPendingStarts drops the
        // second entry through Started.
        if (!c.Started) _pendingStart.Add(c);
        Invoke(c, static x => x.OnEnable(), "OnEnable");
    }

    private void DisableNow(Component c)
    {
        if (!c.IsRunning) return;
        c.IsRunning = false;
        // Removing from a list the component never joined does nothing, so the hook flags need no
        // check here.
        UpdateList.Remove(c);
        LateList.Remove(c);
        PhysicsList.Remove(c);
        Invoke(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before creation the switch is only remembered; Create reads Enabled afterwards.
        if (!c.Created || c.IsDestroyed) return;
        if (c.Enabled && c.SceneObject.ActiveInHierarchy) EnableNow(c);
        else DisableNow(c);
    }

    internal void OnObjectActivationChanged(SceneObject o, bool active)
    {
        if (o.IsDestroyed) return;
        if (active)
        {
            BeginBatch();
            try
            {
                foreach (var c in o.Components.ToArray())
                {
                    // New components wait for the end of the batch, while those created earlier
                    // are enabled right here, in the object's component order.
                    if (!c.Created) OnComponentAdded(c);
                    else if (c.Enabled) EnableNow(c);
                }
            }
            finally { EndBatch(); }
        }
        else
        {
            foreach (var c in o.Components.ToArray())
            {
                DisableNow(c);
                // Routines end with the object's deactivation, even for components that were not
                // running. Switching off Enabled alone goes through DisableNow and leaves them
                // going.
                c.StopAllRoutines();
            }
        }
    }

    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Components enabled by an OnStart hook land in the emptied list and wait for the next
        // call.
        var list = _pendingStart.ToArray();
        _pendingStart.Clear();
        Array.Sort(list, ComponentOrder.Instance);
        foreach (var c in list)
        {
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsRunning) continue; // disabled again before it started: waits for the next enable
            c.Started = true;
            Invoke(c, static x => x.OnStart(), "OnStart");
        }
    }

    internal void Invoke(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Engine.Log.Error($"{name} of {c} failed: {e}"); }
    }

    // ---------- destruction ----------

    internal void ScheduleDestroy(object target, float delay)
    {
        if (target is SceneObject { IsDestroyed: true }) return;
        // A negative delay counts as zero; a delay of 2 requested at time 10 is due at 12.
        _destroyQueue.Add((target, Engine.Clock.TimeExact + Math.Max(0f, delay)));
    }

    /// <summary>Runs at the end of the frame: destroys everything whose time has come.</summary>
    internal void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        var now = Engine.Clock.TimeExact;
        // Count is read on each turn, so a destroy with no delay requested by an OnDestroy hook is
        // handled in this same pass. Stepping i back after a removal keeps the next entry from
        // being skipped.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (target, due) = _destroyQueue[i];
            // The small tolerance absorbs rounding in the summed times.
            if (due > now + 1e-9) continue;
            _destroyQueue.RemoveAt(i--);
            if (target is SceneObject o) DestroyNow(o);
            else if (target is Component c) DestroyNow(c);
        }
    }

    internal void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        // The tree is listed up front because hooks may change it. The first pass disables all
        // listed components before the second starts calling OnDestroy.
        var all = new List<SceneObject>();
        root.ForEachInTree(all.Add);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
            {
                DisableNow(c);
                c.StopAllRoutines();
            }
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                // Marked before the hook, so destroying the component again from inside OnDestroy
                // returns early. Components that were never created get no OnDestroy.
                c.IsDestroyed = true;
                if (c.Created) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            }
            o.IsDestroyed = true;
        }
        // Unlinked last, so destroy hooks still see the tree in its place.
        if (root.Transform.Parent != null) root.Transform.DetachFromParentForDestroy();
        else RemoveRoot(root);
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableNow(c);
        c.StopAllRoutines();
        c.IsDestroyed = true;
        if (c.Created) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.SceneObject.RemoveComponent(c);
    }

    // ---------- queries ----------

    /// <summary>The first component of type <typeparamref name="T"/> in the scene (active objects only unless asked).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
            if (!root.IsDestroyed) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active object with this name, searched depth-first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            // An inactive root hides its entire subtree from the search.
            if (!root.ActiveInHierarchy || root.IsDestroyed) continue;
            if (root.Name == name) return root;
            var t = FindActive(root.Transform, name);
            if (t != null) return t;
        }
        return null;
    }

    private static SceneObject? FindActive(Transform t, string name)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Skipping an inactive child also skips everything below it.
            var c = children[i];
            if (!c.SceneObject.ActiveInHierarchy) continue;
            if (c.SceneObject.Name == name) return c.SceneObject;
            var found = FindActive(c, name);
            if (found != null) return found;
        }
        return null;
    }

    // ---------- systems ----------

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        // Sorted on each add so the list stays in ascending Order; systems with equal Order have
        // no guaranteed sequence.
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsByType[system.GetType()] = system;
    }

    /// <summary>
    /// Matches the exact runtime type a system was registered with; asking for a base class or
    /// interface gives null.
    /// </summary>
    public T? GetSystem<T>() where T : class, IFrameSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The scene's system of this type, created on first use.</summary>
    public T GetOrAddSystem<T>(Func<Scene, T> create) where T : class, IFrameSystem
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = create(this);
        AddSystem(s);
        return s;
    }
}
