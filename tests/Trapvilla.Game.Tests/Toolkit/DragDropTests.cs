/*
 * Simulates finger drags on a ToolkitBed to check how DragObject and DropSlot work together, and
 * how BaseDrag obeys its enable flag. Slot and Draggable build the two sides; Draggable sets type
 * and slots before it calls Init. After a frame or two, DragWorld carries an object from one world
 * point to another, and the tests read the object's position, its CurrentSlot and the slot's fill
 * state. A release within the threshold of a free slot snaps, and a matching type also locks the
 * object; other releases slide back to the start.
 */
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.Toolkit;

public class DragDropTests
{
    private readonly ToolkitBed _bed = new();

    /// <summary>
    /// Counts slot events instead of noting that they happened, so a fill raised twice for one drop
    /// would fail the test. Watch has to run before the drag, because earlier events are not seen.
    /// </summary>
    private sealed class Counter
    {
        public int fills, empties;
        public void Watch(DropSlot s) { s.OnFill += () => fills++; s.OnEmpty += () => empties++; }
    }

    private static DropSlot Slot(string name, Vector3 at, EObjectType type)
    {
        var s = new GameObject(name).AddComponent<DropSlot>();
        s.transform.position = at;
        s.slotType = type;
        return s;
    }

    /// <summary>
    /// The order of the slots argument matters: between equally distant slots the earlier one wins.
    /// </summary>
    private static DragObject Draggable(string name, Vector3 at, EObjectType type, params DropSlot[] slots)
    {
        var d = ToolkitBed.Box(name, at).AddComponent<DragObject>();
        d.objectType = type;
        d.slots = slots;
        d.Init();
        return d;
    }

    /// <summary>
    /// The rows put the default threshold between 0.05 and 0.2. They also separate two decisions:
    /// distance alone decides whether the object snaps, and the type decides whether it is locked
    /// afterwards.
    /// </summary>
    public static TheoryData<string, bool, float, bool, bool> Drops => new()
    {
        // case, slot has the object's type, distance from the slot at release, snaps, locked
        { "right slot, close", true, 0.05f, true, true },
        { "wrong slot, close", false, 0.05f, true, false },
        { "right slot, just outside the threshold", true, 0.2f, false, false },
        { "wrong slot, just outside the threshold", false, 0.2f, false, false },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_snaps_within_the_threshold_and_locks_only_in_its_own_type(string @case, bool sameType, float distance, bool snaps, bool locked)
    {
        // The start is about 4.1 units from the slot, far outside the threshold, so the object
        // does not begin in the slot.
        var start = new Vector3(-2f, 0f, 0f);
        var slotAt = new Vector3(2f, 1f, 0f);
        var slot = Slot("Slot", slotAt, sameType ? EObjectType.Battery : EObjectType.Hose);
        var counter = new Counter();
        counter.Watch(slot);
        var battery = Draggable("Battery", start, EObjectType.Battery, slot);
        _bed.Frames(2);

        var releaseAt = slotAt + new Vector3(distance, 0f, 0f);
        _bed.DragWorld(start, releaseAt);

        if (snaps)
        {
            Assert.True(Vector3.Distance(slotAt, battery.transform.position) < 1e-3f, $"{@case}: the object sits on the slot");
            Assert.True(slot.isFilled, @case);
            Assert.Equal(sameType, slot.isFilledCorrectly);
            Assert.Equal(sameType, battery.isInCorrectSlot);
            Assert.Equal(1, counter.fills);
            // A wrong slot takes the object with a wobble that settles exactly where it sits.
            float Tilt() => MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Identity, battery.transform.localRotation)), 0f, 1f)) * 2f * Mathf.Rad2Deg;
            // Tilt is the angle away from no rotation, twice the arc cosine of |w|. The absolute
            // value is needed because q and -q are the same rotation, and the clamp keeps rounding
            // above 1 from giving NaN. At 0.08 s the wobble of a wrong slot must exceed 2 degrees,
            // while a right slot shows none that large.
            _bed.Seconds(0.08f);
            Assert.Equal(!sameType, Tilt() > 2f);
            // 0.08 s have already passed, so waiting the full length of the bump ends after it has
            // settled.
            _bed.Seconds(WrongMoveBump.Seconds);
            Assert.True(Tilt() < 0.01f, $"{@case}: left tilted by {Tilt():0.00} degrees");
        }
        else
        {
            Assert.False(slot.isFilled, @case);
            Assert.Equal(0, counter.fills);
            // It slides back to where it started in 0.2 s, not at once.
            Assert.True(Vector3.Distance(start, battery.transform.position) > 0.5f, $"{@case}: still on the way back");
            _bed.Seconds(0.1f);
            Assert.True(Vector3.Distance(start, battery.transform.position) > 0.05f, $"{@case}: half way");
            // Together with the 0.1 s above this makes 0.22 s, just over the 0.2 s of the slide.
            _bed.Seconds(0.12f);
            Assert.True(Vector3.Distance(start, battery.transform.position) < 1e-3f, $"{@case}: back at the start");
        }
        Assert.Equal(!locked, battery.isDraggable);

        // Try to pull it out again.
        _bed.DragWorld(battery.transform.position, new Vector3(0f, -2f, 0f));
        // The second release is about 3.6 units from the slot, so a freed object slides home; 0.3
        // s covers the whole slide.
        _bed.Seconds(0.3f);
        if (locked)
        {
            Assert.True(Vector3.Distance(slotAt, battery.transform.position) < 1e-3f, $"{@case}: locked in its slot");
            Assert.Equal(0, counter.empties);
        }
        else if (snaps)
        {
            // Only the row with a wrong slot gets here. Pulling the object out clears both fill
            // flags and raises OnEmpty once.
            Assert.False(slot.isFilled);
            Assert.Equal(1, counter.empties);
            Assert.False(slot.isFilledCorrectly);
            Assert.True(Vector3.Distance(start, battery.transform.position) < 1e-3f, "dropped away from the slots it slides home");
        }
    }

    [Fact]
    public void A_filled_slot_is_never_chosen_and_two_objects_may_share_a_slot()
    {
        var near = Slot("Near", new Vector3(0f, 1f, 0f), EObjectType.Battery);
        // 0.07 lies within the default threshold, so an object released exactly on Near can still
        // reach Far.
        var far = Slot("Far", new Vector3(0.07f, 1f, 0f), EObjectType.Battery);
        var first = Draggable("First", new Vector3(-2f, -1f, 0f), EObjectType.Battery, near, far);
        var second = Draggable("Second", new Vector3(2f, -1f, 0f), EObjectType.Battery, near, far);
        _bed.Frames(2);

        _bed.DragWorld(first.transform.position, near.transform.position);
        Assert.Same(near, first.CurrentSlot);

        // Released right on the filled slot, 0.07 from the free one: the free one takes it.
        _bed.DragWorld(second.transform.position, near.transform.position);
        Assert.Same(far, second.CurrentSlot);
        Assert.True(Vector3.Distance(far.transform.position, second.transform.position) < 1e-3f);
        // The second drop must not displace the first object from its slot.
        Assert.Same(first.transform, near.CurrentObject);
    }

    [Fact]
    public void Equal_distances_go_to_the_earlier_slot_and_the_search_stops_at_ten_units()
    {
        var a = Slot("A", new Vector3(-0.04f, 0f, 0f), EObjectType.Hose);
        var b = Slot("B", new Vector3(0.04f, 0f, 0f), EObjectType.Hose);
        // Both slots are 0.04 from the release point at the origin. B is listed first although A
        // was created first, so B winning shows that the order of the list breaks the tie.
        var d = Draggable("Hose", new Vector3(0f, -2f, 0f), EObjectType.Hose, b, a);
        _bed.Frames(2);
        _bed.DragWorld(d.transform.position, Vector3.Zero);
        Assert.Same(b, d.CurrentSlot);

        // With a huge threshold, a slot 12 units away is still out of reach.
        var remote = Slot("Remote", new Vector3(12f, 0f, 0f), EObjectType.Hose);
        var lone = Draggable("Lone", new Vector3(0f, 2f, 0f), EObjectType.Hose, remote);
        // The distance is about 12.2 units, well inside a threshold of 100, so only the limit of
        // ten units can keep the slot out of reach.
        lone.dropThreshold = 100f;
        _bed.Frames(2);
        // No drag happens here: the check relies on the search that puts an object into a nearby
        // slot when it starts.
        Assert.Null(lone.CurrentSlot);
    }

    [Fact]
    public void An_object_placed_on_a_free_slot_starts_in_it()
    {
        var slot = Slot("Slot", new Vector3(1f, 1f, 0f), EObjectType.RedWire);
        // 0.03 from the slot is within the threshold and the types match, so the wire is seated
        // and locked without a finger.
        var wire = Draggable("Wire", new Vector3(1.03f, 1f, 0f), EObjectType.RedWire, slot);
        _bed.Frames(1);
        Assert.True(slot.isFilled);
        Assert.False(wire.isDraggable);
    }

    [Fact]
    public void A_drag_follows_the_finger_on_the_plane_at_the_objects_depth()
    {
        var d = Draggable("Box", new Vector3(0f, 0f, 3f), EObjectType.None);
        _bed.Frames(1);
        // Both points are projected from z = 3, the object's own depth, because under perspective
        // the same finger travel covers another distance on another plane. From (0.1, 0.1) to
        // (1.6, -0.9) the finger moves the box by (1.5, -1).
        var from = _bed.ScreenOf(new Vector3(0.1f, 0.1f, 3f));
        var to = _bed.ScreenOf(new Vector3(1.6f, -0.9f, 3f));
        _bed.input.Press(from); _bed.Frames(1);
        _bed.input.Move(to); _bed.Frames(1);
        // The grip offset is kept: the point under the finger stays under it.
        Assert.True(Vector3.Distance(new Vector3(1.5f, -1f, 3f), d.transform.position) < 1e-3f, d.transform.position.ToString());
        _bed.input.Release(); _bed.Frames(1);
    }

    [Fact]
    public void A_tap_on_an_object_in_a_wrong_slot_leaves_it_there_and_the_slot_filled()
    {
        // The slot is of another type on purpose: a battery in its own slot would be locked, and
        // the tap would prove nothing.
        var slot = Slot("Slot", new Vector3(1f, 0f, 0f), EObjectType.Hose);
        var battery = Draggable("Battery", new Vector3(-1f, 0f, 0f), EObjectType.Battery, slot);
        _bed.Frames(1);
        _bed.DragWorld(battery.transform.position, slot.transform.position);
        Assert.Same(slot, battery.CurrentSlot);

        // Pressed and released on the next frame: no drag frame in between.
        _bed.input.Press(_bed.ScreenOf(slot.transform.position)); _bed.Frames(1);
        _bed.input.Release(); _bed.Frames(1);
        // Longer than the 0.2 s slide, so an object that had left the slot would be back home by
        // now.
        _bed.Seconds(0.3f);
        Assert.True(slot.isFilled);
        Assert.Same(battery.transform, slot.CurrentObject);
        Assert.True(Vector3.Distance(slot.transform.position, battery.transform.position) < 1e-3f);
    }

    [Fact]
    public void An_object_caught_while_sliding_home_follows_the_finger()
    {
        // Without slots, each release sends the object back to its start.
        var d = Draggable("Box", new Vector3(-2f, 0f, 0f), EObjectType.None);
        _bed.Frames(1);
        _bed.DragWorld(d.transform.position, new Vector3(2f, 0f, 0f));
        _bed.Frames(3); // on its way back
        var caught = d.transform.position;
        // Shows that the object is really under way, neither at the release point (x = 2) nor at
        // home (x = -2).
        Assert.InRange(caught.X, -1.9f, 1.9f);
        var grab = _bed.ScreenOf(caught);
        _bed.input.Press(grab); _bed.Frames(1);
        _bed.input.Move(_bed.ScreenOf(caught + new Vector3(0f, 1.5f, 0f)));
        _bed.Frames(2); // well inside the 0.2 s the slide would still run
        Assert.True(Vector3.Distance(caught + new Vector3(0f, 1.5f, 0f), d.transform.position) < 0.01f, d.transform.position.ToString());
        _bed.input.Release(); _bed.Frames(1);
    }

    [Fact]
    public void Not_draggable_objects_ignore_the_finger()
    {
        var d = Draggable("Box", Vector3.Zero, EObjectType.None);
        // Draggable has already called Init, so this second call is what turns dragging off.
        d.Init(null, false);
        _bed.Frames(1);
        _bed.DragWorld(Vector3.Zero, new Vector3(1f, 1f, 0f));
        Assert.Equal(Vector3.Zero, d.transform.position);
    }

    [Fact]
    public void A_stage_camera_that_is_not_the_main_camera_picks_and_maps_the_drag()
    {
        var stageCamGo = new GameObject("StageCam");
        // The camera stands 10 units in front of the z = 0 plane at x = 30, midway between the
        // object at 29 and the slot at 31.
        stageCamGo.transform.position = new Vector3(30f, 0f, -10f);
        var stageCam = stageCamGo.AddComponent<Camera>();
        stageCam.fieldOfView = 40f;
        stageCam.depth = 1f;

        var slot = Slot("Slot", new Vector3(31f, 1f, 0f), EObjectType.Battery);
        var d = Draggable("Battery", new Vector3(29f, -1f, 0f), EObjectType.Battery, slot);
        d.Init(stageCam, true);
        _bed.Frames(2);

        // The drag is projected through the same camera that Init received; otherwise the finger
        // would not land on the object.
        _bed.DragWorld(d.transform.position, slot.transform.position, cam: stageCam);
        Assert.Same(slot, d.CurrentSlot);
        Assert.False(d.isDraggable);
    }

    [Fact]
    public void A_base_drag_moves_only_while_enabled()
    {
        var go = ToolkitBed.Box("Bucket", Vector3.Zero);
        var drag = go.AddComponent<BaseDrag>();
        _bed.Frames(1);
        // The same drag runs before and after isEnable is set, so the flag is the only difference
        // between staying and moving.
        _bed.DragWorld(Vector3.Zero, new Vector3(1f, 0f, 0f));
        Assert.Equal(Vector3.Zero, go.transform.position);
        drag.isEnable = true;
        _bed.DragWorld(Vector3.Zero, new Vector3(1f, 0f, 0f));
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), go.transform.position) < 1e-3f);
    }
}
