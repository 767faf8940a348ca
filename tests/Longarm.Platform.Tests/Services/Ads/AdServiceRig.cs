/*
 * Gives the ad tests a ready service inside a headless host and a log of what it called back. The
 * constructor registers the service with the engine, subscribes to its events and, unless told not
 * to, initialises it and empties the log. Tests then call the service, step the host and read
 * Events or Times, which Record fills under a lock.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Services.Ads;

namespace Longarm.Platform.Tests.Services.Ads;

/// <summary>A headless engine stepping one ad service, with every callback recorded as "Name:unit" in arrival order.</summary>
internal sealed class AdServiceRig : IDisposable
{
    /// <summary>A key of the right shape (86 characters of letters, digits, '-' and '_').</summary>
    public static readonly string ValidKey = string.Concat(Enumerable.Repeat("Ab3-_x9Z", 11))[..86];

    /// <summary>
    /// Guards both lists, and Record also adds to CallbackThreads under it, since callbacks may
    /// arrive on a thread other than the test's.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<string> _events = new();
    private readonly List<double> _times = new();

    public AdServiceRig(AdServiceOptions? options = null, bool initialize = true, bool failOnErrors = true)
    {
        Host = HeadlessHost.Create(_ => { }, options: new HeadlessOptions { FailOnErrors = failOnErrors });
        Service = new AdMediationService(Host.Engine.Clock, Host.Log, options);
        // Stepping the host advances the service only once it is registered here.
        Host.Engine.AddSystem(Service);
        // Taken on the constructing thread, so tests can compare it with the ids in
        // CallbackThreads.
        MainThreadId = Environment.CurrentManagedThreadId;
        // Handlers are attached before Initialize, so no callback is missed. This event has no
        // unit, and the empty string makes Record store the bare name.
        Service.Initialized += () => Record("Initialized", "");
        Service.BannerLoaded += u => Record("BannerLoaded", u);
        Service.BannerLoadFailed += (u, c) => Record($"BannerLoadFailed({c})", u);
        Service.InterstitialLoaded += u => Record("InterstitialLoaded", u);
        Service.InterstitialLoadFailed += (u, c) => Record($"InterstitialLoadFailed({c})", u);
        Service.InterstitialDisplayed += u => Record("InterstitialDisplayed", u);
        Service.InterstitialDisplayFailed += (u, c) => Record($"InterstitialDisplayFailed({c})", u);
        Service.InterstitialClicked += u => Record("InterstitialClicked", u);
        Service.InterstitialHidden += u => Record("InterstitialHidden", u);
        Service.RewardedLoaded += u => Record("RewardedLoaded", u);
        Service.RewardedLoadFailed += (u, c) => Record($"RewardedLoadFailed({c})", u);
        Service.RewardedDisplayed += u => Record("RewardedDisplayed", u);
        Service.RewardedDisplayFailed += (u, c) => Record($"RewardedDisplayFailed({c})", u);
        Service.RewardedClicked += u => Record("RewardedClicked", u);
        Service.RewardedHidden += u => Record("RewardedHidden", u);
        Service.RewardReceived += u => Record("RewardReceived", u);
        if (initialize)
        {
            Service.SetAccountKey(ValidKey);
            Service.Initialize();
            Host.RunUntil("initialised", () => Service.IsInitialized, 200);
            // Waits before clearing, because a callback still on its way would otherwise land in
            // the emptied log.
            Service.WaitForDeliveries();
            Clear();
        }
    }

    public HeadlessHost Host { get; }
    public AdMediationService Service { get; }
    public int MainThreadId { get; }
    public HashSet<int> CallbackThreads { get; } = new();

    public IReadOnlyList<string> Events
    {
        // Returns a copy, so a list already read does not change when later callbacks arrive.
        get { lock (_lock) return _events.ToArray(); }
    }

    /// <summary>Service time at which each recorded event arrived.</summary>
    public IReadOnlyList<double> Times
    {
        get { lock (_lock) return _times.ToArray(); }
    }

    public void Clear()
    {
        // Both lists are emptied together to keep their indexes paired. CallbackThreads keeps its
        // ids.
        lock (_lock)
        {
            _events.Clear();
            _times.Clear();
        }
    }

    /// <summary>
    /// The name must be the full recorded text, such as "RewardedLoaded:video-unit". An event
    /// logged since the last Clear satisfies it too.
    /// </summary>
    public void RunUntilEvent(string name, int maxFrames = 500) =>
        Host.RunUntil(name, () => Events.Contains(name), maxFrames);

    private void Record(string name, string unit)
    {
        lock (_lock)
        {
            _events.Add(unit.Length == 0 ? name : $"{name}:{unit}");
            // Added in the same lock as the event, so Times[i] belongs to Events[i].
            _times.Add(Service.Now);
            CallbackThreads.Add(Environment.CurrentManagedThreadId);
        }
    }

    public void Dispose() => Host.Dispose();
}
