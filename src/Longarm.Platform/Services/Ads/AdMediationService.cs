using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace Longarm.Platform.Services.Ads;

/// <summary>
/// The desktop stand-in for an ad-mediation network: account key and initialisation, banners, interstitials
/// and rewarded videos with load latency and fill rate, and a debugger screen. Time is the engine's real
/// (unscaled) time, advanced by the frame loop, so slow motion and pauses do not stretch an ad.
/// <para>
/// Every callback is delivered on a worker thread, in the order the service raised it, as a real network's
/// would be; receivers must hand their work to the main thread themselves. Calls are accepted from any
/// thread. What is on screen (<see cref="Fullscreen"/>, <see cref="Banners"/>, <see cref="IsDebuggerOpen"/>)
/// is drawn by an overlay; the close and click operations are what its buttons (or a test) call.
/// </para>
/// </summary>
public sealed class AdMediationService : IFrameSystem
{
    /// <summary>Length of a valid account key.</summary>
    public const int AccountKeyLength = 86;

    /// <summary>A banner that found no fill tries again after this many seconds.</summary>
    public const float BannerRetrySeconds = 10f;

    private static readonly TimeSpan DeliveryWaitLimit = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly object _deliveryGate = new();
    private readonly GameClock _clock;
    private readonly Log _log;
    private readonly AdServiceOptions _options;
    private readonly Random _random;
    private readonly Dictionary<string, FullscreenUnit> _units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BannerUnit> _banners = new(StringComparer.Ordinal);
    private readonly Dictionary<AdKind, int> _failNextLoads = new();
    private readonly Dictionary<AdKind, int> _failNextShows = new();
    private List<Action> _outgoing = new();
    private Task _delivery = Task.CompletedTask;
    private string? _accountKey;
    private InitState _init;
    private double _initDue;
    private double _now;
    private Showing? _showing;
    private int _houseAdCursor;
    private bool _debuggerOpen;
    private long _delivered;

    public AdMediationService(GameClock clock, Log log, AdServiceOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        options ??= new AdServiceOptions();
        options.Validate();
        _clock = clock;
        _log = log;
        _options = options;
        _random = new Random(options.Seed);
    }

    public AdServiceOptions Options => _options;

    // ----- callbacks (worker thread)

    public event Action? Initialized;
    public event Action<string>? BannerLoaded;
    public event Action<string, int>? BannerLoadFailed;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string>? RewardReceived;

    // ----- state

    /// <summary>Seconds of real time this service has seen.</summary>
    public double Now
    {
        get { lock (_gate) return _now; }
    }

    public bool IsInitialized
    {
        get { lock (_gate) return _init == InitState.Done; }
    }

    /// <summary>Callbacks delivered so far (all receivers of one callback count once).</summary>
    public long DeliveredCallbacks => Interlocked.Read(ref _delivered);

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullscreenAdView? Fullscreen
    {
        get { lock (_gate) return _showing?.View(_options); }
    }

    /// <summary>Every banner the game has created and not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners
    {
        get { lock (_gate) return _banners.Values.Select(b => b.View()).ToArray(); }
    }

    /// <summary>The first banner that is loaded and shown (what the overlay draws), or null.</summary>
    public BannerView? ShownBanner
    {
        get
        {
            lock (_gate)
            {
                foreach (var b in _banners.Values)
                    if (b.Loaded && b.Visible) return b.View();
                return null;
            }
        }
    }

    public BannerView? GetBanner(string adUnitId)
    {
        lock (_gate) return _banners.TryGetValue(adUnitId, out var b) ? b.View() : null;
    }

    public AdLoadState GetState(string adUnitId)
    {
        lock (_gate) return _units.TryGetValue(adUnitId, out var u) ? u.State : AdLoadState.Empty;
    }

    public bool IsDebuggerOpen
    {
        get { lock (_gate) return _debuggerOpen; }
    }

    /// <summary>What the mediation debugger lists.</summary>
    public IReadOnlyList<AdUnitStatus> DebugStatus()
    {
        lock (_gate)
        {
            var lines = new List<AdUnitStatus>();
            foreach (var b in _banners.Values)
                lines.Add(new AdUnitStatus(b.AdUnitId, AdKind.Banner, (b.Loaded ? "loaded" : "loading") + (b.Visible ? ", shown" : ", hidden")));
            foreach (var u in _units.Values)
                lines.Add(new AdUnitStatus(u.AdUnitId, u.Kind, u.State.ToString().ToLowerInvariant()));
            return lines;
        }
    }

    /// <summary>The account key's shape: 86 characters of ASCII letters, digits, '-' and '_'.</summary>
    public static bool IsValidAccountKey(string? key)
    {
        if (key is null || key.Length != AccountKeyLength) return false;
        foreach (var c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    // ----- initialisation

    public void SetAccountKey(string key)
    {
        lock (_gate) _accountKey = key;
    }

    /// <summary>
    /// Starts initialisation; <see cref="Initialized"/> follows after a load latency. Once initialised, a further
    /// call reports <see cref="Initialized"/> again (a rebuilt scene's adapter asks anew); while starting, it waits.
    /// </summary>
    public void Initialize()
    {
        lock (_gate)
        {
            if (_init == InitState.Done) Emit(() => Initialized?.Invoke());
            if (_init != InitState.NotStarted) return;
            if (!IsValidAccountKey(_accountKey))
            {
                _init = InitState.Failed;
                _log.Error("ads: initialisation failed: " + DescribeBadKey(_accountKey));
                return;
            }
            if ((_options.ForceFailures & AdFailures.Init) != 0)
            {
                _init = InitState.Failed;
                _log.Warning("ads: initialisation held back by the forced-failure setting; no ad will load");
                return;
            }
            _init = InitState.Starting;
            _initDue = _now + DrawLatency();
        }
    }

    // The key itself is an account secret and never reaches the log; only what is wrong with it does.
    private static string DescribeBadKey(string? key)
    {
        const string shape = "the account key must be 86 characters of letters, digits, '-' and '_'";
        if (string.IsNullOrEmpty(key)) return shape + " (no key is set)";
        var bad = key.Count(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
        var what = $"the key set has {key.Length} characters";
        if (bad > 0) what += $", {bad} of them outside that set";
        return $"{shape} ({what})";
    }

    // ----- banners

    /// <summary>Creates the banner of an ad unit (replacing an existing one) and starts loading it; it stays hidden until shown.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        RequireAdUnit(adUnitId);
        lock (_gate)
        {
            if (!RequireInit("create a banner")) return;
            var banner = new BannerUnit(adUnitId, position, NextHouseAd());
            _banners[adUnitId] = banner;
            StartBannerLoad(banner);
        }
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, "colour") is { } b) b.Background = color;
        }
    }

    public void SetBannerPlacement(string adUnitId, string? placement)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, "place") is { } b) b.Placement = placement;
        }
    }

    public void ShowBanner(string adUnitId)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, "show") is { } b) b.Visible = true;
        }
    }

    public void HideBanner(string adUnitId)
    {
        lock (_gate)
        {
            if (FindBanner(adUnitId, "hide") is { } b) b.Visible = false;
        }
    }

    /// <summary>Removes the banner of an ad unit; destroying one that does not exist does nothing.</summary>
    public void DestroyBanner(string adUnitId)
    {
        lock (_gate) _banners.Remove(adUnitId);
    }

    // ----- interstitials and rewarded videos

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdKind.Interstitial);

    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdKind.Interstitial);

    public void ShowInterstitial(string adUnitId, string? placement) => Show(adUnitId, AdKind.Interstitial, placement);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdKind.Rewarded);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdKind.Rewarded);

    public void ShowRewardedAd(string adUnitId, string? placement) => Show(adUnitId, AdKind.Rewarded, placement);

    public void ShowMediationDebugger()
    {
        lock (_gate) _debuggerOpen = true;
    }

    public void CloseMediationDebugger()
    {
        lock (_gate) _debuggerOpen = false;
    }

    private void Load(string adUnitId, AdKind kind)
    {
        RequireAdUnit(adUnitId);
        lock (_gate)
        {
            if (_init != InitState.Done)
            {
                _log.Warning($"ads: {kind} load for {adUnitId} before initialisation; ignored");
                EmitLoadFailed(kind, adUnitId, AdErrorCodes.NotInitialized);
                return;
            }
            var unit = Unit(adUnitId, kind);
            if (unit.State != AdLoadState.Empty) return; // the network holds one ad per unit
            unit.State = AdLoadState.Loading;
            unit.LoadDue = _now + DrawLatency();
        }
    }

    private bool IsReady(string adUnitId, AdKind kind)
    {
        lock (_gate) return _units.TryGetValue(adUnitId, out var u) && u.Kind == kind && u.State == AdLoadState.Ready;
    }

    private void Show(string adUnitId, AdKind kind, string? placement)
    {
        RequireAdUnit(adUnitId);
        lock (_gate)
        {
            if (_init != InitState.Done)
            {
                EmitDisplayFailed(kind, adUnitId, AdErrorCodes.NotInitialized);
                return;
            }
            if (_showing != null)
            {
                EmitDisplayFailed(kind, adUnitId, AdErrorCodes.AdAlreadyShowing);
                return;
            }
            var unit = Unit(adUnitId, kind);
            if (unit.State != AdLoadState.Ready)
            {
                EmitDisplayFailed(kind, adUnitId, AdErrorCodes.AdNotReady);
                return;
            }
            if ((_options.ForceFailures & AdFailures.Show) != 0 || TakeOneShot(_failNextShows, kind))
            {
                unit.State = AdLoadState.Empty;
                EmitDisplayFailed(kind, adUnitId, AdErrorCodes.ForcedFailure);
                return;
            }
            unit.State = AdLoadState.Showing;
            _showing = new Showing(unit, placement ?? "", unit.Ad ?? NextHouseAd());
            Emit(kind == AdKind.Interstitial ? () => InterstitialDisplayed?.Invoke(adUnitId) : () => RewardedDisplayed?.Invoke(adUnitId));
        }
    }

    // ----- the player's (or a test's) hand on the ad

    /// <summary>The close button: ends the full-screen ad now. A video closed before its end pays nothing.</summary>
    public void Close()
    {
        lock (_gate) CloseShowing();
    }

    /// <summary>Watches the full-screen ad to its end (a video pays out) and closes it.</summary>
    public void Watch()
    {
        lock (_gate)
        {
            if (_showing == null) return;
            _showing.Elapsed = MathF.Max(_showing.Elapsed, _showing.Length(_options));
            GrantRewardIfDue();
            CloseShowing();
        }
    }

    /// <summary>A click on the ad's picture.</summary>
    public void Click()
    {
        lock (_gate)
        {
            if (_showing is not { } s) return;
            var id = s.Unit.AdUnitId;
            Emit(s.Unit.Kind == AdKind.Interstitial ? () => InterstitialClicked?.Invoke(id) : () => RewardedClicked?.Invoke(id));
        }
    }

    /// <summary>The ad on screen breaks: its failed-to-display callback fires and no hidden callback follows.</summary>
    public void FailShowing(int code = AdErrorCodes.ForcedFailure)
    {
        lock (_gate)
        {
            if (_showing is not { } s) return;
            _showing = null;
            s.Unit.State = AdLoadState.Empty;
            EmitDisplayFailed(s.Unit.Kind, s.Unit.AdUnitId, code);
        }
    }

    /// <summary>The next <paramref name="count"/> loads of this kind fail (banner loads included).</summary>
    public void FailNextLoads(AdKind kind, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (_gate) _failNextLoads[kind] = count;
    }

    /// <summary>The next <paramref name="count"/> shows of this kind fail to display.</summary>
    public void FailNextShows(AdKind kind, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (_gate) _failNextShows[kind] = count;
    }

    /// <summary>Completes every pending load and the initialisation now, as if their latency had passed.</summary>
    public void CompletePendingLoads()
    {
        lock (_gate)
        {
            if (_init == InitState.Starting) _initDue = _now;
            foreach (var u in _units.Values)
                if (u.State == AdLoadState.Loading) u.LoadDue = _now;
            foreach (var b in _banners.Values)
                if (b.Loading) b.LoadDue = _now;
            Advance(0);
        }
        Flush();
    }

    /// <summary>Blocks until every callback raised so far has been delivered.</summary>
    public void WaitForDeliveries()
    {
        Flush();
        Task t;
        lock (_deliveryGate) t = _delivery;
        AwaitOnWorker(t, Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// Blocks until <paramref name="delivery"/> has run. Waiting on the task itself could run a batch still in
    /// the queue right here on the caller's thread; callbacks always come from the worker, as a real service's do.
    /// </summary>
    private static bool AwaitOnWorker(Task delivery, TimeSpan limit) =>
        delivery.IsCompleted || ((IAsyncResult)delivery).AsyncWaitHandle.WaitOne(limit);

    // ----- frame

    void IFrameSystem.OnUpdate()
    {
        lock (_gate) Advance(_clock.UnscaledDeltaTime);
        Flush();
    }

    private void Advance(float dt)
    {
        _now += dt;
        if (_init == InitState.Starting && _now >= _initDue)
        {
            _init = InitState.Done;
            Emit(() => Initialized?.Invoke());
        }
        foreach (var u in _units.Values)
            if (u.State == AdLoadState.Loading && _now >= u.LoadDue) FinishLoad(u);
        foreach (var b in _banners.Values)
            if (b.Loading && _now >= b.LoadDue) FinishBannerLoad(b);
        if (_showing is { } s)
        {
            s.Elapsed += dt;
            GrantRewardIfDue();
            if (_options.AutoClose && s.CanCloseByItself(_options)) CloseShowing();
        }
    }

    private void FinishLoad(FullscreenUnit unit)
    {
        var code = LoadOutcome(unit.Kind);
        var id = unit.AdUnitId;
        if (code != 0)
        {
            unit.State = AdLoadState.Empty;
            EmitLoadFailed(unit.Kind, id, code);
            return;
        }
        unit.State = AdLoadState.Ready;
        unit.Ad = NextHouseAd();
        Emit(unit.Kind == AdKind.Interstitial ? () => InterstitialLoaded?.Invoke(id) : () => RewardedLoaded?.Invoke(id));
    }

    private void StartBannerLoad(BannerUnit banner)
    {
        banner.Loading = true;
        banner.LoadDue = _now + DrawLatency();
    }

    private void FinishBannerLoad(BannerUnit banner)
    {
        banner.Loading = false;
        var id = banner.AdUnitId;
        var code = LoadOutcome(AdKind.Banner);
        if (code != 0)
        {
            banner.Loading = true;
            banner.LoadDue = _now + BannerRetrySeconds;
            Emit(() => BannerLoadFailed?.Invoke(id, code));
            return;
        }
        banner.Loaded = true;
        Emit(() => BannerLoaded?.Invoke(id));
    }

    private int LoadOutcome(AdKind kind)
    {
        if ((_options.ForceFailures & AdFailures.Load) != 0 || TakeOneShot(_failNextLoads, kind)) return AdErrorCodes.ForcedFailure;
        // Every load draws, so a fill rate of 1 keeps the same random sequence as any other rate.
        return _random.NextDouble() < _options.FillRate ? 0 : AdErrorCodes.NoFill;
    }

    private void GrantRewardIfDue()
    {
        if (_showing is not { } s || s.Unit.Kind != AdKind.Rewarded || s.RewardGranted) return;
        if (s.Elapsed + 1e-6 < _options.RewardedVideoLength) return;
        s.RewardGranted = true;
        var id = s.Unit.AdUnitId;
        Emit(() => RewardReceived?.Invoke(id));
    }

    private void CloseShowing()
    {
        if (_showing is not { } s) return;
        _showing = null;
        s.Unit.State = AdLoadState.Empty;
        var id = s.Unit.AdUnitId;
        Emit(s.Unit.Kind == AdKind.Interstitial ? () => InterstitialHidden?.Invoke(id) : () => RewardedHidden?.Invoke(id));
    }

    // ----- delivery

    private void Emit(Action callback) => _outgoing.Add(callback);

    private void EmitLoadFailed(AdKind kind, string id, int code)
    {
        if (kind == AdKind.Interstitial) Emit(() => InterstitialLoadFailed?.Invoke(id, code));
        else if (kind == AdKind.Rewarded) Emit(() => RewardedLoadFailed?.Invoke(id, code));
        else Emit(() => BannerLoadFailed?.Invoke(id, code));
    }

    private void EmitDisplayFailed(AdKind kind, string id, int code)
    {
        if (kind == AdKind.Interstitial) Emit(() => InterstitialDisplayFailed?.Invoke(id, code));
        else Emit(() => RewardedDisplayFailed?.Invoke(id, code));
    }

    /// <summary>Hands the callbacks raised so far to the worker, in order, after those handed over before.</summary>
    private void Flush()
    {
        List<Action> batch;
        lock (_gate)
        {
            if (_outgoing.Count == 0) return;
            batch = _outgoing;
            _outgoing = new List<Action>();
        }
        Task t;
        lock (_deliveryGate)
        {
            // A frame that waits for its callbacks must not wait behind whatever else the shared pool is busy with
            // (other engines' work when tests run side by side): the batch gets a thread of its own then.
            var options = TaskContinuationOptions.DenyChildAttach | (_options.WaitForCallbacks ? TaskContinuationOptions.LongRunning : 0);
            t = _delivery = _delivery.ContinueWith(_ => RunBatch(batch), CancellationToken.None, options, TaskScheduler.Default);
        }
        if (_options.WaitForCallbacks && !AwaitOnWorker(t, DeliveryWaitLimit))
            _log.Error($"ads: callbacks were not delivered within {DeliveryWaitLimit.TotalSeconds:0} s; a receiver is blocking the worker");
    }

    private void RunBatch(List<Action> batch)
    {
        foreach (var callback in batch)
        {
            try { callback(); }
            catch (Exception e) { _log.Error($"ads: a callback receiver failed: {e}"); }
            Interlocked.Increment(ref _delivered);
        }
    }

    // ----- helpers (callers hold _gate)

    private static void RequireAdUnit(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) throw new ArgumentException("an ad unit id is required", nameof(adUnitId));
    }

    private bool RequireInit(string what)
    {
        if (_init == InitState.Done) return true;
        _log.Warning($"ads: cannot {what} before initialisation; ignored");
        return false;
    }

    private BannerUnit? FindBanner(string adUnitId, string what)
    {
        if (_banners.TryGetValue(adUnitId, out var b)) return b;
        _log.Warning($"ads: cannot {what} banner {adUnitId}: it was not created");
        return null;
    }

    private FullscreenUnit Unit(string adUnitId, AdKind kind)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new FullscreenUnit(adUnitId, kind);
            _units.Add(adUnitId, unit);
        }
        else if (unit.Kind != kind)
        {
            throw new ArgumentException($"ad unit {adUnitId} serves {unit.Kind} ads, not {kind}", nameof(adUnitId));
        }
        return unit;
    }

    private static bool TakeOneShot(Dictionary<AdKind, int> counts, AdKind kind)
    {
        if (!counts.TryGetValue(kind, out var left) || left <= 0) return false;
        counts[kind] = left - 1;
        return true;
    }

    private float DrawLatency() =>
        _options.MinLatency + (float)_random.NextDouble() * (_options.MaxLatency - _options.MinLatency);

    private HouseAd NextHouseAd()
    {
        var ads = HouseAd.Catalogue;
        return ads[_houseAdCursor++ % ads.Count];
    }

    private enum InitState { NotStarted, Starting, Done, Failed }

    private sealed class FullscreenUnit(string adUnitId, AdKind kind)
    {
        public string AdUnitId { get; } = adUnitId;
        public AdKind Kind { get; } = kind;
        public AdLoadState State { get; set; }
        public double LoadDue { get; set; }
        public HouseAd? Ad { get; set; }
    }

    private sealed class BannerUnit(string adUnitId, BannerPosition position, HouseAd ad)
    {
        public string AdUnitId { get; } = adUnitId;
        public BannerPosition Position { get; } = position;
        public HouseAd Ad { get; } = ad;
        public bool Loading { get; set; }
        public bool Loaded { get; set; }
        public bool Visible { get; set; }
        public double LoadDue { get; set; }
        public Color Background { get; set; } = Color.White;
        public string? Placement { get; set; }

        public BannerView View() => new(AdUnitId, Position, Loaded, Visible, Background, Placement, Ad);
    }

    private sealed class Showing(FullscreenUnit unit, string placement, HouseAd ad)
    {
        public FullscreenUnit Unit { get; } = unit;
        public string Placement { get; } = placement;
        public HouseAd Ad { get; } = ad;
        public float Elapsed { get; set; }
        public bool RewardGranted { get; set; }

        public float Length(AdServiceOptions o) => Unit.Kind == AdKind.Rewarded ? o.RewardedVideoLength : o.InterstitialCloseDelay;

        // A rewarded video can be closed at any time (forfeiting the reward); an interstitial after its wait.
        public bool CanClose(AdServiceOptions o) => Unit.Kind == AdKind.Rewarded || Elapsed + 1e-6 >= o.InterstitialCloseDelay;

        public bool CanCloseByItself(AdServiceOptions o) => Unit.Kind == AdKind.Rewarded ? RewardGranted : CanClose(o);

        public FullscreenAdView View(AdServiceOptions o) =>
            new(Unit.Kind, Unit.AdUnitId, Placement, Ad, Elapsed, Length(o), CanClose(o), RewardGranted);
    }
}
