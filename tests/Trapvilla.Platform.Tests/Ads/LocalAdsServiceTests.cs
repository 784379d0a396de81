/*
 * Tests the local ad service: loading, showing, early closing, callbacks, statistics, and its
 * effect on the game's clock, sound and input. Most tests use a rig that ticks the service by hand
 * at 60 frames per second and notes each callback with its time and pause state. Without an
 * attached view the service simulates the viewer; with one, the test must press the buttons
 * itself. The last tests run a whole engine to see the pause and the input block from the game's
 * side.
 */
using Trapvilla.Platform.Ads;
using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Tests.Services;
using Trapvilla.Platform.Timing;

namespace Trapvilla.Platform.Tests.Ads;

public sealed class LocalAdsServiceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps a plain flag instead of a nesting depth, so one resume always lifts the pause; the
    /// counter reveals an ad that pauses more than once.
    /// </summary>
    private sealed class FakePause : IAdPause
    {
        public bool Paused;
        public int Pauses;
        public void Pause() { Paused = true; Pauses++; }
        public void Resume() => Paused = false;
    }

    /// <summary>A service on a fake real-time clock with everything it calls back written down.</summary>
    private sealed class Rig
    {
        public readonly FakePause Pause = new();
        public readonly LocalAdsService Ads;
        /// <summary>
        /// The pause state is stored at the moment of the call, because by the time a test checks
        /// it the pause may have changed.
        /// </summary>
        public readonly List<(string what, float at, bool paused)> Calls = new();

        public Rig(AdsMode mode = AdsMode.Ready)
        {
            Ads = new LocalAdsService(new LocalAdsOptions { Mode = mode }, Pause);
        }

        public void Run(float seconds)
        {
            // Rounds to whole frames, because a division that lands just under 30 would lose a
            // tick if it were cut off. Half a second is 30 ticks and 3.05 seconds are 183.
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++) Ads.Tick(Frame);
        }

        private void Note(string what) => Calls.Add((what, Ads.Now, Pause.Paused));

        /// <summary>
        /// Notes the reward, close and completion callbacks under separate names, so their order
        /// and any missing one show up in the list.
        /// </summary>
        public void Rewarded(string placement = "MoneyReward")
            => Ads.ShowRewarded(placement, ok => Note($"reward({ok})"), () => Note("close"), r => Note($"ended({r})"));

        public void Interstitial(string placement = "1001") => Ads.ShowInterstitial(placement, () => Note("close"));

        public void AssertCalls(params (string what, float at)[] expected)
        {
            // Names and order are compared first, which also makes the lengths equal before the
            // loop indexes both lists.
            Assert.Equal(expected.Select(e => e.what), Calls.Select(c => c.what));
            // The tolerance of 0.05 s is three frames, enough for callbacks that come one tick
            // after the request.
            for (int i = 0; i < expected.Length; i++)
                Assert.True(MathF.Abs(expected[i].at - Calls[i].at) < 0.05f, $"{expected[i].what} ran at {Calls[i].at:F2} s, expected {expected[i].at:F2} s");
            // The game must already be running again when a callback is called, whatever the
            // outcome.
            Assert.All(Calls, c => Assert.False(c.paused, $"{c.what} ran while the game was still paused"));
        }
    }

    // Every request is made at 1 s of real time, after the 0.5 s load. The viewer is simulated (no view attached).
    public static TheoryData<AdsMode, AdKind, string[], float[]> Outcomes => new()
    {
        { AdsMode.Ready, AdKind.Rewarded, new[] { "reward(True)", "close", "ended(Rewarded)" }, new[] { 6f, 6f, 6f } },
        { AdsMode.Ready, AdKind.Interstitial, new[] { "close" }, new[] { 4f } },
        { AdsMode.None, AdKind.Rewarded, new[] { "ended(NotReady)" }, new[] { 1f } },
        { AdsMode.None, AdKind.Interstitial, Array.Empty<string>(), Array.Empty<float>() },
        { AdsMode.Fail, AdKind.Rewarded, new[] { "reward(False)", "ended(Failed)" }, new[] { 1f, 1f } },
        { AdsMode.Fail, AdKind.Interstitial, new[] { "close" }, new[] { 1f } },
        // Closed early at 2 s: the close is held back one second of real time, no reward.
        { AdsMode.Decline, AdKind.Rewarded, new[] { "close", "ended(ClosedEarly)" }, new[] { 3f, 3f } },
        { AdsMode.Decline, AdKind.Interstitial, new[] { "close" }, new[] { 4f } },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_reaches_the_callbacks_in_order_after_the_pause_is_lifted(AdsMode mode, AdKind kind, string[] calls, float[] times)
    {
        var rig = new Rig(mode);
        rig.Run(1f);
        if (kind == AdKind.Rewarded) rig.Rewarded(); else rig.Interstitial();
        Assert.Empty(rig.Calls); // never inside the request call
        // Ten seconds reach beyond the latest expected callback: a full rewarded ad asked for at 1
        // s ends five seconds later, at 6 s, and an interstitial three seconds later, at 4 s.
        rig.Run(10f);
        rig.AssertCalls(calls.Zip(times).ToArray());
        Assert.False(rig.Pause.Paused);
        Assert.False(rig.Ads.IsShowing);
    }

    [Fact]
    public void The_game_stays_paused_for_exactly_the_time_the_ad_is_on_screen()
    {
        var rig = new Rig();
        rig.Run(1f);
        rig.Interstitial();
        Assert.True(rig.Pause.Paused);
        Assert.False(rig.Ads.IsRewardedReady); // nothing else can show meanwhile
        // The checks at 2.9 s and 3.1 s sit on either side of the interstitial's three-second
        // countdown.
        rig.Run(2.9f);
        Assert.True(rig.Pause.Paused);
        rig.Run(0.2f);
        Assert.False(rig.Pause.Paused);
        Assert.Equal(1, rig.Pause.Pauses);
    }

    [Fact]
    public void Ads_load_after_a_delay_and_again_after_each_show()
    {
        var rig = new Rig();
        Assert.False(rig.Ads.IsInterstitialReady);
        rig.Run(0.5f);
        Assert.True(rig.Ads.IsInterstitialReady && rig.Ads.IsRewardedReady);

        rig.Interstitial();
        // The ad closes three seconds after it opens and reloading takes another half second, so
        // it is not ready at 3.05 s but is at 3.55 s. The rewarded ad loads separately and stays
        // ready throughout.
        rig.Run(3.05f); // closed
        Assert.False(rig.Ads.IsInterstitialReady);
        Assert.True(rig.Ads.IsRewardedReady);
        rig.Run(0.5f);
        Assert.True(rig.Ads.IsInterstitialReady);

        var slow = new Rig(AdsMode.Slow);
        // In slow mode loading takes about ten seconds, which the two checks at 9.9 s and 10.1 s
        // enclose.
        slow.Run(9.9f);
        Assert.False(slow.Ads.IsRewardedReady);
        slow.Run(0.2f);
        Assert.True(slow.Ads.IsRewardedReady);
    }

    [Fact]
    public void A_request_while_nothing_is_ready_ends_quietly_on_the_next_tick()
    {
        var rig = new Rig();
        // Both requests come before anything has loaded. The rewarded one reports only its
        // completion, with no reward or close callback, and the interstitial reports nothing.
        rig.Rewarded("ExtraGift");
        rig.Interstitial();
        Assert.Empty(rig.Calls);
        Assert.False(rig.Pause.Paused);
        rig.Run(Frame);
        rig.AssertCalls(("ended(NotReady)", Frame));
        Assert.Equal(1, rig.Ads.Statistics["ExtraGift"].notReady);
    }

    [Fact]
    public void A_viewer_who_closes_a_rewarded_ad_early_is_asked_first_and_the_countdown_waits_for_the_answer()
    {
        var rig = new Rig();
        // Attaching a view switches off the simulated viewer, so the ad stays open until the test
        // closes it.
        rig.Ads.AttachView();
        rig.Run(1f);
        rig.Rewarded();
        rig.Run(2f);
        rig.Ads.PressClose();
        Assert.True(rig.Ads.Current!.ConfirmingClose);
        rig.Run(10f); // nobody answers: the countdown stands still
        // Two of the five seconds had passed when the question came up, and the remaining three
        // stay on display however long it is left open.
        Assert.Equal(3, rig.Ads.Current!.SecondsShown);
        rig.Ads.KeepWatching();
        rig.Run(3f);
        Assert.True(rig.Ads.Current!.RewardEarned);
        rig.Run(5f); // with a view, the ad waits for the viewer to close it
        Assert.True(rig.Ads.IsShowing);
        Assert.Empty(rig.Calls);

        rig.Ads.PressClose(); // no question once earned
        // The clock reads 1 + 2 + 10 + 3 + 5 = 21 s, and the callbacks run inside the closing
        // press without another tick.
        rig.AssertCalls(("reward(True)", 21f), ("close", 21f), ("ended(Rewarded)", 21f));
    }

    [Fact]
    public void Confirming_the_early_close_pays_nothing_and_closes_a_second_later()
    {
        var rig = new Rig();
        rig.Ads.AttachView();
        rig.Run(1f);
        rig.Rewarded();
        rig.Run(4f);
        rig.Ads.ConfirmClose(); // without a question asked it does nothing
        Assert.True(rig.Ads.IsShowing);
        rig.Ads.PressClose();
        rig.Ads.ConfirmClose();
        // The pause is lifted on confirming, at 5 s, although the close callback follows only at 6
        // s.
        Assert.False(rig.Pause.Paused);
        rig.Run(2f);
        rig.AssertCalls(("close", 6f), ("ended(ClosedEarly)", 6f));
        Assert.Equal(0, rig.Ads.Statistics["MoneyReward"].rewarded);
        Assert.Equal(1, rig.Ads.Statistics["MoneyReward"].closed);
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_countdown_ends()
    {
        var rig = new Rig();
        rig.Ads.AttachView();
        rig.Run(1f);
        rig.Interstitial();
        rig.Run(2f);
        // A press during the countdown is ignored. The one that counts comes at 1 + 2 + 1.05 =
        // 4.05 s.
        rig.Ads.PressClose();
        Assert.True(rig.Ads.IsShowing);
        rig.Run(1.05f);
        Assert.True(rig.Ads.Current!.CanClose);
        rig.Ads.PressClose();
        rig.AssertCalls(("close", 4.05f));
    }

    [Fact]
    public void The_completion_event_reports_every_rewarded_request_after_its_callbacks()
    {
        var rig = new Rig(AdsMode.Decline);
        var ended = new List<string>();
        // The number of callbacks noted so far is written into each entry, which proves the event
        // comes last: one call after the unready request, then two more, close and completion,
        // after the early close.
        rig.Ads.RewardedEnded += (placement, result) => ended.Add($"{placement}:{result}:{rig.Calls.Count}");
        rig.Rewarded("SpecialGiftRewarded"); // not loaded yet
        rig.Run(1f);
        rig.Rewarded("SpecialGiftRewarded");
        rig.Run(5f);
        Assert.Equal(new[] { "SpecialGiftRewarded:NotReady:1", "SpecialGiftRewarded:ClosedEarly:3" }, ended);
    }

    [Fact]
    public void Placement_statistics_are_kept_across_runs()
    {
        using var dir = new TempFolder();
        string path = dir.File(DataFolder.AdStatsFile);
        // Each round builds a new service and new statistics on the same file, so the totals add
        // up only if they are saved and loaded again.
        foreach (var mode in new[] { AdsMode.Ready, AdsMode.Fail, AdsMode.Decline })
        {
            var ads = new LocalAdsService(new LocalAdsOptions { Mode = mode }, new FakePause(), new AdStatistics(path));
            for (int i = 0; i < 60; i++) ads.Tick(Frame);
            ads.ShowRewarded("BubbleRewarded", null, null);
            for (int i = 0; i < 600; i++) ads.Tick(Frame);
        }
        var s = new AdStatistics(path)["BubbleRewarded"];
        // Ready and Decline each show and close an ad, which makes two of both; only Ready pays a
        // reward and only Fail counts as failed.
        Assert.Equal((2, 1, 2, 1), (s.shown, s.rewarded, s.closed, s.failed));
    }

    [Fact]
    public void In_the_engine_the_game_clock_stops_and_the_sound_is_muted_until_the_ad_has_gone()
    {
        var engine = new Engine();
        bool wasMuted = Sound.muted;
        try
        {
            var ads = engine.GetModule<AdsModule>().Local!;
            // A scale other than 1 shows that closing the ad restores the game's earlier speed
            // instead of resetting it.
            engine.Clock.timeScale = 0.5f;
            engine.RunSeconds(1f);
            float gameTime = Time.time;
            (float scale, bool muted)? seenByCallback = null;
            // Scale and mute state are captured inside the callback, as the game would find them
            // there.
            AdsService.Current.ShowInterstitial("1001", () => seenByCallback = (Time.timeScale, Sound.muted));
            engine.RunSeconds(2f);
            Assert.True(ads.IsShowing);
            Assert.Equal(gameTime, Time.time);
            Assert.True(Sound.muted);
            engine.RunSeconds(1.1f);
            Assert.Equal((0.5f, wasMuted), seenByCallback);
            Assert.Equal(0.5f, Time.timeScale);
        }
        finally { Sound.muted = wasMuted; }
    }

    /// <summary>
    /// Counts what a game script sees in Update, the point at which input must already be hidden.
    /// </summary>
    private sealed class TapCounter : Behaviour
    {
        public int downs, ups, keys;
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) downs++;
            if (Input.GetMouseButtonUp(0)) ups++;
            if (Input.GetKeyDown(KeyCode.R)) keys++;
        }
    }

    [Fact]
    public void The_game_sees_no_input_while_an_ad_shows_nor_the_release_that_closed_it()
    {
        var input = new ScriptedInput();
        var engine = new Engine(input: input);
        var ads = engine.GetModule<AdsModule>().Local!;
        ads.AttachView(); // a viewer who clicks
        var counter = new GameObject("counter").AddComponent<TapCounter>();
        engine.RunSeconds(1f);

        ads.ShowInterstitial("1001", null);
        // A key and a pointer press both fall while the ad is on screen; neither may reach the
        // counter.
        input.TapKey(KeyCode.R);
        engine.Tick();
        input.Press(new(10, 10));
        engine.RunSeconds(3.1f);
        Assert.True(ads.Current!.CanClose);
        // The overlay's close button acts on the release, before Update of that frame.
        engine.FrameStarted += () => { if (engine.Input.pointerUp) ads.PressClose(); };
        input.Release();
        engine.Tick();
        Assert.False(ads.IsShowing);
        // The ad is already gone when Update runs in the release frame, yet that release must stay
        // hidden, or closing an ad would also click in the game.
        Assert.Equal((0, 0, 0), (counter.downs, counter.ups, counter.keys));

        // Fresh input after the ad gets through again; the release count stays at zero because
        // this press is still held.
        input.Press(new(10, 10));
        engine.Tick();
        input.TapKey(KeyCode.R);
        engine.Tick();
        Assert.Equal((1, 0, 1), (counter.downs, counter.ups, counter.keys));
    }
}

