using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Longarm.Platform.Timing;

namespace Longarm.Platform.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. Hooks run only while the object is in a scene and active:
/// creation once, enable/disable on every switch, start before the first update, then the per-frame,
/// physics-step and late hooks in execution order, and destroy last.
/// <para>
/// The engine reads what it needs of a component type (its constructor, its copied fields, which hooks it overrides)
/// by reflection, once per type; the annotation keeps those members of every component type in a trimmed build.
/// </para>
/// </summary>
[DynamicallyAccessedMembers(ComponentTypeInfo.Members)]
public abstract class Component
{
    private bool _enabled = true;
    private List<RoutineHandle>? _routines;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The scene this component lives in; throws for a detached template.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene");
    public Engine Engine => Scene.Engine;
    public GameClock Clock => Scene.Engine.Clock;

    public bool IsDestroyed { get; internal set; }

    internal ComponentTypeInfo Info { get; private set; } = null!;
    internal long Sequence { get; set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    /// <summary>True between the enable step and the matching disable step.</summary>
    internal bool IsRunning { get; set; }
    internal bool PendingCreate { get; set; }

    public int ExecutionOrder => Info.Order;

    /// <summary>Switches this component's hooks on or off without touching its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        if (SceneObject != null) throw new InvalidOperationException("a component belongs to one object only");
        SceneObject = owner;
        Info = ComponentTypeInfo.Of(GetType());
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void Update() { }
    protected internal virtual void PhysicsUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on the copy after <see cref="Objects.Instantiate{T}"/> copied the public and [Authored] fields,
    /// for state those fields cannot carry. References into the copied tree map through <paramref name="map"/>.
    /// </summary>
    protected internal virtual void OnCopiedFrom(Component original, ObjectMap map) { }

    /// <summary>Copies <paramref name="original"/> into this component's scene, under <paramref name="parent"/> when given.</summary>
    public T Instantiate<T>(T original, Transform? parent = null, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
        where T : class => Objects.Instantiate(original, parent, position, rotation, Scene);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait now; it then resumes as its waits say,
    /// until it ends, is stopped, or this component's object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var scene = Scene;
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            scene.Engine.Log.Warning($"routine not started: '{SceneObject.Name}' is inactive");
            return RoutineHandle.Finished;
        }
        var handle = new RoutineHandle(this, routine);
        (_routines ??= new List<RoutineHandle>()).Add(handle);
        scene.Engine.Routines.Start(handle);
        return handle;
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle == null || handle.Owner != this) return;
        handle.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        // Stopping may finish handles that other routines wait on; copy first.
        var copy = _routines.ToArray();
        _routines.Clear();
        foreach (var h in copy) h.Stop();
    }

    internal void ForgetRoutine(RoutineHandle handle) => _routines?.Remove(handle);

    public override string ToString() => $"{GetType().Name} on {SceneObject}";
}
