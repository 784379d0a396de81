/*
 * Generates simple solid and flat meshes in code and hands out shared copies, along with shared
 * flat-colour materials. Get looks a mesh up by type and segment count, and on a miss runs a
 * generator that feeds triangles to a Builder, then passes the result through Fix to settle
 * winding and normals. Create puts such a mesh and a MaterialCache material on a new object. Both
 * caches are static, guarded by locks and never emptied, so a change to a returned mesh or
 * material reaches all its users.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Rendering;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Plane, Cone, Quad }

/// <summary>
/// Low-poly primitive meshes, shared and never changed (edit a <see cref="Mesh.Clone"/>). Unit sizes: cube 1, sphere
/// diameter 1, cylinder and cone diameter 1 and height 1 (centred), capsule diameter 1 and height 2, plane and quad 1 × 1
/// (plane faces +Y, quad faces -Z towards a camera looking down +Z).
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Keyed by the segment count as requested, not as resolved: 0 and 14 give equal cylinders but
    /// two separate meshes.
    /// </summary>
    private static readonly Dictionary<(PrimitiveType, int), Mesh> Cache = new();

    public static Mesh Get(PrimitiveType type, int segments = 0)
    {
        // Held while the mesh is built, so threads asking for the same key at once receive the
        // same instance.
        lock (Cache)
        {
            if (Cache.TryGetValue((type, segments), out var m)) return m;
            m = type switch
            {
                PrimitiveType.Cube => Box(),
                PrimitiveType.Sphere => Sphere(segments > 0 ? segments : 12, segments > 0 ? segments / 2 + 1 : 8),
                PrimitiveType.Cylinder => Cylinder(segments > 0 ? segments : 14, 0.5f, 0.5f),
                PrimitiveType.Cone => Cylinder(segments > 0 ? segments : 14, 0.5f, 0f),
                PrimitiveType.Capsule => Capsule(segments > 0 ? segments : 12),
                PrimitiveType.Plane => Plane(),
                PrimitiveType.Quad => Quad(),
                _ => throw new ArgumentOutOfRangeException(nameof(type)),
            };
            m.name = type.ToString();
            m.isStatic = true;
            Cache[(type, segments)] = m;
            return m;
        }
    }

    private sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        /// <summary>
        /// Adds three fresh vertices per triangle and shares none, which gives flat shading and
        /// lets Fix flip one triangle's normals without touching its neighbours.
        /// </summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
        {
            Vector3 f = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction, so it gets +Y instead of a
            // NaN from normalising zero.
            Vector3 nn = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
            int i = v.Count;
            v.Add(a); v.Add(b); v.Add(c);
            n.Add(nn); n.Add(nn); n.Add(nn);
            uv.Add(ua); uv.Add(ub); uv.Add(uc);
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
        }

        /// <summary>Quad a-b-c-d counter-clockwise seen from outside.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            // The image's u axis runs from a to b and v from b to c; both halves repeat corners a
            // and c, so a quad costs six vertices.
            Tri(a, b, c, new(0, 0), new(1, 0), new(1, 1));
            Tri(a, c, d, new(0, 0), new(1, 1), new(0, 1));
        }

        public Mesh Build()
        {
            // Setting vertices also computes the bounds, whose centre Fix needs.
            var m = new Mesh { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray() };
            m.triangles = t.ToArray();
            return m;
        }
    }

    private static Mesh Box()
    {
        var b = new Builder();
        float h = 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        // Each face: counter-clockwise seen from outside means cross(b-a, c-a) outward.
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // -Z
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // +Z
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // -X
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // +X
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // +Y
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // -Y
        return Fix(b);
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        // Corner order matters here because Fix leaves flat meshes alone: the cross product of the
        // first two edges, +Z and then +X+Z, points to +Y.
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f));
        return PlanarUv(Fix(b), v => new Vector2(v.X + 0.5f, v.Z + 0.5f));
    }

    private static Mesh Quad()
    {
        var b = new Builder();
        // The first edge runs up +Y and the diagonal along +X+Y, so the normal comes out as -Z.
        // Fix will not correct a wrong order here.
        b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0));
        return PlanarUv(Fix(b), v => new Vector2(v.X + 0.5f, v.Y + 0.5f));
    }

    // Flat primitives carry an image upright: u along +X, v along +Y (the quad) or +Z (the plane).
    private static Mesh PlanarUv(Mesh m, Func<Vector3, Vector2> uv)
    {
        // Replaces the corner coordinates from Builder.Quad, whose u would run along the first
        // edge: up the quad, or along +Z on the plane.
        m.uv = m.vertices.Select(uv).ToArray();
        return m;
    }

    private static Mesh Sphere(int seg, int rings)
    {
        var b = new Builder();
        // Ring j runs from the top pole (0) to the bottom pole (rings), and i goes round the Y
        // axis; i = seg lands back on the first column, closing the surface.
        Vector3 P(int i, int j)
        {
            float th = MathF.PI * j / rings;
            float ph = 2f * MathF.PI * i / seg;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * 0.5f;
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < seg; i++)
            {
                Vector3 a = P(i, j), bb = P(i + 1, j), c = P(i + 1, j + 1), d = P(i, j + 1);
                // At a pole two corners of the cell meet, so the triangle that would have no area
                // is skipped. The default sphere has 2 * 12 * (8 - 1) = 168 triangles.
                if (j != 0) b.Tri(a, bb, d);
                if (j != rings - 1) b.Tri(bb, c, d);
            }
        return Fix(b);
    }

    private static Mesh Cylinder(int seg, float rBottom, float rTop)
    {
        var b = new Builder();
        float y0 = -0.5f, y1 = 0.5f;
        for (int i = 0; i < seg; i++)
        {
            float a0 = 2f * MathF.PI * i / seg, a1 = 2f * MathF.PI * (i + 1) / seg;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 b0 = d0 * rBottom + new Vector3(0, y0, 0), b1 = d1 * rBottom + new Vector3(0, y0, 0);
            Vector3 t0 = d0 * rTop + new Vector3(0, y1, 0), t1 = d1 * rTop + new Vector3(0, y1, 0);
            // With a top radius of 0, t0 and t1 are the same point, so a cone's side needs one
            // triangle per segment and no top cap.
            if (rTop > 0f) b.Quad(b0, t0, t1, b1);
            else b.Tri(b0, t0, b1);
            b.Tri(new Vector3(0, y0, 0), b0, b1);
            if (rTop > 0f) b.Tri(new Vector3(0, y1, 0), t1, t0);
        }
        return Fix(b);
    }

    private static Mesh Capsule(int seg)
    {
        var b = new Builder();
        // At least two steps per hemisphere keep low segment counts rounded; 12 segments give 3
        // steps.
        int half = Math.Max(2, seg / 4);
        // Rings from the top pole down: the top hemisphere raised by 0.5, the bottom one lowered by 0.5.
        var rings = new List<(float theta, float dy)>();
        for (int j = 0; j <= half; j++) rings.Add((MathF.PI * 0.5f * j / half, 0.5f));
        // The equator is listed twice, at y = 0.5 and y = -0.5, and the band between the two rings
        // forms the straight side. With 3 steps that makes 8 rings and 7 bands.
        for (int j = 0; j <= half; j++) rings.Add((MathF.PI * 0.5f + MathF.PI * 0.5f * j / half, -0.5f));
        Vector3 P(int i, int r)
        {
            var (th, dy) = rings[r];
            float ph = 2f * MathF.PI * i / seg;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph) * 0.5f, MathF.Cos(th) * 0.5f + dy, MathF.Sin(th) * MathF.Sin(ph) * 0.5f);
        }
        for (int r = 0; r < rings.Count - 1; r++)
            for (int i = 0; i < seg; i++)
            {
                Vector3 a = P(i, r), bb = P(i + 1, r), c = P(i + 1, r + 1), d = P(i, r + 1);
                // As in Sphere, the first and last bands each drop the triangle that collapses at
                // the pole.
                if (r != 0) b.Tri(a, bb, d);
                if (r != rings.Count - 2) b.Tri(bb, c, d);
            }
        return Fix(b);
    }

    /// <summary>Makes every triangle face outward from the mesh centre (the generators above wind by eye).</summary>
    private static Mesh Fix(Builder b)
    {
        var m = b.Build();
        // These getters return the mesh's own arrays, so the loop below edits them in place.
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Vector3 centre = m.bounds.center;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], bb = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 f = Vector3.Cross(bb - a, c - a);
            Vector3 mid = (a + bb + c) / 3f;
            // In a flat mesh the centre lies in the same plane as the triangles, so the dot
            // product cannot tell outward from inward. Only thinness in Y or Z is tested, which
            // covers the plane and the quad.
            bool flatPlane = m.bounds.extents.Y < 1e-6f || m.bounds.extents.Z < 1e-6f;
            // A negative dot means the face points back at the centre. This test relies on convex
            // shapes, where outward is always away from the centre.
            if (!flatPlane && Vector3.Dot(f, mid - centre) < 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
                // Reversing the winding turns the face round, so its normals must be negated too
                // or lighting would disagree with it.
                n[t[i]] = -n[t[i]];
                if (t[i + 1] != t[i]) n[t[i + 1]] = -n[t[i + 1]];
                if (t[i + 2] != t[i] && t[i + 2] != t[i + 1]) n[t[i + 2]] = -n[t[i + 2]];
            }
        }
        // Assigning the arrays back through the setters bumps the mesh version.
        m.normals = n;
        m.triangles = t;
        return m;
    }

    /// <summary>Creates an object with a mesh filter and renderer of the primitive, in a flat colour.</summary>
    public static GameObject Create(PrimitiveType type, Color color, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString(), parent);
        // Assigned as shared, so reading the filter's mesh or the renderer's material later makes
        // a private copy, while edits through the shared properties reach other objects.
        go.AddComponent<MeshFilter>().sharedMesh = Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(color);
        return go;
    }
}

/// <summary>Shared flat-colour materials, one per colour, so static props can be batched by the renderer.</summary>
public static class MaterialCache
{
    private static readonly Dictionary<Color, Material> Flats = new();

    public static Material Flat(Color c)
    {
        lock (Flats)
        {
            // The first request for a colour creates its material and later ones get the same
            // instance, so recolouring it would also affect future callers asking for the old
            // colour.
            if (!Flats.TryGetValue(c, out var m)) Flats[c] = m = new Material(c, "flat");
            return m;
        }
    }
}
