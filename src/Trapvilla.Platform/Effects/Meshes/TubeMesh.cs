using System.Numerics;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// A tube swept along a path of points (hoses, cables, ropes). The vertex layout is fixed by the point count and the
/// side count so that a script may follow a vertex frame after frame: each point owns <c>sides + 1</c> consecutive
/// vertices, first its ring (<c>ring × (sides + 1) + side</c>), then the ring's centre on the axis (used by the end
/// caps). Rings are oriented by parallel transport so the tube does not twist.
/// </summary>
public sealed class TubeMesh
{
    public readonly int sides;
    public readonly Mesh mesh = new() { name = "tube" };

    private Vector3[] _v = [], _n = [];
    private Vector2[] _uv = [];
    private readonly List<int> _tri = new();
    private int _points = -1;
    private int _topologyKey;

    public TubeMesh(int sides = 8)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A tube needs at least three sides.");
        this.sides = sides;
    }

    public static int VertexCount(int points, int sides) => points * (sides + 1);

    /// <summary>A finished tube mesh along the path in one call.</summary>
    public static Mesh Build(IReadOnlyList<Vector3> path, float radius, int sides = 8, bool caps = true)
    {
        var t = new TubeMesh(sides);
        var pts = path.ToArray();
        t.Write(pts, radius, null, caps);
        return t.mesh;
    }

    /// <summary>
    /// Rewrites the tube along <paramref name="points"/>. <paramref name="linked"/>[i] says whether point i joins point
    /// i + 1 (a torn rope leaves gaps); null joins them all. The triangles are rebuilt only when the links change.
    /// </summary>
    public void Write(ReadOnlySpan<Vector3> points, float radius, ReadOnlySpan<bool> linked, bool caps = true)
    {
        int n = points.Length;
        if (n != _points)
        {
            _points = n;
            _v = new Vector3[VertexCount(n, sides)];
            _n = new Vector3[_v.Length];
            _uv = new Vector2[_v.Length];
            _topologyKey = int.MinValue;
        }
        if (n < 2) { mesh.triangles = []; mesh.vertices = []; return; }

        bool IsLinked(int i, ReadOnlySpan<bool> l) => i >= 0 && i < n - 1 && (l.IsEmpty || l[i]);

        // Parallel-transported frame: the first normal is any perpendicular of the first tangent.
        Vector3 t0 = Tangent(points, 0);
        Vector3 normal = Vector3.Cross(t0, MathF.Abs(t0.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);
        Vector3 prevT = t0;
        float along = 0f;
        int stride = sides + 1;
        for (int i = 0; i < n; i++)
        {
            Vector3 t = Tangent(points, i);
            Vector3 axis = Vector3.Cross(prevT, t);
            float s = axis.Length();
            if (s > 1e-6f)
            {
                float ang = MathF.Atan2(s, Vector3.Dot(prevT, t));
                normal = Vector3.Normalize(Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(axis / s, ang)));
            }
            prevT = t;
            Vector3 bin = Vector3.Cross(t, normal);
            if (i > 0) along += Vector3.Distance(points[i], points[i - 1]);
            for (int k = 0; k < sides; k++)
            {
                float a = MathF.PI * 2f * k / sides;
                Vector3 d = normal * MathF.Cos(a) + bin * MathF.Sin(a);
                _v[i * stride + k] = points[i] + d * radius;
                _n[i * stride + k] = d;
                _uv[i * stride + k] = new Vector2(k / (float)sides, along);
            }
            _v[i * stride + sides] = points[i];
            _n[i * stride + sides] = t;
            _uv[i * stride + sides] = new Vector2(0.5f, along);
        }

        int key = caps ? 1 : 0;
        for (int i = 0; i < n - 1; i++) key = key * 31 + (IsLinked(i, linked) ? 1 : 0);
        key = key * 31 + n;
        if (key != _topologyKey)
        {
            _topologyKey = key;
            _tri.Clear();
            for (int i = 0; i < n - 1; i++)
            {
                if (!IsLinked(i, linked)) continue;
                for (int k = 0; k < sides; k++)
                {
                    int k1 = (k + 1) % sides;
                    int a = i * stride + k, b = i * stride + k1, c = (i + 1) * stride + k1, d = (i + 1) * stride + k;
                    // Rings turn from the normal towards tangent × normal, so a-b-c winds outwards.
                    _tri.Add(a); _tri.Add(b); _tri.Add(c);
                    _tri.Add(a); _tri.Add(c); _tri.Add(d);
                }
            }
            if (caps)
                for (int i = 0; i < n; i++)
                {
                    bool prev = IsLinked(i - 1, linked), next = IsLinked(i, linked);
                    if (!prev && next) Cap(i, start: true);
                    if (prev && !next) Cap(i, start: false);
                }
            mesh.triangles = [];
            mesh.vertices = _v;
            mesh.normals = _n;
            mesh.uv = _uv;
            mesh.triangles = _tri.ToArray();
            return;
        }
        mesh.vertices = _v;
        mesh.normals = _n;
    }

    private void Cap(int ring, bool start)
    {
        int stride = sides + 1;
        int c = ring * stride + sides;
        for (int k = 0; k < sides; k++)
        {
            int a = ring * stride + k, b = ring * stride + (k + 1) % sides;
            if (start) { _tri.Add(c); _tri.Add(b); _tri.Add(a); }
            else { _tri.Add(c); _tri.Add(a); _tri.Add(b); }
        }
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        Vector3 d = i == 0 ? p[1] - p[0] : i == p.Length - 1 ? p[i] - p[i - 1] : p[i + 1] - p[i - 1];
        return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : Vector3.UnitY;
    }
}
