using Checkpoint.Engine;
using Checkpoint.Game.Services;

namespace Checkpoint.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>Shows the ready ad for a counting reward, lets its countdown run out and closes it as the player would.</summary>
    static void WatchAndClose(ServiceStage s)
    {
        s.RunUntil(() => s.Ads.CanClose);
        Assert.True(s.Ads.CloseAd());
        s.Game.Step(2); // the closed callback comes on a later frame
    }

    [Fact]
    public void The_game_scene_starts_the_service_with_its_key_and_keeps_one_ad_loaded()
    {
        using var s = new ServiceStage();
        Assert.True(s.Ads.IsInitialised);
        s.RunUntil(() => AdsManager.Instance!.ShowRewardedAd(() => { }));
        Assert.True(s.Ads.IsShowing);
        Assert.Contains(s.host.Log.Messages(LogLevel.Info), m => m.StartsWith("Ads: simulated rewarded ads"));
    }

    [Fact]
    public void A_ready_ad_pays_its_reward_once_when_it_closes_and_the_next_ad_loads()
    {
        using var s = new ServiceStage();
        int paid = 0;
        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => paid++));
        s.Game.Step(20);
        Assert.Equal(0, paid); // requested, not yet watched

        WatchAndClose(s);
        Assert.Equal(1, paid);
        s.Game.Step(120);
        Assert.Equal(1, paid);
        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => paid += 10)); // the next one loaded after the close
        WatchAndClose(s);
        Assert.Equal(11, paid);
    }

    [Fact]
    public void A_request_while_no_ad_is_ready_returns_false_keeps_no_reward_and_loads()
    {
        using var s = new ServiceStage();
        s.Ads.LoadSeconds = 0.5f;
        int paid = 0;
        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => paid++));
        WatchAndClose(s); // the next ad is loading now

        Assert.False(AdsManager.Instance!.ShowRewardedAd(() => paid += 100));
        Assert.False(s.Ads.IsShowing);
        s.RunUntil(() => AdsManager.Instance!.ShowRewardedAd(() => { }));
        WatchAndClose(s);
        Assert.Equal(1, paid); // the refused request's reward was never kept
    }

    [Fact]
    public void A_request_refused_while_an_ad_shows_drops_the_kept_reward_so_that_ads_close_pays_nothing()
    {
        using var s = new ServiceStage();
        int paid = 0;
        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => paid++));
        s.Game.Step(2);
        Assert.True(s.Ads.IsShowing);

        Assert.False(AdsManager.Instance!.ShowRewardedAd(() => paid += 100));
        WatchAndClose(s);

        Assert.Equal(0, paid);
    }

    [Fact]
    public void Before_the_service_has_started_a_request_returns_false_and_starts_nothing()
    {
        using var s = new ServiceStage();
        // A manager whose service never starts (no key): the state the game is in until the service answers.
        var manager = new GameObject("Ads_NoKey", s.host).AddComponent(new AdsManager("", "placeholder0unit"));
        Assert.Same(manager, AdsManager.Instance);
        int paid = 0;

        for (int i = 0; i < 5; i++)
        {
            Assert.False(manager.ShowRewardedAd(() => paid++));
            s.Game.Step(30);
        }
        Assert.False(s.Ads.IsShowing);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void An_ad_that_fails_to_display_pays_nothing_and_a_new_load_starts_at_once()
    {
        using var s = new ServiceStage();
        s.Ads.ShowFailuresToSimulate = 1;
        int paid = 0;

        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => paid++)); // it was ready; showing fails on a later frame
        s.Game.Step(1);
        Assert.False(s.Ads.IsShowing);
        s.Game.Step(2);
        Assert.Equal(0, paid);
        // Loaded again: the next request shows, and only its own reward is paid.
        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => paid += 10));
        WatchAndClose(s);
        Assert.Equal(10, paid);
    }

    [Fact]
    public void Loads_that_keep_failing_are_retried_but_back_off_instead_of_loading_every_frame()
    {
        using var s = new ServiceStage(beforeStart: g => g.host.Services.Ads.LoadFailuresToSimulate = 4);
        s.RunUntil(() => AdsManager.Instance!.ShowRewardedAd(() => { }), seconds: 60f);
        // Retried without end, as the ad network backs off: ready after about 1 + 2 + 4 + 8 s, not after 4 frames.
        Assert.True(s.host.Time.time > 14f, $"the ad was ready after {s.host.Time.time} s");
    }

    [Fact]
    public void Pausing_and_resuming_the_application_pass_the_flag_to_the_service()
    {
        using var s = new ServiceStage();
        s.host.SetPaused(true);
        Assert.True(s.Ads.IsPaused);
        s.host.SetPaused(false);
        Assert.False(s.Ads.IsPaused);
    }

    [Fact]
    public void Closing_is_refused_until_the_countdown_has_run_out_so_a_reward_is_only_paid_for_a_watched_ad()
    {
        using var s = new ServiceStage();
        s.Ads.AdSeconds = 5f;
        int paid = 0;
        Assert.True(AdsManager.Instance!.ShowRewardedAd(() => paid++));
        for (int i = 0; i < 280; i++)
        {
            s.Ads.CloseAd(); // the player tries to leave at once, every frame
            s.Game.Step();
        }
        Assert.True(s.Ads.IsShowing);
        Assert.Equal(0, paid);
        WatchAndClose(s);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_game_scene_loaded_anew_gets_its_own_rewarded_ad_and_the_old_manager_hears_nothing_more()
    {
        using var s = new ServiceStage();
        var first = AdsManager.Instance!;
        s.host.LoadScene(Checkpoint.Game.World.Scenes.Game);
        s.Game.Step(4);
        Assert.NotSame(first, AdsManager.Instance);
        Assert.True(first.IsDestroyed);

        int paid = 0;
        s.RunUntil(() => AdsManager.Instance!.ShowRewardedAd(() => paid++));
        WatchAndClose(s);

        Assert.Equal(1, paid);
        Assert.Empty(s.host.Log.Messages(LogLevel.Error));
    }
}
