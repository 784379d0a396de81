using Trapvilla.Platform.Physics;

namespace trapvilla;

/// <summary>On the bowling ball: its first collision with anything bursts the vase.</summary>
public sealed class BowlingBallCollisionDetector : Behaviour
{
    [Required] public Level30Stage3 levelManager = null!;
    public bool isHit;

    /// <summary>What the ball touched first.</summary>
    public Collider? FirstContact { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isHit) return;
        isHit = true;
        FirstContact = collision.collider;
        levelManager.DestroyVaze();
    }
}
