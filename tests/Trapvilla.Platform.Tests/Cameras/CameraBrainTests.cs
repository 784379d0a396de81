/*
 * Puts a camera and a brain on one object, adds virtual cameras as candidate views, and checks
 * which is live and where the real camera ends up. Tests change a priority, an active flag or a
 * target, tick the engine, and only then read the camera, because the brain acts during a tick. A
 * tick is 1/60 s, so blend positions can be worked out by counting frames. The first tick after a
 * change starts the blend at weight 0, which is why many counts are one higher than the blend's
 * length.
 */
using System.Numerics;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Cameras;

public class CameraBrainTests
{
    private readonly Engine _engine = new();
    private readonly Camera _camera;
    private readonly CameraBrain _brain;

    public CameraBrainTests()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _camera = go.AddComponent<Camera>();
        _brain = go.AddComponent<CameraBrain>();
    }

    /// <summary>
    /// Aim is off, so the view is exactly the object's own transform unless a test adds a follow or
    /// look-at target.
    /// </summary>
    private static VirtualCamera Vcam(string name, Vector3 position, float fov = 60f, int priority = VirtualCamera.DefaultPriority)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.aim = AimMode.None;
        v.priority = priority;
        v.fieldOfView = fov;
        return v;
    }

    /// <summary>
    /// Steps whole frames, so 30 calls are half a second on the game clock.
    /// </summary>
    private void Frames(int n) { for (int i = 0; i < n; i++) _engine.Tick(); }

    private Vector3 CamPos => _camera.transform.position;

    [Fact]
    public void Highest_priority_is_live_and_ties_go_to_the_latest_activated_or_reprioritised()
    {
        // With a cut, one frame is enough to see the result of a change.
        _brain.defaultBlend = CameraBlend.Cut;
        var house = Vcam("house", new(0, 0, 0));
        // Created last but with priority 1 against 10, so a newer camera does not win over a
        // higher priority.
        var intro = Vcam("intro", new(1, 0, 0), priority: 1);
        Frames(1);
        Assert.Same(house, _brain.activeVirtualCamera);
        Assert.Same(_brain, CameraBrain.main);

        // The steps build on each other. House stays at 10 while intro goes to 11, 9 and then 10,
        // and the order of the lines decides the ties that follow.
        var steps = new (Action change, VirtualCamera expected)[]
        {
            (() => intro.priority = 11, intro),               // a stage takes over
            (() => intro.priority = 9, house),                // and hands the view back
            (() => intro.priority = 10, intro),               // a tie: the re-prioritised one wins
            (() => { house.gameObject.SetActive(false); house.gameObject.SetActive(true); }, house), // re-activated wins the tie
            (() => house.enabled = false, intro),             // only candidates count
            (() => intro.gameObject.SetActive(false), null!), // nobody left
        };
        foreach (var (change, expected) in steps)
        {
            change();
            Frames(1);
            Assert.Same(expected, _brain.activeVirtualCamera);
        }
    }

    [Fact]
    public void A_linear_one_second_blend_is_halfway_at_half_a_second_in_pose_and_lens()
    {
        _brain.defaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        var a = Vcam("a", new(0, 0, 0), fov: 40f);
        var b = Vcam("b", new(10, 0, 0), fov: 80f, priority: 1);
        // The quarter turn gives the blend a rotation to check as well: 45 degrees at the middle.
        b.transform.rotation = Quat.Euler(0, 90, 0);
        Frames(1);
        Assert.Equal(Vector3.Zero, CamPos); // the first camera is a cut
        Assert.Equal(40f, _camera.fieldOfView);

        b.priority = 20;
        Frames(1); // the switch is seen: the blend starts from where the view is
        Assert.True(_brain.isBlending);
        Assert.Equal(Vector3.Zero, CamPos);
        // 30 of 60 frames give weight 0.5: x 5 out of 10, and a field of view of 60 between 40 and
        // 80.
        Frames(30);
        Assert.Equal(5f, CamPos.X, 3);
        Assert.Equal(60f, _camera.fieldOfView, 3);
        Assert.Equal(45f, _camera.transform.eulerAngles.Y, 1);
        Frames(30);
        Assert.False(_brain.isBlending);
        Assert.Equal(10f, CamPos.X, 4);
        Assert.Equal(80f, _camera.fieldOfView);
    }

    [Fact]
    public void A_priority_change_mid_blend_starts_the_new_blend_from_the_current_pose_without_a_jump()
    {
        _brain.defaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        var a = Vcam("a", new(0, 0, 0));
        var b = Vcam("b", new(10, 0, 0), priority: 1);
        var c = Vcam("c", new(0, 10, 0), priority: 1);
        Frames(1);
        b.priority = 20;
        // One frame starts the blend and 30 more bring it to half.
        Frames(31); // halfway to b
        Vector3 mid = CamPos;
        Assert.Equal(5f, mid.X, 3);
        c.priority = 30;
        Frames(1);
        Assert.True(Vector3.Distance(mid, CamPos) < 1e-4f, $"jumped from {mid} to {CamPos}");
        Frames(30);
        // Half of the new blend leaves half of the held x, 2.5, and half of y 10. If the
        // broken-off blend had gone on towards b, its x would have reached 10 and this would read
        // 5.
        Assert.Equal(new Vector3(2.5f, 5f, 0f), CamPos, new Near(1e-3f));
        Frames(30);
        Assert.Equal(new Vector3(0, 10, 0), CamPos, new Near(1e-4f));
    }

    [Fact]
    public void A_blend_out_of_a_moving_camera_follows_it_while_it_fades()
    {
        _brain.defaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        var runner = new GameObject("runner").transform;
        var chase = Vcam("chase", Vector3.Zero);
        chase.follow = runner;
        var wide = Vcam("wide", new(0, 10, 0), priority: 1);
        Frames(1);
        wide.priority = 20;
        Frames(1);
        // The runner covers 30 × 0.2 = 6 units during the blend. A source pose frozen at the
        // switch would give x 0 here, not 3.
        for (int i = 0; i < 30; i++)
        {
            runner.position += new Vector3(0.2f, 0, 0);
            _engine.Tick();
        }
        // Halfway between where the chase camera is now (x 6) and the wide view.
        Assert.Equal(new Vector3(3f, 5f, 0f), CamPos, new Near(1e-3f));
    }

    [Fact]
    public void Blend_time_zero_and_the_cut_style_switch_at_once()
    {
        var a = Vcam("a", new(0, 0, 0));
        var b = Vcam("b", new(10, 0, 0), priority: 1);
        Frames(1);
        // Either condition alone is enough to cut: an easing style with time 0, or the cut style
        // with a time of 2 s.
        foreach (var (blend, target, pos) in new[]
                 {
                     (new CameraBlend(CameraBlendStyle.EaseInOut, 0f), b, 10f),
                     (new CameraBlend(CameraBlendStyle.Cut, 2f), a, 0f),
                 })
        {
            _brain.defaultBlend = blend;
            // Adding 100 puts each target on top in turn: b reaches 101, then a goes from 10 to
            // 110.
            target.priority = target.priority + 100;
            Frames(1);
            Assert.False(_brain.isBlending);
            Assert.Equal(pos, CamPos.X);
        }
        _brain.defaultBlendTime = 1f; // the time alone can be set at run time, the style stays
        Assert.Equal(CameraBlendStyle.Cut, _brain.defaultBlend.style);
    }

    [Fact]
    public void A_cut_rule_sees_the_current_view_and_the_new_pose_and_cuts_only_when_it_says_so()
    {
        var a = Vcam("a", new(0, 0, 0));
        var near = Vcam("near", new(2, 0, 0), priority: 1);
        var far = Vcam("far", new(50, 0, 0), priority: 2);
        // With a blend time of 1 s both changes would blend, so the cut further down can come only
        // from the rule.
        _brain.defaultBlendTime = 1f;
        var asked = new List<(float from, float to)>();
        // The rule notes the x of both poses and asks for a cut when they are more than 10 apart:
        // 0 to 2 blends, 2 to 50 cuts.
        _brain.cutWhen = (from, to) => { asked.Add((from.position.X, to.position.X)); return Vector3.Distance(from.position, to.position) > 10f; };
        Frames(1);
        near.priority = 20;
        Frames(1);
        Assert.True(_brain.isBlending);
        // 70 frames let the one-second blend finish, so the next question starts from x 2 exactly.
        Frames(70);
        far.priority = 30;
        Frames(1);
        Assert.False(_brain.isBlending);
        Assert.Equal(50f, CamPos.X, 3);
        // Only the last two questions are compared, so it does not matter whether the rule was
        // also asked about the first camera.
        Assert.Equal(new[] { (0f, 2f), (2f, 50f) }, asked.Skip(asked.Count - 2));
    }

    [Fact]
    public void The_default_blend_eases_in_and_out_over_one_second()
    {
        // The brain is made without an object, since only the starting value of its field is read.
        Assert.Equal(CameraBlend.Default, new CameraBrain().defaultBlend);
        var blend = CameraBlend.Default;
        Assert.Equal((CameraBlendStyle.EaseInOut, 1f), (blend.style, blend.time));
        Assert.Equal(0.5f, blend.Evaluate(0.5f), 5);
        // Easing at both ends lags behind a straight line early on and is ahead of it near the
        // end.
        Assert.True(blend.Evaluate(0.1f) < 0.1f && blend.Evaluate(0.9f) > 0.9f);
        Assert.True(new CameraBlend(CameraBlendStyle.EaseIn, 1).Evaluate(0.5f) < 0.5f);
        Assert.True(new CameraBlend(CameraBlendStyle.EaseOut, 1).Evaluate(0.5f) > 0.5f);
    }

    [Fact]
    public void Activating_a_camera_object_takes_the_view_and_deactivating_it_hands_it_back()
    {
        _brain.defaultBlend = new CameraBlend(CameraBlendStyle.Linear, 0.5f);
        var house = Vcam("house", new(0, 0, 0));
        var cut = Vcam("cut", new(0, 0, 8), priority: 11);
        // Switched off before the first tick, so its higher priority of 11 does not count yet.
        cut.gameObject.SetActive(false);
        Frames(1);
        Assert.Same(house, _brain.activeVirtualCamera);
        cut.gameObject.SetActive(true);
        // One frame to start plus 30 for the half-second blend, so the view has arrived at z 8.
        Frames(31);
        Assert.Equal(8f, CamPos.Z, 4);
        cut.gameObject.SetActive(false);
        // One frame plus 15 is half of the way back, z 4. The camera being left is inactive by
        // now, yet its pose still serves as the start.
        Frames(16);
        Assert.Equal(4f, CamPos.Z, 2); // blending back from the pose it left
        Frames(15);
        Assert.Equal(0f, CamPos.Z, 4);
    }

    [Fact]
    public void A_stopped_game_clock_holds_a_blend_unless_the_brain_ignores_time_scale()
    {
        _brain.defaultBlend = new CameraBlend(CameraBlendStyle.Linear, 1f);
        var a = Vcam("a", new(0, 0, 0));
        var b = Vcam("b", new(10, 0, 0), priority: 20);
        b.gameObject.SetActive(false);
        Frames(1);
        b.gameObject.SetActive(true);
        // Brings the blend to its middle, x 5, before the clock stops.
        Frames(31);
        _engine.Clock.timeScale = 0f;
        Frames(30);
        Assert.Equal(5f, CamPos.X, 3);
        // The game clock is still stopped. The blend goes on from the held half, so 30 more frames
        // complete it.
        _brain.ignoreTimeScale = true;
        Frames(30);
        Assert.Equal(10f, CamPos.X, 3);
    }

    [Fact]
    public void With_no_candidate_the_camera_is_left_where_it_is()
    {
        // Pose and lens are set by hand; with no virtual camera the brain must write neither of
        // them.
        _camera.transform.position = new Vector3(3, 4, 5);
        _camera.fieldOfView = 33f;
        Frames(3);
        Assert.Equal(new Vector3(3, 4, 5), CamPos);
        Assert.Equal(33f, _camera.fieldOfView);
        Assert.Null(_brain.activeVirtualCamera);
    }

    [Fact]
    public void Follow_and_hard_look_at_frame_the_target_and_screen_conversions_use_the_placed_camera()
    {
        var target = new GameObject("intruder").transform;
        target.position = new Vector3(4, 0, 4);
        var v = Vcam("follow", Vector3.Zero);
        v.follow = target;
        // The offset is added along the world axes: the target at (-2, 0, 10) puts the camera at
        // (-2, 3, 4).
        v.followOffset = new Vector3(0, 3, -6);
        v.SetAim(AimMode.HardLookAt, target);
        Frames(1);
        target.position = new Vector3(-2, 0, 10); // it walks off
        Frames(1);
        Assert.Equal(new Vector3(-2, 3, 4), CamPos, new Near(1e-4f));
        // A target that is looked at head-on must fall on the middle pixel, which also shows that
        // the conversion uses the pose from this frame.
        Vector3 screen = Camera.main!.WorldToScreenPoint(target.position);
        Assert.Equal(_camera.pixelWidth / 2f, screen.X, 2);
        Assert.Equal(_camera.pixelHeight / 2f, screen.Y, 2);
    }

    [Fact]
    public void A_follow_offset_in_target_space_turns_with_the_target()
    {
        var target = new GameObject("rocket").transform;
        // Facing 90 degrees turns "5 behind" from z -5 into x -5, while the height is unchanged.
        // In world axes the camera would be at (0, 1, -5).
        target.eulerAngles = new Vector3(0, 90, 0);
        var v = Vcam("chase", Vector3.Zero);
        v.follow = target;
        v.followOffset = new Vector3(0, 1, -5);
        v.offsetInTargetSpace = true;
        Frames(1);
        Assert.Equal(new Vector3(-5, 1, 0), CamPos, new Near(1e-4f));
    }

    [Fact]
    public void A_composer_turns_after_a_new_target_gradually_and_settles_on_it()
    {
        var first = new GameObject("first").transform;
        // Seen from the origin the first target lies at 0 degrees and the second at 90, so the yaw
        // alone shows how far the turn has come.
        first.position = new Vector3(0, 0, 10);
        var second = new GameObject("second").transform;
        second.position = new Vector3(10, 0, 0);
        var v = Vcam("upgrade", Vector3.Zero);
        v.SetAim(AimMode.Composer, first);
        v.aimDamping = 0.5f;
        Frames(1);
        Assert.Equal(0f, _camera.transform.eulerAngles.Y, 2); // snaps to its first target
        v.lookAt = second;
        Frames(6); // 0.1 s
        float y = _camera.transform.eulerAngles.Y;
        Assert.InRange(y, 20f, 85f); // on its way, neither stuck nor there
        // After another second the damping has all but run out; the check rounds to whole degrees.
        Frames(60);
        Assert.Equal(90f, _camera.transform.eulerAngles.Y, 0);
    }

    /// <summary>
    /// Moves a virtual camera in LateUpdate, the latest step in which game code here changes a
    /// pose.
    /// </summary>
    private sealed class LateMover : Behaviour
    {
        public Transform? moved;
        protected override void LateUpdate() => moved!.position += new Vector3(1, 0, 0);
    }

    [Fact]
    public void The_brain_places_the_camera_after_late_update_in_the_same_frame()
    {
        var v = Vcam("dolly", Vector3.Zero);
        new GameObject("mover").AddComponent<LateMover>().moved = v.transform;
        Frames(3);
        // Three frames with one unit each. A brain that ran before LateUpdate would be a step
        // behind, at x 2.
        Assert.Equal(3f, CamPos.X);
    }

    /// <summary>
    /// Checked against the plain number, because the priorities in the tests above, such as the tie
    /// at 10, are chosen around it.
    /// </summary>
    [Fact]
    public void Default_priority_is_ten()
        => Assert.Equal(10, new GameObject("v").AddComponent<VirtualCamera>().priority);

    /// <summary>
    /// Lets Assert.Equal accept two positions that lie within a given distance of each other.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Positions that count as equal must share a hash code, and nearness offers none to
        /// compute, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
