using System.Reflection;
using System.Runtime.CompilerServices;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// A service component that exists at most once and is reached through <see cref="Instance"/>: the live
/// instance, else the first active one in the scene, else a new one created on demand. A second component
/// of the same service destroys its scene object at its creation step.
/// </summary>
public abstract class Singleton<T> : SingletonBase<Singleton<T>>, ISingelton where T : Singleton<T>
{
    private static T? s_Instance;
    private static Type? s_CreatedType;

    public bool DontDestroyLoad;
    [Authored] private bool m_IsSingletonLogsEnabled;

    static Singleton() => SdkRuntime.RegisterReset(static () => s_Instance = null);

    public static T Instance
    {
        get
        {
            if (Objects.Exists(s_Instance)) return s_Instance!;
            var scene = SdkRuntime.Engine.Scene;
            s_Instance = scene.FindFirst<T>();
            if (s_Instance == null)
            {
                var type = createdType();
                var obj = new SceneObject("[Singleton] " + type.FullName);
                s_Instance = (T)obj.AddComponent(type);
                // Entering the scene runs the creation step (or queues it when a tree is being built),
                // where the stored instance is recognised as this component.
                scene.Add(obj);
            }
            return s_Instance;
        }
    }

    /// <summary>True when no live instance is cached; never searches or creates.</summary>
    public static bool IsInstanceNull => !Objects.Exists(s_Instance);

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
        if (!Objects.Exists(s_Instance))
        {
            s_Instance = SceneObject.GetComponent<T>();
        }
        else if (!ReferenceEquals(s_Instance, this))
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
