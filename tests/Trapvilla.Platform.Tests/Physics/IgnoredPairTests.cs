using System.Numerics;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.SceneGraph;
using static Trapvilla.Platform.Tests.Physics.PhysicsFixture;

namespace Trapvilla.Platform.Tests.Physics;

using Physics = Trapvilla.Platform.Physics.Physics;

/// <summary>Pairs told to pass through each other are forgotten with their colliders, not kept for ever (a stage
/// that ignores pairs of its props would otherwise leave them behind on every play), and kept while one is only off.</summary>
public sealed class IgnoredPairTests
{
    public static TheoryData<string, int> Ends => new()
    {
        { "the ball's object destroyed", 0 },
        { "the ball's collider destroyed", 0 },
        { "the ball switched off", 1 },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void An_ignored_pair_goes_with_a_destroyed_collider(string end, int left)
    {
        var engine = NewEngine();
        var ground = Ground();
        var ball = Ball("Ball", new Vector3(0f, 1f, 0f), 0.25f);
        Physics.IgnoreCollision(ball.GetComponent<SphereCollider>()!, ground.GetComponent<BoxCollider>()!);
        engine.RunSeconds(1f);
        Assert.True(ball.transform.position.Y < -1f, "the ball should fall through the ground it ignores");
        switch (end)
        {
            case "the ball's object destroyed": GameObject.Destroy(ball); break;
            case "the ball's collider destroyed": GameObject.Destroy(ball.GetComponent<SphereCollider>()!); break;
            default: ball.SetActive(false); break;
        }
        engine.Tick();
        // Any collider leaving the world tidies the list.
        GameObject.Destroy(Box("Other", new Vector3(5f, 5f, 5f), Vector3.One));
        engine.Tick();
        Assert.Equal(left, engine.GetModule<PhysicsModule>().IgnoredPairCount);
    }
}
