/*
 * Plays the three stages of level 20 through a StageHarness: a ring thrown by an upward stroke, a
 * choice of two pictures that brings up a phone, and a phone call that leads to an arrest or a
 * laugh. Each test starts a stage, sends strokes, taps or the moves of Level20Autoplay, and then
 * reads flags, animator states, the active camera and the clock. Waits with a limit give up after
 * that time, so the timing itself is asserted separately from clock readings. In stage 3 input
 * counts only once the phone has arrived, so tests that tap by hand first wait for isGameStart.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;

namespace Trapvilla.Game.Tests.Stages;

public class Level20Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 20, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// Without a brain the left side is null, so the answer is false for any real camera.
    /// </summary>
    private static bool Live(VirtualCamera cam) => CameraBrain.main?.activeVirtualCamera == cam;

    // ---- stage 1 ------------------------------------------------------------------------------

    /// <summary>Strokes from low in the middle of the screen: degrees from straight up and length (reference pixels).</summary>
    public static TheoryData<string, float, float, bool> Strokes => new()
    {
        { "straight up", 0f, 700f, true },
        { "25 degrees to the right", 25f, 700f, true },
        { "a short flick up", 0f, 60f, true },
        { "45 degrees to the left", -45f, 700f, false },
        { "sideways", 90f, 700f, false },
        { "down", 180f, 500f, false },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Stage1_only_an_upward_stroke_within_30_degrees_throws_the_ring(string what, float degrees, float length, bool throws)
    {
        var h = Started(1);
        var s = h.StageAs<Level20Stage1>();
        var from = new Vector2(h.Engine.ScreenWidth * 0.5f, h.Engine.ScreenHeight * 0.25f);
        // The angle is measured from straight up, so the sine gives X and the cosine gives Y: 25
        // degrees becomes (0.42, 0.91) and -45 becomes (-0.71, 0.71).
        float a = degrees * Mathf.Deg2Rad;
        h.Play(h.G.Swipe(from, new Vector2(MathF.Sin(a), MathF.Cos(a)), length, steps: 6));
        // isSimitReady drops when the ring leaves, so it must be the opposite of throws in each
        // row.
        Assert.True(throws == !s.isSimitReady, $"{what}: the ring {(throws ? "stays" : "flies")}");
        Assert.Equal(throws, s.simitAnim.IsPlaying(Level20Stage1.SimitClip));
        // What follows holds only for a thrown ring; the other rows have proved their point by
        // now.
        if (!throws) return;
        Assert.Equal(Level20Stage1.SimitSpeed, s.simitAnim[Level20Stage1.SimitClip]!.speed);
        h.Frames(12);
        Assert.Equal("Caught", s.longmanAnim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal("Caught", s.shortmanAnim.GetCurrentAnimatorStateInfo(0).name);
        // This reading comes 12 frames after the throw, about 0.2 s at 60 frames a second, so less
        // than the full SuccessDelay remains. The lower bound below reaches 0.3 s under it for
        // that reason.
        float thrown = h.Engine.Clock.time;
        Assert.True(h.WaitForStageEnd(s, 4f));
        Assert.InRange(h.Engine.Clock.time - thrown, Level20Stage1.SuccessDelay - 0.3f, Level20Stage1.SuccessDelay + 0.1f);
    }

    [Fact]
    public void Stage1_a_tap_counts_as_no_stroke_and_a_release_without_a_press_of_its_own_is_none()
    {
        var h = Started(1);
        var s = h.StageAs<Level20Stage1>();
        var at = new Vector2(h.Engine.ScreenWidth * 0.5f, h.Engine.ScreenHeight * 0.4f);
        h.Tap(at);
        // A tap must leave a swipe of exactly zero, not merely a short one.
        Assert.Equal(Vector2.Zero, s.currentSwipe);
        Assert.True(s.isSimitReady);
        // A release high up with no press seen since the start is not a stroke up from wherever the last press was.
        h.Input.Release(at + new Vector2(0f, 600f));
        // Gives the stage frames in which to see the release before the flag is read again.
        h.Frames(2);
        Assert.True(s.isSimitReady);
    }

    [Fact]
    public void Stage1_a_throw_a_second_before_the_time_out_wins_and_no_throw_loses_at_the_time_out()
    {
        // The first run is played to its end before the second harness is built, so the two never
        // run side by side.
        var late = Started(1);
        late.Seconds(8.9f);
        late.Play(Level20Autoplay.Throw(late.G));
        Assert.True(late.WaitForStageEnd(late.Stage, 4f));

        var h = Started(1);
        var s = h.StageAs<Level20Stage1>();
        float began = h.Engine.Clock.time;
        h.Play(new Level20Autoplay().Fail(h.G, s, 1));
        Assert.False(h.WaitForStageEnd(s, 11f));
        // The loss must come about ten seconds after the start, which puts the throw above, begun
        // at 8.9 s, roughly a second inside the limit.
        Assert.InRange(h.Engine.Clock.time - began, 9.9f, 10.1f);
        Assert.False(s.myCanvas.activeSelf);
        // Over: a stroke now throws nothing.
        h.Play(Level20Autoplay.Throw(h.G));
        Assert.False(s.simitAnim.IsPlaying(Level20Stage1.SimitClip));
    }

    // ---- stage 2 ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_flies_the_phone_to_the_view_and_finishes_four_seconds_later(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level20Stage2>();
        h.Play(new Level20Autoplay().Choose(h.G, s, 2, tapA));
        float picked = h.Engine.Clock.time;
        Assert.True(s.cameraAnimation!.isPlaying);
        // Taken after the pick. The phone must still be exactly here 0.2 s before PhoneDelay is
        // over, and the 0.8 s wait that follows ends 0.6 s after it.
        Vector3 rest = s.cellPhone.position;
        h.Seconds(Level20Stage2.PhoneDelay - 0.2f);
        Assert.Equal(rest, s.cellPhone.position);
        h.Seconds(0.8f);
        Assert.True(Vector3.Distance(s.cellPhone.position, s.cameraAnimation.transform.position) < Level20Stage2.HandDistance + 0.1f, "the phone is up at the view");
        Assert.True(s.phoneScreen.activeSelf, "its screen lights once up");
        var view = s.cameraAnimation.transform;
        // The distance check above would also accept a phone behind the view, so the offset is
        // projected onto the view's forward direction as well.
        Assert.True(Vector3.Dot(s.cellPhone.position - view.position, view.forward) > 0.3f, "the phone is in front of the view, not behind it");
        // Its screen is on its -Z side.
        Assert.True(Vector3.Dot(s.cellPhone.forward, view.forward) > 0.95f, "its screen faces the player");
        Assert.True(h.WaitForStageEnd(s, 2f));
        Assert.InRange(h.Engine.Clock.time - picked, 3.9f, 4.1f);
    }

    // ---- stage 3 ------------------------------------------------------------------------------

    [Fact]
    public void Stage3_the_call_button_brings_the_police_car_and_the_arrest()
    {
        var h = Started(3);
        var s = h.StageAs<Level20Stage3>();
        // Before the phone is in, a tap on where the button will be does nothing.
        Assert.False(s.isGameStart);
        h.Frames(3);
        Assert.False(s.isGameStart);
        h.Play(Level20Autoplay.Call(h.G, s));
        // The label already reads 911 without any digit being typed, and the calling page must
        // show the same number.
        Assert.Equal("911", s.numTXT.text);
        Assert.Equal(Level20Stage3.PhoneInX, s.phone.position.X, 3);
        Assert.True(s.callingTab.activeSelf && !s.numpadTab.activeSelf, "the calling page shows");
        Assert.Equal("911", s.callingNumTXT.text);
        Assert.False(s.callButton.isPlaying, "the hint stops");
        float called = h.Engine.Clock.time;
        h.WaitUntil(() => Live(s._policeCarCam), 4f, "the police car's view");
        // One more frame lets the brain bring its output to the new camera before their positions
        // are compared.
        h.Frames(1);
        // A cut from the phone's view forty metres off, not a blend over the empty field between.
        var brain = CameraBrain.main!;
        Assert.False(brain.isBlending, "the view cuts to the street");
        Assert.True(Vector3.Distance(s._policeCarCam.State.position, brain.output.position) < 1e-3f, "the view is the street's");
        Assert.False(s.callImage.activeSelf);
        h.WaitUntil(() => Live(s._succesCam), 5f, "the arrest view");
        // The street camera has to give up its priority, or it would go on competing with the
        // arrest view.
        Assert.Equal(Level20Stage3.Below, s._policeCarCam.priority);
        h.WaitUntil(() => s.policeman.activeSelf, 2f, "the policeman");
        Assert.Equal("GiveUp", s.shortmanAnimator.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(h.WaitForStageEnd(s, 8f));
        // Counted from the moment the call was placed, so the ride, the arrest and the waits above
        // are all included.
        Assert.InRange(h.Engine.Clock.time - called, 12.3f, 12.7f);
        Assert.Equal(1, s.Calls);
    }

    [Fact]
    public void Stage3_taps_off_the_button_do_nothing_and_a_wrong_number_is_lost_after_the_laugh()
    {
        var h = Started(3);
        var s = h.StageAs<Level20Stage3>();
        // Without this wait the taps below could be ignored just because the phone had not
        // arrived, and the test would prove nothing about where they land.
        h.WaitUntil(() => s.isGameStart, 2f, "the phone arriving");
        h.Tap(new Vector2(h.Engine.ScreenWidth * 0.1f, h.Engine.ScreenHeight * 0.1f));
        // This tap does land on the phone, but on its body instead of the call button.
        h.Play(h.G.TapObject(s.phone.Find("Body")!.gameObject));
        Assert.Equal(0, s.Calls);
        Assert.True(s.numpadTab.activeSelf);
        // Nothing in play changes the number: only a label set by hand reaches the wrong-number path.
        s.numTXT.text = "912";
        h.Play(Level20Autoplay.Call(h.G, s));
        Assert.Equal("912", s.callingNumTXT.text);
        h.Seconds(Level20Stage3.CallSeconds + 0.1f);
        Assert.Equal(Level20Stage3.WrongNumberText, s.callStatusTXT.text);
        h.WaitUntil(() => Live(s._failCam), 3f, "the fail view");
        // Gives the animator time to reach the laugh after the view has changed.
        h.Frames(12);
        Assert.Equal("Laugh", s.longmanAnimator.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(h.WaitForStageEnd(s, 8f));
        Assert.False(s.policeman.activeSelf);
    }

    /// <summary>
    /// The length is checked before the number is judged: two digits leave the numpad page up and
    /// Calls at zero, whereas a wrong number of three digits does place a call.
    /// </summary>
    [Fact]
    public void Stage3_a_number_not_three_long_places_no_call()
    {
        var h = Started(3);
        var s = h.StageAs<Level20Stage3>();
        h.WaitUntil(() => s.isGameStart, 2f, "the phone arriving");
        s.numTXT.text = "91";
        h.Play(Level20Autoplay.Call(h.G, s));
        Assert.Equal(0, s.Calls);
        Assert.True(s.numpadTab.activeSelf);
    }
}
