namespace trapvilla;

/// <summary>
/// One fired tennis ball: pushed off with an impulse of 30 times its direction, gone after three seconds. Its first
/// contact with a collider tagged "Enemy" (after a bounce on the floor too) announces a hit at the end of that frame;
/// any later contact of the same ball is ignored.
/// </summary>
public sealed class TennisBall : Behaviour
{
    public const string EnemyTag = "Enemy";
    public const float Impulse = 30f;
    public const float LifeSeconds = 3f;

    /// <summary>Shared by every ball: whoever listens must leave when done (the machine in Disable, the stage at its finish).</summary>
    // A scene event: a stage of a game that is gone (a test's earlier engine) is never told.
    private static readonly SceneEvent Hit = new();
    public static event Action OnHit { add => Hit.Add(value); remove => Hit.Remove(value); }

    public Rigidbody rb = null!;
    public bool isHitEnemy;

    protected override void Awake() => rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{name} has no rigid body");

    public void Setup(Vector3 shootDir)
    {
        rb.AddForce(shootDir * Impulse, ForceMode.Impulse);
        Destroy(gameObject, LifeSeconds);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isHitEnemy || !collision.transform.CompareTag(EnemyTag)) return;
        isHitEnemy = true;
        StartCoroutine(AnnounceAtEndOfFrame());
    }

    private System.Collections.IEnumerator AnnounceAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        Hit.Raise();
    }
}
