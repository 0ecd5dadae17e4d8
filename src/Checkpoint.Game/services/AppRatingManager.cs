using System.Collections;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Screens;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Services;

/// <summary>
/// The rating flow: asks the player to rate on even days and after a resumed game, runs the store's in-app review
/// when they agree, opens the store page when that fails, and rewards the first rating once with the starter package
/// and "Thank you for rating!", saved at once. Whether the player has rated is the saved permission flag; once set, it never asks again.
/// Built by world/managers/ServicesContent.cs.
/// </summary>
public sealed class AppRatingManager : Behaviour
{
    public static AppRatingManager? Instance { get; private set; }

    /// <summary>The rating dialog the wake-up prompt opens.</summary>
    internal RateUsUI? rateUsUI;
    ReviewClient? reviewClient;
    ReviewInfo? reviewInfo;
    RoutineHandle? initReviewRoutine;
    RoutineHandle? launchReviewRoutine;

    /// <summary>The game's store page up to its "?id=" query key; the application's identifier is appended.</summary>
    internal string STORE_PAGE_LINK = "";

    /// <summary>How long after a resumed game's start the rating prompt comes.</summary>
    public const float ResumePromptDelay = 2.0f;

    const string ThanksMessage = "Thank you for rating!";

    /// <summary>The saved "has rated" permission; this component keeps no copy.</summary>
    public bool HasRated
    {
        get => GameTruth.Instance!.Permissions.HasRated;
        set => GameTruth.Instance!.Permissions.HasRated = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame()
    {
        HouseUtils.Instance!.OnPlayerWokeup += HouseUtils_OnPlayerWokeup;
        initReviewRoutine = StartRoutine(InitReview(false));
    }

    /// <summary>The rating dialog's rate button: starts the review flow, stopping one already under way.</summary>
    public void RateUs()
    {
        if (launchReviewRoutine != null) StopRoutine(launchReviewRoutine);
        launchReviewRoutine = StartRoutine(LaunchReview());
    }

    /// <summary>
    /// Opens the game's store page; with <paramref name="giveStarterPack"/> the first rating is rewarded here. The
    /// settings panel's rate button passes false: it only opens the page.
    /// </summary>
    public void DirectlyOpen(bool giveStarterPack)
    {
        host.Services.Links.OpenUrl(STORE_PAGE_LINK + host.Services.Display.applicationIdentifier);
        if (!HasRated && giveStarterPack) Reward();
    }

    /// <summary>
    /// The resume prompt of the refugee spawner's start: on a game resumed in a day that is not fresh, the rating
    /// dialog opens 2.0 s later unless the player has rated by then. Runs on the tween facility's delayed calls, apart
    /// from the spawner's own waits.
    /// </summary>
    public static void ScheduleResumePrompt(GameHost host, RateUsUI rateUsUI)
    {
        if (GameTruth.Instance!.is_fresh_day) return;
        host.Tweens.DelayedCall(ResumePromptDelay, () =>
        {
            if (!Instance!.HasRated) rateUsUI.Show();
        });
    }

    /// <summary>At the end of each new day: even days ask for a rating until the player has rated.</summary>
    void HouseUtils_OnPlayerWokeup(object? sender, EventArgs e)
    {
        if (HasRated) return;
        int day = GameTruth.Instance!.current_day;
        if (day != 0 && day % 2 == 0) rateUsUI!.Show();
    }

    IEnumerator InitReview(bool force)
    {
        reviewClient ??= host.Services.Review.CreateClient();
        var request = reviewClient.RequestReviewFlow();
        yield return request;
        if (request.Error == ReviewErrorCode.NoError) reviewInfo = request.Result;
        else if (force) DirectlyOpen(true);
    }

    IEnumerator LaunchReview()
    {
        if (reviewInfo == null)
        {
            if (initReviewRoutine != null) StopRoutine(initReviewRoutine);
            yield return StartRoutine(InitReview(true));
            // The forced request failed: it has opened the store page already.
            if (reviewInfo == null) yield break;
        }
        var launch = reviewClient!.LaunchReviewFlow(reviewInfo);
        yield return launch;
        reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            DirectlyOpen(true);
            yield break;
        }
        // The store does not say whether a rating was left: a launch without error counts as one.
        if (HasRated) yield break;
        Reward();
    }

    // The flag comes first, so a second flow that finishes meanwhile can never reward twice. The reward is saved at
    // once: a game that ended before the next save would have lost it and offered the rating again.
    void Reward()
    {
        HasRated = true;
        BankController.Instance!.ProvideStarterPackage();
        MessagePanelTrigger.Instance!.ShowMessage(ThanksMessage);
        SaveSystem.SaveTruthToFile();
    }

    /// <summary>Forgets the registered rating service (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
