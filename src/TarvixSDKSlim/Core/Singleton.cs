using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Longarm.Platform;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// A service component that exists at most once and is reached through <see cref="Instance"/>: the live
/// instance, else the first active one in the scene, else a new one created on demand. A second component
/// of the same service destroys its scene object at its creation step. Each engine has its own instance: the one
/// reached is the current engine's.
/// </summary>
public abstract class Singleton<[DynamicallyAccessedMembers(Created)] T> : SingletonBase<Singleton<T>>, ISingelton where T : Singleton<T>
{
    /// <summary>What creation on demand needs of a class: its constructor, and its static constructor run beforehand.</summary>
    private const DynamicallyAccessedMemberTypes Created = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private static readonly EngineLocal<Slot> s_Slot = new(static () => new Slot());

    public bool DontDestroyLoad;
    [Authored] private bool m_IsSingletonLogsEnabled;

    private sealed class Slot
    {
        public T? Instance;
    }

    /// <summary>The declared class (apart from the component's own fields, which the engine reads by reflection).</summary>
    private static class Declared
    {
        [DynamicallyAccessedMembers(Created)] public static Type? Type;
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
    /// the game subclasses (the game manager). Call it from the subclass's static constructor, and from the game's
    /// composition before anything may ask for the base: the runtime runs a static constructor only when its own
    /// class is touched, reaching a service through its base touches neither the base nor the game's subclass, and
    /// the assemblies are not searched for subclasses (a trimmed build cannot do that).
    /// </summary>
    public static void DeclareCreatedType<[DynamicallyAccessedMembers(Created)] TConcrete>() where TConcrete : T, new() => Declared.Type = typeof(TConcrete);

    /// <summary>The class on-demand creation adds: the declared one (the base's own static constructor may declare it), else <typeparamref name="T"/>.</summary>
    [return: DynamicallyAccessedMembers(Created)]
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification =
        "T is made right after (its constructors are kept by the annotation), so its static constructor, which runs before any instance is made, is kept too.")]
    private static Type createdType()
    {
        if (Declared.Type != null) return Declared.Type;
        RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
        return Declared.Type ??= typeof(T);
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
