namespace Checkpoint.Engine;

/// <summary>What the ad service tells about an ad in its callbacks.</summary>
public sealed record AdInfo(string AdUnitId, bool IsSimulated);

/// <summary>Why an ad could not be loaded or shown.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NotInitialised = 1;
    public const int NoFill = 2;
    public const int NotReady = 3;
    public const int AlreadyShowing = 4;
    public const int ShowFailed = 5;
}

/// <summary>What the service reports once it is ready.</summary>
public sealed record AdConfiguration(bool IsSimulated);

/// <summary>
/// The desktop's honest stand-in for the ads mediation service: no network, no real advertising. A "shown" ad is an
/// overlay the desktop draws (<see cref="IsShowing"/>, <see cref="Label"/>, <see cref="SecondsLeft"/>) that counts
/// down on game time; like a rewarded video, it can be closed (<see cref="CloseAd"/>) only once its countdown has run
/// out, so a reward paid on close is always paid for a watched ad. A load that fails makes the next load of that ad
/// take longer (1 s, doubling up to 30 s), as an ad network backs off, so a game that retries every failure at once
/// never spins a load every frame. Every callback arrives
/// on a later frame than the call or the moment that caused it. The application key and the ad unit are settings
/// the game passes in; they are never written to the log in full.
/// </summary>
public sealed class SimulatedAdService
{
    /// <summary>The text the overlay shows, so nobody takes it for a real ad.</summary>
    public const string Label = "Simulated ad — no real advertising";

    readonly DeviceServices services;
    readonly List<RewardedAd> loading = new();
    RewardedAd? showing;
    long shownFrame;
    bool watchedToEnd;
    bool initialising;

    internal SimulatedAdService(DeviceServices services) => this.services = services;

    /// <summary>How long a shown ad lasts, in seconds of game time.</summary>
    public float AdSeconds { get; set; } = 5f;
    /// <summary>How long a load takes, in seconds of game time (the answer still comes on a later frame at 0).</summary>
    public float LoadSeconds { get; set; } = 0.5f;
    /// <summary>Loads still to fail (with no fill), for trying out the retry path.</summary>
    public int LoadFailuresToSimulate { get; set; }
    /// <summary>Shows still to fail (display failed) although an ad was ready.</summary>
    public int ShowFailuresToSimulate { get; set; }
    /// <summary>How long the first load after a failed one takes at least; each further failure doubles it.</summary>
    public float FirstRetrySeconds { get; set; } = 1f;
    /// <summary>The longest a load after failed ones takes.</summary>
    public float MaxRetrySeconds { get; set; } = 30f;

    public bool IsInitialised { get; private set; }
    /// <summary>The application is paused: the overlay's countdown waits.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>The overlay is up.</summary>
    public bool IsShowing => showing != null;
    /// <summary>Seconds of the ad still to watch before it can be closed; 0 when none is up.</summary>
    public float SecondsLeft { get; private set; }
    /// <summary>An ad is up and its countdown has run out: the player may close it now.</summary>
    public bool CanClose => showing != null && watchedToEnd;
    /// <summary>The overlay's countdown line: "You can close the ad in 5 s", then "You can close the ad now".</summary>
    public string CountdownText => !IsShowing ? ""
        : CanClose ? "You can close the ad now"
        : $"You can close the ad in {(int)MathF.Ceiling(SecondsLeft)} s";

    /// <summary>Raised once, on a frame after <see cref="Initialise"/>, when the service is ready.</summary>
    public event Action<AdConfiguration>? InitialisationSucceeded;
    /// <summary>Raised on a frame after <see cref="Initialise"/> when no application key was given.</summary>
    public event Action<AdError>? InitialisationFailed;

    /// <summary>Checks the set-up; the simulation only says what it is.</summary>
    public void ValidateIntegration() =>
        services.Log.Write(LogLevel.Info, "Ads: simulated rewarded ads on the desktop; no ad network is contacted.");

    /// <summary>
    /// Starts the service with the game's application key. Success (or, without a key, failure) arrives on a later
    /// frame. A second call while starting does nothing; once started, it reports success again on a later frame, so
    /// a game scene loaded anew gets its rewarded ad.
    /// </summary>
    public void Initialise(string? appKey)
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            services.Log.Write(LogLevel.Warning, "Ads: no application key is set; rewarded ads stay off.");
            services.Later(() => InitialisationFailed?.Invoke(new AdError(AdError.NotInitialised, "No application key.")));
            return;
        }
        if (initialising) return;
        if (IsInitialised)
        {
            services.Later(() => InitialisationSucceeded?.Invoke(new AdConfiguration(true)));
            return;
        }
        initialising = true;
        services.Log.Write(LogLevel.Info, $"Ads: starting the simulated service for application key {Mask(appKey)}.");
        services.Later(() =>
        {
            initialising = false;
            IsInitialised = true;
            InitialisationSucceeded?.Invoke(new AdConfiguration(true));
        });
    }

    /// <summary>A rewarded ad for one ad unit; it loads nothing until asked.</summary>
    public RewardedAd CreateRewardedAd(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) throw new ArgumentException("A rewarded ad needs its ad unit.", nameof(adUnitId));
        return new RewardedAd(this, adUnitId);
    }

    /// <summary>The application was paused or resumed; a shown ad's countdown waits while paused.</summary>
    public void SetPaused(bool paused) => IsPaused = paused;

    /// <summary>
    /// The player closes the overlay. Only an ad whose countdown has run out closes (true); before that the close is
    /// refused (false) and the ad plays on, as a rewarded video's close button only comes at its end.
    /// </summary>
    public bool CloseAd()
    {
        if (showing == null || !watchedToEnd) return false;
        var ad = showing;
        showing = null;
        watchedToEnd = false;
        SecondsLeft = 0f;
        ad.OnClosed();
        return true;
    }

    /// <summary>Shows only the first characters of a key: enough to tell keys apart, not enough to use one.</summary>
    internal static string Mask(string secret) =>
        secret.Length <= 4 ? new string('*', secret.Length) : secret[..2] + new string('*', secret.Length - 2);

    internal DeviceServices Services => services;

    internal bool TryShow(RewardedAd ad)
    {
        if (showing != null) return false;
        showing = ad;
        watchedToEnd = false;
        shownFrame = services.Frame;
        SecondsLeft = Math.Max(0f, AdSeconds);
        return true;
    }

    internal void StartLoading(RewardedAd ad) => loading.Add(ad);

    /// <summary>Each frame: loads and the overlay's countdown move on; neither moves in the frame it began.</summary>
    internal void Update(float dt)
    {
        long frame = services.Frame;
        int i = 0;
        while (i < loading.Count)
        {
            var ad = loading[i];
            if (!ad.AdvanceLoad(dt, frame)) { i++; continue; }
            loading.RemoveAt(i);
            // Its handler may load again at once (the retry): that load waits for the next frame.
            try
            {
                ad.CompleteLoad(IsInitialised, ConsumeLoadFailure());
            }
            catch (Exception e)
            {
                services.Log.Write(LogLevel.Error, "An ad load callback failed: " + e);
            }
        }

        if (showing == null || watchedToEnd || IsPaused || frame == shownFrame) return;
        SecondsLeft = Math.Max(0f, SecondsLeft - dt);
        if (SecondsLeft > 0f) return;
        watchedToEnd = true;
        showing.OnWatched();
    }

    /// <summary>How long a load takes after <paramref name="failures"/> failed ones in a row.</summary>
    internal float LoadTimeAfter(int failures)
    {
        float load = Math.Max(0f, LoadSeconds);
        if (failures <= 0) return load;
        float retry = Math.Max(0f, FirstRetrySeconds) * MathF.Pow(2f, Math.Min(failures - 1, 30));
        return Math.Max(load, Math.Min(retry, Math.Max(0f, MaxRetrySeconds)));
    }

    bool ConsumeLoadFailure()
    {
        if (LoadFailuresToSimulate <= 0) return false;
        LoadFailuresToSimulate--;
        return true;
    }

    internal bool ConsumeShowFailure()
    {
        if (ShowFailuresToSimulate <= 0) return false;
        ShowFailuresToSimulate--;
        return true;
    }

}

/// <summary>
/// One rewarded ad unit of the simulated service: load, ask whether an ad is ready, show it. Its events arrive on a
/// later frame: loaded or load failed after a load; opened, then rewarded when its countdown has run out, then closed
/// when the player closes it, after a show; or display failed when nothing could be shown.
/// </summary>
public sealed class RewardedAd
{
    readonly SimulatedAdService service;
    bool loading;
    bool ready;
    int failuresInARow;
    float loadLeft;
    long loadFrame;

    internal RewardedAd(SimulatedAdService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsLoading => loading;

    public event Action<AdInfo>? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdInfo>? Opened;
    public event Action<AdError>? DisplayFailed;
    /// <summary>The ad was watched to its end; comes before <see cref="Closed"/>.</summary>
    public event Action<AdInfo>? Rewarded;
    /// <summary>The player has closed the ad (which is only possible once it was watched to its end).</summary>
    public event Action<AdInfo>? Closed;

    AdInfo Info => new(AdUnitId, true);

    /// <summary>True exactly when a loaded ad can be shown now.</summary>
    public bool IsAdReady() => ready;

    /// <summary>
    /// Starts a load that takes <see cref="SimulatedAdService.LoadSeconds"/>, or longer after failed loads (see
    /// <see cref="SimulatedAdService"/>); loaded or load failed comes on a later frame. A load while one runs or while
    /// an ad is ready does nothing. Before the service has started, the load fails.
    /// </summary>
    public void Load()
    {
        if (loading || ready) return;
        loading = true;
        loadLeft = service.LoadTimeAfter(failuresInARow);
        loadFrame = service.Services.Frame;
        service.StartLoading(this);
    }

    /// <summary>Shows the loaded ad as the overlay. Without a ready ad, or with another ad up, display fails on a later frame.</summary>
    public void Show(string? placementName = null)
    {
        _ = placementName; // the mediation's placement name: one simulated placement serves them all
        var services = service.Services;
        if (!ready)
        {
            services.Later(() => DisplayFailed?.Invoke(new AdError(AdError.NotReady, "No ad is ready.")));
            return;
        }
        if (service.ConsumeShowFailure())
        {
            ready = false;
            services.Later(() => DisplayFailed?.Invoke(new AdError(AdError.ShowFailed, "The simulated ad could not be shown.")));
            return;
        }
        if (!service.TryShow(this))
        {
            services.Later(() => DisplayFailed?.Invoke(new AdError(AdError.AlreadyShowing, "Another ad is on screen.")));
            return;
        }
        ready = false;
        services.Later(() => Opened?.Invoke(Info));
    }

    /// <summary>True once the load's time has passed (never in the frame it began).</summary>
    internal bool AdvanceLoad(float dt, long frame)
    {
        if (frame == loadFrame) return false;
        loadLeft -= dt;
        return loadLeft <= 1e-6f;
    }

    internal void CompleteLoad(bool serviceStarted, bool fail)
    {
        loading = false;
        if (!serviceStarted || fail)
        {
            failuresInARow++;
            LoadFailed?.Invoke(!serviceStarted
                ? new AdError(AdError.NotInitialised, "The ad service has not started.")
                : new AdError(AdError.NoFill, "No simulated ad to load."));
            return;
        }
        failuresInARow = 0;
        ready = true;
        Loaded?.Invoke(Info);
    }

    internal void OnWatched() => service.Services.Later(() => Rewarded?.Invoke(Info));

    internal void OnClosed() => service.Services.Later(() => Closed?.Invoke(Info));
}
