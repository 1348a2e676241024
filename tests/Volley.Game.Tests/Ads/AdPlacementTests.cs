/*
 * Checks when ad placements load, retry, show and call back, with time moved only by the fixture's
 * 0.25 s frames. The demo service answers on its worker thread; Settle waits for that worker and
 * then runs a frame, in which the placements take the answer. VideoLoads holds the game time at
 * which each rewarded load started, so a wait is the difference between two neighbours. Changing
 * FailureRate on the service decides how the loads that follow end.
 */
using Volley.Ads;
using Volley.Engine;

namespace Volley.GameTests.Ads;

/// The request-and-retry policy and the show path, over the demo service's real worker thread.
public sealed class AdPlacementTests
{
    // waits before the next load after 1, 2, ... 15 failures in a row
    private static readonly double[] WaitAfterFailures = { 2, 5, 10, 20, 60, 60, 120, 120, 240, 240, 400, 400, 600, 600, 600 };

    /// <summary>
    /// With every load failing, fifteen waits need sixteen load times. The waits add up to 3477 s,
    /// about 13,900 frames, so the limit of 40,000 leaves ample room.
    /// </summary>
    [Fact]
    public void Failed_loads_retry_on_the_schedule_and_a_success_starts_it_over()
    {
        using var f = new AdsFixture(failureRate: 1);
        f.RunUntilVideoLoads(WaitAfterFailures.Length + 1, maxFrames: 40000);
        for (var n = 0; n < WaitAfterFailures.Length; n++)
        {
            // the wait starts on the frame after the failure: at most two frames late
            var gap = f.VideoLoads[n + 1] - f.VideoLoads[n];
            Assert.InRange(gap, WaitAfterFailures[n], WaitAfterFailures[n] + 2 * AdsFixture.Dt);
        }
        // The counter has taken in the sixteenth failure too, so it stands one past the end of the
        // table.
        Assert.Equal(WaitAfterFailures.Length + 1, f.Rewarded.retry);

        // The load already waited for now succeeds. It is still up to 600 s away, or 2400 frames,
        // which fits the 4000 allowed.
        f.Service.FailureRate = 0;
        f.RunUntilVideoLoads(WaitAfterFailures.Length + 2, maxFrames: 4000);
        f.Settle();
        Assert.True(f.Rewarded.IsLoaded());
        Assert.Equal(0, f.Rewarded.retry);

        // the next video after a close fails again: the wait is back to 2 s
        f.Service.FailureRate = 1;
        // No presenter is set, so the video closes at once and the close asks for a new load. That
        // load starts in a later frame, which is why the count read next is also its index, and
        // the entry after it is the first retry.
        Media.Show(AdType.Rewarded, null, null);
        var closedAt = f.VideoLoads.Count;
        f.RunUntilVideoLoads(closedAt + 2, maxFrames: 100);
        Assert.InRange(f.VideoLoads[closedAt + 1] - f.VideoLoads[closedAt], 2, 2 + 2 * AdsFixture.Dt);
    }

    /// <summary>
    /// Retry n takes entry n - 1 of the table: 1 gives 2 s, 12 gives 400 s and 13 gives 600 s. Zero
    /// means no failure and no wait. Negative counts get the longest wait, down to int.MinValue,
    /// where subtracting one would wrap round to a large positive number.
    /// </summary>
    [Theory]
    [InlineData(-1, 600)]
    [InlineData(int.MinValue, 600)]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(12, 400)]
    [InlineData(13, 600)]
    [InlineData(14, 600)]
    [InlineData(20, 600)]
    public void Retry_time_past_either_end_of_the_table_is_the_longest_wait(int retry, double seconds)
    {
        using var f = new AdsFixture();
        Assert.Equal(seconds, f.Rewarded.GetRetryTime(retry));
    }

    [Fact]
    public void Requests_in_a_row_schedule_one_load()
    {
        using var f = new AdsFixture();
        // the constructor's request and the one after subscribing are one load
        f.Settle(3);
        Assert.Single(f.VideoLoads);
        Assert.True(f.Rewarded.IsLoaded());

        // The loaded video does not block a new request. Both calls come before the next frame and
        // join into one load, the second in the list.
        f.Rewarded.Request();
        f.Rewarded.Request();
        Assert.True(f.Rewarded.requesting);
        f.Settle(3);
        Assert.Equal(2, f.VideoLoads.Count);
        Assert.False(f.Rewarded.requesting);
    }

    [Fact]
    public void A_request_during_the_retry_wait_is_ignored_and_the_wait_runs_out_as_it_was()
    {
        using var f = new AdsFixture(failureRate: 1);
        f.RunUntilVideoLoads(1);
        var failed = f.VideoLoads[0];
        // a second into the 2 s wait after the failure, the game asks again, twice
        while (Time.GameTimeAsDouble < failed + 1) f.Settle(1);
        // The flag stays set for the whole wait, not only while the service is loading; the two
        // requests below meet it and change nothing.
        Assert.True(f.Rewarded.requesting);
        f.Rewarded.Request();
        f.Rewarded.Request();

        f.RunUntilVideoLoads(2, maxFrames: 100);
        Assert.InRange(f.VideoLoads[1] - failed, 2, 2 + 2 * AdsFixture.Dt);
        // one load came of the three requests: the next is the 5 s retry
        f.Settle(12);
        // Twelve frames are 3 s, short of the 5 s retry, so a load left over from the extra
        // requests would show up here as a third.
        Assert.Equal(2, f.VideoLoads.Count);
    }

    [Fact]
    public void A_reward_raised_on_the_worker_runs_on_the_frame_loop_and_the_close_loads_the_next_video()
    {
        using var f = new AdsFixture();
        var presenter = f.LoadWithScreen();
        Assert.True(Media.RewardedLoaded);

        var grants = new List<(int Thread, long Frame)>();
        // The callback records its thread and frame, to prove both where and when the reward
        // arrives.
        Media.Show(AdType.Rewarded, () => grants.Add((Environment.CurrentManagedThreadId, Time.FrameCount)), null);
        var video = Assert.Single(presenter.Videos);
        Assert.False(Media.RewardedLoaded);
        Assert.Equal(5f, video.Seconds);

        // Completion has to come before the close for the reward to be earned. Waiting for the
        // worker without running a frame then separates the reward being raised from the game
        // receiving it.
        video.Complete();
        video.Close();
        Assert.True(f.Service.WaitForIdle(TimeSpan.FromSeconds(20)));
        // the reward has reached the placement, not yet the game
        Assert.Empty(grants);
        var frame = Time.FrameCount;
        f.Engine.RunFrame(AdsFixture.Dt);
        // Exactly one grant, on the test's own thread, which runs the frame loop, and in the very
        // next frame.
        Assert.Equal(new[] { (Environment.CurrentManagedThreadId, frame + 1) }, grants);

        f.Settle(3);
        Assert.Equal(2, f.VideoLoads.Count);
        Assert.True(Media.RewardedLoaded);
        Assert.Single(grants);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_next_one_loads_at_once()
    {
        using var f = new AdsFixture();
        var presenter = f.LoadWithScreen();
        var granted = 0;
        Media.Show(AdType.Rewarded, () => granted++, null);
        // Closing first settles the outcome: the completion that follows is too late to grant
        // anything.
        presenter.Videos[0].Close();
        presenter.Videos[0].Complete();
        var closedAt = Time.GameTimeAsDouble;
        f.Settle(4);
        Assert.Equal(0, granted);
        Assert.Equal(2, f.VideoLoads.Count);
        // No frame ran between the close and reading the clock, so the gap is the full delay. Half
        // a second at most rules out the 2 s retry wait.
        Assert.InRange(f.VideoLoads[1] - closedAt, 0, 2 * AdsFixture.Dt);
    }

    [Fact]
    public void Nothing_shows_without_a_loaded_video_or_for_the_banner_and_the_interstitial()
    {
        using var f = new AdsFixture(failureRate: 1);
        var presenter = f.LoadWithScreen();
        var calls = 0;
        // The first load has failed, so there is nothing to show. Neither callback runs: the fail
        // callback is not an answer to a show that could not start.
        Media.Show(AdType.Rewarded, () => calls++, () => calls++);
        Assert.False(Media.RewardedLoaded);

        f.Service.FailureRate = 0;
        f.RunUntilVideoLoads(2);
        f.Settle();
        Media.Show(AdType.Banner, () => calls++, () => calls++);
        Media.Show(AdType.Interstitial, () => calls++, () => calls++);
        f.Settle();
        Assert.Empty(presenter.Videos);
        Assert.Equal(0, calls);
        Assert.False(Media.BannerLoaded);
        Assert.False(Media.InterstitialLoaded);
        // The interstitial placement does hold a loaded ad, so the show above was ignored because
        // of its type and not for lack of an ad.
        Assert.True(Media.adss.Single(a => a.type == AdType.Interstitial).IsLoaded());
    }

    [Fact]
    public void A_failure_after_a_show_calls_its_fail_callback_on_the_frame_loop()
    {
        using var f = new AdsFixture();
        // The first video must load while loads still succeed; the failure rate is raised
        // afterwards so that only the load following the close fails.
        f.Settle(3);
        var failed = new List<int>();
        f.Service.FailureRate = 1;
        // no presenter: the video closes at once, the next load fails
        Media.Show(AdType.Rewarded, null, () => failed.Add(Environment.CurrentManagedThreadId));
        f.Settle(4);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, failed);
        Assert.True(f.Logged(LogLevel.Warning, "no screen to show the demo video"));
    }

    [Fact]
    public void A_wait_cut_off_by_a_scene_load_goes_on_in_the_next_scene()
    {
        using var f = new AdsFixture(failureRate: 1);
        f.Settle(3);
        // Three frames are 0.75 s, so the failed load is still the only one and its 2 s wait is
        // under way when the scene goes.
        Assert.Single(f.VideoLoads);
        f.Service.FailureRate = 0;
        // the 2 s wait ran on the dispatcher the reload destroys
        f.ReloadScene();
        f.RunUntilVideoLoads(2, maxFrames: 40);
        // The gap spans the reload and may run three frames late, one more than in the other
        // tests.
        Assert.InRange(f.VideoLoads[1] - f.VideoLoads[0], 2, 2 + 3 * AdsFixture.Dt);
        f.Settle();
        Assert.True(Media.RewardedLoaded);
    }

    [Fact]
    public void A_slow_service_never_holds_up_a_frame()
    {
        // The fixture skips Media's start so that the slow service can be put in place before any
        // placement sends its first request.
        using var f = new AdsFixture(initialize: false);
        Media.Reset();
        var slow = new DemoAdService(new DemoAdOptions { LoadDelaySeconds = 600 });
        Media.Service = slow;
        Media.Initialize();
        f.Frames(10, AdsFixture.Dt);
        Assert.Equal(2, slow.LoadsStarted);
        // A zero timeout only asks whether the worker is idle. It is still busy with the 600 s
        // load after ten frames have run, so none of them waited for it.
        Assert.False(slow.WaitForIdle(TimeSpan.Zero));
        Assert.False(Media.RewardedLoaded);
    }

    [Fact]
    public void Every_id_is_empty_off_the_phone_platforms()
    {
        using var f = new AdsFixture(initialize: false);
        // The app and rewarded ids are set for both phone platforms, so a getter that picked
        // either one would return text and fail the comparison.
        Media.AndroidAppId = "ca-app-pub-0000000000000000~0000000000";
        Media.IOSAppId = Media.RewardedAndroidAdUnitId = Media.RewardedIOSAdUnitId = "set";
        Media.BannerAndroidAdUnitId = Media.InterstitialIOSAdUnitId = "set";
        Assert.Equal(new[] { "", "", "", "" }, new[] { Media.AppId, Media.BannerAdUnitId, Media.InterstitialAdUnitId, Media.RewardedAdUnitId });
    }
}
