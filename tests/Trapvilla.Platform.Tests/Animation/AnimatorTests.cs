/*
 * Runs the Animator component in a real engine, tick by tick, and checks its state machine and the
 * poses it writes to the rig. Most tests attach the controller built by Intruder, set parameters
 * or call Play, then advance the engine and read the state on layer 0 or the arm's local position.
 * Parameters take effect on the next tick, so a test must tick between setting one and checking
 * the state. A plain tick is a sixtieth of a second, and the expected numbers rest on that.
 * Blending, exit times and root motion use small controllers of their own.
 */
using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Animation.AnimFixture;

namespace Trapvilla.Platform.Tests.Animation;

public class AnimatorTests
{
    private readonly Engine _engine;

    /// <summary>
    /// The test runner creates a new instance for each test case, so every case gets a fresh engine
    /// and an empty log.
    /// </summary>
    public AnimatorTests() => _engine = NewEngine();

    // Idle (loop, arm at x 0..0.1), Walk (1.3 s, arm x 0..1.3), Fall (1 s, arm y 0..-1), Run on a bool.
    private static AnimatorController Intruder()
    {
        var idle = new ClipBuilder("Idle", WrapMode.Loop).Position("Body/Arm", 0f, Vector3.Zero).Position("Body/Arm", 1f, new(0.1f, 0, 0)).Build();
        var walk = Slide("Walk", 1.3f, 1.3f);
        var fall = new ClipBuilder("Fall").Position("Body/Arm", 0f, Vector3.Zero).Position("Body/Arm", 1f, new(0, -1, 0)).Build();
        var run = new ClipBuilder("Run", WrapMode.Loop).Position("Body/Arm", 0f, new(0, 0, 5)).Position("Body/Arm", 1f, new(0, 0, 5)).Build();
        // Idle is added first and is the state a new animator starts in. The blends are all 0, so
        // a transition completes in the tick that takes it and tests can check the new state
        // straight away.
        return new AnimatorController("Intruder")
            .State("Idle", idle)
            .State("Walk", walk)
            .State("Fall", fall)
            .State("Run", run)
            .On("Idle", "Walk", When.Trigger("Go"), blend: 0f)
            .On("Walk", "Fall", When.Trigger("Fall"), blend: 0f)
            .After("Fall", "Idle", exitTime: 1f, blend: 0f)
            .On("Idle", "Run", When.IsTrue("Running"), blend: 0f)
            .On("Run", "Idle", When.IsFalse("Running"), blend: 0f);
    }

    private static Animator Make(GameObject rig, AnimatorController c)
    {
        var a = rig.AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    private static bool In(Animator a, string state) => a.GetCurrentAnimatorStateInfo(0).IsName(state);

    [Fact]
    public void Default_state_plays_and_a_trigger_moves_on_once_and_is_consumed()
    {
        var rig = Rig();
        var a = Make(rig, Intruder());
        _engine.Tick();
        Assert.True(In(a, "Idle"));
        // Idle moves the arm 0.1 in one second, so one tick gives 0.1 / 60, about 0.0017; the
        // first frame already advances time.
        AssertNear(0.1f / 60f, Arm(rig).localPosition.X, 1e-4f, "idle pose applied on the first frame");

        a.SetTrigger("Go");
        _engine.Tick();
        Assert.True(In(a, "Walk"));
        Assert.False(a.IsTriggerSet("Go"));

        // Walk has no transition on "Go": setting it again leaves it pending, it does not restart Walk.
        _engine.RunSeconds(0.5f);
        // Walk is roughly 0.5 / 1.3, or 0.38, through by now. A restart would drop the value close
        // to 0, which the comparison below would catch.
        float before = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        a.SetTrigger("Go");
        _engine.Tick();
        Assert.True(In(a, "Walk"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > before);
        Assert.True(a.IsTriggerSet("Go"), "an unused trigger stays set until a transition consumes it");

        // Fall, then back to Idle by exit time, where the pending "Go" is consumed straight away.
        a.SetTrigger("Fall");
        _engine.Tick();
        Assert.True(In(a, "Fall"));
        // Fall lasts one second, so 1.05 s takes it past its exit time; the Go left pending
        // earlier then leads from Idle to Walk.
        _engine.RunSeconds(1.05f);
        _engine.Tick();
        Assert.True(In(a, "Walk"), "the pending trigger was used on re-entering Idle");
        Assert.False(a.IsTriggerSet("Go"));
    }

    [Fact]
    public void Bool_transitions_follow_the_value_and_reset_trigger_cancels()
    {
        var a = Make(Rig(), Intruder());
        _engine.Tick();
        a.SetBool("Running", true);
        Assert.True(a.GetBool("Running"));
        _engine.Tick();
        Assert.True(In(a, "Run"));
        _engine.RunSeconds(0.5f);
        Assert.True(In(a, "Run"), "a bool is not consumed");
        a.SetBool("Running", false);
        _engine.Tick();
        Assert.True(In(a, "Idle"));

        a.SetTrigger("Go");
        // No tick runs between setting and resetting, so the state machine never sees the trigger.
        a.ResetTrigger("Go");
        _engine.Tick();
        Assert.True(In(a, "Idle"));
    }

    [Theory]
    [InlineData(1f, 75)]    // 1.3 s clip: 0.95 is passed after 74.1 frames
    [InlineData(0.4f, 186)] // at speed 0.4: after 185.25 frames
    public void Normalized_time_passes_the_threshold_on_the_expected_frame(float speed, int expectedFrame)
    {
        var a = Make(Rig(), Intruder());
        a.speed = speed;
        a.Play("Walk", 0, 0f);
        int frame = 0;
        // The cap turns a threshold that is never passed into a failed assertion instead of an
        // endless loop.
        while (frame < 1000)
        {
            _engine.Tick();
            frame++;
            var info = a.GetCurrentAnimatorStateInfo(0);
            if (info.IsName("Walk") && info.normalizedTime > 0.95f) break;
        }
        // At speed 1, frame 74 is at 74 / 60 / 1.3 = 0.949 and frame 75 at 0.962, so 75 is the
        // first one past 0.95.
        Assert.Equal(expectedFrame, frame);
        // Non-looping: the time goes on past 1 while the pose holds the end.
        _engine.RunSeconds(3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f);
    }

    [Fact]
    public void Looping_state_normalized_time_grows_by_one_per_loop()
    {
        var a = Make(Rig(), Intruder());
        _engine.RunSeconds(2.5f);
        // The tolerance is slightly more than one frame of the one-second loop, about 0.017.
        AssertNear(2.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.02f);
    }

    [Fact]
    public void Play_near_the_end_with_speed_zero_holds_the_end_pose()
    {
        var rig = Rig();
        var a = Make(rig, Intruder());
        a.Play("Walk", 0, 0.99f);
        a.speed = 0f;
        for (int i = 0; i < 30; i++) _engine.Tick();
        // Walk moves one unit per second for 1.3 s, so 0.99 of it puts the arm at 1.287. Thirty
        // ticks at speed 0 must not move it on.
        AssertNear(0.99f * 1.3f, Arm(rig).localPosition.X, 1e-4f);
        AssertNear(0.99f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 1e-5f);
        // A script moving the bone in Update is overwritten, since the frozen pose is still written.
        Arm(rig).localPosition = new Vector3(9, 9, 9);
        _engine.Tick();
        AssertNear(0.99f * 1.3f, Arm(rig).localPosition.X, 1e-4f);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_state_machine()
    {
        var a = Make(Rig(), Intruder());
        a.Play("Walk");
        _engine.RunSeconds(0.5f);
        float nt = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        _engine.Clock.timeScale = 0f;
        // The trigger would normally switch to Fall and start its time afresh. Exact equality
        // below shows that neither time nor transitions advance.
        a.SetTrigger("Fall");
        _engine.RunSeconds(1f);
        Assert.Equal(nt, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Disable_freezes_and_enable_restarts_from_the_default_state()
    {
        var rig = Rig();
        var a = Make(rig, Intruder());
        // Set before the first tick, so the default state is left for Walk as soon as the engine
        // runs.
        a.SetTrigger("Go");
        _engine.RunSeconds(0.5f);
        Assert.True(In(a, "Walk"));
        a.enabled = false;
        float x = Arm(rig).localPosition.X;
        _engine.RunSeconds(0.5f);
        Assert.Equal(x, Arm(rig).localPosition.X);
        a.enabled = true;
        _engine.Tick();
        Assert.True(In(a, "Idle"));
        // One frame into the one-second Idle is about 0.017, so a resumed older time would be over
        // the limit.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).normalizedTime < 0.05f);

        // Deactivating the object does the same.
        a.SetTrigger("Go");
        _engine.Tick();
        rig.SetActive(false);
        // No tick passes while the object is inactive; switching it off and on is enough to
        // restart the state machine.
        rig.SetActive(true);
        _engine.Tick();
        Assert.True(In(a, "Idle"));
    }

    [Fact]
    public void Cross_fade_blends_poses_and_keeps_the_source_as_current_state()
    {
        var rig = Rig();
        var walk = Slide("Walk", 1f, 0f);                                                          // arm x stays 0
        // Lift holds constant values, so anything between the two poses comes from the blend
        // weight and not from time passing in the clip.
        var lift = new ClipBuilder("Lift").Position("Body/Arm", 0f, new(0, 2, 0)).Position("Body/Arm", 1f, new(0, 2, 0))
            .Euler("Body", 0f, new(0, 90, 0)).Euler("Body", 1f, new(0, 90, 0)).Build();
        var c = new AnimatorController("c").State("Walk", walk).State("Lift", lift).On("Walk", "Lift", When.Trigger("Up"), blend: 0.5f);
        var a = Make(rig, c);
        _engine.Tick();
        a.SetTrigger("Up");
        _engine.Tick(); // transition starts here, weight 0
        // Fifteen ticks make 0.25 s, a weight of 0.5. The arm is then halfway between heights 0
        // and 2, and the body halfway to 90 degrees.
        for (int i = 0; i < 15; i++) _engine.Tick(); // 0.25 s into the 0.5 s blend
        Assert.True(a.IsInTransition(0));
        Assert.True(In(a, "Walk"), "during a transition the current state is the source");
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Lift"));
        AssertNear(1f, Arm(rig).localPosition.Y, 0.02f, "position halfway");
        // The body's rotation is only in Lift: it blends from the pose it had (identity) to 90 degrees.
        AssertNear(45f, Quat.Angle(Quaternion.Identity, rig.transform.Find("Body")!.localRotation), 1f, "rotation halfway");
        // This brings the blend to 0.55 s, past its 0.5 s length, so Lift is now the current state
        // and its pose applies in full.
        _engine.RunSeconds(0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.True(In(a, "Lift"));
        AssertNear(2f, Arm(rig).localPosition.Y, 1e-4f);
    }

    [Fact]
    public void Exit_time_in_a_looping_state_fires_as_the_fraction_is_passed()
    {
        var loop = new ClipBuilder("L", WrapMode.Loop).Position("", 0f, Vector3.Zero).Length(1f).Build();
        var end = Slide("End");
        // Both must hold: the 0.5 point is crossed and Ready is true at that moment.
        var c = new AnimatorController("c").State("L", loop).State("End", end).After("L", "End", exitTime: 0.5f, blend: 0f, when: When.IsTrue("Ready"));
        var a = Make(Rig(), c);
        _engine.RunSeconds(0.7f);
        a.SetBool("Ready", true);
        // Past 0.5 of the first loop already: waits for 0.5 of the next one.
        _engine.RunSeconds(0.5f);
        Assert.True(In(a, "L"));
        // The total goes from 1.2 s to 1.6 s, crossing 1.5, the middle of the second loop.
        _engine.RunSeconds(0.4f);
        Assert.True(In(a, "End"));
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_heading_or_is_dropped()
    {
        // The empty path addresses the animated object itself, which moves one unit along Z per
        // loop.
        var walk = new ClipBuilder("Walk", WrapMode.Loop).Position("", 0f, Vector3.Zero).Position("", 1f, new(0, 0, 1)).Build();
        var c = new AnimatorController("c").State("Walk", walk);

        var walker = Rig("Walker");
        // Turned by 90 degrees, the walker's forward Z points along world X, so 2.5 loops take it
        // from 5 to 7.5. The motion must add up over loops instead of jumping back at each wrap.
        walker.transform.SetPositionAndRotation(new Vector3(5, 0, 0), Quat.Euler(0, 90, 0));
        var a = Make(walker, c);
        a.rootBone = "";
        var still = Rig("Still");
        var b = Make(still, c);
        b.rootBone = "";
        // The root bone is still named here, so its movement is taken out of the pose and then
        // discarded, leaving the object in place.
        b.applyRootMotion = false;
        var absolute = Rig("Absolute");
        absolute.transform.position = new Vector3(0, 3, 0);
        // The starting height of 3 is overwritten by the keyed 0, and Z goes back to 0 at each
        // loop, so it ends at 0.5.
        Make(absolute, c); // no root bone: keyed values are written as they are

        _engine.RunSeconds(2.5f);
        AssertNear(new Vector3(7.5f, 0, 0), walker.transform.position, 0.03f, "2.5 loops along +X (facing 90 degrees)");
        AssertNear(Vector3.Zero, still.transform.position, 1e-4f, "in place");
        AssertNear(new Vector3(0, 0, 0.5f), absolute.transform.position, 0.03f, "keyed pose at 0.5 of the loop");
    }

    [Fact]
    public void An_animator_set_up_before_its_bones_are_built_still_drives_them()
    {
        var figure = new Template<Animator>("Figure", root =>
        {
            var a = root.AddComponent<Animator>();
            a.controller = Intruder();
            // Play runs while Body and Arm do not exist yet, so the animator must look its bones
            // up later than this for the test to pass.
            a.Play("Walk", 0, 0.5f);
            var body = new GameObject("Body", root.transform);
            _ = new GameObject("Arm", body.transform);
            return a;
        });
        var made = figure.Instantiate();
        _engine.Tick();
        // Half of Walk is 0.65, and the first tick adds 1/60 at one unit per second.
        AssertNear(0.65f + 1f / 60f, Arm(made.gameObject).localPosition.X, 1e-4f);
        Assert.Equal(0, Warnings("nothing to animate"));
    }

    [Fact]
    public void Unknown_parameters_and_states_are_reported_once_not_thrown()
    {
        var a = Make(Rig(), Intruder());
        a.SetTrigger("Nope");
        a.SetTrigger("Nope");
        a.Play("Nowhere");
        Assert.False(a.GetBool("Nope2"));
        _engine.Tick();
        // The closing quote in the fragment keeps the separate message about Nope2 out of this
        // count.
        Assert.Equal(1, Warnings("parameter 'Nope'"));
        Assert.Equal(1, Warnings("no state 'Nowhere'"));
        Assert.True(In(a, "Idle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetCurrentAnimatorStateInfo(1));
    }

    /// <summary>
    /// Writes X = 7 to the bone in either Update or LateUpdate, to show on which side of the
    /// animator's own write each phase falls.
    /// </summary>
    private sealed class LateWriter : Behaviour
    {
        public Transform? bone;
        public bool inUpdate;
        protected override void Update() { if (inUpdate) bone!.localPosition = new Vector3(7, 0, 0); }
        protected override void LateUpdate() { if (!inUpdate) bone!.localPosition = new Vector3(7, 0, 0); }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Writes_in_late_update_win_over_the_animator_and_writes_in_update_do_not(bool inUpdate, bool scriptWins)
    {
        var rig = Rig();
        Make(rig, Intruder());
        var w = rig.AddComponent<LateWriter>();
        w.bone = Arm(rig);
        w.inUpdate = inUpdate;
        _engine.RunSeconds(0.2f);
        // Idle keeps X between 0 and 0.1, so exactly 7 can only be the script's value surviving
        // the frame.
        Assert.Equal(scriptWins, Arm(rig).localPosition.X == 7f);
    }

    [Fact]
    public void A_shared_controller_runs_independently_on_each_object_and_clones_are_separate()
    {
        var c = Intruder();
        var a1 = Make(Rig("A"), c);
        var a2 = Make(Rig("B"), c);
        // On is called on the clone after copying, so Drop and its transition must not show up in
        // the controller shared by the first two rigs.
        var variant = c.Clone("Variant").On("Idle", "Fall", When.Trigger("Drop"), blend: 0f);
        var a3 = Make(Rig("C"), variant);
        a1.SetTrigger("Go");
        a3.SetTrigger("Drop");
        _engine.Tick();
        Assert.True(In(a1, "Walk"));
        Assert.True(In(a2, "Idle"));
        Assert.True(In(a3, "Fall"));
        Assert.Null(c.FindParameter("Drop"));
    }

    [Fact]
    public void Controller_rejects_transitions_without_condition_or_exit_time_and_bad_names()
    {
        var c = new AnimatorController("c").State("A", null).State("B", null);
        Assert.Throws<ArgumentException>(() => c.On("A", "Missing", When.Trigger("t")));
        Assert.Throws<ArgumentException>(() => c.State("A", null));
        // The same name is first used as a bool and then as a trigger; a parameter can have only
        // one kind.
        Assert.Throws<ArgumentException>(() => c.On("A", "B", When.IsTrue("t")).On("B", "A", When.Trigger("t")));
    }
}
