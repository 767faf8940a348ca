using System.Diagnostics.CodeAnalysis;

namespace Longarm.Platform.SceneGraph;

/// <summary>
/// A node of the scene tree: a name, a transform, an activation switch, a layer and tag, and components.
/// An object whose <see cref="Scene"/> is null is detached (a template, or a tree being built); its
/// components run no hooks until it enters a scene.
/// </summary>
public sealed class SceneObject
{
    private static int s_nextId;

    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        Transform = new Transform(this);
    }

    /// <summary>Creates a detached object under <paramref name="parent"/> (entering its scene if the parent is live).</summary>
    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, keepWorldPose: false);
    }

    public string Name { get; set; }
    public int Id { get; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across <see cref="Scene.Reload"/>.</summary>
    public bool IsPersistent { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0–31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, so physics can refresh contacts at once.</summary>
    public event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Recomputes the cached hierarchy flag here and below, then runs enable/disable steps for live objects,
    /// parents first. Every flag of the subtree is settled before the first step runs, so a component that
    /// looks for its active children when it is enabled finds them.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        List<SceneObject>? changed = null;
        CollectActivationChanges(ref changed);
        if (changed == null || Scene == null) return;
        foreach (var o in changed)
        {
            // A step that ran earlier in this pass may have switched the object again; that switch ran its own steps.
            if (o.Scene == null || o.IsDestroyed) continue;
            o.Scene.OnObjectActivationChanged(o, o._activeInHierarchy);
        }
    }

    private void CollectActivationChanges(ref List<SceneObject>? changed)
    {
        var parentActive = Transform.Parent?.SceneObject._activeInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            (changed ??= new List<SceneObject>()).Add(this);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectActivationChanges(ref changed);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to the destroyed object '{Name}'");
        component.Attach(this);
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>Searches this object, then its children depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Searches this object, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o._activeInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject._activeInHierarchy) continue;
            t.SceneObject.GetComponents(list);
        }
        return list.ToArray();
    }

    public override string ToString() => $"{Name}#{Id}";

    /// <summary>Applies <paramref name="action"/> to this object and every descendant, parents first.</summary>
    internal void ForEachInTree(Action<SceneObject> action)
    {
        action(this);
        // Copy: the action may re-parent children.
        var children = Transform.Children.Count == 0 ? Array.Empty<Transform>() : Transform.Children.ToArray();
        foreach (var c in children) c.SceneObject.ForEachInTree(action);
    }
}
