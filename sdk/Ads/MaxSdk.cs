/*
 * Plays the part of an ad network in memory. Starting, loading and showing only put an action with
 * a due time on a list; Update advances the clock, ages the ad on screen and runs the due actions,
 * which change the unit records and then raise the events. A full-screen unit goes from loading to
 * ready, a show takes it from there to the screen, and closing clears the screen, so the next show
 * needs another load. Banners and rectangles stay loaded and are visible while also requested. The
 * records are shared without locks, so calls and Update belong on one thread.
 */
using System.Globalization;

namespace Mazora.Sdk.Ads;

public enum MaxAdFormat
{
    Banner,
    MRec,
    Interstitial,
    Rewarded,
}

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

public sealed record WaterfallInfo(string Name, string TestName, long LatencyMillis, int NetworkResponseCount);

/// <summary>The SDK's description of a loaded, shown or paid ad.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string NetworkPlacement,
    string Placement, string CreativeIdentifier, double Revenue, WaterfallInfo WaterfallInfo)
{
    /// <summary>
    /// The invariant culture keeps the revenue's decimal point the same on every machine, so 0.012
    /// is not written as 0,012.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"[AdInfo adUnitIdentifier: {AdUnitIdentifier}, adFormat: {AdFormat}, networkName: {NetworkName}, placement: {Placement}, revenue: {Revenue}]");
}

public sealed record MaxErrorInfo(int Code, string Message, WaterfallInfo WaterfallInfo)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"[ErrorInfo code: {Code}, message: {Message}]");
}

public sealed record MaxSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

public sealed record MediatedNetwork(string Name, string AdapterVersion);

public sealed record MaxReward(string Label, int Amount);

/// <summary>How the simulated network serves one ad kind.</summary>
public sealed class SimulatedFormat
{
    /// <summary>Seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Revenue of one impression in USD.</summary>
    public double Revenue { get; set; } = 0.01;

    public string NetworkName { get; set; } = "Simulated Network";

    /// <summary>Test switch: a show of this kind fails to display.</summary>
    public bool DisplayFails { get; set; }
}

/// <summary>The interstitial or rewarded ad on screen.</summary>
public sealed class ShowingAd
{
    internal ShowingAd(MaxAdFormat format, string adUnit, string placement, double duration, MaxAdInfo info)
    {
        Format = format;
        AdUnit = adUnit;
        Placement = placement;
        Duration = duration;
        Info = info;
    }

    public MaxAdFormat Format { get; }
    public string AdUnit { get; }
    public string Placement { get; }
    public MaxAdInfo Info { get; }

    /// <summary>Seconds the ad runs: a rewarded video grants its reward when it has run them all.</summary>
    public double Duration { get; }

    /// <summary>
    /// Advanced by Update while the ad is on screen. It is not capped, so a long frame can carry it
    /// past Duration; Remaining stops at 0 for that reason.
    /// </summary>
    public double Elapsed { get; internal set; }
    public double Remaining => Math.Max(0, Duration - Elapsed);
    /// <summary>
    /// Set before the reward event is raised, so that one showing grants its reward at most once
    /// however long it stays open.
    /// </summary>
    public bool RewardGranted { get; internal set; }

    /// <summary>An interstitial can be closed once it has run; a rewarded video any time (early closes forfeit the reward).</summary>
    public bool CanClose => Format == MaxAdFormat.Rewarded || Elapsed >= Duration;
}

/// <summary>The callbacks of one ad kind, raised on the thread that calls <see cref="MaxSdk.Update"/>.</summary>
public sealed class MaxFormatCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    internal void Loaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    internal void LoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    internal void DisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    internal void Hidden(string unit, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    internal void Reward(string unit, MaxReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}

/// <summary>
/// Desktop stand-in for the ad-mediation SDK: a simulated network that answers loads after a configured delay
/// with a configured fill rate per ad kind. Time moves only through <see cref="Update"/>, which the host calls
/// once a frame on the main thread and which raises every callback, so tests drive it step by step.
/// What is on screen (<see cref="Showing"/>, <see cref="IsBannerVisible"/>) is drawn by the window's overlay.
/// </summary>
public sealed class MaxSdk
{
    public const string SdkVersion = "8.1.0";

    /// <summary>
    /// Holds an entry for every MaxAdFormat member, since Format, Load and Show index it directly;
    /// a new member without an entry would throw KeyNotFoundException there.
    /// </summary>
    private readonly Dictionary<MaxAdFormat, SimulatedFormat> _formats = new()
    {
        [MaxAdFormat.Banner] = new() { LoadDelaySeconds = 0.5, Revenue = 0.0005 },
        [MaxAdFormat.MRec] = new() { LoadDelaySeconds = 0.5, Revenue = 0.001 },
        [MaxAdFormat.Interstitial] = new() { LoadDelaySeconds = 1.0, Revenue = 0.012 },
        [MaxAdFormat.Rewarded] = new() { LoadDelaySeconds = 1.5, Revenue = 0.02 },
    };
    /// <summary>
    /// Kept in the order of scheduling, not of due time. Due is an absolute time on the _now clock.
    /// </summary>
    private readonly List<(double Due, Action Action)> _scheduled = [];
    /// <summary>
    /// Full-screen units with an ad waiting to be shown; a successful load adds the unit and a show
    /// removes it. Banners and rectangles are not entered here.
    /// </summary>
    private readonly HashSet<string> _readyUnits = new(StringComparer.Ordinal);
    /// <summary>
    /// Units between a load request and its answer; this is what stops a second request from
    /// running beside the first.
    /// </summary>
    private readonly HashSet<string> _loadingUnits = new(StringComparer.Ordinal);
    /// <summary>
    /// The latest filled ad of each unit. A show takes a full-screen unit's entry away, while a
    /// banner's or rectangle's stays and is part of its visibility.
    /// </summary>
    private readonly Dictionary<string, MaxAdInfo> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Unit, string Key), object?> _localExtras = [];
    private readonly Random _random;
    private double _now;
    private Action<MaxSdkConfiguration>? _initialized;
    /// <summary>
    /// Set by the first InitializeSdk call, even when the start then hangs, so a later call cannot
    /// start again.
    /// </summary>
    private bool _started;

    /// <summary>
    /// The same seed with the same sequence of calls gives the same fills and creative identifiers,
    /// which keeps test runs repeatable.
    /// </summary>
    public MaxSdk(int seed = 7) => _random = new Random(seed);

    /// <summary>
    /// Hands out the live settings, not a copy. A load reads the delay and fill rate when
    /// requested, but the revenue and network name when answered, so a change in between affects
    /// only the latter two.
    /// </summary>
    public SimulatedFormat Format(MaxAdFormat format) => _formats[format];

    /// <summary>Test switch: the start reports failure.</summary>
    public bool InitializationSucceeds { get; set; } = true;

    /// <summary>Test switch: the start never reports.</summary>
    public bool InitializationHangs { get; set; }

    /// <summary>
    /// Read when InitializeSdk is called. Even 0 does not report inside that call; the report waits
    /// for Update.
    /// </summary>
    public double InitializationDelaySeconds { get; set; } = 0.2;
    public string CountryCode { get; set; } = "US";
    public bool IsTabletDevice { get; set; }
    /// <summary>
    /// Read when the ad is shown; an ad already on screen keeps the duration it began with.
    /// </summary>
    public double InterstitialSeconds { get; set; } = 5;
    public double RewardedSeconds { get; set; } = 15;

    /// <summary>Close a full-screen ad by itself once it has run (the headless program has nobody to press close).</summary>
    public bool AutoClose { get; set; }

    public List<MediatedNetwork> MediatedNetworks { get; } =
    [
        new("AppLovin", "13.0.0"),
        new("Google AdMob", "23.4.0.0"),
        new("Unity Ads", "4.12.3.0"),
    ];

    /// <summary>Where the debugger screen writes its one line.</summary>
    public Action<string>? DebuggerLog { get; set; }

    /// <summary>
    /// Null until the host passes a choice; the debugger line prints null as "no".
    /// </summary>
    public bool? HasUserConsent { get; private set; }
    public bool IsInitialized { get; private set; }
    public double Now => _now;
    public ShowingAd? Showing { get; private set; }

    public MaxFormatCallbacks Interstitial { get; } = new();
    public MaxFormatCallbacks Rewarded { get; } = new();
    public MaxFormatCallbacks Banner { get; } = new();
    public MaxFormatCallbacks MRec { get; } = new();

    public string? BannerUnit { get; private set; }
    public string? MrecUnit { get; private set; }
    public bool BannerRequestedVisible { get; private set; }
    public bool MrecRequestedVisible { get; private set; }
    /// <summary>
    /// Needs a created unit, a show request and a loaded ad, in whichever order the last two come.
    /// A banner requested before its ad arrives therefore appears when the load fills.
    /// </summary>
    public bool IsBannerVisible => BannerUnit is { } unit && BannerRequestedVisible && _loaded.ContainsKey(unit);
    public bool IsMrecVisible => MrecUnit is { } unit && MrecRequestedVisible && _loaded.ContainsKey(unit);
    public (float R, float G, float B, float A) BannerBackground { get; private set; } = (0f, 0f, 0f, 1f);

    /// <summary>Every call made, in order (tests read it).</summary>
    public List<string> Calls { get; } = [];

    public event Action<MaxSdkConfiguration>? OnSdkInitializedEvent
    {
        // The start is reported once and not replayed, so a handler added after the report is not
        // called.
        add => _initialized += value;
        remove => _initialized -= value;
    }

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        Calls.Add("SetHasUserConsent:" + (consent ? "true" : "false"));
    }

    public void InitializeSdk()
    {
        Calls.Add("InitializeSdk");
        if (_started) return;
        _started = true;
        if (InitializationHangs) return;
        Schedule(InitializationDelaySeconds, () =>
        {
            // Success and the country code are read when the start falls due, so a test can still
            // change them after calling InitializeSdk. The flag is set before the event, so
            // handlers see the final state.
            IsInitialized = InitializationSucceeds;
            _initialized?.Invoke(new MaxSdkConfiguration(InitializationSucceeds, CountryCode));
        });
    }

    public IReadOnlyList<MediatedNetwork> GetAvailableMediatedNetworks() => [.. MediatedNetworks];

    public void ShowMediationDebugger()
    {
        Calls.Add("ShowMediationDebugger");
        (DebuggerLog ?? Console.WriteLine)("[MaxSdk] Mediation debugger: " + MediatedNetworks.Count.ToString(CultureInfo.InvariantCulture)
            + " networks, initialized " + (IsInitialized ? "yes" : "no") + ", consent " + (HasUserConsent == true ? "yes" : "no"));
    }

    public bool IsTablet() => IsTabletDevice;

    // ---- Full-screen ads -------------------------------------------------------------------------

    public void LoadInterstitial(string adUnit) => Load(MaxAdFormat.Interstitial, adUnit, Interstitial);
    public void LoadRewardedAd(string adUnit) => Load(MaxAdFormat.Rewarded, adUnit, Rewarded);
    public bool IsInterstitialReady(string adUnit) => _readyUnits.Contains(adUnit);
    public bool IsRewardedAdReady(string adUnit) => _readyUnits.Contains(adUnit);

    public void ShowInterstitial(string adUnit, string placement, string? customData = null) =>
        Show(MaxAdFormat.Interstitial, adUnit, placement, InterstitialSeconds, Interstitial);

    public void ShowRewardedAd(string adUnit, string placement, string? customData = null) =>
        Show(MaxAdFormat.Rewarded, adUnit, placement, RewardedSeconds, Rewarded);

    /// <summary>The player closes the ad on screen; a rewarded video closed before its end grants nothing.</summary>
    public bool CloseShowingAd()
    {
        // An interstitial of 5 seconds refuses at 3 seconds and returns false, as does a call with
        // nothing on screen.
        if (Showing is not { } ad || !ad.CanClose) return false;
        // Cleared before the hidden event is raised, so a handler can show the next ad from inside
        // it.
        Showing = null;
        Calls.Add("Close:" + ad.Format);
        Callbacks(ad.Format).Hidden(ad.AdUnit, ad.Info);
        return true;
    }

    // ---- Banners and medium rectangles ---------------------------------------------------------

    public void CreateBanner(string adUnit, BannerPosition position)
    {
        // The show request is kept apart from the unit, so a banner created while one is requested
        // becomes visible once its own ad is loaded.
        BannerUnit = adUnit;
        Load(MaxAdFormat.Banner, adUnit, Banner);
    }

    public void CreateMRec(string adUnit, BannerPosition position)
    {
        MrecUnit = adUnit;
        Load(MaxAdFormat.MRec, adUnit, MRec);
    }

    public void SetBannerBackgroundColor(string adUnit, float r, float g, float b, float a) => BannerBackground = (r, g, b, a);

    public void ShowBanner(string adUnit)
    {
        Calls.Add("ShowBanner");
        if (adUnit != BannerUnit) return;
        // Revenue is paid on the change from hidden to visible: showing a visible banner again
        // pays nothing, while hiding and showing it pays again. Without a loaded ad nothing is
        // paid here; Load's answer does it when the ad arrives.
        bool wasVisible = IsBannerVisible;
        BannerRequestedVisible = true;
        if (!wasVisible && IsBannerVisible) Banner.RevenuePaid(adUnit, _loaded[adUnit]);
    }

    public void HideBanner(string adUnit)
    {
        Calls.Add("HideBanner");
        // Only the request is withdrawn. The loaded ad stays, so a later show makes the banner
        // visible at once without a new load.
        if (adUnit == BannerUnit) BannerRequestedVisible = false;
    }

    public void ShowMRec(string adUnit)
    {
        Calls.Add("ShowMRec");
        if (adUnit != MrecUnit) return;
        // Follows the same rule as ShowBanner: paid here on becoming visible, or by Load's answer
        // when the ad comes later.
        bool wasVisible = IsMrecVisible;
        MrecRequestedVisible = true;
        if (!wasVisible && IsMrecVisible) MRec.RevenuePaid(adUnit, _loaded[adUnit]);
    }

    public void HideMRec(string adUnit)
    {
        Calls.Add("HideMRec");
        if (adUnit == MrecUnit) MrecRequestedVisible = false;
    }

    /// <summary>
    /// Setting a key again replaces its value. A stored null reads back the same as a key that was
    /// not set.
    /// </summary>
    public void SetLocalExtraParameter(string adUnit, string key, object? value) => _localExtras[(adUnit, key)] = value;

    public object? GetLocalExtraParameter(string adUnit, string key) => _localExtras.GetValueOrDefault((adUnit, key));

    // ---- Time ------------------------------------------------------------------------------------

    /// <summary>Moves the simulation to <paramref name="now"/> seconds and raises what fell due, in order.</summary>
    public void Update(double now)
    {
        // The clock does not run backwards: with _now at 10, Update(9) gives a step of 0 and
        // leaves _now at 10.
        double step = Math.Max(0, now - _now);
        _now = Math.Max(_now, now);
        // Runs before the scheduled actions, so an ad shown by one of those actions does not age
        // until the next Update.
        if (Showing is { } ad)
        {
            ad.Elapsed += step;
            // Comes before the automatic close below, so a rewarded video that ends and closes in
            // one frame raises its reward before its hidden event.
            if (ad.Format == MaxAdFormat.Rewarded && !ad.RewardGranted && ad.Elapsed >= ad.Duration)
            {
                ad.RewardGranted = true;
                Rewarded.Reward(ad.AdUnit, new MaxReward("coins", 1), ad.Info);
            }
            if (AutoClose && ad.Elapsed >= ad.Duration) CloseShowingAd();
        }
        // Searches from the start each time, because an action may schedule more. What it adds
        // with no delay runs in this same Update; a longer delay waits for the clock to move.
        while (DueIndex() is var index && index >= 0)
        {
            var due = _scheduled[index];
            // Removed before it runs, so an action that throws is not run again, and the index is
            // used before the action can change the list.
            _scheduled.RemoveAt(index);
            due.Action();
        }
    }

    /// <summary>The first scheduled call that is due, or -1; a plain loop, as this runs every frame.</summary>
    private int DueIndex()
    {
        // Goes by position, not by due time: if a call due at 1.5 was added before one due at 1.0,
        // a jump to 2 runs the 1.5 one first.
        for (int i = 0; i < _scheduled.Count; i++)
            if (_scheduled[i].Due <= _now) return i;
        return -1;
    }

    /// <summary>
    /// A negative delay counts as 0. The action is not run here even then, so callers return before
    /// their events are raised.
    /// </summary>
    private void Schedule(double delay, Action action) => _scheduled.Add((_now + Math.Max(0, delay), action));

    private MaxFormatCallbacks Callbacks(MaxAdFormat format) => format switch
    {
        MaxAdFormat.Interstitial => Interstitial,
        MaxAdFormat.Rewarded => Rewarded,
        MaxAdFormat.Banner => Banner,
        _ => MRec,
    };

    private void Load(MaxAdFormat format, string adUnit, MaxFormatCallbacks callbacks)
    {
        Calls.Add("Load:" + format + ":" + adUnit);
        // A repeated request while the unit is loading is recorded in Calls but shares the pending
        // answer, so only one event follows.
        if (!_loadingUnits.Add(adUnit)) return;
        var settings = _formats[format];
        // Decided at the request, not at the answer. NextDouble lies from 0 up to but not
        // including 1, so a rate of 0 does not fill and 0.25 fills about one load in four. A rate
        // of 1 or more draws no number, which affects the sequence later draws see.
        bool fills = settings.FillRate >= 1 || _random.NextDouble() < settings.FillRate;
        Schedule(settings.LoadDelaySeconds, () =>
        {
            // Released before any event, so a handler can request the unit again at once, for
            // instance to retry after a failure.
            _loadingUnits.Remove(adUnit);
            var waterfall = new WaterfallInfo("Default Waterfall", "Control", (long)(settings.LoadDelaySeconds * 1000), 3);
            if (!fills)
            {
                callbacks.LoadFailed(adUnit, new MaxErrorInfo(204, "No Fill", waterfall));
                return;
            }
            // The placement is empty until a show supplies it. The upper bound of Next is
            // exclusive, so creative numbers run from 1000 to 9998.
            var info = new MaxAdInfo(adUnit, FormatName(format), settings.NetworkName, "sim-" + FormatName(format).ToLowerInvariant(),
                "", "creative-" + _random.Next(1000, 9999).ToString(CultureInfo.InvariantCulture), settings.Revenue, waterfall);
            // The ad is recorded, and a full-screen unit marked ready, before the loaded event, so
            // a handler can show it straight away.
            _loaded[adUnit] = info;
            if (format is MaxAdFormat.Interstitial or MaxAdFormat.Rewarded) _readyUnits.Add(adUnit);
            callbacks.Loaded(adUnit, info);
            // Pays for a strip requested before its ad arrived, which the show call could not do.
            // A reload of a strip already on screen also pays, as a new impression.
            if ((format == MaxAdFormat.Banner && IsBannerVisible) || (format == MaxAdFormat.MRec && IsMrecVisible))
                callbacks.RevenuePaid(adUnit, info);
        });
    }

    private void Show(MaxAdFormat format, string adUnit, string placement, double duration, MaxFormatCallbacks callbacks)
    {
        Calls.Add("Show:" + format + ":" + placement);
        var settings = _formats[format];
        // The order of the tests matters: the unit and its ad are taken before the screen and the
        // display switch are checked. A show refused for those two reasons therefore uses up the
        // ad, and the unit must be loaded again.
        if (!_readyUnits.Remove(adUnit) || !_loaded.Remove(adUnit, out var loaded) || Showing is not null || settings.DisplayFails)
        {
            var info = new MaxAdInfo(adUnit, FormatName(format), settings.NetworkName, "", placement, "", 0, new WaterfallInfo("", "", 0, 0));
            // Reported from Update rather than inside the show call, with a revenue of 0 and the
            // requested placement, so callers get failures the same way as other events.
            Schedule(0, () => callbacks.DisplayFailed(adUnit, new MaxErrorInfo(-23, "Ad display failed", info.WaterfallInfo), info));
            return;
        }
        // A copy carrying the placement, so the revenue, reward and hidden events of this showing
        // name where it was shown while the loaded record stays unchanged.
        var shown = loaded with { Placement = placement };
        Showing = new ShowingAd(format, adUnit, placement, duration, shown);
        // Showing is already set when this runs in Update, so revenue handlers normally find the
        // ad on screen.
        Schedule(0, () => callbacks.RevenuePaid(adUnit, shown));
    }

    private static string FormatName(MaxAdFormat format) => format switch
    {
        MaxAdFormat.Interstitial => "INTER",
        MaxAdFormat.Rewarded => "REWARDED",
        MaxAdFormat.Banner => "BANNER",
        _ => "MREC",
    };
}
