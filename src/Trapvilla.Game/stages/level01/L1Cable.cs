using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// A soft cable or hose hanging between two points, redrawn whenever one of its ends moves (a wire plug or a hose
/// connector being dragged). The sag hangs the middle down by a share of the span.
/// </summary>
public sealed class L1Cable : Behaviour
{
    public const int Points = 14;

    public Transform? from, to;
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

    protected override void LateUpdate()
    {
        if (from == null || to == null) return;
        if (_built && from.position == _lastFrom && to.position == _lastTo) return;
        Redraw();
    }

    private void Redraw()
    {
        if (from == null || to == null) return;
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
