using Longarm.Platform;
using System.Reflection;
using System.Runtime.CompilerServices;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// A service component that exists at most once and is reached through <see cref="Instance"/>: the live
/// instance, else the first active one in the scene, else a new one created on demand. A second component
/// of the same service destroys its scene object at its creation step. Each engine has its own instance: the one
/// reached is the current engine's.
/// </summary>
public abstract class Singleton<T> : SingletonBase<Singleton<T>>, ISingelton where T : Singleton<T>
{
    private static readonly EngineLocal<Slot> s_Slot = new(static () => new Slot());
    private static Type? s_CreatedType;

    public bool DontDestroyLoad;
    [Authored] private bool m_IsSingletonLogsEnabled;

    private sealed class Slot
    {
        public T? Instance;
    }

    public static T Instance
    {
        get
        {
            var engine = SdkRuntime.Engine;
            var slot = s_Slot.Of(engine);
            if (Objects.Exists(slot.Instance)) return slot.Instance!;
            var scene = engine.Scene;
            slot.Instance = scene.FindFirst<T>();
            if (slot.Instance == null)
            {
                var type = createdType();
                var obj = new SceneObject("[Singleton] " + type.FullName);
                slot.Instance = (T)obj.AddComponent(type);
                // Entering the scene runs the creation step (or queues it when a tree is being built),
                // where the stored instance is recognised as this component.
                scene.Add(obj);
            }
            return slot.Instance;
        }
    }

    /// <summary>True when the current engine (if any) caches no live instance; never searches or creates.</summary>
    public static bool IsInstanceNull => !Objects.Exists(s_Slot.ValueOrNull?.Instance);

    /// <summary>
    /// Declares the concrete class that on-demand creation adds when <typeparamref name="T"/> is a framework base
    /// the game subclasses (the game manager). Call it from the subclass's static constructor.
    /// </summary>
    protected static void DeclareCreatedType<TConcrete>() where TConcrete : T, new() => s_CreatedType = typeof(TConcrete);

    /// <summary>
    /// The class on-demand creation adds. The runtime runs a static constructor only when its own class is
    /// touched, and reaching a service through its base touches neither the base nor the game's subclass;
    /// so before the first creation the declarations of <typeparamref name="T"/> and of its loaded subclasses run.
    /// </summary>
    private static Type createdType()
    {
        if (s_CreatedType != null) return s_CreatedType;
        RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
        foreach (var sub in loadedSubclasses()) RuntimeHelpers.RunClassConstructor(sub.TypeHandle);
        return s_CreatedType ??= typeof(T);
    }

    private static IEnumerable<Type> loadedSubclasses()
    {
        var home = typeof(T).Assembly;
        var homeName = home.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            if (assembly != home && !assembly.GetReferencedAssemblies().Any(a => a.Name == homeName)) continue;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
                if (type is { IsClass: true, ContainsGenericParameters: false } && type.IsSubclassOf(typeof(T)))
                    yield return type;
        }
    }

    public virtual bool IsSingletonLogsEnabled
    {
        get => m_IsSingletonLogsEnabled;
        set => m_IsSingletonLogsEnabled = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var slot = s_Slot.Of(Engine);
        if (!Objects.Exists(slot.Instance))
        {
            slot.Instance = SceneObject.GetComponent<T>();
        }
        else if (!ReferenceEquals(slot.Instance, this))
        {
            Objects.DestroyImmediate(SceneObject);
            return;
        }
        if (DontDestroyLoad) setDontDestroyOnLoad();
        OnAwakeEvent();
    }

    public void setDontDestroyOnLoad()
    {
        DontDestroyLoad = true;
        if (Transform.Parent != null) Transform.SetParent(null);
        Scene.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Start-up work of a service; overrides call the base first.</summary>
    protected virtual void OnAwakeEvent()
    {
    }

    protected override void OnStart()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void OnDestroy()
    {
    }
}
