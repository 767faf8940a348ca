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
    private static Type s_CreatedType = typeof(T);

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
                var obj = new SceneObject("[Singleton] " + s_CreatedType.FullName);
                s_Instance = (T)obj.AddComponent(s_CreatedType);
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
