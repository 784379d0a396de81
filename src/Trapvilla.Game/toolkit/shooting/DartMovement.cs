namespace trapvilla;

/// <summary>
/// A foam dart (tag "Dart") fired by a <see cref="NerfGunShoot"/>: launched by an impulse, it sticks in the first
/// collider tagged "Enemy" it meets and bounces off anything else, and it is gone 3 s after the shot. It reports to
/// the gun that fired it, so a dart still flying when its stage is replaced can never reach the next stage.
/// </summary>
public sealed class DartMovement : Behaviour
{
    public const string Tag = "Dart";
    public const string EnemyTag = "Enemy";
    public const float LifeSeconds = 3f;
    /// <summary>From sticking to the hit being reported.</summary>
    public const float HitReportSeconds = 0.1f;
    /// <summary>A bounce sends the dart back at this share of its speed, and gravity takes it down.</summary>
    public const float BounceShare = 0.3f;

    /// <summary>Impulse of the shot; the dart's mass turns it into its speed.</summary>
    public float dartSpeed = 5f;

    /// <summary>Raised once, a moment after the dart stuck in an enemy.</summary>
    public event Action<DartMovement>? OnHitEnemy;
    /// <summary>Raised when the dart goes without having hit an enemy.</summary>
    public event Action<DartMovement>? OnMissed;

    private Rigidbody rb = null!;
    private bool isHitEnemy;
    private Vector3 flightDirection;

    /// <summary>The number of this dart in its gun's volley, 1 for the first shot.</summary>
    public int dartCount { get; private set; }
    public bool IsHitEnemy => isHitEnemy;
    /// <summary>What the dart stuck in, once it hit.</summary>
    public Collider? HitCollider { get; private set; }

    protected override void Awake() => rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{name} needs a rigid body.");

    /// <summary>Launches the dart along <paramref name="dir"/> (unit length) as shot number <paramref name="number"/>.</summary>
    public void Setup(Vector3 dir, int number)
    {
        dartCount = number;
        flightDirection = dir;
        rb.AddForce(dir * dartSpeed, ForceMode.Impulse);
        Destroy(gameObject, LifeSeconds);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isHitEnemy) return;
        if (collision.collider.CompareTag(EnemyTag) || collision.transform.CompareTag(EnemyTag))
        {
            rb.isKinematic = true;
            // Carried along by what it stuck in (a walking intruder's bone).
            transform.SetParent(collision.collider.transform, true);
            Log.Info("Dart hit: " + collision.gameObject.name);
            isHitEnemy = true;
            HitCollider = collision.collider;
            StartCoroutine(HitCompleteDelay());
            return;
        }
        // Foam: it springs back off walls and glass and drops.
        rb.velocity = -flightDirection * (rb.velocity.Length() + dartSpeed / rb.mass) * BounceShare;
        rb.useGravity = true;
    }

    private IEnumerator HitCompleteDelay()
    {
        yield return new WaitForSeconds(HitReportSeconds);
        OnHitEnemy?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        if (!isHitEnemy) OnMissed?.Invoke(this);
    }

    /// <summary>A dart template: the shared dart model with a light rigid body that flies straight until it bounces.</summary>
    public static Template<DartMovement> Template(string name = "Dart", float mass = 0.25f) => new(name, root =>
    {
        var model = PropModels.Dart(root.transform);
        // The model's capsule is the dart's collider; the root carries the body.
        var capsule = model.GetComponent<CapsuleCollider>()!;
        capsule.gameObject.tag = Tag;
        root.tag = Tag;
        var body = root.AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return root.AddComponent<DartMovement>();
    });
}
