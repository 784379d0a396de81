using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics;

/// <summary>
/// Colliders that have stood still are skipped by the steps until something of theirs moves: whichever way a resting
/// shelf is moved afterwards, the ball lying on it must follow it down.
/// </summary>
public sealed class StillColliderTests
{
    public static TheoryData<string> Moves => new() { "the shelf itself", "its parent", "the parent's scale", "a kinematic MovePosition", "a collider's centre" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_resting_shelf_that_is_moved_drops_the_ball_lying_on_it(string move)
    {
        var engine = NewEngine();
        Ground(-6f);
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0f, 1f, 0f);
        var shelf = Box("Shelf", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.5f, 4f));
        shelf.transform.SetParent(holder.transform);
        Rigidbody? kinematic = null;
        if (move == "a kinematic MovePosition")
        {
            kinematic = shelf.AddComponent<Rigidbody>();
            kinematic.isKinematic = true;
        }
        var ball = Ball("Ball", new Vector3(0f, 2f, 0f), 0.25f);
        engine.RunSeconds(2f);
        float resting = ball.transform.position.Y;
        Assert.InRange(resting, 1.4f, 1.6f);

        switch (move)
        {
            case "the shelf itself": shelf.transform.position += new Vector3(0f, -3f, 0f); break;
            case "its parent": holder.transform.position += new Vector3(0f, -3f, 0f); break;
            // Squashed to a tenth of its height, the shelf's top drops from 1.25 to 1.025.
            case "the parent's scale": holder.transform.localScale = new Vector3(1f, 0.1f, 1f); break;
            case "a collider's centre": shelf.GetComponent<BoxCollider>()!.center = new Vector3(0f, -3f, 0f); break;
            default: break;
        }
        for (int i = 0; i < 90; i++)
        {
            if (kinematic != null) kinematic.MovePosition(new Vector3(0f, 1f - 3f * Math.Min(1f, i / 60f), 0f));
            engine.Tick();
        }
        Assert.True(ball.transform.position.Y < resting - 0.15f, $"{move}: the ball stayed at {ball.transform.position.Y}");
    }
}
