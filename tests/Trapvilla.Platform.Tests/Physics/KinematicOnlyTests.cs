using System.Numerics;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics;

using Physics = Trapvilla.Platform.Physics.Physics;

/// <summary>
/// A world with nothing dynamic in it (a level of animated props and still furniture): what its moving colliders did
/// must be there when a dynamic body arrives, a trigger is crossed or a query looks.
/// </summary>
public sealed class KinematicOnlyTests
{
    public static TheoryData<string> Movers => new() { "a kinematic body's transform", "a collider's transform", "a kinematic MovePosition" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_platform_moved_while_nothing_was_dynamic_catches_the_ball_dropped_on_it(string mover)
    {
        var engine = NewEngine();
        Ground(-6f);
        var platform = Box("Platform", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 2f));
        Rigidbody? kinematic = null;
        if (mover != "a collider's transform")
        {
            kinematic = platform.AddComponent<Rigidbody>();
            kinematic.isKinematic = true;
        }
        // Slides 6 units sideways and turns a quarter over a second, then stands.
        for (int i = 1; i <= 60; i++)
        {
            var p = new Vector3(6f * i / 60f, 1f, 0f);
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * i / 60f);
            if (mover == "a kinematic MovePosition")
            {
                kinematic!.MovePosition(p);
                kinematic.MoveRotation(r);
            }
            else platform.transform.SetPositionAndRotation(p, r);
            engine.Tick();
        }
        engine.RunSeconds(0.5f);

        var ball = Ball("Ball", new Vector3(6f, 2f, 0f), 0.25f);
        engine.RunSeconds(1.5f);
        Assert.InRange(ball.transform.position.Y, 1.4f, 1.6f);
        Assert.InRange(ball.transform.position.X, 5.9f, 6.1f);
        Assert.True(Physics.Raycast(new Vector3(6f, 5f, 0.9f), -Vector3.UnitY, out var hit, 10f), $"{mover}: nothing under the ray");
        Assert.Same(platform.GetComponent<BoxCollider>(), hit.collider);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 8f), $"{mover}: the ray still finds {hit.collider?.name} where the platform started");
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void A_mover_enters_a_trigger_in_the_step_that_brings_it_in(string mover)
    {
        var engine = NewEngine();
        var zone = Box("Zone", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 1f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneLog = zone.Record();
        var walker = Box("Walker", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Rigidbody? kinematic = null;
        if (mover != "a collider's transform")
        {
            kinematic = walker.AddComponent<Rigidbody>();
            kinematic.isKinematic = true;
        }
        var physics = engine.GetModule<PhysicsModule>();
        // 3 units a second; the walker's box reaches the zone's (x from 4.5) once its centre passes 4.25.
        for (int i = 1; i < 120; i++)
        {
            float x = i * 0.05f;
            if (mover == "a kinematic MovePosition") kinematic!.MovePosition(new Vector3(x, 1f, 0f));
            else walker.transform.position = new Vector3(x, 1f, 0f);
            int steps = physics.StepCount;
            engine.Tick();
            // Steps only (not every frame has one), and none near the edge, where rounding decides.
            if (physics.StepCount == steps || MathF.Abs(x - 4.25f) < 0.02f) continue;
            bool inside = x > 4.25f;
            Assert.True(inside == zoneLog.triggers.Count > 0, $"{mover}: at x = {x:F2} the zone {(inside ? "was not entered" : "was entered early")}");
            if (inside) return;
        }
        Assert.Fail($"{mover}: the walker never reached the zone");
    }

    [Fact]
    public void A_platform_lowered_under_a_sleeping_ball_wakes_it()
    {
        var engine = NewEngine();
        Ground(-6f);
        var platform = Box("Platform", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 2f));
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f), 0.25f);
        engine.RunSeconds(3f);
        var rb = ball.GetComponent<Rigidbody>()!;
        Assert.True(rb.IsSleeping());
        // The ball turns kinematic (nothing dynamic is left), the platform goes down, the ball is let go again.
        rb.isKinematic = true;
        for (int i = 1; i <= 30; i++)
        {
            platform.transform.position = new Vector3(0f, 1f - 3f * i / 30f, 0f);
            engine.Tick();
        }
        rb.isKinematic = false;
        engine.RunSeconds(1f);
        Assert.True(ball.transform.position.Y < 0f, $"the ball stayed at {ball.transform.position.Y}");
    }
}
