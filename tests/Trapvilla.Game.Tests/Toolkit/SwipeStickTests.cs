/*
 * Drives the swipe detector, the on-screen joystick and the 3D levers with scripted pointer input
 * on a shared headless bed. Each test builds its objects, presses, moves and releases through the
 * bed, and ticks frames so the components can react. Directions are then read from events, from
 * the component's own state or from the tilt of a model.
 */
namespace Trapvilla.Game.Tests.Toolkit;

public class SwipeStickTests
{
    private readonly ToolkitBed _bed = new();

    /// <summary>
    /// Each row holds a label, the start and end point in screen pixels with y growing upwards, and
    /// the expected direction. Null means that no event may be raised, as for a tap or a swipe too
    /// close to the diagonal.
    /// </summary>
    public static TheoryData<string, float, float, float, float, SwipeDirection?> Swipes => new()
    {
        { "straight up", 100, 100, 100, 400, SwipeDirection.Up },
        { "straight down", 300, 900, 320, 200, SwipeDirection.Down },
        { "left, slightly rising", 800, 500, 200, 700, SwipeDirection.Left },
        { "right", 100, 100, 600, 150, SwipeDirection.Right },
        { "exact diagonal", 100, 100, 400, 400, null },
        // 62 degrees is outside the 15-degree band round the diagonal, 58 degrees inside it.
        { "steep, 62 degrees", 100, 100, 100 + 300 * 0.4695f, 100 + 300 * 0.8829f, SwipeDirection.Up },
        { "near the diagonal, 58 degrees", 100, 100, 100 + 300 * 0.5299f, 100 + 300 * 0.8480f, null },
        { "tap without movement", 500, 500, 500, 500, null },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_raises_its_direction_once_or_nothing(string @case, float x0, float y0, float x1, float y1, SwipeDirection? expected)
    {
        var swipe = new GameObject("Swipe").AddComponent<BasicSwipe>();
        var seen = new List<SwipeDirection>();
        swipe.OnSwipeFinished += seen.Add;
        swipe.ActivateSwipe();
        _bed.Drag(new Vector2(x0, y0), new Vector2(x1, y1));
        // Extra frames after the release would reveal an event raised a second time or late.
        _bed.Frames(3);
        // A null expectation becomes an empty list, so one comparison covers the wrong direction,
        // a missing event and a repeated one.
        Assert.True((expected is { } e ? new[] { e } : Array.Empty<SwipeDirection>()).SequenceEqual(seen), $"{@case}: {string.Join(",", seen)}");
    }

    [Fact]
    public void A_swipe_is_ignored_unless_activated()
    {
        var swipe = new GameObject("Swipe").AddComponent<BasicSwipe>();
        int seen = 0;
        swipe.OnSwipeFinished += _ => seen++;
        // The first drag comes before any activation, the second after activating and deactivating
        // again; neither may raise the event.
        _bed.Drag(new Vector2(100, 100), new Vector2(100, 400));
        swipe.ActivateSwipe();
        swipe.DeActivateSwipe();
        _bed.Drag(new Vector2(100, 100), new Vector2(100, 400));
        Assert.Equal(0, seen);
    }

    [Fact]
    public void The_joystick_eases_towards_the_finger_and_drops_to_zero_on_release()
    {
        var stickModel = new GameObject("Stick").transform;
        var stick = new GameObject("Joystick").AddComponent<JoyStick>();
        stick.stickTransform = stickModel;
        var reported = new List<Vector2>();
        stick.onUpdateDirection += reported.Add;
        _bed.Frames(1);

        // Not initialised: nothing moves.
        _bed.Drag(new Vector2(500, 500), new Vector2(550, 500));
        Assert.Equal(Vector2.Zero, stick.direction);

        stick.Initialize();
        _bed.input.Press(new Vector2(500, 500)); _bed.Frames(1);
        _bed.input.Move(new Vector2(550, 500)); _bed.Frames(1);
        // One frame covers about a third of the way to full deflection. At that rate six frames
        // reach 1 − (2/3)^6 ≈ 0.91, which fits the range checked after five more frames.
        Assert.InRange(stick.direction.X, 0.30f, 0.36f);
        Assert.Equal(0f, stick.direction.Y); // exactly on the press point's height
        _bed.Frames(5);
        Assert.InRange(stick.direction.X, 0.9f, 1f);
        Assert.NotEqual(Quaternion.Identity, stickModel.localRotation);

        _bed.input.Release(); _bed.Frames(1);
        // The direction drops to zero in the release frame itself, without easing, and listeners
        // are told so; the model gets two more frames to straighten up.
        Assert.Equal(Vector2.Zero, stick.direction);
        Assert.Equal(Vector2.Zero, reported[^1]);
        _bed.Frames(2);
        Assert.True(Quaternion.Dot(Quaternion.Identity, stickModel.localRotation) > 0.9999f, "the model stands upright again");
    }

    [Fact]
    public void The_stick_model_tilt_stays_within_its_limits()
    {
        var stickModel = new GameObject("Stick").transform;
        var stick = new GameObject("Joystick").AddComponent<JoyStick>();
        stick.stickTransform = stickModel;
        stick.Initialize();
        _bed.input.Press(new Vector2(500, 500)); _bed.Frames(1);
        // A far diagonal move loads both tilt axes at once, and 120 frames give the easing time to
        // settle at its limit.
        _bed.input.Move(new Vector2(900, 100));
        _bed.Frames(120);
        var q = stickModel.localRotation;
        // These are quaternion components, not angles: for a turn about a single axis, 0.41 is the
        // sine of half the angle, so about 48 degrees.
        Assert.InRange(q.X, -0.41f, 0.41f);
        Assert.InRange(q.Z, -0.41f, 0.41f);
    }

    [Fact]
    public void Levers_drive_the_controller_on_their_own_axes()
    {
        // The two boxes stand apart on either side of the centre, so a press at the projected
        // position of one lever does not land on the other. The X lever feeds the controller's Y
        // direction and the Z lever its X direction.
        var move = ToolkitBed.Box("MoveLever", new Vector3(-1.5f, 0f, 0f)).AddComponent<RCJoystick>();
        move.rotationAxis = RCJoystick.RotationAxis.X;
        var turn = ToolkitBed.Box("TurnLever", new Vector3(1.5f, 0f, 0f)).AddComponent<RCJoystick>();
        turn.rotationAxis = RCJoystick.RotationAxis.Z;
        var rc = new GameObject("RC").AddComponent<RCController>();
        rc.moveJoystick = move;
        rc.turnJoystick = turn;
        rc.Enable();
        _bed.Frames(1);

        var m = _bed.ScreenOf(move.transform.position);
        _bed.input.Press(m); _bed.Frames(1);
        _bed.input.Move(m + new Vector2(300, 200)); _bed.Frames(10); // up and right: only up counts for X
        Assert.InRange(rc.direction.Y, 0.9f, 1f);
        Assert.Equal(0f, rc.direction.X);
        Assert.True(move.transform.localRotation.X > 0.03f, "the move lever tilts about its right axis");
        _bed.input.Release(); _bed.Frames(1);
        Assert.Equal(0f, rc.direction.Y);

        var t = _bed.ScreenOf(turn.transform.position);
        _bed.input.Press(t); _bed.Frames(1);
        // A drag to the left must come out as a negative X, which checks the sign as well as the
        // size.
        _bed.input.Move(t - new Vector2(200, 0)); _bed.Frames(10);
        Assert.InRange(rc.direction.X, -1f, -0.9f);

        // Disabling comes before the release, so the release would show up as a zero if the
        // controller still listened; instead it keeps its last value.
        rc.Disable();
        _bed.input.Release(); _bed.Frames(1);
        Assert.InRange(rc.direction.X, -1f, -0.9f); // no longer listening
    }
}
