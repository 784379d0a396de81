namespace trapvilla;

/// <summary>
/// The ball of Level 14's stage 3, resting (kinematic) in front of the player. Once ready, one upward swipe of more
/// than 100 reference pixels throws it at the tall intruder: gravity on, and an impulse of 1.5 times the way to his
/// feet plus a lift of 3, so it arrives at his hips from any distance. Each touch of a collider tagged "Enemy" is
/// reported.
/// </summary>
public sealed class L14BallHandler : Behaviour
{
    public const float SwipeUp = 100f;
    public const float Reach = 1.5f, Lift = 3f;
    /// <summary>How long a thrown ball counts as still on its way at most.</summary>
    public const float FlightSeconds = 1.5f;

    public event Action? onHitToEnemy;

    [Required] public Transform longMan = null!;
    public Vector3 touchDownPosition;
    public bool isBallReady;
    private Rigidbody? myRigidbody;
    private float thrownAt = -1f;
    private bool landed;

    public bool IsThrown => thrownAt >= 0f;
    /// <summary>Thrown and not yet down on anything (nor longer than a flight takes).</summary>
    public bool IsInFlight => IsThrown && !landed && Time.time - thrownAt < FlightSeconds;

    public void Initialize()
    {
        myRigidbody = GetComponent<Rigidbody>();
        isBallReady = true;
    }

    public void Close() => isBallReady = false;

    protected override void Update()
    {
        if (!isBallReady) return;
        if (Input.GetMouseButtonDown(0)) touchDownPosition = new Vector3(Input.pointerPosition, 0f);
        if (Input.GetMouseButtonUp(0)
            && touchDownPosition != Vector3.Zero
            && ReferencePixels.FromScreen(Input.pointerPosition.Y - touchDownPosition.Y) > SwipeUp)
            Throw();
    }

    private void Throw()
    {
        isBallReady = false;
        if (myRigidbody == null) return;
        thrownAt = Time.time;
        myRigidbody.isKinematic = false;
        myRigidbody.useGravity = true;
        myRigidbody.AddForce(Reach * (longMan.position - transform.position) + new Vector3(0f, Lift, 0f), ForceMode.Impulse);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider.CompareTag(DartMovement.EnemyTag) || collision.transform.CompareTag(DartMovement.EnemyTag))
        {
            onHitToEnemy?.Invoke();
            return;
        }
        if (IsThrown) landed = true;
    }
}
