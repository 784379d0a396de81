using System.Numerics;

namespace Trapvilla.Platform.Rendering;

/// <summary>Axis-aligned bounds: centre and extents (half size).</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}

/// <summary>
/// Triangle mesh data: positions, normals, first UV set, optional vertex colours and one index list per sub-mesh.
/// Triangles wind so that cross(b - a, c - a) points outwards. Every change bumps <see cref="version"/> so the
/// renderer re-uploads it.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[]? _colors;
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    public string name = "mesh";
    private int _version;
    private Bounds _bounds;

    /// <summary>
    /// Set by an owner that writes this mesh only when it is read (particle quads, so headless runs skip them): run
    /// before any of the mesh's data is read.
    /// </summary>
    internal Action? pendingWrite;

    private void WritePending()
    {
        var write = pendingWrite;
        if (write == null) return;
        pendingWrite = null;
        write();
    }

    public int version { get { WritePending(); return _version; } private set => _version = value; }
    public Bounds bounds { get { WritePending(); return _bounds; } private set => _bounds = value; }
    /// <summary>Renderer-owned upload handle; platform code never reads it.</summary>
    public object? nativeHandle { get; set; }
    /// <summary>Meshes that never change may be merged and instanced by the renderer.</summary>
    public bool isStatic { get; set; }

    public Vector3[] vertices
    {
        get { WritePending(); return _vertices; }
        set { _vertices = value ?? []; RecalculateBounds(); Touch(); }
    }

    public Vector3[] normals
    {
        get { WritePending(); return _normals; }
        set { _normals = value ?? []; Touch(); }
    }

    public Vector2[] uv
    {
        get { WritePending(); return _uv; }
        set { _uv = value ?? []; Touch(); }
    }

    public Color32[]? colors
    {
        get { WritePending(); return _colors; }
        set { _colors = value; Touch(); }
    }

    /// <summary>All sub-meshes' indices in one list (setting it makes a single sub-mesh).</summary>
    public int[] triangles
    {
        get
        {
            WritePending();
            if (_subMeshes.Count == 1) return _subMeshes[0];
            return _subMeshes.SelectMany(s => s).ToArray();
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value ?? []);
            Touch();
        }
    }

    public int subMeshCount
    {
        get { WritePending(); return _subMeshes.Count; }
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value));
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            Touch();
        }
    }

    public int[] GetTriangles(int subMesh)
    {
        WritePending();
        return _subMeshes[subMesh];
    }

    public void SetTriangles(int[] indices, int subMesh)
    {
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        foreach (int i in indices)
            if (i < 0 || i >= _vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {_vertices.Length} vertices.");
        _subMeshes[subMesh] = indices;
        Touch();
    }

    public Bounds GetSubMeshBounds(int subMesh)
    {
        var idx = _subMeshes[subMesh];
        if (idx.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (int i in idx) { mn = Vector3.Min(mn, _vertices[i]); mx = Vector3.Max(mx, _vertices[i]); }
        return Bounds.FromMinMax(mn, mx);
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        bounds = Bounds.FromMinMax(mn, mx);
    }

    /// <summary>Face normals averaged per vertex (flat-shaded meshes keep separate vertices per face).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var sub in _subMeshes)
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                Vector3 a = _vertices[sub[i]], b = _vertices[sub[i + 1]], c = _vertices[sub[i + 2]];
                Vector3 f = Vector3.Cross(b - a, c - a);
                n[sub[i]] += f; n[sub[i + 1]] += f; n[sub[i + 2]] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Touch();
    }

    /// <summary>Marks the mesh changed so that the renderer uploads it again.</summary>
    public void Touch() => _version++;

    public Mesh Clone()
    {
        var m = new Mesh { name = name };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._colors = (Color32[]?)_colors?.Clone();
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        m.RecalculateBounds();
        return m;
    }
}

/// <summary>A vertex colour with byte channels.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255);
