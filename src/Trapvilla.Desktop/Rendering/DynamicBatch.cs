using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// Small moving meshes of one material (shatter pieces, debris, a figure's limbs) written into one world-space mesh each
/// frame, so a hundred pieces cost one draw per material instead of one each, in the view and in the shadow map.
/// Transforming a few thousand vertices is far cheaper than the per-draw work of a software rasteriser.
/// </summary>
internal sealed class DynamicBatch
{
    /// <summary>Meshes up to this many (uploaded) vertices are merged; larger ones are drawn on their own.</summary>
    public const int SmallVertices = 1024;

    /// <summary>A look shared by materials that differ only in colour (<paramref name="own"/> null, the colour baked into
    /// the vertices), or one material drawn as itself.</summary>
    internal readonly record struct Key(MaterialLook look, Material? own, int layer, bool receiveShadows, bool castShadows)
    {
        public static Key Of(Material m, int layer, bool receiveShadows, bool castShadows, out Color bake)
            => MaterialLook.TryOf(m, out var look, out bake) ? new Key(look, null, layer, receiveShadows, castShadows)
                : new Key(default, m, layer, receiveShadows, castShadows);
    }

    internal sealed class Group
    {
        public Key key;
        /// <summary>The material the group is drawn with.</summary>
        public Material material = null!;
        /// <summary>The merged mesh, in chunks of at most 65,536 vertices; only the first <see cref="used"/> are live.</summary>
        public readonly List<StaticBatcher.Chunk> chunks = new();
        public int used;
        public int members;
        public int idle;
        public Bounds bounds;
        internal Vector3 min, max;
    }

    private readonly Dictionary<Key, Group> _byKey = new();
    private readonly List<Group> _groups = new();
    private readonly LookMaterials _looks = new();
    private int _live;

    /// <summary>Groups with members this frame.</summary>
    public int Count => _live;
    public Group this[int i] => _groups[i];

    /// <summary>Starts a frame: every group empties (its arrays and GPU copies stay for the next frame).</summary>
    public void Begin()
    {
        foreach (var g in _groups)
        {
            g.members = 0;
            g.used = 0;
            g.idle++;
            g.min = new Vector3(float.MaxValue);
            g.max = new Vector3(float.MinValue);
            foreach (var ch in g.chunks) { ch.vertexCount = 0; ch.indexCount = 0; }
        }
        _live = 0;
    }

    /// <summary>Puts groups with members first, with their bounds, so they can be walked by index.</summary>
    public void End()
    {
        // A material not seen for ten seconds or so is gone (objects with their own copies come and go).
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            if (g.idle < 600) continue;
            foreach (var ch in g.chunks) { ch.Gpu?.Dispose(); ch.Gpu = null; }
            _byKey.Remove(g.key);
            _groups.RemoveAt(i);
        }
        _groups.Sort((a, b) => (b.members > 0).CompareTo(a.members > 0));
        _live = 0;
        foreach (var g in _groups)
        {
            if (g.members == 0) break;
            _live++;
            g.bounds = Bounds.FromMinMax(g.min, g.max);
            for (int i = 0; i < g.used; i++)
            {
                var ch = g.chunks[i];
                ch.bounds = Bounds.FromMinMax(ch.min, ch.max);
                ch.MarkVertices(0, ch.vertexCount);
                ch.MarkIndices(0, ch.indexCount);
            }
        }
    }

    /// <summary>
    /// Adds one mesh part placed by <paramref name="world"/>. Without indices the vertices are taken three by three.
    /// Returns false when the part is too big to merge.
    /// </summary>
    public bool Add(Key key, Color bake, in Matrix4x4 world, ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Color32> col, ReadOnlySpan<ushort> idx)
    {
        int vc = pos.Length, ic = idx.Length > 0 ? idx.Length - idx.Length % 3 : vc - vc % 3;
        if (vc > SmallVertices || ic == 0) return false;
        if (!_byKey.TryGetValue(key, out var g))
        {
            _byKey[key] = g = new Group { key = key, material = key.own ?? _looks[key.look], min = new Vector3(float.MaxValue), max = new Vector3(float.MinValue) };
            _groups.Add(g);
        }
        if (g.used == 0 || g.chunks[g.used - 1].vertexCount + vc > StaticBatcher.ChunkVertices)
        {
            if (g.used == g.chunks.Count) g.chunks.Add(new StaticBatcher.Chunk());
            var fresh = g.chunks[g.used++];
            fresh.vertexCount = fresh.indexCount = 0;
            fresh.min = new Vector3(float.MaxValue);
            fresh.max = new Vector3(float.MinValue);
        }
        var ch = g.chunks[g.used - 1];
        g.members++;
        g.idle = 0;
        int v0 = ch.vertexCount, i0 = ch.indexCount;
        Grow(ref ch.pos, v0 + vc);
        Grow(ref ch.nrm, v0 + vc);
        Grow(ref ch.uv, v0 + vc);
        Grow(ref ch.col, v0 + vc);
        Grow(ref ch.idx, i0 + ic);

        Matrix4x4.Invert(world, out var inv);
        Matrix4x4 nm = Matrix4x4.Transpose(inv);
        Vector3 min = ch.min, max = ch.max;
        bool white = bake == Color.white;
        for (int i = 0; i < vc; i++)
        {
            Vector3 p = Vector3.Transform(pos[i], world);
            ch.pos[v0 + i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            Vector3 n = i < nrm.Length ? Vector3.TransformNormal(nrm[i], nm) : Vector3.UnitY;
            ch.nrm[v0 + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            ch.uv[v0 + i] = i < uv.Length ? uv[i] : default;
            var vc32 = i < col.Length ? col[i] : new Color32(255, 255, 255);
            ch.col[v0 + i] = white ? vc32 : MaterialLook.Times(vc32, bake);
        }
        // A mirroring transform turns the winding inside out: swap two corners to keep faces outward.
        bool mirrored = world.GetDeterminant() < 0f;
        for (int i = 0; i < ic; i += 3)
        {
            int a = idx.Length > 0 ? idx[i] : i, b = idx.Length > 0 ? idx[i + 1] : i + 1, c = idx.Length > 0 ? idx[i + 2] : i + 2;
            if (mirrored) (b, c) = (c, b);
            ch.idx[i0 + i] = (ushort)(v0 + Math.Min(a, vc - 1));
            ch.idx[i0 + i + 1] = (ushort)(v0 + Math.Min(b, vc - 1));
            ch.idx[i0 + i + 2] = (ushort)(v0 + Math.Min(c, vc - 1));
        }
        ch.vertexCount += vc;
        ch.indexCount += ic;
        ch.min = min;
        ch.max = max;
        g.min = Vector3.Min(g.min, min);
        g.max = Vector3.Max(g.max, max);
        return true;
    }

    private static void Grow<T>(ref T[] a, int need)
    {
        if (a.Length >= need) return;
        Array.Resize(ref a, Math.Max(need, a.Length * 2));
    }

    /// <summary>Drops the GPU copies (the renderer is going away).</summary>
    public void Clear()
    {
        foreach (var g in _groups)
            foreach (var ch in g.chunks) { ch.Gpu?.Dispose(); ch.Gpu = null; }
        _groups.Clear();
        _byKey.Clear();
        _live = 0;
    }
}
