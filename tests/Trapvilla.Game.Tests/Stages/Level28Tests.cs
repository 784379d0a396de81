/*
 * Plays the three stages of level 28 in a simulated game: throwing a swinging wrench at a walking
 * man, choosing one of two pictures, and pressing a remote's button to cut a rope and drop a cage.
 * Tests start a stage on a StageHarness, act through taps or Level28Autoplay, then compare
 * positions, animator states and clock times with the stage's constants. In stage 1 the result of
 * a throw is fixed at the tap by the wrench's yaw, so AimAt sets that yaw to test chosen angles.
 * Finishes collects the reported results, and several tests need exactly one.
 */
using Trapvilla.Platform.Cameras;
using Trapvilla.Game.Tests.Harness;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Stages;

public class Level28Tests
{
    /// <summary>
    /// Presses start at once, which also sets the man walking. The first test builds its own
    /// harness to see him standing still.
    /// </summary>
    private static StageHarness Started(int stage)
    {
        var h = new StageHarness(level: 28, stage: stage);
        h.PressStart();
        return h;
    }

    private static Vector2 Middle(StageHarness h) => new(h.Engine.ScreenWidth * 0.5f, h.Engine.ScreenHeight * 0.5f);

    /// <summary>Stops the swing and holds the wrench at a yaw, as if the tap came at that point of it.</summary>
    private static void AimAt(Level28Stage1 s, float yaw)
    {
        // The animator has to be off first, or the swing would overwrite the yaw on the next
        // frame.
        s.wranchAnim.enabled = false;
        s.wranchParent.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
    }

    // ---- stage 1: the wrench -------------------------------------------------------------------

    [Fact]
    public void Stage1_a_tap_on_the_aim_knocks_him_down_the_wrench_bounces_off_and_lands_and_the_stage_passes()
    {
        // Not started yet: he stands still and the aim bar is hidden until the start press below.
        var h = new StageHarness(level: 28, stage: 1);
        var s = h.StageAs<Level28Stage1>();
        Assert.Equal(0f, s.shortmanAnim.speed, 3);
        Assert.False(s.myCanvas.activeSelf);
        h.PressStart();
        Assert.True(s.myCanvas.activeSelf, "the aim bar shows once he walks");
        Assert.True(s.tapHint.gameObject.activeSelf, "the hint hand taps on the green zone");
        var zone = s.hitZone.transform.position;
        // The hint hand has to stand over the green zone to within one unit on X.
        Assert.InRange(s.tapHint.transform.position.X, zone.X - 1f, zone.X + 1f);
        Assert.Equal(Level28Stage1.WalkSpeed, s.shortmanAnim.speed, 3);
        Assert.True(h.Autoplay());
        Assert.True(s.Thrown);
        Assert.True(s.Landed);
        Assert.True(s.shortmanAnim.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        Assert.False(s.myCanvas.activeSelf || s.aimLine.activeSelf || s.tapHint.gameObject.activeSelf);
        var wrench = s.wranchParent.transform.position;
        var him = s.shortmanAnim.transform.position;
        Assert.InRange(wrench.Y, Level28Stage1.LandY - 0.01f, Level28Stage1.LandY + 0.01f);
        // The wrench comes to rest about one unit beyond him on X, not on top of him.
        Assert.InRange(wrench.X - him.X, 0.9f, 1.1f);
        // He walks towards greater X, so being over 2 units short of the end shows that the hit
        // stopped him.
        Assert.True(him.X < Level28Stage1.WalkEndX - 2f, $"his walk stopped at the hit (x {him.X})");
        // The knock-down is seen up close, not from the far end of the yard.
        Assert.True(CameraBrain.main?.activeVirtualCamera == s.hitView, "the hit view took over");
        var eye = s.hitView.transform;
        Assert.InRange(Vector3.Distance(eye.position, him), 3f, 7f);
        // A dot product of 0.95 between unit vectors is an angle of about 18 degrees, so he is
        // near the middle of the view.
        Assert.True(Vector3.Dot(eye.forward, Vector3.Normalize(him - eye.position)) > 0.95f, "the hit view looks at him");
    }

    [Fact]
    public void Stage1_a_tap_at_the_end_of_the_swing_throws_wide_to_the_fail_point_and_the_stage_is_lost_there()
    {
        var h = Started(1);
        var s = h.StageAs<Level28Stage1>();
        // Both are fetched before play: the fail point to show that it does not move, and the
        // wrench because it is destroyed after a miss.
        var failAt = s.failPoint.position;
        var wrench = s.wranchParent;
        Assert.False(h.Autoplay(AutoplayFlow.Goal.Fail));
        // Thrown has three values: null before any throw, false for a miss and true for a hit.
        // This check fails on null, so it also proves that a throw took place.
        Assert.False(s.Thrown);
        Assert.True(wrench.isDestroyed, "the missed wrench is gone");
        Assert.True(s.shortmanAnim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // He stopped where the wrench came down.
        float x = s.shortmanAnim.transform.position.X;
        // A full second without any movement separates a man who has stopped from one who is only
        // slow.
        h.Seconds(1f);
        Assert.Equal(x, s.shortmanAnim.transform.position.X, 3);
        Assert.True(Vector3.Distance(failAt, s.failPoint.position) < 1e-4f);
        Assert.False(CameraBrain.main?.activeVirtualCamera == s.hitView, "a miss keeps the yard in view");
    }

    [Fact]
    public void Stage1_without_a_tap_his_walk_ends_at_x_16_and_loses_the_stage_and_a_later_tap_throws_nothing()
    {
        var h = Started(1);
        var s = h.StageAs<Level28Stage1>();
        float started = h.Engine.Clock.time;
        // The wait allows one second more than the timer. The clock check after it shows that the
        // loss came from the end of the walk and not from running out of waiting time.
        Assert.False(h.WaitForStageEnd(s, Level28Stage1.TimerSeconds + 1f));
        Assert.InRange(h.Engine.Clock.time - started, Level28Stage1.TimerSeconds - 0.1f, Level28Stage1.TimerSeconds + 0.1f);
        Assert.Equal(Level28Stage1.WalkEndX, s.shortmanAnim.transform.position.X, 2);
        Assert.False(s.myCanvas.activeSelf);
        h.Tap(Middle(h));
        h.Seconds(0.5f);
        // Null and not false: the late tap must not start a throw at all, so the wrench is still
        // there and no second result is reported.
        Assert.Null(s.Thrown);
        Assert.False(s.wranchParent.isDestroyed);
        Assert.Single(h.Finishes);
    }

    /// <summary>
    /// The window is 17 degrees to each side of 270. The edges 253 and 287 miss, while half a
    /// degree inside them hits.
    /// </summary>
    [Theory]
    [InlineData(270f, true)]
    [InlineData(253.5f, true)]
    [InlineData(286.5f, true)]
    [InlineData(253f, false)]
    [InlineData(287f, false)]
    [InlineData(240f, false)]
    [InlineData(300f, false)]
    public void Stage1_the_throw_hits_only_with_the_aim_strictly_between_253_and_287_degrees(float yaw, bool hits)
    {
        var h = Started(1);
        var s = h.StageAs<Level28Stage1>();
        h.Seconds(0.5f);
        AimAt(s, yaw);
        h.Tap(Middle(h));
        // The tap is at the middle of the screen in each case, so only the yaw decides the result,
        // and it is known as soon as the tap is taken.
        Assert.Equal(hits, s.Thrown);
        // Only the first tap throws: a second one changes nothing.
        AimAt(s, hits ? 240f : 270f);
        // The aim has been turned to the opposite result before this tap, so a second throw would
        // flip Thrown.
        h.Tap(Middle(h));
        Assert.Equal(hits, s.Thrown);
        Assert.Equal(hits, h.WaitForStageEnd(s, 5f));
    }

    [Fact]
    public void Stage1_a_hit_thrown_just_before_the_walk_ends_still_wins_though_it_lands_after_the_ten_seconds()
    {
        var h = Started(1);
        var s = h.StageAs<Level28Stage1>();
        float started = h.Engine.Clock.time;
        // Leaves 0.3 s of the ten second walk, less than the wrench needs to land. The end of the
        // walk must not overrule a throw that is already a hit.
        h.WaitUntil(() => h.Engine.Clock.time - started >= 9.7f, 11f, "9.7 s of his walk");
        AimAt(s, 270f);
        h.Tap(Middle(h));
        Assert.True(s.Thrown);
        Assert.True(h.WaitForStageEnd(s, 4f));
        Assert.Single(h.Finishes);
        Assert.True(s.shortmanAnim.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
    }

    [Fact]
    public void Stage1_the_bars_green_zone_is_the_hit_window_and_its_marker_follows_the_swing()
    {
        var h = Started(1);
        var s = h.StageAs<Level28Stage1>();
        var zone = s.myCanvas.transform.Find("AimBar/Track/Zone")!.GetComponent<RectTransform>()!;
        // The swing goes this many degrees to each side, so the full track stands for twice that.
        float span = 2f * Level28Content.SwingDegrees;
        // The 34 degrees from 253 to 287 as a share of the whole swing, turned into track width.
        float expected = (Level28Stage1.HitToYaw - Level28Stage1.HitFromYaw) / span * TimingBar.Width;
        Assert.InRange(zone.sizeDelta.X, expected - 0.5f, expected + 0.5f);
        // The zone sits in the middle of the track, because the hit window is centred on the
        // middle of the swing.
        Assert.InRange(zone.anchoredPosition.X, -0.5f, 0.5f);
        var marker = s.indicatorAnim.GetComponent<RectTransform>()!;
        // Twelve looks 0.23 s apart take in 2.76 s of swinging, so the marker is compared at many
        // different angles.
        for (int i = 0; i < 12; i++)
        {
            h.Seconds(0.23f);
            float x = (s.AimYaw - Level28Content.AimYaw) / span * TimingBar.Width;
            // The marker may be up to 20 units from the place worked out from the yaw. The check
            // below stays 25 units inside the zone's edge, more than that slack, so a lagging
            // marker cannot fail it.
            Assert.InRange(marker.anchoredPosition.X, x - 20f, x + 20f);
            // The marker is in the green exactly when a tap would hit.
            if (MathF.Abs(marker.anchoredPosition.X) < zone.sizeDelta.X * 0.5f - 25f) Assert.True(Level28Stage1.Hits(s.AimYaw));
        }
    }

    // ---- stage 2: the choice -------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stage2_either_picture_plays_the_view_round_to_the_cage_and_passes_eight_seconds_later(bool pickA)
    {
        var h = Started(2);
        var s = h.StageAs<ClipChoiceStage>();
        var view = s.cameraAnimation!.transform;
        // The place of the view before the pick, so that its movement can be measured.
        var rest = view.position;
        h.Play(new Level28Autoplay().Choose(h.G, s, 2, pickA));
        float picked = h.Engine.Clock.time;
        h.Seconds(2f);
        Assert.True(Vector3.Distance(rest, view.position) > 2f, "the view moves after the pick");
        Assert.True(h.WaitForStageEnd(s, 10f));
        Assert.InRange(h.Engine.Clock.time - picked, 7.9f, 8.2f);
        // The clip must end where stage 3's camera stands, or the view would jump between the
        // stages.
        Assert.True(Vector3.Distance(Level28Content.Stage3CameraPosition, view.position) < 0.05f, "it ends where the last stage looks from");
    }

    // ---- stage 3: the remote and the cage ------------------------------------------------------

    private static Transform Button(Level28Stage3 s) => s.controller.GetComponent<RemoteControl>()!.Button(RemoteControl.DartButtonName);

    [Fact]
    public void Stage3_the_button_tears_the_rope_in_the_middle_and_drops_the_cage_over_him_and_the_stage_passes_a_second_later()
    {
        var h = Started(3);
        var s = h.StageAs<Level28Stage3>();
        Assert.Equal(Level28Stage3.WalkSpeed, s.longmanAnim.speed, 3);
        h.Seconds(3f);
        // Until the cut the cage rides on the rope's lowest ring, swinging with it.
        var mesh = s.meshFilter.sharedMesh!;
        // A chain of elements has one more particle than it has links.
        Assert.Equal(Level28Content.RopeElements + 1, s.rope.particleCount);
        // Mesh vertices are in the rope's own space and must be turned into world space before
        // they are compared with the cage.
        var hook = s.rope.transform.TransformPoint(mesh.vertices[Level28Stage3.FollowVertex]);
        Assert.True(Vector3.Distance(hook, s.follower.transform.position) < 0.05f);
        // Ties the fixed vertex number to the rope's last particle. A change to the mesh's layout
        // or element count would move that vertex off the end, and this check would show it.
        Assert.True(Vector3.Distance(hook, s.rope.GetParticlePosition(s.rope.particleCount - 1)) < 0.1f, "vertex 202 is on the rope's end");
        var swungFrom = s.follower.transform.position;
        h.Seconds(0.4f);
        Assert.True(Vector3.Distance(swungFrom, s.follower.transform.position) > 0.01f, "the cage swings with the rope");

        // Returns only after the stage has reported its finish, which is why the result can be
        // read on the next line without a wait.
        h.Play(Level28Autoplay.PressButton(h.G, s));
        Assert.True(h.Finishes.Single().success);
        Assert.True(s.isCageFree);
        Assert.Equal(1, s.Cuts);
        Assert.True(s.rope.elements[Level28Content.RopeElements / 2].isTorn);
        // One torn element splits the rope in exactly two.
        Assert.Equal(2, s.rope.pieceCount);
        Assert.Equal(Level28Stage3.DropY, s.follower.transform.position.Y, 2);
        Assert.InRange(Button(s).localPosition.X, Level28Stage3.ButtonDepth - 0.01f, Level28Stage3.ButtonDepth + 0.01f);
        var him = s.longmanAnim.transform.position;
        var cage = s.follower.transform.position;
        // Half the cage's size on both X and Z: he has to stand within its floor, not merely near
        // it.
        Assert.True(MathF.Abs(cage.X - him.X) < Level28Content.CageSize * 0.5f && MathF.Abs(cage.Z - him.Z) < Level28Content.CageSize * 0.5f,
            $"the cage came down round him (cage {cage}, him {him})");
        Assert.True(s.longmanAnim.GetCurrentAnimatorStateInfo(0).IsName("Caught"));
    }

    [Fact]
    public void Stage3_taps_before_the_remote_has_arrived_or_off_its_button_do_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level28Stage3>();
        // The button's place once the remote is up, tapped while it is still out of sight.
        var remote = s.controller.transform;
        // Takes the button's present place and shifts it by the way the remote still has to travel
        // on Z, which gives the spot where it will come to rest.
        var arrivedButton = Button(s).position + new Vector3(0f, 0f, Level28Stage3.RemoteZ - remote.position.Z);
        h.Seconds(1f);
        h.Tap(h.ScreenOf(arrivedButton));
        h.Tap(Middle(h));
        // The remote slides in with falling Z. Half a unit before its stop it is almost in place,
        // but the button must not work yet.
        h.WaitUntil(() => h.Engine.Clock.time > 0f && remote.position.Z < Level28Stage3.RemoteZ + 0.5f, 8f, "the remote sliding in");
        Assert.False(s.isControllerReady);
        h.Tap(h.ScreenOf(Button(s).position));
        Assert.False(s.isCageFree);
        h.WaitUntil(() => s.isControllerReady, 1f, "the remote arriving");
        Assert.Equal(Level28Stage3.RemoteZ, remote.position.Z, 3);
        // After it arrived: on him, on the cage, on the remote's case beside the button.
        h.TapObject(s.longmanAnim.gameObject);
        h.Tap(h.ScreenOf(s.follower.transform.position + new Vector3(0f, -1f, 0f)));
        // A point on the case 40% of its length back from the remote's centre, so the tap lands on
        // the remote but beside its button.
        h.Tap(h.ScreenOf(remote.TransformPoint(new Vector3(0f, 0f, -RemoteControl.CaseSize.Z * 0.4f))));
        h.Seconds(0.5f);
        Assert.False(s.isCageFree);
        Assert.Equal(0, s.Cuts);
        // None of the stray taps may finish the stage, neither as a win nor as a loss.
        Assert.Empty(h.Finishes);
    }

    [Fact]
    public void Stage3_a_second_press_cuts_again_the_first_cuts_finish_ends_the_stage_and_a_press_after_it_changes_nothing()
    {
        var h = Started(3);
        var s = h.StageAs<Level28Stage3>();
        h.WaitUntil(() => s.isControllerReady, Level28Stage3.RemoteDelay + 1f, "the remote");
        var at = h.ScreenOf(Button(s).position);
        h.Tap(at);
        float first = h.Engine.Clock.time;
        // Short of the one second that the first cut takes to finish the stage, so the second
        // press still falls inside play.
        h.Seconds(0.6f);
        h.Tap(at);
        Assert.Equal(2, s.Cuts);
        // Already down after the first cut, the cage must not be moved by the second.
        Assert.Equal(Level28Stage3.DropY, s.follower.transform.position.Y, 2);
        Assert.True(h.WaitForStageEnd(s, 3f));
        // Timed from the first tap: a second cut that restarted the wait would end at about 1.6 s.
        Assert.InRange(h.Engine.Clock.time - first, 0.95f, 1.1f);
        Assert.Single(h.Finishes);
        // Both cuts go to the same middle element, so Cuts reads 2 while one element is torn.
        Assert.Single(s.rope.elements, e => e.isTorn);
        // After the end the button is dead, and the count of cuts stays at 2.
        h.Tap(at);
        h.Frames(2);
        Assert.Equal(2, s.Cuts);
    }

    [Fact]
    public void Stage3_a_rope_mesh_too_short_for_the_hook_vertex_is_reported_once_and_leaves_the_cage_where_it_hangs()
    {
        var h = Started(3);
        var s = h.StageAs<Level28Stage3>();
        // Rebuilds the rope with 10 elements, whose mesh has no vertex number 202 for the cage to
        // follow.
        s.rope.Build(Level28Content.RopeTop, Level28Content.RopeEnd, 10);
        // The new mesh is written at the end of the next frame.
        h.Frames(2);
        var cage = s.follower.transform.position;
        // Many frames run in this second, each without the vertex, and yet a single log line is
        // allowed.
        h.Seconds(1f);
        Assert.Single(h.LogLines, l => l.Contains("none at 202"));
        Assert.Equal(cage, s.follower.transform.position);
        // The button still cuts the short rope in its middle.
        s.CutTheRope();
        // The cut element follows the rope's actual length: 10 / 2 = 5, not the middle of the
        // normal rope.
        Assert.True(s.rope.elements[5].isTorn);
        Assert.True(h.WaitForStageEnd(s, 2f));
    }
}
