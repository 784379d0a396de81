using System.Numerics;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Platform.Effects;

/// <summary>Solid prisms from a flat outline (signs, cut-outs, a keyhole plate), flat-shaded, faces pointing outwards.</summary>
public static class Extrusion
{
    /// <summary>
    /// Extrudes a simple polygon given in the XY plane (either winding) from z = -depth/2 to z = +depth/2.
    /// Throws if the outline has fewer than three points.
    /// </summary>
    public static Mesh Build(IReadOnlyList<Vector2> outline, float depth)
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var pts = outline.ToList();
        if (SignedArea(pts) < 0f) pts.Reverse(); // work with a counter-clockwise outline
        int n = pts.Count;
        float h = depth * 0.5f;
        var v = new List<Vector3>();
        var nr = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();

        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            Vector3 f = Vector3.Cross(b - a, c - a);
            Vector3 fn = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitZ;
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c);
            nr.Add(fn); nr.Add(fn); nr.Add(fn);
            uv.Add(ua); uv.Add(ub); uv.Add(uc);
            tri.Add(i); tri.Add(i + 1); tri.Add(i + 2);
        }

        // Caps: the outline is counter-clockwise in XY (math convention), so cross of its triangles points to +Z.
        foreach (var (a, b, c) in Triangulate(pts))
        {
            Tri(new(pts[a], h), new(pts[b], h), new(pts[c], h), pts[a], pts[b], pts[c]);
            Tri(new(pts[a], -h), new(pts[c], -h), new(pts[b], -h), pts[a], pts[c], pts[b]);
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % n];
            Vector3 a = new(p, -h), b = new(q, -h), c = new(q, h), d = new(p, h);
            // For a counter-clockwise outline the outside of edge p→q is to its right: (dy, -dx).
            Tri(a, b, c, new(0, 0), new(1, 0), new(1, 1));
            Tri(a, c, d, new(0, 0), new(1, 1), new(0, 1));
        }
        var m = new Mesh { name = "extrusion", vertices = v.ToArray(), normals = nr.ToArray(), uv = uv.ToArray() };
        m.triangles = tri.ToArray();
        return m;
    }

    private static float SignedArea(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++) { var q = p[(i + 1) % p.Count]; a += p[i].X * q.Y - q.X * p[i].Y; }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    internal static List<(int, int, int)> Triangulate(List<Vector2> p)
    {
        var idx = Enumerable.Range(0, p.Count).ToList();
        var result = new List<(int, int, int)>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10_000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                foreach (int j in idx)
                    if (j != ia && j != ib && j != ic && InTriangle(p[j], a, b, c)) { inside = true; break; }
                if (inside) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: stop rather than loop
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
