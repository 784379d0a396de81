using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Effects;

public enum PaintChannel { R = 0, G = 1, B = 2, A = 3 }

/// <summary>
/// A surface that takes paint: a texture of its own, laid over its mesh by the mesh's first UV set (so the UVs must
/// not overlap; a quad or a plane is ideal), shown by its renderer as the paint lands. The texture starts in the
/// surface's colour and stays opaque; how much paint each texel holds is kept beside it. For each channel the surface
/// keeps the number of texels whose value is at least <see cref="countThreshold"/>, updated stroke by stroke: R, G
/// and B read the texture's colour, A reads the amount of paint, so channel A is the painted area in texels and a
/// 400 × 300 texture makes 120000 the count of a fully painted surface.
/// </summary>
public sealed class PaintSurface : Behaviour
{
    public int textureWidth = 400;
    public int textureHeight = 300;
    /// <summary>A texel counts in a channel once its value reaches this (0..255).</summary>
    public byte countThreshold = 128;

    private Texture2D? _texture;
    private byte[] _paint = [];
    private Color32 _baseFill;
    private readonly int[] _counts = new int[4];
    private Mesh? _mesh;
    private int _fullCount;

    public Texture2D texture => _texture ?? throw new InvalidOperationException($"'{name}' has not woken yet.");

    /// <summary>Channel A count of a fully painted surface: the texels its UVs cover.</summary>
    public int fullCount => _fullCount;

    /// <summary>Texels whose channel value is at least <see cref="countThreshold"/>.</summary>
    public int GetChannelCount(PaintChannel channel) => _counts[(int)channel];

    /// <summary>Painted share of the surface, 0..1 (channel A).</summary>
    public float coverage => _fullCount == 0 ? 0f : _counts[3] / (float)_fullCount;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        _mesh = GetComponent<MeshFilter>()?.sharedMesh
            ?? throw new InvalidOperationException($"'{name}' has no mesh to paint on: give it a mesh filter with a mesh before its paint surface wakes.");
        if (_mesh.uv.Length != _mesh.vertices.Length)
            throw new InvalidOperationException($"The mesh of '{name}' has no UVs to lay paint by.");
        Color baseColor = renderer?.sharedMaterial?.color ?? Color.white;
        _texture = new Texture2D(Math.Max(1, textureWidth), Math.Max(1, textureHeight));
        var px = _texture.pixels;
        var fill = new Color32(ToByte(baseColor.r), ToByte(baseColor.g), ToByte(baseColor.b), 255);
        Array.Fill(px, fill);
        _baseFill = fill;
        _paint = new byte[px.Length];
        Recount();
        _texture.Apply();
        if (renderer?.material is { } m)
        {
            m.mainTexture = _texture;
            m.color = Color.white.WithAlpha(baseColor.a);
        }
        _fullCount = CoveredTexels();
    }

    /// <summary>
    /// Paints a round stroke of world radius <paramref name="radius"/> where <paramref name="worldPoint"/> meets the
    /// surface (nothing if it is farther than the radius from the mesh). <paramref name="strength"/> 0..1 blends the
    /// colour in; the edge is soft over the outer fifth. Returns whether any texel changed.
    /// </summary>
    public bool Paint(Vector3 worldPoint, float radius, Color color, float strength = 1f)
    {
        if (_texture == null || _mesh == null || radius <= 0f || strength <= 0f) return false;
        if (!ClosestOnMesh(worldPoint, out Vector2 uv, out float dist, out float texelsPerUnit)) return false;
        if (dist > radius) return false;
        float r = radius * texelsPerUnit;
        return Stamp(uv.X * _texture.width, uv.Y * _texture.height, r, color, Mathf.Clamp01(strength));
    }

    /// <summary>Clears all paint.</summary>
    public void Clear()
    {
        if (_texture == null) return;
        Array.Fill(_texture.pixels, _baseFill);
        Array.Clear(_paint);
        Recount();
        _texture.Apply();
    }

    private bool Stamp(float cx, float cy, float r, Color color, float strength)
    {
        var t = _texture!;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - r)), x1 = Math.Min(t.width - 1, (int)MathF.Ceiling(cx + r));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - r)), y1 = Math.Min(t.height - 1, (int)MathF.Ceiling(cy + r));
        var px = t.pixels;
        bool changed = false;
        float soft = MathF.Max(r * 0.2f, 0.5f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                if (d > r) continue;
                float k = strength * Mathf.Clamp01((r - d) / soft);
                if (k <= 0f) continue;
                int idx = y * t.width + x;
                ref Color32 p = ref px[idx];
                var before = p;
                byte amountBefore = _paint[idx];
                var after = new Color32(Blend(p.r, color.r, k), Blend(p.g, color.g, k), Blend(p.b, color.b, k), 255);
                byte amount = (byte)Math.Min(255, (int)(amountBefore + (255 - amountBefore) * k + 0.5f));
                if (after == before && amount == amountBefore) continue;
                p = after;
                _paint[idx] = amount;
                changed = true;
                for (int c = 0; c < 3; c++)
                {
                    bool was = Count(before, c), now = Count(after, c);
                    if (was != now) _counts[c] += now ? 1 : -1;
                }
                if ((amountBefore >= countThreshold) != (amount >= countThreshold)) _counts[3] += amount >= countThreshold ? 1 : -1;
            }
        if (changed) t.Apply();
        return changed;
    }

    private static byte Blend(byte from, float to, float k) => (byte)Math.Clamp((int)(from + (to * 255f - from) * k + 0.5f), 0, 255);

    private bool Count(Color32 c, int channel) => channel switch
    {
        0 => c.r >= countThreshold,
        1 => c.g >= countThreshold,
        _ => c.b >= countThreshold,
    };

    private void Recount()
    {
        Array.Clear(_counts);
        var px = _texture!.pixels;
        for (int i = 0; i < px.Length; i++)
        {
            for (int c = 0; c < 3; c++) if (Count(px[i], c)) _counts[c]++;
            if (_paint[i] >= countThreshold) _counts[3]++;
        }
    }

    /// <summary>Paint held by a texel, 0..255 (what channel A counts).</summary>
    public byte GetPaintAmount(int x, int y) => _paint[y * texture.width + x];

    private Vector3[] _world = [];

    /// <summary>The closest point of the mesh to a world point: its UV, its distance and the texels per world unit there.</summary>
    private bool ClosestOnMesh(Vector3 p, out Vector2 uv, out float dist, out float texelsPerUnit)
    {
        var m = _mesh!;
        var lv = m.vertices;
        if (_world.Length != lv.Length) _world = new Vector3[lv.Length];
        Matrix4x4 toWorld = transform.localToWorldMatrix;
        for (int i = 0; i < lv.Length; i++) _world[i] = Vector3.Transform(lv[i], toWorld);
        var v = _world;
        var uvs = m.uv;
        var t = m.triangles;
        uv = default; dist = float.MaxValue; texelsPerUnit = 0f;
        if (uvs.Length != v.Length) return false;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 q = ClosestPointOnTriangle(p, a, b, c, out float wb, out float wc);
            float d = Vector3.Distance(p, q);
            if (d >= dist) continue;
            dist = d;
            Vector2 ua = uvs[t[i]], ub = uvs[t[i + 1]], uc = uvs[t[i + 2]];
            uv = ua + (ub - ua) * wb + (uc - ua) * wc;
            float worldArea = Vector3.Cross(b - a, c - a).Length();
            Vector2 e1 = (ub - ua) * new Vector2(_texture!.width, _texture.height), e2 = (uc - ua) * new Vector2(_texture.width, _texture.height);
            float texArea = MathF.Abs(e1.X * e2.Y - e1.Y * e2.X);
            texelsPerUnit = worldArea > 1e-12f ? MathF.Sqrt(texArea / worldArea) : 0f;
        }
        return dist < float.MaxValue;
    }

    /// <summary>Closest point on triangle abc to p, with its barycentric weights of b and c.</summary>
    private static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float wb, out float wc)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) { wb = 0; wc = 0; return a; }
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) { wb = 1; wc = 0; return b; }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) { float s = d1 / (d1 - d3); wb = s; wc = 0; return a + ab * s; }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) { wb = 0; wc = 1; return c; }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) { float s = d2 / (d2 - d6); wb = 0; wc = s; return a + ac * s; }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            float s = (d4 - d3) / ((d4 - d3) + (d5 - d6));
            wb = 1 - s; wc = s;
            return b + (c - b) * s;
        }
        float den = 1f / (va + vb + vc);
        wb = vb * den; wc = vc * den;
        return a + ab * wb + ac * wc;
    }

    /// <summary>Texels whose centres fall inside some UV triangle of the mesh.</summary>
    private int CoveredTexels()
    {
        int w = _texture!.width, h = _texture.height;
        var covered = new bool[w * h];
        var uvs = _mesh!.uv;
        var t = _mesh.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector2 a = uvs[t[i]] * new Vector2(w, h), b = uvs[t[i + 1]] * new Vector2(w, h), c = uvs[t[i + 2]] * new Vector2(w, h);
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            float area = Edge(a, b, c);
            if (MathF.Abs(area) < 1e-9f) continue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var q = new Vector2(x + 0.5f, y + 0.5f);
                    float e0 = Edge(b, c, q) / area, e1 = Edge(c, a, q) / area, e2 = Edge(a, b, q) / area;
                    if (e0 >= -1e-6f && e1 >= -1e-6f && e2 >= -1e-6f) covered[y * w + x] = true;
                }
        }
        return covered.Count(x => x);
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static byte ToByte(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);
}
