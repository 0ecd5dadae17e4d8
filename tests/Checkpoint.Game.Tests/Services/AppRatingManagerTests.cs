/*
 * Drives the app-rating flow of a fully started game and checks what the player gets from it:
 * money, food supplies, messages and opened links. A ServiceStage must be built before anything
 * else, because the tests then reach the game through static instances such as
 * AppRatingManager.Instance and GameTruth.Instance. With fixes how the simulated review request
 * and launch end, and Rate presses the button and steps the frames the flow needs. Most tests take
 * a baseline after the start, run the flow and compare the difference, so the start of play does
 * not count towards the result.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Tests.Services;

public class AppRatingManagerTests
{
    /// <summary>
    /// Matched against the whole panel text, so counting its occurrences tells how often the flow
    /// thanked the player.
    /// </summary>
    const string Thanks = "Thank you for rating!";

    /// <summary>
    /// Built from the same two parts the game holds, so it follows a change of either; the desktop
    /// test pins the resulting text literally.
    /// </summary>
    static string StorePage(ServiceStage s) => Publisher.StorePageLink + s.host.Services.Display.applicationIdentifier;

    /// <summary>A started game whose review service ends its requests and launches as given.</summary>
    static ServiceStage With(ReviewErrorCode request, ReviewErrorCode launch) => new(beforeStart: g =>
    {
        // Set before play starts, so both outcomes are in place before any test can press the
        // button.
        g.host.Services.Review.RequestOutcome = request;
        g.host.Services.Review.LaunchOutcome = launch;
    });

    /// <summary>
    /// The request, launch and reward spread over several frames, so checking right after RateUs
    /// would see an unfinished flow; ten frames let it end.
    /// </summary>
    static void Rate(ServiceStage s)
    {
        AppRatingManager.Instance!.RateUs();
        s.Game.Step(10);
    }

    /// <summary>
    /// Day 0 is even yet must stay closed, so a bare parity check would fail here; 12 shows that
    /// the rule goes on past the first week.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(12, true)]
    [InlineData(0, false)]
    public void The_wake_up_prompt_opens_the_dialog_on_even_days_only(int day, bool opens)
    {
        using var s = new ServiceStage();
        ServiceStage.Truth.current_day = day;
        // The dialog must start closed, or the cases expecting it open would pass without any
        // prompt.
        Assert.False(s.Dialog.gameObject.activeSelf);

        // No frame is stepped after the event, so the dialog has to open within the call itself.
        Checkpoint.Game.Day.HouseUtils.Instance!.RaisePlayerWokeup();

        Assert.Equal(opens, s.Dialog.gameObject.activeSelf);
    }

    [Fact]
    public void Once_rated_neither_prompt_opens_the_dialog()
    {
        using var s = new ServiceStage();
        var truth = ServiceStage.Truth;
        // An even day that is not fresh would let both prompts open, which leaves the rated flag
        // as the only thing holding them back.
        truth.Permissions.HasRated = true;
        truth.current_day = 2;
        truth.is_fresh_day = false;

        Checkpoint.Game.Day.HouseUtils.Instance!.RaisePlayerWokeup();
        AppRatingManager.ScheduleResumePrompt(s.host, s.Dialog);
        // Three seconds outlast the two-second delay of the resume prompt, so a late opening would
        // be caught.
        s.Game.RunFor(3f);

        Assert.False(s.Dialog.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_game_resumed_on_a_day_that_is_not_fresh_asks_two_seconds_after_the_start(bool freshDay, bool opens)
    {
        using var s = new ServiceStage();
        ServiceStage.Truth.is_fresh_day = freshDay;
        // Frames of 1/64 s add up to 2 s exactly, so the frame that asks tells 2.0 s from anything later.
        const float frame = 1f / 64f;

        AppRatingManager.ScheduleResumePrompt(s.host, s.Dialog);
        // Runs 127 of the 128 frames, up to 1.984375 s, where even the case that will ask must
        // still be closed; the next single frame reaches 2 s.
        s.Game.RunFor(2f - frame, frame);
        Assert.False(s.Dialog.gameObject.activeSelf);
        s.Game.RunFor(frame, frame);

        Assert.Equal(opens, s.Dialog.gameObject.activeSelf);
    }

    [Fact]
    public void A_rating_the_store_sheet_took_is_rewarded_with_the_starter_package_then_thanked_and_opens_no_page()
    {
        using var s = With(ReviewErrorCode.NoError, ReviewErrorCode.NoError);
        int money = ServiceStage.Truth.money_in_hand;

        Rate(s);

        Assert.True(AppRatingManager.Instance!.HasRated);
        Assert.Equal(money + 100, ServiceStage.Truth.money_in_hand);
        // The three food orders' notices come first, then the thanks.
        Assert.Equal(new[] { "Ordered food supply!", "Ordered food supply!", "Ordered food supply!", Thanks },
            ServiceStage.MessagesNow().TakeLast(4));
        // An absolute count, so it also relies on the started game counting no food supplies of
        // its own.
        Assert.Equal(3, ServiceStage.Truth.SupplyCount(GameTruth.SupplyType.Food));
        Assert.Empty(s.Links);
        Assert.Equal(1, s.Review.LaunchCount);
    }

    [Fact]
    public void On_the_desktop_the_review_is_unsupported_so_the_store_page_opens_and_the_reward_follows_once_without_a_launch()
    {
        using var s = new ServiceStage(); // the desktop: requests and launches end unsupported
        int money = ServiceStage.Truth.money_in_hand;

        Rate(s);

        Assert.Equal(new[] { StorePage(s) }, s.Links);
        // Spelled out in full because StorePage would move along with a wrong prefix or identifier
        // and hide the mistake.
        Assert.Equal("https://store.example.com/store/apps/details?id=checkpoint", s.Links[0]);
        Assert.Equal(0, s.Review.LaunchCount); // the forced request failed: no launch is tried
        Assert.True(AppRatingManager.Instance!.HasRated);
        Assert.Equal(money + 100, ServiceStage.Truth.money_in_hand);
        // Filtered to the thanks, since the food orders put their own notices on the same panel;
        // one match means one reward.
        Assert.Equal(new[] { Thanks }, ServiceStage.MessagesNow().Where(m => m == Thanks));
    }

    [Fact]
    public void A_launch_that_reports_an_error_opens_the_store_page_and_rewards_once()
    {
        // Here the request succeeds and only the launch fails, so the launch count is 1 where the
        // desktop case has 0, yet both end on the store page.
        using var s = With(ReviewErrorCode.NoError, ReviewErrorCode.Unsupported);
        int money = ServiceStage.Truth.money_in_hand;

        Rate(s);

        Assert.Equal(1, s.Review.LaunchCount);
        Assert.Equal(new[] { StorePage(s) }, s.Links);
        Assert.Equal(money + 100, ServiceStage.Truth.money_in_hand);
        Assert.True(AppRatingManager.Instance!.HasRated);
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError)]
    [InlineData(ReviewErrorCode.Unsupported, ReviewErrorCode.Unsupported)]
    public void A_rating_flow_after_the_reward_may_open_the_review_or_the_page_again_but_rewards_and_thanks_no_more(
        ReviewErrorCode request, ReviewErrorCode launch)
    {
        using var s = With(request, launch);
        Rate(s);
        // Empties the panel of the first flow's notices, so any message found later comes from the
        // second flow.
        MessagePanelTrigger.Instance!.ClearMessages();
        int money = ServiceStage.Truth.money_in_hand;
        int links = s.Links.Count, launches = s.Review.LaunchCount;

        Rate(s);

        Assert.Equal(money, ServiceStage.Truth.money_in_hand);
        Assert.Empty(ServiceStage.MessagesNow());
        // The sum covers both cases: a working review raises the launch count, an unsupported one
        // raises the links.
        Assert.True(s.Links.Count + s.Review.LaunchCount > links + launches, "the second flow opened nothing");
    }

    [Fact]
    public void The_settings_panels_way_opens_the_store_page_only()
    {
        using var s = new ServiceStage();
        int money = ServiceStage.Truth.money_in_hand;

        // Checked without stepping a frame: the page opens within the call, and neither the flag,
        // the money nor the panel changes.
        AppRatingManager.Instance!.DirectlyOpen(false);

        Assert.Equal(new[] { StorePage(s) }, s.Links);
        Assert.False(AppRatingManager.Instance!.HasRated);
        Assert.Equal(money, ServiceStage.Truth.money_in_hand);
        Assert.Empty(ServiceStage.MessagesNow());
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.Unsupported)]
    [InlineData(ReviewErrorCode.Unsupported, ReviewErrorCode.Unsupported)]
    public void Two_rate_presses_in_quick_succession_reward_at_most_once(ReviewErrorCode request, ReviewErrorCode launch)
    {
        using var s = With(request, launch);
        int money = ServiceStage.Truth.money_in_hand;

        // One frame between the presses puts the second one amid the first flow; the twenty frames
        // after it give whatever is still running time to pay twice.
        AppRatingManager.Instance!.RateUs();
        s.Game.Step(1);
        AppRatingManager.Instance!.RateUs();
        s.Game.Step(20);

        // Exactly one reward, so a second press that cancelled the first without paying itself
        // would fail too.
        Assert.Equal(money + 100, ServiceStage.Truth.money_in_hand);
        Assert.Single(ServiceStage.MessagesNow(), m => m == Thanks);
        Assert.True(AppRatingManager.Instance!.HasRated);
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError)]
    [InlineData(ReviewErrorCode.Unsupported)]
    public void Every_launch_spends_the_review_handle_so_the_next_flow_asks_for_a_new_one(ReviewErrorCode launch)
    {
        using var s = With(ReviewErrorCode.NoError, launch);
        Rate(s);
        // Taken after the first flow, so the second must add exactly one request whether the first
        // launch succeeded or failed.
        int requests = s.Review.RequestCount, links = s.Links.Count;

        Rate(s);

        Assert.Equal(requests + 1, s.Review.RequestCount);
        // The new handle launches as the first did; a spent one would have failed and opened the store page.
        Assert.Equal(launch == ReviewErrorCode.NoError ? links : links + 1, s.Links.Count);
    }

    [Fact]
    public void A_second_press_stops_the_first_launch_so_two_presses_open_the_store_page_once()
    {
        // The second press comes before the first launch has come back; that launch's failure is heard by nobody.
        using var s = With(ReviewErrorCode.NoError, ReviewErrorCode.Unsupported);

        // No frame passes between the two calls, unlike in the reward test above, so the first
        // launch cannot have reported its failure yet.
        AppRatingManager.Instance!.RateUs();
        AppRatingManager.Instance!.RateUs();
        s.Game.Step(20);

        Assert.Equal(new[] { StorePage(s) }, s.Links);
    }

    [Fact]
    public void The_rating_flag_is_the_saved_permission_and_reaches_the_file_with_the_next_save()
    {
        using var s = new ServiceStage();
        Rate(s);
        // The flag is read from the game state first, then from the file, to show that both are
        // the same permission.
        Assert.True(ServiceStage.Truth.Permissions.HasRated);

        SaveSystem.SaveTruthToFile();

        Assert.True(s.Game.ReadSave()["Permissions"].GetProperty("HasRated").GetBoolean());
    }

    [Fact]
    public void The_game_scene_holds_the_store_bank_wallet_and_message_panel_the_rating_reward_needs()
    {
        // Without any of them the reward would throw after the flag is set, and the rating would be lost for good.
        var host = GameTestHost.WithGameScene(out var refs);
        // Inactive objects are counted as well, since a panel may be switched off at the start.
        // Pairing each count with its type lets the failure name the one that is missing or
        // doubled.
        foreach (var (type, count) in new (Type, int)[]
        {
            (typeof(StoreZoneUtils), host.Scene.FindObjectsOfType<StoreZoneUtils>(true).Count),
            (typeof(BankController), host.Scene.FindObjectsOfType<BankController>(true).Count),
            (typeof(Wallet), host.Scene.FindObjectsOfType<Wallet>(true).Count),
            (typeof(MessagePanelTrigger), host.Scene.FindObjectsOfType<MessagePanelTrigger>(true).Count),
            (typeof(Checkpoint.Game.Day.HouseUtils), host.Scene.FindObjectsOfType<Checkpoint.Game.Day.HouseUtils>(true).Count),
        })
            Assert.True(count == 1, $"The game scene has {count} {type.Name}, not one.");
        // Both references must lead to one dialog, or the prompts would open a different one from
        // that on the rating screen.
        Assert.Same(refs.RateUs.Dialog, refs.Rating.rateUsUI);
    }
}
