using Checkpoint.Engine;

namespace Checkpoint.Game.Services;

/// <summary>
/// The game's one door to rewarded ads: starts the ad service when made, keeps one rewarded ad loading or loaded,
/// shows it on request and runs the caller's reward when that ad closes. It shows no message and saves nothing.
/// Built by world/managers/ServicesContent.cs.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Instance { get; private set; }

    Action? rewardCallback;
    RewardedAd? rewardedAd;
    readonly string _appKey;
    readonly string rewardedAdUnitId;

    /// <summary>The service's application key and the rewarded-ad unit: the operator's settings, fixed here.</summary>
    public AdsManager(string appKey, string rewardedAdUnitId)
    {
        _appKey = appKey;
        this.rewardedAdUnitId = rewardedAdUnitId;
    }

    SimulatedAdService Ads => host.Services.Ads;

    protected override void OnCreate()
    {
        Instance = this;
        InitializeAds();
    }

    // The service is told so that a shown ad's countdown waits while the game is away.
    protected override void OnPauseChanged(bool paused) => Ads.SetPaused(paused);

    protected override void OnDestroyed()
    {
        // The service outlives the scene: a later scene's manager must be the only one it calls back.
        Ads.InitialisationSucceeded -= AdsMediation_OnInitSuccess;
        if (rewardedAd == null) return;
        rewardedAd.LoadFailed -= RewardedAd_OnAdLoadFailed;
        rewardedAd.DisplayFailed -= RewardedAd_OnAdDisplayFailed;
        rewardedAd.Closed -= RewardedAd_OnAdClosed;
    }

    /// <summary>
    /// Shows the loaded rewarded ad and keeps <paramref name="callBack"/> to run when it closes. False when no ad
    /// is ready (a load is asked for) or the service has not started; then no reward is kept.
    /// </summary>
    public bool ShowRewardedAd(Action callBack)
    {
        if (rewardedAd == null)
        {
            rewardCallback = null;
            return false;
        }
        if (rewardedAd.IsAdReady())
        {
            rewardCallback = callBack;
            rewardedAd.Show();
            return true;
        }
        rewardCallback = null;
        LoadRewardedVideo();
        return false;
    }

    void InitializeAds()
    {
        Ads.InitialisationSucceeded += AdsMediation_OnInitSuccess;
        Ads.ValidateIntegration();
        Ads.Initialise(_appKey);
    }

    void AdsMediation_OnInitSuccess(AdConfiguration configuration)
    {
        rewardedAd = Ads.CreateRewardedAd(rewardedAdUnitId);
        rewardedAd.LoadFailed += RewardedAd_OnAdLoadFailed;
        rewardedAd.DisplayFailed += RewardedAd_OnAdDisplayFailed;
        rewardedAd.Closed += RewardedAd_OnAdClosed;
        LoadRewardedVideo();
    }

    void LoadRewardedVideo() => rewardedAd!.Load();

    // Loading again at once is safe: the service backs off after failed loads, so this never spins each frame.
    void RewardedAd_OnAdLoadFailed(AdError error) => LoadRewardedVideo();

    // A failed display pays nothing; the kept reward waits for the next request to replace or clear it.
    void RewardedAd_OnAdDisplayFailed(AdError error) => LoadRewardedVideo();

    void RewardedAd_OnAdClosed(AdInfo adInfo)
    {
        LoadRewardedVideo();
        rewardCallback?.Invoke();
        rewardCallback = null;
    }

    /// <summary>Forgets the registered manager (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
