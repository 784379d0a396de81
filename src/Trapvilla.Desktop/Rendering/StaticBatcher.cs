using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// Merges opaque objects that have stood still for a while into one world-space mesh per material and area, so a room
/// of props costs a few draws instead of hundreds. An object that moves, changes its mesh or materials, or hides leaves
/// its batch at once (the batch is rebuilt) and is drawn on its own until it settles again.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames an object must keep its transform and mesh before it is merged.</summary>
    public const int SettleFrames = 20;
    /// <summary>Batches are split into cells of this size (world units) so that culling and rebuilds stay local.</summary>
    public const float CellSize = 32f;

    internal readonly record struct Key(Material material, int layer, bool castShadows, bool receiveShadows, int cx, int cy, int cz);

    internal sealed class Batch
    {
        public Key key;
        public readonly HashSet<Entry> members = new();
        public readonly Mesh mesh = new() { name = "static batch" };
        public bool dirty;
        public Bounds bounds;
    }

    internal sealed class Entry
    {
        public MeshRenderer renderer = null!;
        public Matrix4x4 matrix;
        public Mesh? mesh;
        public int meshVersion;
        public Material[] materials = [];
        public int layer;
        public bool castShadows, receiveShadows;
        public int stable;
        public int seenFrame;
        public List<Batch>? batches;
        public Key[] keys = [];
        public bool Batched => batches != null;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new();
    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly List<Batch> _live = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<Key> _empty = new();
    private int _frame;

    public IReadOnlyList<Batch> Batches => _live;
    /// <summary>The same as <see cref="Batches"/>, enumerable without allocating.</summary>
    internal List<Batch> LiveBatches => _live;
    /// <summary>Bumped whenever any batch's contents change.</summary>
    public int Version { get; private set; }
    public int BatchedRenderers { get; private set; }

    /// <summary>True if the renderer is drawn as part of a batch this frame.</summary>
    public bool IsBatched(MeshRenderer r) => _entries.TryGetValue(r, out var e) && e.Batched;

    /// <summary>Follows every renderer once per frame: settles, merges, evicts, and rebuilds changed batches.</summary>
    public void Update(RenderWorld world)
    {
        _frame++;
        foreach (var r in Listed.Of(world.Renderers))
        {
            if (!_entries.TryGetValue(r, out var e)) _entries[r] = e = new Entry { renderer = r };
            e.seenFrame = _frame;
            Track(e);
        }
        if (_entries.Count > world.Renderers.Count)
        {
            _gone.Clear();
            foreach (var (r, e) in _entries) if (e.seenFrame != _frame) _gone.Add(r);
            foreach (var r in _gone) { Evict(_entries[r]); _entries.Remove(r); }
        }

        _live.Clear();
        _empty.Clear();
        int batched = 0;
        foreach (var b in _batches.Values)
        {
            if (b.dirty) { Rebuild(b); Version++; }
            if (b.members.Count > 0) { _live.Add(b); batched += b.members.Count; }
            else _empty.Add(b.key);
        }
        foreach (var k in _empty) _batches.Remove(k);
        BatchedRenderers = batched;
    }

    private void Track(Entry e)
    {
        var r = e.renderer;
        Mesh? mesh = r.isVisible ? r.gameObject.GetComponent<MeshFilter>()?.sharedMesh : null;
        var mats = r.sharedMaterials;
        bool eligible = mesh != null && mesh.vertices.Length > 0 && mats.Length > 0 && AllOpaque(mats, mesh.subMeshCount);
        Matrix4x4 m = r.transform.localToWorldMatrix;
        int layer = r.gameObject.layer;
        bool same = eligible && mesh == e.mesh && mesh!.version == e.meshVersion && m.Equals(e.matrix) && SameMaterials(mats, e.materials)
            && layer == e.layer && r.castShadows == e.castShadows && r.receiveShadows == e.receiveShadows;
        if (!same)
        {
            Evict(e);
            e.stable = 0;
            e.mesh = mesh;
            e.meshVersion = mesh?.version ?? 0;
            e.matrix = m;
            e.layer = layer;
            e.castShadows = r.castShadows;
            e.receiveShadows = r.receiveShadows;
            if (e.materials.Length != mats.Length) e.materials = new Material[mats.Length];
            Array.Copy(mats, e.materials, mats.Length);
            return;
        }
        if (e.Batched || ++e.stable < SettleFrames) return;
        Join(e);
    }

    private static bool AllOpaque(Material[] mats, int subMeshes)
    {
        for (int i = 0; i < mats.Length && i < subMeshes; i++)
            if (mats[i] == null || mats[i].blendMode != BlendMode.Opaque) return false;
        return true;
    }

    private static bool SameMaterials(Material[] a, Material[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private void Join(Entry e)
    {
        var r = e.renderer;
        var mesh = e.mesh!;
        var (c, _) = Projection.TransformBounds(mesh.bounds.center, mesh.bounds.extents, e.matrix);
        int cx = (int)MathF.Floor(c.X / CellSize), cy = (int)MathF.Floor(c.Y / CellSize), cz = (int)MathF.Floor(c.Z / CellSize);
        int subs = Math.Min(mesh.subMeshCount, e.materials.Length);
        e.batches = new List<Batch>(subs);
        e.keys = new Key[subs];
        for (int s = 0; s < subs; s++)
        {
            var key = new Key(e.materials[s], r.gameObject.layer, r.castShadows, r.receiveShadows, cx, cy, cz);
            if (!_batches.TryGetValue(key, out var b)) _batches[key] = b = new Batch { key = key };
            e.keys[s] = key;
            if (!e.batches.Contains(b)) e.batches.Add(b);
            b.members.Add(e);
            b.dirty = true;
        }
    }

    private void Evict(Entry e)
    {
        if (e.batches == null) return;
        foreach (var b in e.batches) { b.members.Remove(e); b.dirty = true; }
        e.batches = null;
        e.keys = [];
    }

    private static void Rebuild(Batch b)
    {
        b.dirty = false;
        int count = 0;
        foreach (var e in b.members)
            for (int s = 0; s < e.keys.Length; s++)
                if (e.keys[s] == b.key) count += e.mesh!.GetTriangles(s).Length / 3 * 3;

        var pos = new Vector3[count];
        var nrm = new Vector3[count];
        var uv = new Vector2[count];
        var col = new Color32[count];
        int k = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var e in b.members)
        {
            var mesh = e.mesh!;
            Vector3[] v = mesh.vertices, n = mesh.normals;
            Vector2[] t = mesh.uv;
            Color32[]? c = mesh.colors;
            Matrix4x4 m = e.matrix;
            Matrix4x4.Invert(m, out var inv);
            Matrix4x4 nm = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0f;
            for (int s = 0; s < e.keys.Length; s++)
            {
                if (e.keys[s] != b.key) continue;
                int[] idx = mesh.GetTriangles(s);
                for (int i = 0; i + 2 < idx.Length; i += 3)
                    for (int j = 0; j < 3; j++)
                    {
                        // A mirroring transform turns the winding inside out: swap two corners to keep faces outward.
                        int vi = idx[i + (mirrored && j > 0 ? 3 - j : j)];
                        Vector3 p = (uint)vi < (uint)v.Length ? Vector3.Transform(v[vi], m) : default;
                        pos[k] = p;
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                        Vector3 nn = (uint)vi < (uint)n.Length ? Vector3.TransformNormal(n[vi], nm) : Vector3.UnitY;
                        nrm[k] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                        uv[k] = (uint)vi < (uint)t.Length ? t[vi] : default;
                        col[k] = c != null && (uint)vi < (uint)c.Length ? c[vi] : new Color32(255, 255, 255);
                        k++;
                    }
            }
        }
        var tris = new int[count];
        for (int i = 0; i < count; i++) tris[i] = i;
        b.mesh.triangles = [];
        b.mesh.vertices = pos;
        b.mesh.normals = nrm;
        b.mesh.uv = uv;
        b.mesh.colors = col;
        b.mesh.triangles = tris;
        b.bounds = count > 0 ? Bounds.FromMinMax(min, max) : default;
    }
}
