namespace trapvilla;

/// <summary>Small shared meshes the primitives do not cover. Built once, never changed.</summary>
public static class MeshKit
{
    private static readonly Dictionary<int, Mesh> Prisms = new();

    /// <summary>A unit triangular prism: base from x -0.5 to 0.5 at y -0.5, apex at y 0.5, z from -0.5 to 0.5.
    /// <paramref name="apex"/> in [0, 1] puts the apex across the base (0.5 is a gable, 0 a right-angled wedge).</summary>
    public static Mesh Prism(float apex = 0.5f)
    {
        int key = (int)MathF.Round(Mathf.Clamp01(apex) * 1000f);
        lock (Prisms)
        {
            if (Prisms.TryGetValue(key, out var cached)) return cached;
            Vector3 a = new(-0.5f, -0.5f, 0), b = new(0.5f, -0.5f, 0), c = new(key / 1000f - 0.5f, 0.5f, 0);
            Vector3 f = new(0, 0, -0.5f), k = new(0, 0, 0.5f);
            var v = new List<Vector3>();
            void Tri(Vector3 p, Vector3 q, Vector3 r) { v.Add(p); v.Add(q); v.Add(r); }
            void Quad(Vector3 p, Vector3 q, Vector3 r, Vector3 s) { Tri(p, q, r); Tri(p, r, s); }
            Tri(a + f, c + f, b + f);            // front (-Z)
            Tri(a + k, b + k, c + k);            // back (+Z)
            Quad(a + f, a + k, c + k, c + f);    // left slope
            Quad(c + f, c + k, b + k, b + f);    // right slope
            Quad(a + f, b + f, b + k, a + k);    // bottom
            var m = new Mesh { name = "Prism", vertices = v.ToArray() };
            var idx = new int[v.Count];
            for (int i = 0; i < idx.Length; i++) idx[i] = i;
            m.triangles = idx;
            m.RecalculateNormals();
            m.uv = new Vector2[v.Count];
            m.isStatic = true;
            // Windings above are chosen by hand; make sure every face points out of the solid.
            FaceOutwards(m);
            Prisms[key] = m;
            return m;
        }
    }

    private static void FaceOutwards(Mesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        Vector3 centre = Vector3.Zero;
        foreach (var p in v) centre += p;
        centre /= v.Length;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) < 0f) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        m.triangles = t;
        m.RecalculateNormals();
    }
}
