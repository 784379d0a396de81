/*
 * Builds small scenes of box floors and falling balls, runs the engine and checks what a still box
 * collider does while it is off and after it returns. Floor puts the box under a parent object, so
 * Switch can turn it off through its object, its parent or the collider itself. Rays and overlap
 * spheres are asked directly after a switch, while falls, contacts and triggers need RunSeconds to
 * pass time. The later tests move, resize, destroy or give a rigidbody to a floor that is off,
 * then look at the world once more.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics;

using Physics = Trapvilla.Platform.Physics.Physics;

/// <summary>
/// A still collider switched off keeps its body in the physics world (so a whole area comes back cheaply), yet while
/// off nothing may meet it: no ray, overlap, contact or trigger; switched on again it must stand where and as it is now.
/// </summary>
public sealed class SwitchedOffColliderTests
{
    public static TheoryData<string> Ways => new() { "its object", "its parent", "the collider" };

    /// <summary>
    /// Needs a floor that has a parent and a BoxCollider, as Floor makes it. The default arm serves
    /// "the collider".
    /// </summary>
    private static void Switch(GameObject floor, string way, bool on)
    {
        switch (way)
        {
            case "its object": floor.SetActive(on); break;
            case "its parent": floor.transform.parent!.gameObject.SetActive(on); break;
            default: floor.GetComponent<BoxCollider>()!.enabled = on; break;
        }
    }

    /// <summary>
    /// The box is 0.5 high, so its centre lies 0.25 below the wanted top: Floor(3f) is centred at
    /// 2.75. The box is returned, not the area; callers reach the area through transform.parent.
    /// </summary>
    private static GameObject Floor(float top = 0f)
    {
        var area = new GameObject("Area");
        var floor = Box("Floor", new Vector3(0f, top - 0.25f, 0f), new Vector3(6f, 0.5f, 6f));
        floor.transform.SetParent(area.transform);
        return floor;
    }

    // Beside the balls, which lie at x = 0 and 1.
    private static bool RayHitsFloor(float fromY = 5f)
        => Physics.Raycast(new Vector3(2f, fromY, 0f), -Vector3.UnitY, out var hit, 20f) && hit.collider.gameObject.name == "Floor";

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_switched_off_floor_lets_balls_and_rays_through_and_holds_them_again_once_back_on(string way)
    {
        var engine = NewEngine();
        // Catches what falls through: a ball of radius 0.25 comes to rest there at about -9.75,
        // inside the range checked below.
        Ground(-10f);
        var floor = Floor();
        var resting = Ball("Resting", new Vector3(0f, 0.5f, 0f), 0.25f);
        engine.RunSeconds(2f);
        Assert.InRange(resting.transform.position.Y, 0.2f, 0.3f);
        Assert.True(RayHitsFloor());

        Switch(floor, way, on: false);
        // No engine step lies between the switch and this ray, so the change must show at once.
        // The ray reaches down to -15 and may still hit the ground at -10, which is why
        // RayHitsFloor compares the name too.
        Assert.False(RayHitsFloor(), "a ray hit the switched-off floor");
        // The sphere spans -0.75 to 0.25 in height around x = 2, clear of the ball at x = 0 and of
        // the ground, so the floor is the one thing it could find.
        Assert.Empty(Physics.OverlapSphere(new Vector3(2f, -0.25f, 0f), 0.5f));
        // The ball that slept on it wakes and falls to the ground below.
        engine.RunSeconds(2f);
        Assert.InRange(resting.transform.position.Y, -10f, -9.5f);

        Switch(floor, way, on: true);
        Assert.True(RayHitsFloor());
        Assert.Contains(Physics.OverlapSphere(new Vector3(2f, -0.25f, 0f), 0.5f), c => c.gameObject == floor);
        var dropped = Ball("Dropped", new Vector3(1f, 2f, 0f), 0.25f);
        var heard = dropped.Record();
        engine.RunSeconds(2f);
        Assert.InRange(dropped.transform.position.Y, 0.2f, 0.3f);
        Assert.Contains("collision:Floor", heard.log);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_switched_off_trigger_reports_nothing_and_reports_again_once_back_on(string way)
    {
        var engine = NewEngine();
        Ground(-10f);
        var gate = Floor();
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var heard = gate.Record();
        // Lets the trigger go live in the world before it is switched off.
        engine.RunSeconds(0.2f);

        Switch(gate, way, on: false);
        var first = Ball("First", new Vector3(0f, 2f, 0f), 0.25f);
        first.Record();
        engine.RunSeconds(1.5f);
        // The gate fills -0.5 to 0, so a ball below -1 has passed right through it; without this
        // the silent log would prove nothing.
        Assert.True(first.transform.position.Y < -1f);
        Assert.DoesNotContain(first.GetComponent<Recorder>()!.log, l => l == "trigger:Floor");

        Switch(gate, way, on: true);
        // Same start as the first ball, which is far below the gate by now and cannot set it off.
        var second = Ball("Second", new Vector3(0f, 2f, 0f), 0.25f);
        var secondHeard = second.Record();
        engine.RunSeconds(1.5f);
        Assert.Contains("trigger:Floor", secondHeard.log);
        // With only the collider off, its object's behaviours were live all along: they heard only the second ball.
        Assert.Contains(heard.triggers, c => c.gameObject == second);
        Assert.DoesNotContain(heard.triggers, c => c.gameObject == first);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below; "turned into a trigger" takes the
    /// default arm.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved", "its parent moved", "resized", "its parent scaled", "turned into a trigger" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_floor_changed_while_off_comes_back_as_it_is_now(string change)
    {
        var engine = NewEngine();
        // Its top at 1 (centre 0.75, half height 0.25 in the area's space).
        var floor = Floor(1f);
        var area = floor.transform.parent!.gameObject;
        engine.RunSeconds(0.5f);
        area.SetActive(false);
        var box = floor.GetComponent<BoxCollider>()!;
        // Where a ray from above should now meet the floor's top, or null when it should pass (a trigger).
        float? top = change switch
        {
            "moved" => MoveBy(floor, -2f),
            "its parent moved" => MoveBy(area, -2f),
            "resized" => Resize(box),
            "its parent scaled" => Scale(area),
            _ => MakeTrigger(box),
        };
        // Gives the engine a frame with the change made and the area still off; after the area is
        // back on, the ray follows without another step.
        engine.Tick();
        area.SetActive(true);

        // Triggers are ignored, so a floor turned into one must let the ray pass. This scene has
        // no ground, hence a miss means no hit at all.
        bool hit = Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var h, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        if (top is { } y)
        {
            Assert.True(hit, change);
            Assert.Equal(y, h.point.Y, 3);
        }
        else Assert.False(hit, "a trigger was hit by a ray that ignores triggers");
    }

    /// <summary>
    /// The result fits a top at 1 moved by -2, as both callers do; another distance needs another
    /// result.
    /// </summary>
    private static float? MoveBy(GameObject go, float dy) { go.transform.position += new Vector3(0f, dy, 0f); return -1f; }
    /// <summary>
    /// The centre stays at 0.75 and the half height becomes 1.25, so the top is at 2.
    /// </summary>
    private static float? Resize(BoxCollider box) { box.size = new Vector3(6f, 2.5f, 6f); return 2f; }
    /// <summary>
    /// Scaling the parent stretches the offset as well as the box: centre 0.75 * 3 = 2.25, half
    /// height 0.25 * 3 = 0.75, top 3.
    /// </summary>
    private static float? Scale(GameObject area) { area.transform.localScale = new Vector3(1f, 3f, 1f); return 3f; }
    private static float? MakeTrigger(BoxCollider box) { box.isTrigger = true; return null; }

    [Fact]
    public void A_floor_destroyed_while_off_leaves_the_world_and_one_given_a_rigidbody_falls_once_back_on()
    {
        var engine = NewEngine();
        var module = engine.GetModule<PhysicsModule>();
        Ground(-10f);
        var gone = Floor();
        var kept = Floor(3f);
        engine.RunSeconds(0.5f);
        int bodies = module.World.RigidBodies.Count;

        gone.transform.parent!.gameObject.SetActive(false);
        kept.transform.parent!.gameObject.SetActive(false);
        // Switching off must not take the bodies out of the world; destroying does, as the count
        // after the next Tick shows.
        Assert.Equal(bodies, module.World.RigidBodies.Count);
        GameObject.Destroy(gone.transform.parent!.gameObject);
        engine.Tick();
        Assert.Equal(bodies - 1, module.World.RigidBodies.Count);

        kept.AddComponent<Rigidbody>();
        kept.transform.parent!.gameObject.SetActive(true);
        // The count stays the same: the floor's still body must not remain beside the one its
        // rigidbody brings.
        Assert.Equal(bodies - 1, module.World.RigidBodies.Count);
        engine.RunSeconds(1.5f);
        Assert.True(kept.transform.position.Y < -5f, $"the floor with a rigidbody stayed at {kept.transform.position.Y}");
    }
}
