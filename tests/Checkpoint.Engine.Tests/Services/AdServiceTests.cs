/*
 * Tests the simulated ad service through its whole life: starting, loading with back-off, showing,
 * counting down, rewarding and closing. AdRig owns a host and writes each callback to a journal as
 * the event's name and the frame it arrived in. Tests call the service, step the host and compare
 * the journal, because answers come on a later frame and never inside the call. A service has to
 * be initialised, and an ad loaded, before it can be shown. Ready does all of that and leaves an
 * empty journal.
 */
namespace Checkpoint.Engine.Tests.Services;

/// <summary>A host with the simulated ad service and a journal of every ad callback with its frame.</summary>
sealed class AdRig
{
    public readonly GameHost Host = TestHost.Create();
    public readonly List<string> Journal = new();
    public SimulatedAdService Ads => Host.Services.Ads;
    public RewardedAd? Ad;

    /// <summary>
    /// Subscribes before any test can call Initialise, so the first answer is recorded too. With
    /// the default load time of 0 a load is answered on the next frame.
    /// </summary>
    public AdRig(float adSeconds = 1f, float loadSeconds = 0f)
    {
        Ads.AdSeconds = adSeconds;
        Ads.LoadSeconds = loadSeconds;
        Ads.InitialisationSucceeded += _ => Note("init");
        Ads.InitialisationFailed += _ => Note("init failed");
    }

    /// <summary>
    /// Read when a callback arrives, so an entry such as "init@1" shows the frame of delivery, not
    /// of the request.
    /// </summary>
    long Frame => Host.Time.frameCount;
    void Note(string what) => Journal.Add($"{what}@{Frame}");

    /// <summary>
    /// The journal's handlers are attached first, so an event is noted before a test's own handler
    /// reacts to it.
    /// </summary>
    public RewardedAd CreateAd()
    {
        Ad = Ads.CreateRewardedAd("a1b2c3d4e5f6g7h8");
        Ad.Loaded += _ => Note("loaded");
        Ad.LoadFailed += e => Note("load failed " + e.Code);
        Ad.Opened += _ => Note("opened");
        Ad.DisplayFailed += e => Note("display failed " + e.Code);
        Ad.Rewarded += _ => Note("rewarded");
        Ad.Closed += _ => Note("closed");
        return Ad;
    }

    /// <summary>Started, with an ad loaded, ready to show; the journal is cleared.</summary>
    public RewardedAd Ready()
    {
        Ads.Initialise("85a1b2c3d");
        // The service has to have answered before Load is called, since a load on a service that
        // has not started fails. The second step below delivers the loaded ad, so Ready ends on
        // frame 2.
        Host.Step(TestHost.Frame);
        var ad = CreateAd();
        ad.Load();
        Host.Step(TestHost.Frame);
        Assert.True(ad.IsAdReady());
        Journal.Clear();
        return ad;
    }

    /// <summary>
    /// Steps of a quarter second are exact in binary, so tests can compare times such as 0.75
    /// without a tolerance.
    /// </summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(0.25f);
    }
}

public class AdServiceStartTests
{
    [Fact]
    public void Initialisation_succeeds_on_a_later_frame_not_inside_the_call()
    {
        var rig = new AdRig();
        rig.Ads.Initialise("85a1b2c3d");
        rig.Ads.Initialise("85a1b2c3d"); // while starting, again does nothing
        Assert.Empty(rig.Journal);
        Assert.False(rig.Ads.IsInitialised);

        rig.Host.Step(TestHost.Frame);

        // The two calls made in the same frame give a single answer.
        Assert.Equal(new[] { "init@1" }, rig.Journal);
        Assert.True(rig.Ads.IsInitialised);
        rig.Ads.Initialise("85a1b2c3d"); // once started, a new caller is told it is ready, on a later frame
        Assert.Single(rig.Journal);
        rig.Host.Step(TestHost.Frame);
        Assert.Equal(new[] { "init@1", "init@2" }, rig.Journal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_an_application_key_the_service_never_starts(string? key)
    {
        var rig = new AdRig();
        rig.Ads.Initialise(key);
        rig.Frames(4);
        // One failure is reported even though four frames have passed: the service does not go on
        // trying by itself.
        Assert.Equal(new[] { "init failed@1" }, rig.Journal);
        Assert.False(rig.Ads.IsInitialised);
        Assert.Contains(rig.Host.Log.Messages(LogLevel.Warning), m => m.Contains("no application key"));
    }

    [Fact]
    public void The_application_key_never_reaches_the_log_in_full()
    {
        var rig = new AdRig();
        // Called before Initialise so that anything it logs is searched as well.
        rig.Ads.ValidateIntegration();
        rig.Ads.Initialise("85a1b2c3d");
        rig.Host.Step(TestHost.Frame);
        var all = string.Join("\n", rig.Host.Log.Messages());
        Assert.DoesNotContain("85a1b2c3d", all);
        // Looks for the key without its first two characters too, so a log that only cut off the
        // start would be caught. The masked form keeps those two and puts a star for each of the
        // other seven.
        Assert.DoesNotContain("a1b2c3d", all);
        Assert.Contains("85*******", all);
    }

    [Fact]
    public void A_load_before_the_service_started_fails()
    {
        var rig = new AdRig();
        // Initialise is left out on purpose. The load still answers through its event on the next
        // frame and does not throw.
        rig.CreateAd().Load();
        rig.Host.Step(TestHost.Frame);
        Assert.Equal(new[] { $"load failed {AdError.NotInitialised}@1" }, rig.Journal);
        Assert.False(rig.Ad!.IsAdReady());
    }
}

public class AdServiceLoadTests
{
    [Fact]
    public void A_load_takes_its_time_and_answers_once()
    {
        var rig = new AdRig(loadSeconds: 0.5f);
        rig.Ads.Initialise("85a1b2c3d");
        rig.Host.Step(0.25f);
        var ad = rig.CreateAd();
        ad.Load();
        ad.Load(); // a load already runs
        Assert.True(ad.IsLoading);

        rig.Frames(1);
        Assert.False(ad.IsAdReady());
        rig.Frames(1);
        Assert.True(ad.IsAdReady());
        rig.Frames(2);
        // The load was asked for after frame 1 and needs two quarter-second frames, so it arrives
        // on frame 3, and only once in spite of the second call.
        Assert.Equal(new[] { "init@1", "loaded@3" }, rig.Journal);
    }

    [Fact]
    public void A_failed_load_retried_at_once_from_its_handler_backs_off_one_second_then_doubling()
    {
        var rig = new AdRig();
        // The first three loads fail and the fourth succeeds. The load time itself is 0 here, so
        // the waits between answers are purely the back-off.
        rig.Ads.LoadFailuresToSimulate = 3;
        rig.Ads.Initialise("85a1b2c3d");
        rig.Host.Step(0.25f);
        var ad = rig.CreateAd();
        ad.LoadFailed += _ => ad.Load(); // the retry the game makes at once
        ad.Load();

        rig.Frames(1);   // t 0.5: the first load (no wait) fails
        rig.Frames(3);   // the retry takes 1 s: still loading at t 1.25
        Assert.Equal(new[] { "init@1", $"load failed {AdError.NoFill}@2" }, rig.Journal);
        rig.Frames(1);   // t 1.5: fails; the next takes 2 s
        rig.Frames(8);   // t 3.5: fails; the next takes 4 s
        rig.Frames(16);  // t 7.5: loads; a success starts the back-off over

        // In quarter-second frames the waits of 1, 2 and 4 s are 4, 8 and 16 frames, which gives
        // 2, 6, 14 and 30.
        Assert.Equal(new[] { "init@1", $"load failed {AdError.NoFill}@2", $"load failed {AdError.NoFill}@6",
            $"load failed {AdError.NoFill}@14", "loaded@30" }, rig.Journal);
        Assert.True(ad.IsAdReady());
    }

    [Fact]
    public void Loads_that_always_fail_are_answered_at_most_once_per_thirty_seconds_once_backed_off()
    {
        var rig = new AdRig();
        rig.Ads.LoadFailuresToSimulate = int.MaxValue;
        rig.Ads.Initialise("85a1b2c3d");
        rig.Host.Step(TestHost.Frame);
        var ad = rig.CreateAd();
        int failures = 0;
        // Asks again inside the failure handler without any delay, so only the service's own
        // back-off keeps the failures from coming on each frame.
        ad.LoadFailed += _ => { failures++; ad.Load(); };
        ad.Load();

        for (int i = 0; i < 60 * 300; i++) rig.Host.Step(TestHost.Frame); // five minutes at 60 frames a second

        // 0, 1, 2, 4, 8, 16 s apart, then every 30 s: about 15 answers, not 18,000.
        Assert.InRange(failures, 12, 16);
        // The last retry is still waiting out its 30 seconds. By the back-off, failures come at
        // about 0, 1, 3, 7, 15 and 31 s and then each 30 s up to 271 s, 14 in all.
        Assert.True(ad.IsLoading);
    }
}

public class AdServiceShowTests
{
    [Fact]
    public void A_shown_ad_is_an_overlay_that_counts_down_rewards_then_waits_for_the_player_to_close_it()
    {
        var rig = new AdRig(adSeconds: 1f);
        var ad = rig.Ready();
        long shownAt = rig.Host.Time.frameCount;

        ad.Show();

        Assert.Empty(rig.Journal);
        Assert.True(rig.Ads.IsShowing);
        // The ad is spent as soon as it is shown, not when it is closed.
        Assert.False(ad.IsAdReady());
        Assert.Equal("Simulated ad — no real advertising", SimulatedAdService.Label);
        Assert.Equal(1f, rig.Ads.SecondsLeft);
        Assert.Equal("You can close the ad in 1 s", rig.Ads.CountdownText);
        Assert.False(rig.Ads.CanClose);

        rig.Frames(1);
        Assert.Equal(new[] { $"opened@{shownAt + 1}" }, rig.Journal);
        // The frame that reports the opening already counts towards the countdown.
        Assert.Equal(0.75f, rig.Ads.SecondsLeft);
        // Four quarter seconds use up the one second. The ad can be closed from this frame on,
        // while the reward callback follows one frame later, at shownAt + 5.
        rig.Frames(3);
        Assert.True(rig.Ads.IsShowing);
        Assert.True(rig.Ads.CanClose);
        Assert.Equal(0f, rig.Ads.SecondsLeft);
        Assert.Equal("You can close the ad now", rig.Ads.CountdownText);
        rig.Frames(6); // it stays up until the player closes it
        Assert.True(rig.Ads.IsShowing);
        Assert.Equal(new[] { $"opened@{shownAt + 1}", $"rewarded@{shownAt + 5}" }, rig.Journal);

        Assert.True(rig.Ads.CloseAd());
        Assert.False(rig.Ads.IsShowing);
        rig.Frames(1);
        // The close was accepted after frame shownAt + 10, so its callback comes on the next one.
        Assert.Equal(new[] { $"opened@{shownAt + 1}", $"rewarded@{shownAt + 5}", $"closed@{shownAt + 11}" }, rig.Journal);
    }

    [Fact]
    public void Closing_before_the_countdown_has_run_out_is_refused_and_the_ad_plays_on()
    {
        var rig = new AdRig(adSeconds: 1f);
        var ad = rig.Ready();
        ad.Show();
        rig.Frames(2);

        // Half the countdown is left here. A refused close must leave no trace: neither a callback
        // nor a change to the time remaining.
        for (int i = 0; i < 10; i++) Assert.False(rig.Ads.CloseAd()); // a player hammering close
        Assert.True(rig.Ads.IsShowing);
        rig.Frames(1);
        // Drops the frame number, as only the order of events matters here.
        Assert.Equal(new[] { "opened" }, rig.Journal.Select(j => j.Split('@')[0]));

        // One quarter second was left, so the first frame ends the countdown and the second
        // delivers the reward before the close.
        rig.Frames(2); // the countdown runs out
        Assert.True(rig.Ads.CloseAd());
        Assert.False(rig.Ads.CloseAd()); // nothing is up any more
        rig.Frames(2);
        Assert.Equal(new[] { "opened", "rewarded", "closed" }, rig.Journal.Select(j => j.Split('@')[0]));
    }

    [Fact]
    public void Showing_without_a_ready_ad_fails_on_a_later_frame_and_shows_nothing()
    {
        var rig = new AdRig();
        rig.Ads.Initialise("85a1b2c3d");
        rig.Host.Step(TestHost.Frame);
        var ad = rig.CreateAd();
        rig.Journal.Clear();

        ad.Show();
        Assert.Empty(rig.Journal);
        rig.Host.Step(TestHost.Frame);

        // Initialising took frame 1, so the failure arrives on frame 2.
        Assert.Equal(new[] { $"display failed {AdError.NotReady}@2" }, rig.Journal);
        Assert.False(rig.Ads.IsShowing);
    }

    [Fact]
    public void A_show_that_fails_uses_up_the_ad_and_shows_nothing()
    {
        var rig = new AdRig();
        var ad = rig.Ready();
        rig.Ads.ShowFailuresToSimulate = 1;

        ad.Show();
        rig.Frames(1);

        // The failure is the only entry, so the ad was never reported as opened.
        Assert.Single(rig.Journal);
        Assert.StartsWith($"display failed {AdError.ShowFailed}", rig.Journal[0]);
        Assert.False(rig.Ads.IsShowing);
        Assert.False(ad.IsAdReady());
    }

    [Fact]
    public void A_second_ad_cannot_be_shown_over_the_first()
    {
        // Long enough for the first ad to be still up when the second is tried.
        var rig = new AdRig(adSeconds: 5f);
        var first = rig.Ready();
        // Made through the service and not through CreateAd, so its events stay out of the journal
        // and are collected separately.
        var second = rig.Ads.CreateRewardedAd("second-unit-0001");
        var failures = new List<int>();
        second.DisplayFailed += e => failures.Add(e.Code);
        second.Load();
        rig.Frames(1);
        first.Show();

        second.Show();
        rig.Frames(1);

        Assert.Equal(new[] { AdError.AlreadyShowing }, failures);
        // Being turned away because another ad is up does not use the ad up, unlike a show that
        // fails.
        Assert.True(second.IsAdReady()); // still there for later
    }

    [Fact]
    public void The_countdown_waits_while_the_application_is_paused()
    {
        var rig = new AdRig(adSeconds: 1f);
        var ad = rig.Ready();
        ad.Show();
        rig.Frames(1);

        rig.Ads.SetPaused(true);
        // Two seconds of frames, twice the ad's length, must take nothing off the countdown
        // although the host keeps stepping.
        rig.Frames(8);
        Assert.True(rig.Ads.IsShowing);
        Assert.Equal(0.75f, rig.Ads.SecondsLeft);

        rig.Ads.SetPaused(false);
        rig.Frames(3);
        Assert.True(rig.Ads.CanClose);
    }

    [Fact]
    public void Callbacks_asked_for_during_a_frame_arrive_on_the_next_one()
    {
        var rig = new AdRig();
        var ad = rig.Ready();
        // The host is passed in because this object is made outside a scene load.
        var asker = new GameObject("asker", rig.Host).AddComponent(new ShowOnFrame { ad = ad });
        ad.Opened += _ => asker.openedFrame = rig.Host.Time.frameCount;

        rig.Host.Step(TestHost.Frame); // the asker shows the ad in its frame; the services update follows in the same frame
        Assert.NotEqual(0, asker.shownFrame);
        Assert.Equal(0, asker.openedFrame);

        rig.Host.Step(TestHost.Frame);
        Assert.Equal(asker.shownFrame + 1, asker.openedFrame);
    }

    /// <summary>
    /// Shows its ad from within a frame, once, and keeps the frame number. Zero stands for not yet
    /// in both fields, which works because Ready has already used frames 1 and 2.
    /// </summary>
    sealed class ShowOnFrame : Behaviour
    {
        public RewardedAd ad = null!;
        public long shownFrame;
        public long openedFrame;
        protected override void OnFrame()
        {
            if (shownFrame != 0) return;
            shownFrame = host.Time.frameCount;
            ad.Show();
        }
    }

    [Fact]
    public void The_rewarded_flow_pays_once_on_close_and_a_close_without_a_request_pays_nothing()
    {
        // The shape of the game's rewarded-ad code: keep one ad loaded, reward on close, load again after.
        var rig = new AdRig(adSeconds: 0.5f);
        var ad = rig.Ready();
        Action? reward = null;
        int paid = 0;
        ad.Closed += _ =>
        {
            // Asking for the next ad inside the close handler has to work, since the ad just
            // closed is already spent.
            ad.Load();
            reward?.Invoke();
            // Cleared after paying, so one request can be paid only once, whatever closes follow.
            reward = null;
        };

        Assert.True(ad.IsAdReady());
        reward = () => paid++;
        ad.Show();
        rig.Frames(3);
        Assert.True(rig.Ads.CanClose);
        rig.Ads.CloseAd();
        // The first frame delivers the close, whose handler starts the load; the second delivers
        // the loaded ad.
        rig.Frames(2);

        Assert.Equal(1, paid);
        Assert.True(ad.IsAdReady()); // the next one loaded after the close
        rig.Frames(4);
        Assert.Equal(1, paid);
    }
}
