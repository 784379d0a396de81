namespace trapvilla;

/// <summary>
/// One loose part of the garden gnome. Dragged and released near a matching part, its closest free snap point within
/// <see cref="snapThreshold"/> joins it: a root point carries the dragged part onto the other, any other point pulls
/// the other part onto the dragged one. Each join fills a point on both parts; with more than three points filled
/// (two joins) the gnome is ready and the part released last announces it once.
/// </summary>
public sealed class AttachHandler : Behaviour
{
    public sealed class AttachPoint
    {
        public bool isRoot;
        public Transform otherAttachPoint = null!;
        public Transform myAttachPoint = null!;
        public bool isFilled;
        public AttachHandler handler = null!;
    }

    public const float EnableDelay = 1.2f;

    // A scene event: a stage of a game that is gone (a test's earlier engine) is never told.
    private static readonly SceneEvent GnomeAssembled = new();
    public static event Action OnGnomeAssemble { add => GnomeAssembled.Add(value); remove => GnomeAssembled.Remove(value); }
    public static int fillCount;

    public AttachPoint[] attachPoints = [];
    public float snapThreshold = 0.1f;
    public Collider? myCollider;
    private Camera? mainCam;
    private Vector3 offset;
    private float posZ;
    public bool onAssembled;
    public bool isEnable;

    public static bool IsGnomeReady => fillCount > 3;

    protected override void OnEnable() => myCollider = GetComponent<Collider>();

    public void Init()
    {
        fillCount = 0;
        OnGnomeAssemble -= OnAssembled;
        OnGnomeAssemble += OnAssembled;
        StartCoroutine(EnableLater());
    }

    private System.Collections.IEnumerator EnableLater()
    {
        yield return new WaitForSeconds(EnableDelay);
        isEnable = true;
    }

    // The notification is shared by every part of every gnome: a part leaves it when it goes.
    protected override void OnDestroy() => OnGnomeAssemble -= OnAssembled;

    private void OnAssembled()
    {
        if (myCollider != null) myCollider.enabled = false;
    }

    protected override void OnPointerDown()
    {
        if (!isEnable || IsGnomeReady) return;
        mainCam = Camera.main;
        if (mainCam == null) return;
        posZ = TouchPoint.DepthOf(mainCam, transform.position);
        offset = transform.position - TouchPoint.InWorld(mainCam, posZ);
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable || IsGnomeReady || mainCam == null || mainCam.isDestroyed) return;
        transform.position = TouchPoint.InWorld(mainCam, posZ) + offset;
    }

    protected override void OnPointerUp()
    {
        if (!isEnable) return;
        if (!IsGnomeReady) CheckForAttachment();
        if (IsGnomeReady && !onAssembled)
        {
            onAssembled = true;
            GnomeAssembled.Raise();
        }
    }

    public void CheckForAttachment()
    {
        float d = 100f;
        AttachPoint? best = null;
        foreach (var p in attachPoints)
        {
            if (!p.isFilled)
            {
                float dist = Vector3.Distance(p.myAttachPoint.position, p.otherAttachPoint.position);
                if (dist < d) (d, best) = (dist, p);
            }
            else if (!p.isRoot) p.handler.CheckForAttachment();
        }
        if (best == null || d >= 100f || best.isFilled || d > snapThreshold) return;

        if (best.isRoot)
        {
            transform.rotation = best.otherAttachPoint.rotation;
            transform.position += best.otherAttachPoint.position - best.myAttachPoint.position;
            transform.SetParent(best.otherAttachPoint.parent, true);
        }
        else
        {
            var other = best.otherAttachPoint.parent!;
            other.rotation = transform.rotation;
            other.position += best.myAttachPoint.position - best.otherAttachPoint.position;
            other.SetParent(transform, true);
            if (other.GetComponent<AttachHandler>()?.myCollider is { } c) c.enabled = false;
        }
        best.isFilled = true;
        fillCount++;
        foreach (var q in best.handler.attachPoints)
            if (q.otherAttachPoint == best.myAttachPoint && !q.isFilled)
            {
                q.isFilled = true;
                fillCount++;
            }
    }
}
