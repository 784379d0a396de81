using System.Numerics;
using System.Runtime.CompilerServices;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// Merges opaque objects that have stood still for a while into world-space meshes per material and area, so a room
/// of props costs a few draws instead of hundreds. An object that moves, changes its mesh or materials, or hides leaves
/// its batch at once and is drawn on its own until it settles again.
/// A batch is kept in chunks of at most 65,536 vertices (16-bit indices). Joining appends the object's vertices to a
/// chunk and leaving turns its triangles into degenerate ones, so neither rewrites the batch: only when holes are half of
/// a chunk is it packed again. Each source mesh is welded once (corners that share position, UV and colour become one
/// vertex) and its welded form is reused by every object that shows it.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Frames an object must keep its transform and mesh before it is merged.</summary>
    public const int SettleFrames = 20;
    /// <summary>Batches are split into cells of this size (world units) so that culling and rebuilds stay local.</summary>
    public const float CellSize = 32f;
    /// <summary>Vertices a chunk may hold: its indices are 16-bit.</summary>
    public const int ChunkVertices = ushort.MaxValue + 1;

    /// <summary>
    /// What a batch holds: a look shared by materials that differ only in colour (<paramref name="own"/> null, the
    /// colours baked into the vertices), or one material drawn as itself.
    /// </summary>
    internal readonly record struct Key(MaterialLook look, Material? own, int layer, bool castShadows, bool receiveShadows, int cx, int cy, int cz);

    /// <summary>A source mesh's welded vertices and, per sub-mesh, its triangles over them.</summary>
    internal sealed class Welded
    {
        public int version;
        public Vector3[] pos = [], nrm = [];
        public Vector2[] uv = [];
        public Color32[] col = [];
        public int[][] tris = [];
    }

    /// <summary>
    /// Part of a batch ready to be drawn as one mesh. The renderer uploads what changed since it last looked
    /// (<see cref="DirtyVertices"/> and <see cref="DirtyIndices"/>) and keeps its GPU copy in <see cref="Gpu"/>.
    /// </summary>
    internal sealed class Chunk
    {
        public Vector3[] pos = new Vector3[64], nrm = new Vector3[64];
        public Vector2[] uv = new Vector2[64];
        public Color32[] col = new Color32[64];
        public ushort[] idx = new ushort[192];
        public int vertexCount, indexCount;
        /// <summary>Indices of triangles whose object left (degenerate until the chunk is packed).</summary>
        public int holes;
        public (int from, int to) DirtyVertices = (int.MaxValue, 0), DirtyIndices = (int.MaxValue, 0);
        /// <summary>The renderer's copy; disposed when the chunk is dropped.</summary>
        public IDisposable? Gpu;
        public Bounds bounds;
        internal Vector3 min = new(float.MaxValue), max = new(float.MinValue);

        public void MarkVertices(int from, int to) => DirtyVertices = (Math.Min(DirtyVertices.from, from), Math.Max(DirtyVertices.to, to));
        public void MarkIndices(int from, int to) => DirtyIndices = (Math.Min(DirtyIndices.from, from), Math.Max(DirtyIndices.to, to));
        public void Clean() { DirtyVertices = (int.MaxValue, 0); DirtyIndices = (int.MaxValue, 0); }
        public bool Dirty => DirtyVertices.from < DirtyVertices.to || DirtyIndices.from < DirtyIndices.to;
    }

    internal sealed class Batch
    {
        public Key key;
        /// <summary>The material the batch is drawn with.</summary>
        public Material material = null!;
        public readonly HashSet<Entry> members = new();
        public readonly List<Chunk> chunks = new();
        internal readonly List<Chunk> spare = new();
        public Bounds bounds;
        /// <summary>Indices of live (not degenerate) triangles, all chunks together.</summary>
        public int LiveIndices { get; internal set; }

        /// <summary>The live triangles' corners in world space (for checks; the renderer reads the chunks).</summary>
        public IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles()
        {
            foreach (var ch in chunks)
                for (int i = 0; i + 2 < ch.indexCount; i += 3)
                {
                    int a = ch.idx[i], b = ch.idx[i + 1], c = ch.idx[i + 2];
                    if (a == b && b == c) continue;
                    yield return (ch.pos[a], ch.pos[b], ch.pos[c]);
                }
        }
    }

    /// <summary>Where one sub-mesh of an object sits in a chunk.</summary>
    internal readonly record struct Slot(Batch batch, Chunk chunk, int indexStart, int indexCount, int vertexStart, int vertexCount);

    internal sealed class Entry
    {
        public MeshRenderer renderer = null!;
        public Matrix4x4 matrix;
        public Mesh? mesh;
        public int meshVersion;
        public Material[] materials = [];
        public int[] materialVersions = [];
        public Key[] keys = [];
        public Color[] bakes = [];
        public int layer;
        public bool castShadows, receiveShadows;
        public int stable;
        public int seenFrame;
        public List<Batch>? batches;
        public readonly List<Slot> slots = new();
        public bool Batched => batches != null;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new();
    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly List<Batch> _live = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<Key> _empty = new();
    private readonly HashSet<Batch> _changed = new();
    private readonly ConditionalWeakTable<Mesh, Welded> _welded = new();
    private readonly LookMaterials _looks = new();
    private readonly Dictionary<(Vector3, Vector2, Color32), int> _weld = new();
    private int[] _canonical = [];
    private int _frame;

    public IReadOnlyList<Batch> Batches => _live;
    /// <summary>The same as <see cref="Batches"/>, enumerable without allocating.</summary>
    internal List<Batch> LiveBatches => _live;
    /// <summary>Bumped whenever any batch's contents change.</summary>
    public int Version { get; private set; }
    public int BatchedRenderers { get; private set; }
    /// <summary>Times a chunk was packed again because its holes had grown to half of it.</summary>
    public int Repacks { get; private set; }

    /// <summary>True if the renderer is drawn as part of a batch this frame.</summary>
    public bool IsBatched(MeshRenderer r) => _entries.TryGetValue(r, out var e) && e.Batched;

    /// <summary>Follows every renderer once per frame: settles, merges, evicts, and packs batches full of holes.</summary>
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

        if (_changed.Count > 0)
        {
            foreach (var b in _changed) { Settle(b); Version++; }
            _changed.Clear();
        }
        _live.Clear();
        _empty.Clear();
        int batched = 0;
        foreach (var b in _batches.Values)
        {
            if (b.members.Count > 0) { _live.Add(b); batched += b.members.Count; }
            else _empty.Add(b.key);
        }
        foreach (var k in _empty)
        {
            foreach (var ch in _batches[k].chunks) ch.Gpu?.Dispose();
            _batches.Remove(k);
        }
        BatchedRenderers = batched;
    }

    /// <summary>Drops every batch and its GPU copies (the renderer is going away).</summary>
    public void Clear()
    {
        foreach (var b in _batches.Values)
            foreach (var ch in b.chunks) { ch.Gpu?.Dispose(); ch.Gpu = null; }
        _batches.Clear();
        _entries.Clear();
        _live.Clear();
    }

    private void Track(Entry e)
    {
        var r = e.renderer;
        Mesh? mesh = r.isVisible ? r.gameObject.GetComponent<MeshFilter>()?.sharedMesh : null;
        var mats = r.sharedMaterials;
        bool eligible = mesh != null && mesh.vertices.Length > 0 && mats.Length > 0 && AllOpaque(mats, mesh.subMeshCount);
        Matrix4x4 m = r.transform.localToWorldMatrix;
        int layer = r.gameObject.layer;
        bool same = eligible && mesh == e.mesh && mesh!.version == e.meshVersion && m.Equals(e.matrix) && SameMaterials(mats, e)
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
            if (e.materials.Length != mats.Length) { e.materials = new Material[mats.Length]; e.materialVersions = new int[mats.Length]; }
            Array.Copy(mats, e.materials, mats.Length);
            for (int i = 0; i < mats.Length; i++) e.materialVersions[i] = mats[i]?.version ?? 0;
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

    // The same materials, each unchanged: a batch carries its members' colours, so a recoloured one must leave.
    private static bool SameMaterials(Material[] a, Entry e)
    {
        var b = e.materials;
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i], b[i]) || (a[i] != null && a[i].version != e.materialVersions[i])) return false;
        return true;
    }

    private void Join(Entry e)
    {
        var r = e.renderer;
        var mesh = e.mesh!;
        var w = WeldedOf(mesh);
        // A mesh too big for one chunk stays on its own (it is one draw either way).
        if (w.pos.Length > ChunkVertices) return;
        var (c, _) = Projection.TransformBounds(mesh.bounds.center, mesh.bounds.extents, e.matrix);
        int cx = (int)MathF.Floor(c.X / CellSize), cy = (int)MathF.Floor(c.Y / CellSize), cz = (int)MathF.Floor(c.Z / CellSize);
        int subs = Math.Min(w.tris.Length, e.materials.Length);
        e.batches = new List<Batch>(subs);
        if (e.keys.Length != subs) { e.keys = new Key[subs]; e.bakes = new Color[subs]; }
        for (int s = 0; s < subs; s++)
        {
            var mat = e.materials[s];
            bool baked = MaterialLook.TryOf(mat, out var look, out var bake);
            var key = baked ? new Key(look, null, r.gameObject.layer, r.castShadows, r.receiveShadows, cx, cy, cz)
                : new Key(default, mat, r.gameObject.layer, r.castShadows, r.receiveShadows, cx, cy, cz);
            e.keys[s] = key;
            e.bakes[s] = baked ? bake : Color.white;
            if (!_batches.TryGetValue(key, out var b)) _batches[key] = b = new Batch { key = key, material = baked ? _looks[look] : mat };
            if (!e.batches.Contains(b)) e.batches.Add(b);
            b.members.Add(e);
            if (w.tris[s].Length > 0) Append(e, b, w, s);
            _changed.Add(b);
        }
    }

    private void Evict(Entry e)
    {
        if (e.batches == null) return;
        foreach (var slot in e.slots)
        {
            // The object's triangles collapse onto their first corner: nothing is drawn there, nothing else moves.
            var ch = slot.chunk;
            ushort first = ch.idx[slot.indexStart];
            Array.Fill(ch.idx, first, slot.indexStart, slot.indexCount);
            ch.MarkIndices(slot.indexStart, slot.indexStart + slot.indexCount);
            ch.holes += slot.indexCount;
            slot.batch.LiveIndices -= slot.indexCount;
        }
        foreach (var b in e.batches) { b.members.Remove(e); _changed.Add(b); }
        e.slots.Clear();
        e.batches = null;
    }

    /// <summary>Writes one sub-mesh of an object into the batch's last chunk, or a new one when it is full.</summary>
    private static void Append(Entry e, Batch b, Welded w, int sub)
    {
        int[] tris = w.tris[sub];
        // Only the vertices this sub-mesh uses go in (most meshes have one sub-mesh, which uses them all).
        int used = 0;
        var remap = RemapFor(w, tris, ref used);
        var ch = b.chunks.Count > 0 ? b.chunks[^1] : null;
        if (ch == null || ch.vertexCount + used > ChunkVertices)
        {
            if (b.spare.Count > 0) { ch = b.spare[^1]; b.spare.RemoveAt(b.spare.Count - 1); }
            else ch = new Chunk();
            b.chunks.Add(ch);
        }
        int v0 = ch.vertexCount, i0 = ch.indexCount;
        Grow(ref ch.pos, v0 + used);
        Grow(ref ch.nrm, v0 + used);
        Grow(ref ch.uv, v0 + used);
        Grow(ref ch.col, v0 + used);
        Grow(ref ch.idx, i0 + tris.Length);

        Matrix4x4 m = e.matrix;
        Matrix4x4.Invert(m, out var inv);
        Matrix4x4 nm = Matrix4x4.Transpose(inv);
        Vector3 min = ch.min, max = ch.max;
        Color bake = e.bakes[sub];
        bool white = bake == Color.white;
        for (int i = 0; i < w.pos.Length; i++)
        {
            int k = remap[i];
            if (k < 0) continue;
            Vector3 p = Vector3.Transform(w.pos[i], m);
            ch.pos[v0 + k] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            Vector3 n = Vector3.TransformNormal(w.nrm[i], nm);
            ch.nrm[v0 + k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            ch.uv[v0 + k] = w.uv[i];
            ch.col[v0 + k] = white ? w.col[i] : MaterialLook.Times(w.col[i], bake);
        }
        // A mirroring transform turns the winding inside out: swap two corners to keep faces outward.
        bool mirrored = m.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            ch.idx[i0 + i] = (ushort)(v0 + remap[tris[i]]);
            ch.idx[i0 + i + 1] = (ushort)(v0 + remap[tris[mirrored ? i + 2 : i + 1]]);
            ch.idx[i0 + i + 2] = (ushort)(v0 + remap[tris[mirrored ? i + 1 : i + 2]]);
        }
        int count = tris.Length - tris.Length % 3;
        ch.vertexCount += used;
        ch.indexCount += count;
        ch.MarkVertices(v0, v0 + used);
        ch.MarkIndices(i0, i0 + count);
        ch.min = min;
        ch.max = max;
        ch.bounds = Bounds.FromMinMax(min, max);
        b.LiveIndices += count;
        e.slots.Add(new Slot(b, ch, i0, count, v0, used));
    }

    [ThreadStatic] private static int[]? t_remap;

    /// <summary>Per welded vertex, its place among the ones a triangle list uses (first use order), or -1.</summary>
    private static int[] RemapFor(Welded w, int[] tris, ref int used)
    {
        var remap = t_remap is { } r && r.Length >= w.pos.Length ? r : t_remap = new int[Math.Max(w.pos.Length, 256)];
        Array.Fill(remap, -1, 0, w.pos.Length);
        // Number them in index order so a chunk's vertices follow its triangles.
        for (int i = 0; i < tris.Length - tris.Length % 3; i++)
            if (remap[tris[i]] < 0) remap[tris[i]] = used++;
        return remap;
    }

    private static void Grow<T>(ref T[] a, int need)
    {
        if (a.Length >= need) return;
        Array.Resize(ref a, Math.Max(need, a.Length * 2));
    }

    /// <summary>After a frame's joins and leaves: bounds, and chunks half made of holes packed again.</summary>
    private void Settle(Batch b)
    {
        bool pack = false;
        foreach (var ch in b.chunks) pack |= ch.holes > 0 && ch.holes * 2 >= ch.indexCount;
        if (pack)
        {
            Repacks++;
            // Rewrite the live members from the start, into the same chunks (their arrays and GPU copies are reused).
            foreach (var ch in b.chunks)
            {
                ch.vertexCount = ch.indexCount = ch.holes = 0;
                ch.min = new Vector3(float.MaxValue);
                ch.max = new Vector3(float.MinValue);
                ch.bounds = default;
                b.spare.Add(ch);
            }
            b.chunks.Clear();
            b.LiveIndices = 0;
            foreach (var e in b.members)
            {
                for (int i = e.slots.Count - 1; i >= 0; i--) if (e.slots[i].batch == b) e.slots.RemoveAt(i);
                var w = WeldedOf(e.mesh!);
                for (int s = 0; s < w.tris.Length && s < e.materials.Length; s++)
                    if (w.tris[s].Length > 0 && e.keys[s] == b.key) Append(e, b, w, s);
            }
            foreach (var ch in b.spare) { ch.Gpu?.Dispose(); ch.Gpu = null; }
            b.spare.Clear();
            foreach (var ch in b.chunks) { ch.Clean(); ch.MarkVertices(0, ch.vertexCount); ch.MarkIndices(0, ch.indexCount); }
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var ch in b.chunks)
            if (ch.indexCount > 0) { min = Vector3.Min(min, ch.min); max = Vector3.Max(max, ch.max); }
        b.bounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
    }

    /// <summary>A mesh's welded form, made once per mesh version.</summary>
    private Welded WeldedOf(Mesh mesh)
    {
        if (_welded.TryGetValue(mesh, out var w) && w.version == mesh.version) return w;
        w ??= new Welded();
        _welded.AddOrUpdate(mesh, w);
        w.version = mesh.version;
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] t = mesh.uv;
        Color32[]? c = mesh.colors;
        if (_canonical.Length < v.Length) _canonical = new int[v.Length];
        _weld.Clear();
        int count = 0;
        var white = new Color32(255, 255, 255);
        for (int i = 0; i < v.Length; i++)
        {
            var key = (v[i], i < t.Length ? t[i] : default, c != null && i < c.Length ? c[i] : white);
            if (!_weld.TryGetValue(key, out int first)) { _weld[key] = first = count++; }
            _canonical[i] = first;
        }
        w.pos = new Vector3[count];
        w.nrm = new Vector3[count];
        w.uv = new Vector2[count];
        w.col = new Color32[count];
        for (int i = 0; i < v.Length; i++)
        {
            int k = _canonical[i];
            w.pos[k] = v[i];
            w.uv[k] = i < t.Length ? t[i] : default;
            w.col[k] = c != null && i < c.Length ? c[i] : white;
            // The smooth average of the corners that met here; flat materials shade from screen derivatives anyway.
            w.nrm[k] += i < n.Length ? n[i] : Vector3.UnitY;
        }
        w.tris = new int[mesh.subMeshCount][];
        for (int s = 0; s < w.tris.Length; s++)
        {
            int[] idx = mesh.GetTriangles(s);
            var outIdx = new int[idx.Length - idx.Length % 3];
            int k = 0;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                // Corners that point outside the mesh drop their triangle.
                if ((uint)idx[i] >= (uint)v.Length || (uint)idx[i + 1] >= (uint)v.Length || (uint)idx[i + 2] >= (uint)v.Length) continue;
                outIdx[k++] = _canonical[idx[i]];
                outIdx[k++] = _canonical[idx[i + 1]];
                outIdx[k++] = _canonical[idx[i + 2]];
            }
            w.tris[s] = k == outIdx.Length ? outIdx : outIdx[..k];
        }
        return w;
    }
}
