/*
 * Plays the three stages of level 10 on a test harness: cutting a rope by holding, choosing
 * between two ways out, and throwing a bat at the right point of its swing. Tests get a running
 * stage from Started, send input through Level10Autoplay or the harness, and compare the stage's
 * fields, cameras and clock times with the expected ones. Several depend on exact moments, so the
 * clock or a starting value is read first and the waits are placed just before and just after a
 * limit.
 */
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.Stages;

public class Level10Tests
{
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 10, stage: stage);
        h.PressStart();
        return h;
    }

    /// <summary>
    /// With 1.2 the hold is broken off partway and taken up again, so both parts have to add up to
    /// the same total in holdTime as the unbroken hold does.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void Stage1_cuts_the_rope_after_two_seconds_of_holding_in_one_or_two_touches_and_he_drops_into_the_hatch(float liftAfter)
    {
        var h = Started(1);
        var s = h.StageAs<Level10Stage1>();
        Assert.False(FindHouseRoofRopeShown());
        var hatch = GameObject.FindWithTag("BasementWhiteDoor")!.transform.rotation;
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // limit of 0.9999 allows a difference of roughly 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(hatch, Quat.Euler(Level10Hatch.OpenEuler))) > 0.9999f, "the hatch stands open");
        h.Play(Level10Autoplay.Cut(h.G, s, liftAfter));
        Assert.True(s.rope.elements[Level10Content.TearingPoint].isTorn);
        Assert.Equal(1, s.rope.elements.Count(e => e.isTorn));
        Assert.InRange(s.holdTime, Level10Stage1.HoldSeconds, Level10Stage1.HoldSeconds + 0.05f);
        // Both blades have turned 24 degrees to meet.
        float z0 = s.makas[0].localEulerAngles.Z, z1 = s.makas[1].localEulerAngles.Z;
        // Angles are read back from 0 to 360, so a blade a hair below zero shows as about 359.9.
        // Both ends of the range therefore count as closed.
        Assert.True(MathF.Abs(z0) < 0.5f || MathF.Abs(z0 - 360f) < 0.5f, $"blade 0 at {z0}");
        Assert.True(MathF.Abs(z1) < 0.5f || MathF.Abs(z1 - 360f) < 0.5f, $"blade 1 at {z1}");
        h.Frames(2);
        Assert.Equal(s.shortManFallCam, CameraBrain.main!.activeVirtualCamera);
        Assert.True(h.WaitForStageEnd(s, 3f));
        Assert.True(s.shortManAnim.transform.position.Y < 0f, $"he lies in the pit (y {s.shortManAnim.transform.position.Y})");
    }

    /// <summary>
    /// A map or a rope that is missing counts as not shown, because each null in the chain falls
    /// through to false.
    /// </summary>
    private static bool FindHouseRoofRopeShown() => Component.FindObjectOfType<MapObjects>()?.roofRope?.activeInHierarchy ?? false;

    [Fact]
    public void Stage1_ignores_holding_before_the_cut_point_and_for_the_second_after_it()
    {
        var h = Started(1);
        var s = h.StageAs<Level10Stage1>();
        bool reached = false;
        // Event 0 of the animation is the cut point. The listener is attached before the finger
        // goes down so that the event cannot slip by unseen.
        s.shortManAnim.GetComponent<AnimationEventHandler>()!.animationEventTrigger += i => reached |= i == 0;
        h.Input.Press(h.G.ScreenOf(s.makas[0].position));
        h.Play(h.G.WaitUntil(() => reached, 4f, "the cut point"));
        // The finger has been down all along, yet 0.1 s before the delay ends nothing may have
        // been added to holdTime.
        h.Seconds(Level10Stage1.CutReadyDelay - 0.1f);
        Assert.Equal(0f, s.holdTime);
        Assert.False(s.gameDragCanvas.gameObject.activeSelf);
        // This steps to about 0.1 s past the delay. The held finger begins to count without a new
        // press, and holdTime holds only that short stretch.
        h.Seconds(0.2f);
        Assert.True(s.canCutRope && s.gameDragCanvas.gameObject.activeSelf);
        h.Input.Release();
        h.Frames(1);
        Assert.InRange(s.holdTime, 0.01f, 0.2f);
        Assert.False(s.IsCut);
    }

    /// <summary>
    /// The views take turns by priority: the stair has 11 at 1.6 s, the trampoline at 2.6 s, and
    /// the picked moving view rises above both with 13. Both picks pass the stage, but
    /// PickedCorrect is true for picture A alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_tours_the_two_ways_out_then_either_picture_moves_its_view_and_passes(bool tapA)
    {
        var h = Started(2);
        var s = h.StageAs<Level10Stage2>();
        h.Seconds(1.6f);
        Assert.Equal(11, s.stairLookCam.priority);
        h.Seconds(1f);
        Assert.Equal(11, s.trammpolineLookCam.priority);
        Assert.False(h.G.Shown("ButtonA"));
        h.Play(new Level10Autoplay().Choose(h.G, s, 2, tapA));
        var moving = tapA ? s.stairLookMovementCam : s.trammpolineMovementLookCam;
        Assert.Equal(13, moving.priority);
        Assert.Equal(tapA, s.PickedCorrect);
        float started = h.Engine.Clock.time;
        if (tapA)
        {
            // The view goes down the steps to him at their foot, his head clear of the level's label.
            h.Seconds(4f);
            var head = s.GetComponentInChildren<IntruderRig>()!.transform.Find(IntruderBones.Head)!.position;
            var p = Camera.main!.WorldToScreenPoint(head);
            // A positive Z means the head is in front of the camera. X and Y keep it on the
            // screen, and the 0.78 limit leaves the upper part free for the label.
            Assert.True(p.Z > 0f && p.X > 0f && p.X < h.Engine.ScreenWidth && p.Y > 0f && p.Y < 0.78f * h.Engine.ScreenHeight,
                $"his head shows at {p.X:0}, {p.Y:0}");
        }
        Assert.True(h.WaitForStageEnd(s, 12f));
        // The stage lasts about 8 s after picture A and about 10 s after picture B, measured from
        // the end of the choice.
        Assert.InRange(h.Engine.Clock.time - started, tapA ? 7.9f : 9.9f, tapA ? 8.2f : 10.2f);
        Assert.Equal(Level10Stage2.FinishBlend, CameraBrain.main!.defaultBlend);
    }

    [Fact]
    public void Stage3_a_tap_in_the_middle_of_the_swing_knocks_him_down()
    {
        var h = Started(3);
        var s = h.StageAs<Level10Stage3>();
        Assert.True(h.Autoplay());
        // Thrown has three values: null while no throw has been made, true for a hit and false for
        // a wide throw.
        Assert.True(s.Thrown);
        Assert.True(s.shortManAnim.GetCurrentAnimatorStateInfo(0).IsName("HitWithBat"));
        Assert.False(s.tapTimingBar.activeSelf);
    }

    [Fact]
    public void Stage3_a_tap_at_the_end_of_the_swing_throws_wide_and_fails_once_the_bat_has_landed()
    {
        var h = Started(3);
        var s = h.StageAs<Level10Stage3>();
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        Assert.False(s.Thrown);
        // The stage may not end while the bat is in the air, so by the time the loss is reported
        // it must lie near the ground.
        Assert.True(s.bat.transform.position.Y < 0.3f, $"the bat lies on the lawn (y {s.bat.transform.position.Y})");
        Assert.True(s.shortManAnim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void Stage3_without_a_tap_he_hurries_off_the_bat_goes_and_the_stage_fails_two_seconds_after_the_limit()
    {
        var h = Started(3);
        var s = h.StageAs<Level10Stage3>();
        float started = h.Engine.Clock.time;
        h.Seconds(Level10Stage3.TimerSeconds + 0.1f);
        Assert.Equal(Level10Stage3.FleeSpeed, s.shortManAnim.speed);
        Assert.False(s.bat.activeSelf || s.tapTimingBar.activeSelf || s.isStateReady);
        // A tap after the limit must be ignored, which Thrown shows by staying null; false would
        // mean that a throw had been made.
        h.Play(h.G.Tap(new Vector2(270f, 480f)));
        Assert.Null(s.Thrown);
        Assert.False(h.WaitForStageEnd(s, 2.5f));
        Assert.InRange(h.Engine.Clock.time - started, 8.9f, 9.3f);
    }

    /// <summary>
    /// Each pair sits on one side of the edge: 0.069 hits and 0.07 itself misses, in both
    /// directions of the swing.
    /// </summary>
    [Theory]
    [InlineData(0.069f, true)]
    [InlineData(-0.069f, true)]
    [InlineData(0.07f, false)]
    [InlineData(-0.07f, false)]
    public void Stage3_the_hit_window_is_strictly_inside_seven_hundredths_of_the_swing_rotation(float z, bool hits)
    {
        var h = Started(3);
        var s = h.StageAs<Level10Stage3>();
        h.Seconds(0.5f);
        // Hold the swing where the case puts it: the animator no longer drives it.
        s.baseballBatParentAnim.enabled = false;
        // The z of a rotation about one axis is the sine of half its angle, so the angle is twice
        // the arcsine. 0.07 becomes about 8.03 degrees and 0.069 about 7.91.
        float degrees = 2f * MathF.Asin(z) * 180f / MathF.PI;
        s.baseballBatParentAnim.transform.localRotation = Quat.Euler(0f, 0f, degrees);
        h.Play(h.G.Tap(new Vector2(270f, 480f)));
        Assert.Equal(hits, s.Thrown);
    }

    [Fact]
    public void Stage3_the_timing_bars_green_zone_and_marker_follow_the_swing()
    {
        var h = Started(3);
        var s = h.StageAs<Level10Stage3>();
        var zone = s.tapTimingBar.transform.Find("Track/Zone")!.GetComponent<Trapvilla.Platform.UI.RectTransform>()!;
        // The bar's width covers the swing from minus to plus SwingDegrees and the zone covers
        // plus and minus HitDegrees; the two doublings cancel out in the ratio.
        float expected = Level10Content.HitDegrees / Level10Content.SwingDegrees * TimingBar.Width;
        Assert.InRange(zone.sizeDelta.X, expected - 0.5f, expected + 0.5f);
        var marker = s.indicator.GetComponent<Trapvilla.Platform.UI.RectTransform>()!;
        for (int i = 0; i < 12; i++)
        {
            // Twelve samples 0.19 s apart catch the swing at different points, so a marker that
            // stood still would be found out.
            h.Seconds(0.19f);
            float swing = s.baseballBatParentAnim.transform.localEulerAngles.Z;
            // Brings the angle back to a signed one, 350 becoming -10, so that the left half of
            // the swing gives a negative x.
            if (swing > 180f) swing -= 360f;
            // A full swing to one side gives half the bar's width: the marker is measured from the
            // middle of the bar.
            float x = swing / (2f * Level10Content.SwingDegrees) * TimingBar.Width;
            Assert.InRange(marker.anchoredPosition.X, x - 20f, x + 20f);
        }
    }
}
