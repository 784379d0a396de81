using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// A soft cable or hose hanging between two points, redrawn whenever one of its ends moves (a wire plug or a hose
/// connector being dragged). The sag hangs the middle down by a share of the span.
/// </summary>
public sealed class HangingCable : Behaviour
{
    public const int Points = 14;

    [Required] public Transform from = null!, to = null!;
    public float radius = 0.02f;
    public float sag = 0.25f;
    public Color color = Color.white;

    private readonly TubeMesh _tube = new(8);
    private readonly Vector3[] _points = new Vector3[Points];
    private Vector3 _lastFrom, _lastTo;
    private bool _built;

    protected override void Awake()
    {
        gameObject.AddComponent<MeshFilter>().sharedMesh = _tube.mesh;
        var r = gameObject.AddComponent<MeshRenderer>();
        r.sharedMaterial = MaterialCache.Flat(color);
        Redraw();
    }

    /// <summary>A cable of <paramref name="color"/> between two transforms, under <paramref name="parent"/>.</summary>
    public static HangingCable Between(Transform parent, string name, Transform from, Transform to, Color color, float radius, float sag = 0.2f)
    {
        var c = parent.Node(name).Add<HangingCable>();
        (c.from, c.to, c.color, c.radius, c.sag) = (from, to, color, radius, sag);
        return c;
    }

    /// <summary>A still tube along a path (a hose lying on the lawn, a cable along the floor).</summary>
    public static Transform Laid(Transform parent, string name, List<Vector3> path, float radius, Color color)
    {
        var t = parent.Node(name);
        t.gameObject.AddComponent<MeshFilter>().sharedMesh = TubeMesh.Build(path, radius);
        t.gameObject.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(color);
        return t;
    }

    protected override void LateUpdate()
    {
        if (_built && from.position == _lastFrom && to.position == _lastTo) return;
        Redraw();
    }

    private void Redraw()
    {
        _lastFrom = from.position;
        _lastTo = to.position;
        Vector3 a = transform.InverseTransformPoint(_lastFrom), b = transform.InverseTransformPoint(_lastTo);
        float drop = Vector3.Distance(a, b) * sag;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (Points - 1f);
            // A parabola under the straight line: zero at the ends, deepest in the middle.
            _points[i] = Vector3.Lerp(a, b, t) - new Vector3(0f, 4f * t * (1f - t) * drop, 0f);
        }
        _tube.Write(_points, radius, default);
        _built = true;
    }
}
