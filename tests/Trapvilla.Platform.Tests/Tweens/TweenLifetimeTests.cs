/*
 * Drives an engine tick by tick and checks how tweens loop, complete, die, pause and follow the
 * clock. Tests start tweens through the static Tweener, advance time with Frames or RunSeconds,
 * then read transforms, callback logs and Tweener.Count. Expected values come from counting ticks:
 * 60 make one second at normal time scale, so a linear one-second tween stands at 0.5 after 30.
 * Small Behaviour classes serve as probes where code has to run inside Update or LateUpdate. Some
 * tests rely on tweens being stepped in the order they were made, so swapping two creation lines
 * changes their expected numbers.
 */
using System.Collections;
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Timing;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.Tests.Tweens;

/// <summary>Loops, callbacks, kills, clocks and the place of tweens in the frame.</summary>
public class TweenLifetimeTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so each starts with its own engine
    /// and a frame count from zero. Exact frame numbers such as 30 or 61 below depend on that.
    /// </summary>
    private readonly Engine _engine = new();

    /// <summary>
    /// An unparented object still at position zero and scale one, which the expected values take as
    /// the starting point.
    /// </summary>
    private static Transform Box(string name = "box") => new GameObject(name).transform;

    /// <summary>
    /// Counts ticks rather than seconds, so a check can sit exactly one frame before or after an
    /// event.
    /// </summary>
    private void Frames(int n) { for (int i = 0; i < n; i++) _engine.Tick(); }

    // ---- loops --------------------------------------------------------------------------------

    [Fact]
    public void Restart_three_times_completes_exactly_at_the_end_value_after_three_durations()
    {
        var t = Box();
        int completes = 0;
        var samples = new List<float>();
        var tw = Tweener.MoveX(t, 6f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completes++);
        for (int f = 1; f <= 180; f++)
        {
            _engine.Tick();
            // Samples fall at half and whole seconds. At frames 60 and 120 the value reads 0, not
            // 6, because a loop boundary already belongs to the next loop; only the last loop, at
            // frame 180, stays on 6.
            if (f % 30 == 0) samples.Add(t.position.X);
            // One frame early nothing may have completed. With the check after the loop this pins
            // the completion to frame 180.
            if (f == 179) Assert.Equal(0, completes);
        }
        Assert.Equal(1, completes);
        Assert.Equal(6f, t.position.X);
        Assert.False(tw.isActive);
        // Mid-loop samples restart from 0 each second.
        Assert.Equal(new[] { 3f, 0f, 3f, 0f, 3f, 6f }, samples.Select(x => MathF.Round(x, 3)).ToArray());
        // Running on past the end shows that the finished tween neither completes again nor moves
        // the box.
        Frames(30);
        Assert.Equal(1, completes);
        Assert.Equal(6f, t.position.X);
    }

    [Fact]
    public void Endless_ping_pong_swings_back_and_forth_and_never_completes()
    {
        var t = Box();
        bool completed = false;
        // Each leg lasts 0.5 s, or 30 frames, so 15 frames cover half of the way from 1 to 0.9. A
        // loop count of -1 means no end.
        var tw = Tweener.Scale(t, 0.9f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        Frames(15);
        Assert.Equal(0.95f, t.localScale.X, 3);
        Frames(15);
        Assert.Equal(0.9f, t.localScale.X, 3);
        Frames(15); // backwards leg
        Assert.Equal(0.95f, t.localScale.X, 3);
        // After 45 frames 1.5 legs have passed, and 0.5 is the share of the current leg, not of
        // the whole run.
        Assert.Equal(0.5f, tw.fraction, 3);
        Frames(15);
        Assert.Equal(1f, t.localScale.X, 3);
        _engine.RunSeconds(100f);
        Assert.False(completed);
        Assert.True(tw.isActive);
        // The small margin allows for float rounding after 100 seconds of swinging, while still
        // catching drift or overshoot.
        Assert.InRange(t.localScale.X, 0.9f - 1e-4f, 1f + 1e-4f);
    }

    [Fact]
    public void Ping_pong_with_an_even_count_ends_where_it_started_and_incremental_keeps_adding()
    {
        var a = Box("a");
        var b = Box("b");
        // No ease is set here because only the final value of this one is checked: out to 2 and
        // back to 0 in 60 frames. The other tween is read in mid-loop and so needs a linear ease.
        Tweener.MoveY(a, 2f, 0.5f).SetLoops(2, LoopType.Yoyo);
        Tweener.MoveY(b, 2f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        Frames(45);
        Assert.Equal(3f, b.position.Y, 3); // 1.5 loops of +2
        Frames(45);
        Assert.Equal(0f, a.position.Y);
        Assert.Equal(6f, b.position.Y, 4);
    }

    [Fact]
    public void Relative_turns_repeat_as_whole_turns_and_restart_snaps_back()
    {
        var spin = Box("spin");
        var half = Box("half");
        Tweener.RotateAround(spin.transform, Vector3.UnitY, 360f, 1f).SetEase(Ease.Linear).SetLoops(int.MaxValue);
        // 25 loops of 0.3 s last 7.5 s, the moment the later check is made for.
        Tweener.RotateZ(half, 180f, 0.3f).SetEase(Ease.Linear).SetLoops(25);
        Frames(75); // 1.25 turns
        Assert.Equal(90f, spin.eulerAngles.Y, 1);
        Assert.True(Tweener.IsTweening(spin));
        // Runs up to 7.5 s in total: 75 frames are 1.25 s, which leaves 6.25 s. The float literal
        // matters, since 75 / 60 in integers would give 1.
        _engine.RunSeconds(7.5f - 75 / 60f);
        Assert.Equal(180f, half.eulerAngles.Z, 2); // 25 loops done, ends on its end value
        Assert.False(Tweener.IsTweening(half));
    }

    // ---- zero durations and chains --------------------------------------------------------------

    private sealed class Fader : IAlphaTarget { public float alpha { get; set; } }

    /// <summary>
    /// Makes its tween from inside Update of one chosen frame, which a test body cannot do between
    /// ticks. The -1 stays in place if the completion never runs.
    /// </summary>
    private sealed class StartsInUpdate : Behaviour
    {
        public Fader fader = new();
        public int completedOnFrame = -1, startFrame = 2;
        protected override void Update()
        {
            if (Time.frameCount == startFrame)
                Tweener.Fade(fader, 1f, 0f).OnComplete(() => completedOnFrame = Time.frameCount);
        }
    }

    [Fact]
    public void Zero_duration_applies_and_completes_in_the_update_of_the_frame_it_was_made_in()
    {
        var s = new GameObject("ui").AddComponent<StartsInUpdate>();
        // Stops right after the frame that made the tween, so a value applied one frame late would
        // fail the test.
        Frames(2);
        Assert.Equal(1f, s.fader.alpha);
        Assert.Equal(2, s.completedOnFrame);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_its_time_from_then()
    {
        // Made in Update of frame 1, a 1-second tween ends in frame 61, one second of clock later.
        var t = Box();
        int doneFrame = -1;
        float madeAt = -1f;
        var maker = new GameObject("maker").AddComponent<Maker>();
        // The creation time is recorded beside the tween to prove it was made at 1/60 s. Had the
        // tween also counted the step of its own first frame, it would finish in frame 60 instead
        // of 61.
        maker.make = () => { madeAt = Time.time; Tweener.MoveX(t, 1f, 1f).OnComplete(() => doneFrame = Time.frameCount); };
        Frames(70);
        Assert.Equal(1f / 60f, madeAt, 5);
        Assert.Equal(61, doneFrame);
    }

    private sealed class Maker : Behaviour
    {
        public Action? make;
        /// <summary>
        /// Clearing the action after its first run makes one tween in all, not a new one per frame.
        /// </summary>
        protected override void Update() { make?.Invoke(); make = null; }
    }

    [Fact]
    public void Delayed_calls_fire_once_on_time_and_chains_of_them_run_in_order()
    {
        var log = new List<string>();
        // The second call is made inside the callback of the first, in frame 30, so its own half
        // second ends in frame 60. The log entries carry the frame number to show both order and
        // timing.
        Tweener.DelayedCall(0.5f, () =>
        {
            log.Add($"a@{Time.frameCount}");
            Tweener.DelayedCall(0.5f, () => log.Add($"b@{Time.frameCount}"));
        });
        // Only the id is kept, to kill the call without a handle. It is due at 2 s and killed at
        // 1.5 s, and the run then goes on to 2.5 s to show it stays silent.
        var id = Tweener.DelayedCall(2f, () => log.Add("never")).id;
        _engine.RunSeconds(1.5f);
        Assert.True(Tweener.Kill(id));
        // A second kill of the same id finds nothing and reports false.
        Assert.False(Tweener.Kill(id));
        _engine.RunSeconds(1f);
        Assert.Equal(new[] { "a@30", "b@60" }, log);
    }

    // ---- kills --------------------------------------------------------------------------------

    private sealed class Tinted : Behaviour, IColorTarget
    {
        public Trapvilla.Platform.Maths.Color color { get; set; }
    }

    [Fact]
    public void Kill_by_target_covers_the_object_its_transform_and_its_components_but_not_other_objects()
    {
        var go = new GameObject("button");
        var tint = go.AddComponent<Tinted>();
        var other = Box("other");
        int completes = 0;
        void Count() => completes++;
        Tweener.MoveX(go.transform, 1f, 1f).OnComplete(Count);
        Tweener.TintAlpha(tint, 0f, 1f).OnComplete(Count);
        // A plain value tween moves no object, so SetTarget is what ties it to the button and lets
        // a kill by target find it.
        Tweener.Value(0f, 1f, 1f, _ => { }).SetTarget(go).OnComplete(Count);
        Tweener.MoveX(other, 1f, 1f).OnComplete(Count);

        // The three are the move on the transform, the tint on the component and the value tied to
        // the object. Passing the transform reaches them all.
        Assert.Equal(3, Tweener.KillTarget(go.transform));
        Assert.False(Tweener.IsTweening(go));
        Assert.True(Tweener.IsTweening(other));

        // A component on its own stands for itself only.
        Tweener.MoveX(go.transform, 1f, 1f).OnComplete(Count);
        Tweener.TintAlpha(tint, 0f, 1f).OnComplete(Count);
        Assert.Equal(1, Tweener.KillTarget(tint));
        Assert.True(Tweener.IsTweening(go.transform));

        _engine.RunSeconds(2f);
        Assert.Equal(2, completes); // "other" and the second move only
        Assert.Equal(1f, other.position.X);
    }

    [Fact]
    public void Kill_in_hierarchy_stops_a_stage_s_tweens_and_leaves_the_rest()
    {
        var stage = new GameObject("stage");
        var door = new GameObject("door", stage.transform);
        var knob = new GameObject("knob", door.transform).AddComponent<Tinted>();
        var house = Box("house");
        // The tweens hang on a child's transform, a grandchild's component and the stage object
        // itself, so the kill has to search the whole depth and accept each kind of target.
        Tweener.RotateY(door.transform, 90f, 1f);
        Tweener.TintAlpha(knob, 0f, 1f);
        Tweener.DelayedCall(1f, () => { }).SetTarget(stage);
        Tweener.MoveY(house, 1f, 1f);
        Assert.Equal(3, Tweener.KillInHierarchy(stage));
        Assert.Equal(1, Tweener.Count);
    }

    [Fact]
    public void Kill_by_id_and_by_handle_never_run_completions_but_run_kill_callbacks()
    {
        var log = new List<string>();
        // Ids may be text or numbers, and two tweens share "hint", so one call kills both. The
        // second of them has no kill callback and must leave no trace in the log.
        var a = Tweener.MoveX(Box("a"), 1f, 1f).SetId("hint").OnComplete(() => log.Add("a done")).OnKill(() => log.Add("a killed"));
        Tweener.MoveX(Box("b"), 1f, 1f).SetId("hint").OnComplete(() => log.Add("b done"));
        Tweener.MoveX(Box("c"), 1f, 1f).SetId(7).OnComplete(() => log.Add("c done"));
        var d = Tweener.MoveX(Box("d"), 1f, 1f).OnComplete(() => log.Add("d done")).OnKill(() => log.Add("d killed"));
        _engine.RunSeconds(0.5f);
        Assert.Equal(2, Tweener.KillById("hint"));
        Assert.Equal(0, Tweener.KillById(8));
        d.Kill();
        // Killing twice is allowed, and the log must still hold a single "d killed".
        d.Kill();
        Assert.False(a.isActive);
        _engine.RunSeconds(1f);
        Assert.Equal(new[] { "a killed", "d killed", "c done" }, log);
    }

    [Fact]
    public void Kill_all_inside_a_completion_stops_every_other_tween_and_keeps_the_ones_made_after_it()
    {
        var log = new List<string>();
        var early = Box("early");
        var late = Box("late");
        var fresh = Box("fresh");
        Tweener.MoveX(early, 1f, 2f).SetEase(Ease.Linear).OnComplete(() => log.Add("early done"));
        // Creation order matters here: this call is stepped after "early" and before "late" in
        // frame 30. A two-second tween moves 1/120 per frame, so "early" stops at 30/120 and
        // "late" at 29/120.
        Tweener.DelayedCall(0.5f, () =>
        {
            log.Add("finish");
            Tweener.KillAll();
            Tweener.MoveX(fresh, 1f, 0.5f).OnComplete(() => log.Add("fresh done"));
        });
        Tweener.MoveX(late, 1f, 2f).SetEase(Ease.Linear).OnComplete(() => log.Add("late done"));
        // Due only six frames after the kill, so it would show up in the log if KillAll missed
        // waiting calls.
        Tweener.DelayedCall(0.6f, () => log.Add("pending call"));
        _engine.RunSeconds(0.5f);
        float earlyX = early.position.X, lateX = late.position.X;
        // The one before the call had its step of that frame; the one after it was killed before its step.
        Assert.Equal(0.25f, earlyX, 4);
        Assert.Equal(29 / 120f, lateX, 4);
        _engine.RunSeconds(2f);
        Assert.Equal(earlyX, early.position.X);
        Assert.Equal(lateX, late.position.X);
        Assert.Equal(new[] { "finish", "fresh done" }, log);
        Assert.Equal(1f, fresh.position.X);
    }

    [Fact]
    public void Killing_a_later_tween_from_a_callback_keeps_it_from_being_updated_in_that_frame()
    {
        var a = Box("a");
        var b = Box("b");
        var c = Box("c");
        // The lambda below captures this variable before the real handle exists, so it needs a
        // value first. The callback does not run until a tick, by which time the handle has been
        // assigned.
        Tween victim = default;
        Tweener.MoveX(a, 1f, 1f).SetEase(Ease.Linear).OnUpdate(tw => { if (tw.fraction >= 0.5f) victim.Kill(); });
        victim = Tweener.MoveX(b, 1f, 1f).SetEase(Ease.Linear);
        Tweener.MoveX(c, 1f, 1f).SetEase(Ease.Linear);
        Frames(30);
        Assert.Equal(29 / 60f, b.position.X, 4); // killed before its frame-30 step
        // Guards the stepping loop: removing an entry while walking the list could skip the next
        // tween or step it twice.
        Assert.Equal(0.5f, c.position.X, 4);    // the one after it still stepped once per frame
        Frames(30);
        Assert.Equal(29 / 60f, b.position.X, 4);
        Assert.Equal(1f, c.position.X);
    }

    [Fact]
    public void Kill_all_leaves_routines_and_named_invokes_alone()
    {
        var host = new GameObject("host").AddComponent<Host>();
        host.StartCoroutine(host.Wait());
        host.Invoke(nameof(Host.Named), 0.5f);
        Tweener.DelayedCall(0.5f, () => host.log.Add("tween call"));
        Tweener.KillAll();
        _engine.RunSeconds(1f);
        // Sorted before comparing, because both waits end at 0.5 s and their order within the
        // frame is not under test.
        Assert.Equal(new[] { "named", "routine" }, host.log.Order().ToArray());
    }

    private sealed class Host : Behaviour
    {
        public readonly List<string> log = new();
        public IEnumerator Wait() { yield return new WaitForSeconds(0.5f); log.Add("routine"); }
        public void Named() => log.Add("named");
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_quietly()
    {
        var t = Box();
        var log = new List<string>();
        Tweener.MoveX(t, 1f, 1f).OnComplete(() => log.Add("done")).OnUpdate(_ => log.Add("update"));
        var errors = new List<string>();
        void OnLog(Trapvilla.Platform.Services.LogLevel l, string m) { if (l == Trapvilla.Platform.Services.LogLevel.Error) errors.Add(m); }
        // The log event is static and outlives this test, so the handler is taken off again in the
        // finally block.
        Trapvilla.Platform.Services.Log.Written += OnLog;
        try
        {
            Frames(10);
            GameObject.Destroy(t.gameObject);
            // Drops the updates of the first ten frames, so anything left in the log came after
            // the destruction.
            log.Clear();
            _engine.RunSeconds(2f);
        }
        finally { Trapvilla.Platform.Services.Log.Written -= OnLog; }
        Assert.Empty(log);
        Assert.Empty(errors);
        Assert.Equal(0, Tweener.Count);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_slot()
    {
        var first = Tweener.DelayedCall(0f, () => { });
        Frames(1);
        Assert.False(first.isActive);
        var t = Box();
        var second = Tweener.MoveX(t, 1f, 1f); // most likely the same pooled slot
        first.Kill();
        // Had these calls reached the second tween, it would be held or looping and could not
        // finish at 1 after one second.
        first.SetLoops(5).Pause();
        Assert.True(second.isActive);
        Assert.NotEqual(first.id, second.id);
        _engine.RunSeconds(1f);
        Assert.Equal(1f, t.position.X);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_does_not_stop_the_others()
    {
        var t = Box();
        bool otherDone = false;
        // The exception is expected, so console output is switched off meanwhile. The switch is
        // static and must be restored even when an assertion or tick throws.
        Trapvilla.Platform.Services.Log.ToConsole = false;
        try
        {
            Tweener.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
            Tweener.MoveX(t, 1f, 0.2f).OnComplete(() => otherDone = true);
            _engine.RunSeconds(0.5f);
        }
        finally { Trapvilla.Platform.Services.Log.ToConsole = true; }
        Assert.True(otherDone);
        // The call that threw must be gone as well, not left to fail again in the next frame.
        Assert.Equal(0, Tweener.Count);
    }

    // ---- clocks and the frame -------------------------------------------------------------------

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_delayed_calls_but_not_unscaled_ones()
    {
        var scaled = Box("scaled");
        var unscaled = Box("unscaled");
        bool called = false, unscaledCalled = false;
        Tweener.MoveX(scaled, 1f, 1f).SetEase(Ease.Linear);
        Tweener.MoveX(unscaled, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Tweener.DelayedCall(0.6f, () => called = true);
        Tweener.DelayedCall(0.6f, () => unscaledCalled = true).SetUnscaled();
        Frames(30);
        // By now both clocks stand at 0.5 s. Thirty frozen frames take only the unscaled one to 1
        // s, past the 0.6 s of its delayed call.
        _engine.Clock.timeScale = 0f;
        Frames(30);
        Assert.Equal(0.5f, scaled.position.X, 4);
        Assert.Equal(1f, unscaled.position.X);
        Assert.False(called);
        Assert.True(unscaledCalled);
        // Half speed for 30 frames adds 0.25 s, bringing the scaled clock to 0.75 s: the move
        // reads 0.75 and the waiting call has fired.
        _engine.Clock.timeScale = 0.5f;
        Frames(30);
        Assert.Equal(0.75f, scaled.position.X, 3);
        Assert.True(called);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_goes_on_from_there()
    {
        var t = Box();
        var tw = Tweener.MoveX(t, 1f, 1f).SetEase(Ease.Linear);
        Frames(15);
        tw.Pause();
        Assert.True(tw.isPaused);
        // Held for as long as the whole tween lasts, so time counted during the pause would show
        // as a finished move. The 45 frames after Play are just the remaining 0.75 s.
        Frames(60);
        Assert.Equal(0.25f, t.position.X, 4);
        tw.Play();
        Frames(45);
        Assert.Equal(1f, t.position.X);
        Assert.False(tw.isActive);
    }

    /// <summary>
    /// Reads the same position twice per frame, on either side of the tween step. The target must
    /// be set before the first tick, since both methods use it unchecked.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public Transform? target;
        public float inUpdate, inLate;
        protected override void Update() => inUpdate = target!.position.X;
        protected override void LateUpdate() => inLate = target!.position.X;
    }

    [Fact]
    public void Tweens_advance_after_update_and_before_late_update()
    {
        var t = Box();
        var r = new GameObject("reader").AddComponent<Reader>();
        r.target = t;
        Tweener.MoveX(t, 1f, 1f).SetEase(Ease.Linear);
        Frames(30);
        // In frame 30 Update still sees the result of frame 29, while LateUpdate already sees the
        // new one.
        Assert.Equal(29 / 60f, r.inUpdate, 4);
        Assert.Equal(0.5f, r.inLate, 4);
    }
}
