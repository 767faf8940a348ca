/*
 * Pins down how a singleton service is found, created, deduplicated and forgotten. Reading
 * Instance takes a component already in the current engine's scene, or creates one when there is
 * none, while IsInstanceNull merely asks. The small services above the tests count their awake
 * hooks and differ in execution order, so a test can tell who was found, when, and how often it
 * awoke. Static constructors in some of them declare which subclass to create on demand.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim.Tests;

/// <summary>
/// The execution order decides when the creation step runs relative to other components, regardless
/// of their place in the scene. The counter reveals a hook that runs twice or on a duplicate.
/// </summary>
[ExecutionOrder(eExecutionOrder.AdsManager)]
public class FakeAds : Singleton<FakeAds>
{
    public int AwakeCount;
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        AwakeCount++;
    }
}

/// <summary>Same service, but its own creation step comes late.</summary>
[ExecutionOrder(50)]
public class LateFakeAds : FakeAds
{
}

[ExecutionOrder(eExecutionOrder.MenuManager)]
public class LaterService : Singleton<LaterService>
{
    public int AwakeCount;
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        AwakeCount++;
    }
}

/// <summary>
/// Runs its creation step ahead of LaterService and looks it up from there, recording whether that
/// service had already awoken at that moment.
/// </summary>
[ExecutionOrder(eExecutionOrder.GameManager)]
public class EarlierService : Singleton<EarlierService>
{
    public LaterService? SeenLater;
    public bool LaterHadAwoken;
    public AbsentService? Created;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        SeenLater = LaterService.Instance;
        LaterHadAwoken = SeenLater.AwakeCount > 0;
    }
}

/// <summary>
/// Ordered ahead of both ad services, so its lookup happens before either has run its creation
/// step.
/// </summary>
[ExecutionOrder(eExecutionOrder.StorageManager)]
public class EarliestCaller : Component
{
    public FakeAds? Found;
    protected override void OnCreate() => Found = FakeAds.Instance;
}

public class AbsentService : Singleton<AbsentService>
{
    public int AwakeCount;
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        AwakeCount++;
    }
}

/// <summary>
/// Looks up a service that the scene does not contain, from inside a creation step, which forces
/// creation while the scene is still being built.
/// </summary>
public class AbsentCaller : Component
{
    public AbsentService? Seen;
    protected override void OnCreate() => Seen = AbsentService.Instance;
}

/// <summary>A framework base whose running instance is the game's subclass (as the game manager is).</summary>
public class FrameworkService : Singleton<FrameworkService>
{
}

public class GameService : FrameworkService
{
    /// <summary>
    /// Runs when GameService is first constructed or one of its own static members is used. Reading
    /// FrameworkService.Instance does not trigger it.
    /// </summary>
    static GameService() => DeclareCreatedType<GameService>();

    /// <summary>
    /// Declared here so that reading it touches this class and runs the static constructor first.
    /// The cast fails if the running instance is a plain FrameworkService.
    /// </summary>
    public static new GameService Instance => (GameService)FrameworkService.Instance;
}

/// <summary>A framework base that names its concrete class from its own static constructor (as the sound manager does).</summary>
public class SelfDeclaringService : Singleton<SelfDeclaringService>
{
    /// <summary>
    /// Instance is inherited from the generic base, so by the language rules reading it does not
    /// run this constructor. The lookup has to run it before choosing the class, or a plain
    /// SelfDeclaringService would be created.
    /// </summary>
    static SelfDeclaringService() => DeclareCreatedType<SelfDeclaredService>();
}

public class SelfDeclaredService : SelfDeclaringService
{
}

/// <summary>A framework base first reached through the base, before anything has touched the game's subclass.</summary>
public class UntouchedFrameworkService : Singleton<UntouchedFrameworkService>
{
}

public class UntouchedGameService : UntouchedFrameworkService
{
    /// <summary>
    /// Not run by a lookup through the base, and this class has no Instance of its own to trigger
    /// it, so the test declares the type explicitly.
    /// </summary>
    static UntouchedGameService() => DeclareCreatedType<UntouchedGameService>();
}

public class SingletonTests
{
    /// <summary>
    /// Adds just root objects to the scene; a child belongs to it through its parent.
    /// </summary>
    private static SceneObject With<T>(Scene scene, string name, Transform? parent = null) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<T>();
        if (parent == null) scene.Add(o);
        return o;
    }

    [Fact]
    public void Duplicate_destroys_itself_and_only_the_first_runs_its_awake_hook()
    {
        using var host = SdkTestHost.Create(s =>
        {
            With<FakeAds>(s, "AdsA");
            With<FakeAds>(s, "AdsB");
        });
        host.Step();

        var all = host.Scene.FindAll<FakeAds>(includeInactive: true);
        var survivor = Assert.Single(all);
        Assert.Equal("AdsA", survivor.Name);
        Assert.Same(survivor, FakeAds.Instance);
        Assert.Equal(1, survivor.AwakeCount);
        // The duplicate's whole scene object must be gone, not merely its component.
        Assert.Null(host.Scene.Find("AdsB"));
    }

    [Fact]
    public void An_earlier_lookup_decides_which_duplicate_stays()
    {
        EarliestCaller? caller = null;
        // The caller runs first and its lookup settles on AdsLate, the first match in the scene.
        // AdsEarly then reaches its creation step before AdsLate does, yet it is the one removed,
        // because the instance is already chosen.
        using var host = SdkTestHost.Create(s =>
        {
            // AdsLate comes first in the scene but its creation step runs last.
            With<LateFakeAds>(s, "AdsLate");
            With<FakeAds>(s, "AdsEarly");
            caller = With<EarliestCaller>(s, "Caller").GetComponent<EarliestCaller>();
        });

        var survivor = Assert.Single(host.Scene.FindAll<FakeAds>(includeInactive: true));
        Assert.Equal("AdsLate", survivor.Name);
        Assert.Same(survivor, caller!.Found);
        Assert.Equal(1, survivor.AwakeCount);
    }

    [Fact]
    public void Lookup_of_a_later_service_returns_it_before_its_creation_step_and_keeps_it()
    {
        using var host = SdkTestHost.Create(s =>
        {
            With<LaterService>(s, "Later");
            With<EarlierService>(s, "Earlier");
        });
        host.RunFrames(2);

        var earlier = host.Require<EarlierService>();
        var later = host.Require<LaterService>();
        Assert.Same(later, earlier.SeenLater);
        // The lookup handed over the service before its awake hook had run, so code in an early
        // creation step cannot rely on what that hook sets up.
        Assert.False(earlier.LaterHadAwoken);
        Assert.False(later.IsDestroyed);
        // Being found early must neither skip the hook nor run it a second time.
        Assert.Equal(1, later.AwakeCount);
        Assert.Single(host.Scene.FindAll<LaterService>(includeInactive: true));
    }

    [Fact]
    public void Absent_service_is_created_on_demand_under_its_qualified_name()
    {
        using var host = SdkTestHost.Create(_ => { });
        Assert.True(AbsentService.IsInstanceNull);
        Assert.True(AbsentService.IsInstanceNull); // asking never creates
        Assert.Empty(host.Scene.FindAll<AbsentService>(includeInactive: true));

        var service = AbsentService.Instance;

        Assert.False(AbsentService.IsInstanceNull);
        Assert.Equal("[Singleton] TarvixSDKSlim.Tests.AbsentService", service.Name);
        // No frame has been stepped since the lookup, so the hook ran before Instance returned.
        Assert.Equal(1, service.AwakeCount);
        Assert.Same(service, AbsentService.Instance);
    }

    [Fact]
    public void A_subclass_found_in_the_scene_or_created_on_demand_answers_for_its_framework_base()
    {
        using (var host = SdkTestHost.Create(s => s.CreateObject("Game").AddComponent<GameService>()))
            Assert.Same(host.Require<GameService>(), FrameworkService.Instance);

        // The static constructor runs once per process and did so for the first host, so the
        // declared type has to carry over to this one.
        using var empty = SdkTestHost.Create(_ => { });
        var created = GameService.Instance;
        Assert.Equal("[Singleton] TarvixSDKSlim.Tests.GameService", created.Name);
        Assert.Same(created, FrameworkService.Instance);
    }

    [Fact]
    public void Creation_on_demand_through_the_base_makes_the_declared_class_even_before_it_was_touched()
    {
        using var host = SdkTestHost.Create(_ => { });
        Assert.IsType<SelfDeclaredService>(SelfDeclaringService.Instance);
        // As the game's composition names its subclasses: nothing else touched the class.
        UntouchedFrameworkService.DeclareCreatedType<UntouchedGameService>();
        var game = UntouchedFrameworkService.Instance;
        Assert.IsType<UntouchedGameService>(game);
        Assert.Equal("[Singleton] TarvixSDKSlim.Tests.UntouchedGameService", game.Name);
    }

    [Fact]
    public void Creation_on_demand_during_scene_build_runs_the_awake_hook_once()
    {
        // The new service joins a scene whose creation steps are still under way; the count of 1
        // below shows that the hook was not run again by that pass.
        using var host = SdkTestHost.Create(s => With<AbsentCaller>(s, "Caller"));
        var caller = host.Require<AbsentCaller>();
        Assert.NotNull(caller.Seen);
        Assert.Same(caller.Seen, AbsentService.Instance);
        Assert.Equal(1, caller.Seen!.AwakeCount);
        Assert.Single(host.Scene.FindAll<AbsentService>(includeInactive: true));
    }

    [Fact]
    public void Destroyed_instance_counts_as_absent()
    {
        using var host = SdkTestHost.Create(s => With<FakeAds>(s, "Ads"));
        var first = FakeAds.Instance;
        // The object is destroyed at once, but the local reference stays non-null in C#. The
        // lookup therefore has to check for destruction, not just for null.
        Objects.DestroyImmediate(first.SceneObject);

        Assert.True(FakeAds.IsInstanceNull);
        var second = FakeAds.Instance;
        Assert.NotSame(first, second);
        Assert.StartsWith("[Singleton] ", second.Name);
    }

    [Fact]
    public void Persistent_instance_is_detached_survives_reload_and_the_rebuilt_copy_is_destroyed()
    {
        using var host = SdkTestHost.Create(s =>
        {
            // Placed under a parent on purpose: a persistent instance must leave it, or it would
            // go down with the parent on reload.
            var root = new SceneObject("Services");
            var child = new SceneObject("Ads", root.Transform);
            child.AddComponent<FakeAds>().DontDestroyLoad = true;
            s.Add(root);
        });
        var ads = FakeAds.Instance;
        Assert.Null(ads.Transform.Parent);
        Assert.True(ads.SceneObject.IsPersistent);

        // Reloading builds the scene again, including a second FakeAds. The persistent one stays
        // the instance, the copy is removed, and the awake count remains 1.
        host.Scene.Reload();
        host.Step();

        Assert.Same(ads, FakeAds.Instance);
        Assert.False(ads.IsDestroyed);
        Assert.Single(host.Scene.FindAll<FakeAds>(includeInactive: true));
        Assert.Equal(1, ads.AwakeCount);
    }

    [Fact]
    public void A_new_host_starts_without_instances()
    {
        using (var first = SdkTestHost.Create(s => With<FakeAds>(s, "Ads")))
            Assert.False(FakeAds.IsInstanceNull);

        using var second = SdkTestHost.Create(_ => { });
        Assert.True(FakeAds.IsInstanceNull);
    }

    [Fact]
    public void Lookup_without_a_current_engine_says_how_to_make_one_current()
    {
        using var host = HeadlessHost.Create(_ => { });
        // Creating a host makes its engine current, so that has to be undone to reach the failing
        // case.
        host.Engine.LeaveCurrent();
        var e = Assert.Throws<InvalidOperationException>(() => AbsentService.Instance);
        Assert.Contains("MakeCurrent", e.Message);
        // Unlike Instance, this query does not throw without a current engine; it answers true.
        Assert.True(AbsentService.IsInstanceNull);
    }

    [Fact]
    public void Each_engine_has_its_own_instance_and_reaches_it_whichever_host_ran_last()
    {
        using var first = SdkTestHost.Create(s => With<FakeAds>(s, "Ads"));
        var firstAds = FakeAds.Instance;
        // Creating the second host makes its engine current, which is why the first engine's
        // service is no longer seen.
        using var second = SdkTestHost.Create(_ => { });
        Assert.True(FakeAds.IsInstanceNull);
        var secondAds = FakeAds.Instance; // made on demand in the second engine's scene
        Assert.NotSame(firstAds, secondAds);
        Assert.Same(second.Scene, secondAds.SceneObject.Scene);

        // Stepping a host makes its engine current again, so the same static property switches
        // back to that engine's instance.
        first.Step();
        Assert.Same(firstAds, FakeAds.Instance);
        second.Step();
        Assert.Same(secondAds, FakeAds.Instance);
    }
}
