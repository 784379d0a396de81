namespace trapvilla;

/// <summary>
/// On a dart: the first thing it touches ends its flight. Another dart counts nothing; anything else is a hit on the
/// stage that fired it. Either way the dart stops colliding and goes a second later; a miss goes after
/// <see cref="MissSeconds"/>.
/// </summary>
public sealed class BulletCollisionDetector : Behaviour
{
    public const string DartTag = "Dart";
    public const float MissSeconds = 3f;

    /// <summary>The stage that fired it (set when it is fired).</summary>
    public Level17Stage1? stage;
    private bool _done;

    protected override void Start() => Destroy(gameObject, MissSeconds);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_done) return;
        _done = true;
        if (!collision.gameObject.CompareTag(DartTag)) stage?.HitLongman();
        Destroy(gameObject, 1f);
    }

    // The colliders go after the step's contacts are all told, so two darts that meet both hear of it.
    protected override void Update()
    {
        if (!_done) return;
        foreach (var c in GetComponentsInChildren<Collider>()) if (c.enabled) c.enabled = false;
    }
}
