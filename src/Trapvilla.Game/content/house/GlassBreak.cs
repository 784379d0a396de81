namespace trapvilla;

/// <summary>
/// A house window pane made of pre-split shards: a dart (or anything tagged "Dart") hitting the pane's own collider
/// switches that collider off and throws the shards out of the frame. The pane is put back whole, shards at their
/// first positions and rotations, whenever a stage of one of <see cref="resetLevels"/> is loaded.
/// </summary>
public sealed class GlassBreak : Behaviour
{
    public const string BreakerTag = "Dart";

    public readonly List<Rigidbody> glassParts = new();
    public readonly List<Vector3> glassStartPositions = new();
    private readonly List<Quaternion> glassStartRotations = new();
    /// <summary>Level indices (0-based, taken modulo the number of levels) whose stage loads mend the pane.</summary>
    public int[] resetLevels = [4];
    /// <summary>The impulse range of a shard, per axis (x from -2 to -1, y and z from -1 to 2).</summary>
    public Vector3 impulseMin = new(-2f, -1f, -1f), impulseMax = new(-1f, 2f, 2f);

    private LevelManager? levelManager;
    private Collider? paneCollider;

    public bool IsBroken { get; private set; }

    protected override void Start()
    {
        paneCollider = GetComponent<Collider>();
        levelManager = FindObjectOfType<LevelManager>(true);
        if (levelManager != null) levelManager.OnStageLoad += OnStageLoad;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            glassStartPositions.Add(child.position);
            glassStartRotations.Add(child.rotation);
            // The shard's own box stays off while the pane is whole: only the pane's collider takes the hit. Both are
            // set up as they are added, so no body is made for a box switched off at once or for a moving shard.
            var box = child.GetComponent<Collider>() ?? child.gameObject.AddComponent<BoxCollider>(b => b.enabled = false);
            box.enabled = false;
            var rb = child.GetComponent<Rigidbody>() ?? child.gameObject.AddComponent<Rigidbody>(r => r.isKinematic = true);
            rb.mass = 0.5f;
            rb.isKinematic = true;
            glassParts.Add(rb);
        }
    }

    // The level manager outlives every pane of a rebuilt house scene only in tests; let go of it either way.
    protected override void OnDestroy()
    {
        if (levelManager != null) levelManager.OnStageLoad -= OnStageLoad;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsBroken || !(collision.collider.CompareTag(BreakerTag) || collision.transform.CompareTag(BreakerTag))) return;
        Break();
    }

    /// <summary>Throws the shards out of the frame.</summary>
    public void Break()
    {
        IsBroken = true;
        if (paneCollider != null) paneCollider.enabled = false;
        foreach (var rb in glassParts)
        {
            rb.GetComponent<Collider>()!.enabled = true;
            rb.isKinematic = false;
            rb.AddForce(new Vector3(
                Rand.Range(impulseMin.X, impulseMax.X),
                Rand.Range(impulseMin.Y, impulseMax.Y),
                Rand.Range(impulseMin.Z, impulseMax.Z)), ForceMode.Impulse);
        }
    }

    private void OnStageLoad()
    {
        if (levelManager == null || levelManager.levels.Count == 0) return;
        int index = levelManager.currentLevelIndex % levelManager.levels.Count;
        if (Array.IndexOf(resetLevels, index) < 0) return;
        Mend();
    }

    /// <summary>Puts every shard back where it started, rotation included, and the pane's collider on.</summary>
    public void Mend()
    {
        IsBroken = false;
        if (paneCollider != null) paneCollider.enabled = true;
        for (int i = 0; i < glassParts.Count; i++)
        {
            var rb = glassParts[i];
            rb.isKinematic = true;
            rb.GetComponent<Collider>()!.enabled = false;
            rb.transform.SetPositionAndRotation(glassStartPositions[i], glassStartRotations[i]);
        }
    }
}
