/*
 * Covers hints and small movement behaviours: the tutorial hand, the widened view of narrow
 * windows, hold-to-hide, orbiting and spinning, bodies and aim markers that follow the finger, and
 * the SetActive extension. Each test places its objects, drives time and touches through the
 * shared _bed, and compares positions, angles or active flags with values worked out from the
 * set-up. The bed keeps a finger down until Release is called, so a test with several touches has
 * to release between them.
 */
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.UI;

namespace Trapvilla.Game.Tests.Toolkit;

public class HintAndBehaviourTests
{
    private readonly ToolkitBed _bed = new();

    [Fact]
    public void The_hand_glides_to_its_target_jumps_back_and_repeats_until_disabled()
    {
        var hand = TutorialHandMove.Create(null);
        Assert.False(hand.gameObject.activeSelf);
        // The differing z values show that Init flattens both points: the hand is expected at z =
        // 0.
        var start = new Vector3(300f, 500f, 7f);
        var target = new Vector3(600f, 500f, -3f);
        hand.Init(start, target);
        Assert.True(hand.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(300f, 500f, 0f), hand.transform.position);

        int restarts = 0;
        // The starting distance is 300, from x = 300 to x = 600.
        float closest = float.MaxValue, lastDistance = 300f;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            _bed.Frames(1);
            float d = Vector3.Distance(hand.transform.position, new Vector3(600f, 500f, 0f));
            Assert.True(d > TutorialHandMove.ArriveDistance, "the hand never rests inside the band");
            // Gliding brings the hand closer, so a sudden gain of more than 100 pixels can only be
            // the jump back to the start.
            if (d > lastDistance + 100f) restarts++;
            closest = MathF.Min(closest, d);
            lastDistance = d;
        }
        Assert.True(restarts >= 2, $"passes restarted {restarts} times");
        // The hand must come within 4 pixels of the target, yet jump back before a frame shows it
        // inside the arrival band.
        Assert.InRange(closest, TutorialHandMove.ArriveDistance, 4f);

        hand.Disable();
        var at = hand.transform.position;
        _bed.Frames(30);
        Assert.False(hand.gameObject.activeSelf);
        Assert.Equal(at, hand.transform.position);
        Assert.True(hand.isMoving, "hiding keeps the state; Init starts afresh");
    }

    [Theory]
    // new screen size; the game widens views narrower than the portrait reference
    [InlineData(540, 960)]
    [InlineData(360, 960)]
    [InlineData(800, 960)]
    [InlineData(1440, 1920)]
    public void After_a_resize_the_hand_still_glides_between_the_things_it_points_at(int width, int height)
    {
        // The limit is 0.5625. 540 x 960 matches it exactly, 360 x 960 (0.375) is narrower and
        // gets the widened view, and the other two sizes are wider.
        _bed.engine.MinimumAspect = 1080f / 1920f;
        Vector3 from = new(-1.5f, -2f, 0f), to = new(1.2f, 1.5f, 0f);
        var hand = TutorialHandMove.Create(null);
        // This overload takes a camera and world points, which can be projected again when the
        // screen changes; fixed pixels could not.
        hand.Init(_bed.camera, from, to);
        _bed.Frames(5);
        (_bed.engine.ScreenWidth, _bed.engine.ScreenHeight) = (width, height);
        // The hand gets one frame to pick up the new size before its end points are read.
        _bed.Frames(1);
        Assert.True(Vector2.Distance(_bed.ScreenOf(from), hand.startPos) < 0.5f, $"start {hand.startPos} vs {_bed.ScreenOf(from)}");
        Assert.True(Vector2.Distance(_bed.ScreenOf(to), hand.targetPos) < 0.5f, $"target {hand.targetPos} vs {_bed.ScreenOf(to)}");
    }

    [Fact]
    public void A_window_narrower_than_the_portrait_reference_widens_the_view_and_keeps_its_sides()
    {
        _bed.engine.MinimumAspect = 1080f / 1920f;
        // Just inside the left and right edges on the reference screen.
        Vector3 left = _bed.camera.ScreenToWorldPoint(new Vector3(10f, 960f, 10f));
        Vector3 right = _bed.camera.ScreenToWorldPoint(new Vector3(1070f, 960f, 10f));
        (_bed.engine.ScreenWidth, _bed.engine.ScreenHeight) = (360, 960);
        // The window is a third of the reference width, so a point 10 pixels from the edge should
        // land about 3.3 pixels from it: near x = 3.3 on the left and 356.7 on the right.
        Assert.InRange(_bed.ScreenOf(left).X, 0f, 10f);
        Assert.InRange(_bed.ScreenOf(right).X, 350f, 360f);
        Assert.True(_bed.camera.effectiveFieldOfView > _bed.camera.fieldOfView);
        // Wider than the reference: the view is as authored.
        (_bed.engine.ScreenWidth, _bed.engine.ScreenHeight) = (900, 960);
        Assert.Equal(_bed.camera.fieldOfView, _bed.camera.effectiveFieldOfView);
    }

    [Fact]
    public void Disable_on_click_counts_held_time_over_several_touches()
    {
        var go = new GameObject("Hint");
        // Held time adds up to 0.6 + 0.3 = 0.9 s, still below 1 s, and then to 1.05 s with the
        // last 0.15 s. The 2 s pause must not count.
        go.AddComponent<DisableOnClick>().disableDuration = 1f;
        _bed.input.Press(new Vector2(10, 10)); _bed.Seconds(0.6f);
        _bed.input.Release(); _bed.Seconds(2f);
        Assert.True(go.activeSelf, "released after 0.6 s: the count pauses");
        _bed.input.Press(new Vector2(10, 10)); _bed.Seconds(0.3f);
        Assert.True(go.activeSelf);
        _bed.Seconds(0.15f);
        Assert.False(go.activeSelf);

        var instant = new GameObject("Instant");
        instant.AddComponent<DisableOnClick>();
        // The finger is still down from the first part; without this release the new object would
        // see a held touch at once.
        _bed.input.Release(); _bed.Frames(2);
        Assert.True(instant.activeSelf);
        _bed.input.Press(new Vector2(10, 10)); _bed.Frames(1);
        Assert.False(instant.activeSelf);
    }

    [Fact]
    public void Rotate_around_completes_a_circle_in_36_seconds_at_the_default_speed()
    {
        var centre = new GameObject("Centre").transform;
        centre.position = new Vector3(5f, 1f, 0f);
        var orbiter = new GameObject("Orbiter").AddComponent<RotateAround>();
        orbiter.target = centre;
        orbiter.transform.position = new Vector3(8f, 1f, 0f);
        _bed.Frames(1);
        var from = orbiter.transform.position;
        // A circle in 36 s is 10 degrees per second, so 9 s make 90 degrees. At radius 3 the
        // orbiter goes from (8, 1, 0) to (5, 1, -3).
        _bed.Seconds(9f);
        // A quarter turn about world up; left-handed, a positive turn takes +X towards -Z.
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, -3f), orbiter.transform.position) < 0.05f, orbiter.transform.position.ToString());
        _bed.Seconds(27f);
        Assert.True(Vector3.Distance(from, orbiter.transform.position) < 0.05f, orbiter.transform.position.ToString());
    }

    [Fact]
    public void Rotate_object_turns_at_its_rate_and_a_long_frame_advances_one_factor_at_most()
    {
        var spinner = new GameObject("Spinner").AddComponent<RotateObject>();
        spinner.rotateFactor = new Vector3(0f, 90f, 0f);
        _bed.Frames(1);
        float y0 = spinner.transform.eulerAngles.Y;
        _bed.Seconds(0.5f);
        // Half a second at 90 degrees per second is 45 degrees. DeltaAngle keeps the difference
        // right when the angle wraps past 360.
        Assert.InRange(Mathf.DeltaAngle(y0, spinner.transform.eulerAngles.Y), 44f, 46f);

        // The frame clock caps one frame at 0.1 s, so drive the one-second clamp through the time scale.
        float before = spinner.transform.eulerAngles.Y;
        Time.timeScale = 15f;
        _bed.engine.Tick(0.1f); // 1.5 s of game time in one frame
        // The time scale is static, so it is put back before anything else runs.
        Time.timeScale = 1f;
        // Unclamped, 1.5 s would turn it by 135 degrees; the one-second limit leaves 90.
        Assert.InRange(Mathf.DeltaAngle(before, spinner.transform.eulerAngles.Y), 89f, 91f);
    }

    [Fact]
    public void A_body_touched_once_follows_every_later_hold_through_physics()
    {
        var go = ToolkitBed.Box("Puck", Vector3.Zero);
        var rb = go.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity, so any change of position comes from the
        // behaviour under test.
        rb.isKinematic = true;
        go.AddComponent<SimpleMovementWithPhysics>();
        _bed.Frames(2);

        // A hold elsewhere before the first touch does nothing.
        _bed.input.Press(_bed.ScreenOf(new Vector3(2f, 2f, 0f))); _bed.Seconds(0.2f);
        _bed.input.Release(); _bed.Frames(1);
        Assert.True(go.transform.position.Length() < 1e-3f);

        _bed.DragWorld(Vector3.Zero, new Vector3(1f, 1f, 0f), steps: 10);
        // The body is moved in physics steps, so it gets a moment to catch up with the finger.
        _bed.Seconds(0.1f);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), go.transform.position) < 0.02f, go.transform.position.ToString());

        // Touched once: a press anywhere moves it by the same grip.
        _bed.input.Press(_bed.ScreenOf(new Vector3(-2f, 0f, 0f))); _bed.Seconds(0.2f);
        Assert.True(Vector3.Distance(new Vector3(-2f, 0f, 0f), go.transform.position) < 0.02f, go.transform.position.ToString());
    }

    [Fact]
    public void Aim_markers_follow_the_finger_only_while_it_is_held()
    {
        var cross = new GameObject("Cross").AddComponent<CrosshairMovement>();
        cross.transform.position = new Vector3(1f, 2f, 0f);
        var canvas = UiFactory.Canvas("Aim");
        var marker = UiFactory.Element("Marker", canvas.transform, UiFactory.Anchors.Centre, new Vector2(0f, 10f), new Vector2(50f));
        marker.gameObject.AddComponent<NerfAimMovement>();
        _bed.Frames(2);
        Assert.Equal(new Vector3(1f, 2f, 0f), cross.transform.position);
        // Before any touch the marker already sits 5 percent of the reference height above its
        // place: 10 + 96 = 106.
        Assert.Equal(10f + 0.05f * 1920f, marker.anchoredPosition.Y, 3);

        _bed.input.Press(new Vector2(700, 300)); _bed.Frames(1);
        // The crosshair is drawn 150 pixels above the finger: 300 + 150 = 450.
        Assert.Equal(new Vector3(700f, 450f, 0f), cross.transform.position);
        // The marker is anchored at the centre (540, 960), so the finger at (700, 300) becomes
        // (160, -660).
        Assert.Equal(new Vector2(160f, -660f), marker.anchoredPosition);
        // The release comes at another point, which the crosshair must not jump to.
        _bed.input.Release(new Vector2(100, 100)); _bed.Frames(2);
        Assert.Equal(new Vector3(700f, 450f, 0f), cross.transform.position);
    }

    [Fact]
    public void Set_active_skips_missing_and_destroyed_components()
    {
        Component? none = null;
        // SetActive can be called on null because it is an extension method; a null component is
        // skipped.
        none.SetActive(false);
        var go = new GameObject("Thing");
        var probe = go.AddComponent<DropSlot>();
        probe.SetActive(false);
        Assert.False(go.activeSelf);
        probe.SetActive(true);
        Assert.True(go.activeSelf);
        Component.Destroy(go);
        _bed.Frames(1);
        probe.SetActive(false); // skipped, not thrown
        // The object was active before it was destroyed, so a flag that is still true shows that
        // the call did nothing.
        Assert.True(go.activeSelf);
    }
}
