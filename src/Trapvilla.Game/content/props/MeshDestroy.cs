using Trapvilla.Platform.Services;

namespace trapvilla;

/// <summary>
/// Breaks the object it sits on into loose physical pieces: its mesh is cut by random planes
/// <see cref="CutCascades"/> times (each piece cut again every time, so up to 2^n pieces), each piece becomes an
/// object of its own with the renderer's materials, a convex collider and a rigid body, pushed away from the middle,
/// and the object itself is removed. All of it happens in the one call, on the frame of the impact.
/// </summary>
public sealed class MeshDestroy : Behaviour
{
    public int CutCascades = 1;
    public float ExplodeForce;
    /// <summary>The stage the pieces belong to: they go with it. None leaves them in the scene.</summary>
    public BaseStage? owner;
    /// <summary>Where the planes come from; none takes the engine's seeded source.</summary>
    public RandomSource? random;

    private bool edgeSet;
    private Vector3 edgeVertex;
    private Vector2 edgeUV;

    /// <summary>The pieces the last shatter made (their objects included).</summary>
    public IReadOnlyList<PartMesh> Pieces { get; private set; } = [];

    /// <summary>Shatters the object and destroys it.</summary>
    public void DestroyMesh()
    {
        var filter = GetComponent<MeshFilter>();
        var mesh = filter?.sharedMesh;
        if (mesh == null) return;
        mesh.RecalculateBounds();
        var rng = random ?? Trapvilla.Platform.Loop.Engine.Current.Random;

        var first = new PartMesh
        {
            UV = mesh.uv,
            Vertices = mesh.vertices,
            Normals = mesh.normals,
            Triangles = Enumerable.Range(0, mesh.subMeshCount).Select(mesh.GetTriangles).ToArray(),
            Bounds = mesh.bounds,
        };
        var parts = Cut(first, CutCascades, rng);
        foreach (var part in parts)
        {
            part.MakeGameobject(this);
            if (part.SceneObject!.GetComponent<Rigidbody>() is { } body)
                body.AddForceAtPosition(part.Bounds.center * ExplodeForce, transform.position, ForceMode.Force);
        }
        Pieces = parts;
        Destroy(gameObject);
    }

    /// <summary>Cuts <paramref name="whole"/> <paramref name="cascades"/> times over: every piece by a plane of random
    /// direction through a random point of its bounds grown by 0.5.</summary>
    internal List<PartMesh> Cut(PartMesh whole, int cascades, RandomSource rng)
    {
        var parts = new List<PartMesh> { whole };
        for (int c = 0; c < cascades; c++)
        {
            var subParts = new List<PartMesh>(parts.Count * 2);
            foreach (var part in parts)
            {
                var b = part.Bounds;
                var grown = new Bounds(b.center, b.extents + new Vector3(0.25f));
                var normal = rng.onUnitSphere;
                var point = new Vector3(
                    rng.Range(grown.min.X, grown.max.X),
                    rng.Range(grown.min.Y, grown.max.Y),
                    rng.Range(grown.min.Z, grown.max.Z));
                var plane = new Plane(Vector3.Normalize(normal), -Vector3.Dot(Vector3.Normalize(normal), point));
                subParts.Add(GenerateMesh(part, plane, true));
                subParts.Add(GenerateMesh(part, plane, false));
            }
            parts = subParts;
        }
        return parts;
    }

    private static bool Side(Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D > 0f;

    /// <summary>Distance along the unit direction from <paramref name="origin"/> to the plane.</summary>
    private static float Enter(Plane p, Vector3 origin, Vector3 unitDir)
    {
        float along = Vector3.Dot(p.Normal, unitDir);
        return -(Vector3.Dot(p.Normal, origin) + p.D) / along;
    }

    /// <summary>The part of <paramref name="original"/> on the <paramref name="left"/> side of the plane, closed by a cap.</summary>
    internal PartMesh GenerateMesh(PartMesh original, Plane plane, bool left)
    {
        // Each side keeps about half of the corners, and a cut triangle makes at most two: sized once, no regrowth.
        var part = new PartMesh(original.Triangles.Sum(t => t.Length) + 64);
        var corner = new bool[3];
        var idx = new int[3];
        for (int i = 0; i < original.Triangles.Length; i++)
        {
            var tris = original.Triangles[i];
            edgeSet = false;
            for (int j = 0; j + 2 < tris.Length; j += 3)
            {
                idx[0] = tris[j]; idx[1] = tris[j + 1]; idx[2] = tris[j + 2];
                int kept = 0;
                for (int k = 0; k < 3; k++)
                {
                    corner[k] = Side(plane, original.Vertices[idx[k]]) == left;
                    if (corner[k]) kept++;
                }
                if (kept == 0) continue;
                if (kept == 3)
                {
                    part.AddTriangle(i, original.Vertices[idx[0]], original.Vertices[idx[1]], original.Vertices[idx[2]],
                        original.Normals[idx[0]], original.Normals[idx[1]], original.Normals[idx[2]],
                        UvAt(original, idx[0]), UvAt(original, idx[1]), UvAt(original, idx[2]));
                    continue;
                }
                int single = corner[1] == corner[2] ? 0 : corner[0] == corner[2] ? 1 : 2;
                int s = idx[single], s1 = idx[(single + 1) % 3], s2 = idx[(single + 2) % 3];
                Vector3 vs = original.Vertices[s], v1 = original.Vertices[s1], v2 = original.Vertices[s2];
                Vector3 d1 = v1 - vs, d2 = v2 - vs;
                Vector3 u1 = Vector3.Normalize(d1), u2 = Vector3.Normalize(d2);
                float enter1 = Enter(plane, vs, u1), enter2 = Enter(plane, vs, u2);
                float lerp1 = enter1 / d1.Length(), lerp2 = enter2 / d2.Length();
                Vector3 p1 = vs + u1 * enter1, p2 = vs + u2 * enter2;
                Vector2 t1 = Vector2.Lerp(UvAt(original, s), UvAt(original, s1), lerp1);
                Vector2 t2 = Vector2.Lerp(UvAt(original, s), UvAt(original, s2), lerp2);
                Vector3 n1 = Vector3.Lerp(original.Normals[s], original.Normals[s1], lerp1);
                Vector3 n2 = Vector3.Lerp(original.Normals[s], original.Normals[s2], lerp2);

                AddEdge(i, part, left ? -plane.Normal : plane.Normal, p1, p2, t1, t2);
                if (kept == 1)
                    part.AddTriangle(i, vs, p1, p2, original.Normals[s], n1, n2, UvAt(original, s), t1, t2);
                else
                {
                    part.AddTriangle(i, p1, v1, v2, n1, original.Normals[s1], original.Normals[s2], t1, UvAt(original, s1), UvAt(original, s2));
                    part.AddTriangle(i, p1, v2, p2, n1, original.Normals[s2], n2, t1, UvAt(original, s2), t2);
                }
            }
        }
        part.FillArrays();
        return part;
    }

    private static Vector2 UvAt(PartMesh m, int i) => i < m.UV.Length ? m.UV[i] : Vector2.Zero;

    /// <summary>One triangle of the cap, as a fan around the first cut point of the sub-mesh, facing <paramref name="normal"/>.</summary>
    private void AddEdge(int subMesh, PartMesh partMesh, Vector3 normal, Vector3 vertex1, Vector3 vertex2, Vector2 uv1, Vector2 uv2)
    {
        if (!edgeSet)
        {
            edgeSet = true;
            edgeVertex = vertex1;
            edgeUV = uv1;
            return;
        }
        var cross = Vector3.Cross(vertex1 - edgeVertex, vertex2 - edgeVertex);
        // A segment through the fan's own point makes no triangle.
        if (cross.LengthSquared() < 1e-14f) return;
        var n = Vector3.Normalize(cross);
        var edgePlane = new Plane(n, -Vector3.Dot(n, edgeVertex));
        if (Side(edgePlane, edgeVertex + normal))
            partMesh.AddTriangle(subMesh, edgeVertex, vertex1, vertex2, normal, normal, normal, edgeUV, uv1, uv2);
        else
            partMesh.AddTriangle(subMesh, edgeVertex, vertex2, vertex1, normal, normal, normal, edgeUV, uv1, uv2);
    }

    /// <summary>The 26 directions of a cube's faces, edges and corners.</summary>
    private static readonly Vector3[] HullDirections =
        (from x in new[] { -1, 0, 1 } from y in new[] { -1, 0, 1 } from z in new[] { -1, 0, 1 }
         where x != 0 || y != 0 || z != 0 select Vector3.Normalize(new Vector3(x, y, z))).ToArray();

    /// <summary>A coarse hull for a piece's collider: its farthest vertex along each of 26 directions. A piece tumbles
    /// the same on it, and the physics does not build a hull of a thousand points on the frame of the break.</summary>
    internal static Mesh? HullOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return null;
        var points = new HashSet<Vector3>();
        foreach (var dir in HullDirections)
        {
            int best = 0;
            float far = float.NegativeInfinity;
            for (int i = 0; i < vertices.Length; i++)
            {
                float d = Vector3.Dot(vertices[i], dir);
                if (d > far) { far = d; best = i; }
            }
            points.Add(vertices[best]);
        }
        if (points.Count < 4) return null;
        return new Mesh { name = "PieceHull", vertices = points.ToArray() };
    }

    /// <summary>One piece: built as lists, finished as arrays.</summary>
    public sealed class PartMesh
    {
        private readonly List<Vector3> _vertices;
        private readonly List<Vector3> _normals;
        private readonly List<List<int>> _triangles = new();
        private readonly List<Vector2> _uvs;
        private readonly int _capacity;
        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public int[][] Triangles = [];
        public Vector2[] UV = [];
        public GameObject? SceneObject;
        public Bounds Bounds;

        public int TriangleCount => Triangles.Sum(t => t.Length) / 3;

        public PartMesh() : this(0) { }

        /// <summary>A piece about to take up to <paramref name="capacity"/> corners: its lists do not grow while it is cut.</summary>
        public PartMesh(int capacity)
        {
            _capacity = capacity;
            _vertices = new List<Vector3>(capacity);
            _normals = new List<Vector3>(capacity);
            _uvs = new List<Vector2>(capacity);
        }

        public void AddTriangle(int submesh, Vector3 vert1, Vector3 vert2, Vector3 vert3, Vector3 normal1, Vector3 normal2, Vector3 normal3,
            Vector2 uv1, Vector2 uv2, Vector2 uv3)
        {
            while (_triangles.Count <= submesh) _triangles.Add(new List<int>(_capacity));
            int at = _vertices.Count;
            _triangles[submesh].Add(at);
            _triangles[submesh].Add(at + 1);
            _triangles[submesh].Add(at + 2);
            _vertices.Add(vert1); _vertices.Add(vert2); _vertices.Add(vert3);
            _normals.Add(normal1); _normals.Add(normal2); _normals.Add(normal3);
            _uvs.Add(uv1); _uvs.Add(uv2); _uvs.Add(uv3);
            Bounds = _vertices.Count == 3 ? Bounds.FromMinMax(Vector3.Min(vert1, Vector3.Min(vert2, vert3)), Vector3.Max(vert1, Vector3.Max(vert2, vert3)))
                : Bounds.FromMinMax(Vector3.Min(Bounds.min, Vector3.Min(vert1, Vector3.Min(vert2, vert3))), Vector3.Max(Bounds.max, Vector3.Max(vert1, Vector3.Max(vert2, vert3))));
        }

        public void FillArrays()
        {
            Vertices = _vertices.ToArray();
            Normals = _normals.ToArray();
            UV = _uvs.ToArray();
            Triangles = _triangles.Select(t => t.ToArray()).ToArray();
        }

        /// <summary>The piece's object at the original's pose, with its materials; a piece with no triangles gets no
        /// collider or body (there is nothing to hold).</summary>
        public void MakeGameobject(MeshDestroy original)
        {
            var src = original.transform;
            var go = new GameObject(original.gameObject.name + "Piece");
            // Built switched off, so its collider goes live once, on its small hull, with its body: live at once it
            // would first fit itself to the whole piece mesh (hundreds of points) and be rebuilt for each component.
            go.SetActive(false);
            go.transform.SetPositionAndRotation(src.position, src.rotation);
            go.transform.localScale = src.lossyScale;
            var mesh = new Mesh { name = original.gameObject.name + "Piece" };
            mesh.vertices = Vertices;
            mesh.normals = Normals;
            mesh.uv = UV;
            mesh.subMeshCount = Math.Max(1, Triangles.Length);
            for (int i = 0; i < Triangles.Length; i++) mesh.SetTriangles(Triangles[i], i);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            if (original.GetComponent<MeshRenderer>() is { } r) renderer.sharedMaterials = r.sharedMaterials;
            if (TriangleCount > 0)
            {
                go.AddComponent<MeshCollider>().sharedMesh = HullOf(Vertices) ?? mesh;
                go.AddComponent<Rigidbody>();
            }
            go.SetActive(true);
            original.owner?.Own(go);
            SceneObject = go;
        }
    }
}
