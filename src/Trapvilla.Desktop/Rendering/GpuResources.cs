using System.Numerics;
using Trapvilla.Platform.Rendering;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The uploaded copies of the game's meshes and textures, kept on the objects' native handles and refreshed when their
/// version changes. Sub-meshes are uploaded one GPU mesh each with 16-bit indices (unindexed when a sub-mesh uses more
/// than 65,536 vertices). Copies (meshes, textures, camera targets) unused for about ten seconds are released.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    internal sealed class GpuMesh
    {
        public Mesh source = null!;
        public int version = -1;
        public int changes;
        public int lastChangeFrame = int.MinValue / 2;
        public int lastUsedFrame;
        public RL.Mesh[] parts = [];
        public int[] capacity = [];
        public int[] indexCapacity = [];
    }

    internal sealed class GpuTexture
    {
        public Texture2D? source;
        public RenderTexture? target;
        public int version = -1;
        public int lastUsedFrame;
        public RL.Texture2D texture;
        public RL.RenderTexture2D renderTexture;
    }

    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private int _frame;

    public int MeshUploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (_frame - g.lastUsedFrame < ReleaseAfterFrames) continue;
            Unload(g);
            if (g.source.nativeHandle == g) g.source.nativeHandle = null;
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var t = _textures[i];
            if (_frame - t.lastUsedFrame < ReleaseAfterFrames) continue;
            Unload(t);
            _textures.RemoveAt(i);
        }
    }

    private static void Unload(GpuTexture t)
    {
        if (t.source != null)
        {
            if (t.texture.Id != 0) RL.Rlgl.UnloadTexture(t.texture.Id);
            if (t.source.nativeHandle == t) t.source.nativeHandle = null;
        }
        if (t.target != null)
        {
            RL.Raylib.UnloadRenderTexture(t.renderTexture);
            if (t.target.nativeHandle == t) t.target.nativeHandle = null;
        }
    }

    /// <summary>The GPU parts of a mesh (one per sub-mesh), uploading or refreshing them first.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.nativeHandle is not GpuMesh g || g.source != mesh)
        {
            g = new GpuMesh { source = mesh };
            mesh.nativeHandle = g;
            _meshes.Add(g);
        }
        g.lastUsedFrame = _frame;
        if (g.version != mesh.version) Upload(g);
        return g;
    }

    private readonly Dictionary<WeldKey, int> _weld = new();
    private Vector3[] _welded = [];

    /// <summary>
    /// What makes two corners one vertex: the same position, UV and colour, compared by their bits (a negative zero
    /// taken as zero), with a cheap hash: merged meshes of tens of thousands of corners are welded in one frame.
    /// </summary>
    internal readonly struct WeldKey : IEquatable<WeldKey>
    {
        private readonly uint _x, _y, _z, _u, _v, _c;

        public WeldKey(Vector3 p, Vector2 uv, Color32 c)
        {
            _x = Bits(p.X); _y = Bits(p.Y); _z = Bits(p.Z); _u = Bits(uv.X); _v = Bits(uv.Y);
            _c = (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);
        }

        private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f + 0f);

        public bool Equals(WeldKey o) => _x == o._x && _y == o._y && _z == o._z && _u == o._u && _v == o._v && _c == o._c;
        public override bool Equals(object? obj) => obj is WeldKey k && Equals(k);

        public override int GetHashCode()
        {
            uint h = _x * 0x9E3779B1u;
            h = (h ^ (h >> 15) ^ _y) * 0x85EBCA77u;
            h = (h ^ (h >> 13) ^ _z) * 0xC2B2AE3Du;
            h = (h ^ (h >> 16) ^ _u) * 0x27D4EB2Fu;
            h = (h ^ (h >> 15) ^ _v) * 0x165667B1u;
            h = (h ^ (h >> 13) ^ _c) * 0x9E3779B1u;
            return (int)(h ^ (h >> 16));
        }
    }
    private int[] _remap = [];
    private int[] _canonical = [];
    private readonly List<int> _order = new();
    private readonly List<ushort> _indices = new();

    private unsafe void Upload(GpuMesh g)
    {
        Mesh m = g.source;
        bool firstTime = g.version < 0;
        if (!firstTime) g.changes++;
        g.version = m.version;
        MeshUploads++;
        // A mesh that changes frame after frame is live (ropes, particles): it keeps spare room so most changes are
        // buffer updates, and it is uploaded with its own indexing. A settled mesh is welded first: corners that share
        // position, UV and colour become one vertex (the shader shades flat from screen derivatives, so per-face
        // normals are not needed; the welded normal is the smooth average), which cuts the vertex work several times.
        bool live = !firstTime && _frame - g.lastChangeFrame < 10;
        g.lastChangeFrame = _frame;
        int subs = m.subMeshCount;
        if (g.parts.Length != subs)
        {
            Unload(g);
            g.parts = new RL.Mesh[subs];
            g.capacity = new int[subs];
            g.indexCapacity = new int[subs];
        }

        Vector3[] v = m.vertices, n = m.normals;
        Vector2[] uv = m.uv;
        Color32[]? c = m.colors;
        if (_remap.Length < v.Length) { _remap = new int[v.Length]; _canonical = new int[v.Length]; }
        Vector3[]? welded = null;
        if (!live)
        {
            _weld.Clear();
            if (_welded.Length < v.Length) _welded = new Vector3[v.Length];
            welded = _welded;
            Array.Clear(welded, 0, v.Length);
            for (int i = 0; i < v.Length; i++)
            {
                var key = new WeldKey(v[i], i < uv.Length ? uv[i] : default, c != null && i < c.Length ? c[i] : new Color32(255, 255, 255));
                ref int first = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_weld, key, out bool seen);
                if (!seen) first = i;
                _canonical[i] = first;
                welded[first] += i < n.Length ? n[i] : Vector3.UnitY;
            }
        }
        else for (int i = 0; i < v.Length; i++) _canonical[i] = i;

        for (int s = 0; s < subs; s++)
        {
            int[] idx = m.GetTriangles(s);
            int count = idx.Length - idx.Length % 3;
            // Compact the vertices this sub-mesh uses, in first-use order.
            _order.Clear();
            _indices.Clear();
            Array.Fill(_remap, -1, 0, v.Length);
            bool indexed = true;
            for (int k = 0; k < count; k++)
            {
                int i = idx[k];
                int src = (uint)i < (uint)v.Length ? _canonical[i] : -1;
                if (src < 0) { indexed = false; break; }
                if (_remap[src] < 0) { _remap[src] = _order.Count; _order.Add(src); }
                if (_remap[src] > ushort.MaxValue) { indexed = false; break; }
                _indices.Add((ushort)_remap[src]);
            }
            int vertexCount = indexed ? _order.Count : count;

            ref RL.Mesh part = ref g.parts[s];
            bool wasIndexed = g.indexCapacity[s] > 0;
            bool fits = g.capacity[s] > 0 && vertexCount <= g.capacity[s] && indexed == wasIndexed && (!indexed || count <= g.indexCapacity[s]);
            if (!fits)
            {
                if (g.capacity[s] > 0) RL.Raylib.UnloadMesh(part);
                int cap = Math.Max(3, live ? vertexCount + vertexCount / 2 : vertexCount);
                int icap = indexed ? Math.Max(3, live ? count + count / 2 + 3 - (count + count / 2) % 3 : count) : 0;
                part = new RL.Mesh(cap, Math.Max(1, (indexed ? icap : cap) / 3));
                part.AllocVertices();
                part.AllocNormals();
                part.AllocTexCoords();
                part.AllocColors();
                if (indexed) part.AllocIndices();
                g.capacity[s] = cap;
                g.indexCapacity[s] = icap;
            }

            // Spans and the first upload cover the whole capacity; only the used part is drawn.
            part.VertexCount = g.capacity[s];
            part.TriangleCount = Math.Max(1, (indexed ? g.indexCapacity[s] : g.capacity[s]) / 3);
            var pos = part.VerticesAs<Vector3>();
            var nor = part.NormalsAs<Vector3>();
            var tex = part.TexCoordsAs<Vector2>();
            var col = part.ColorsAs<RL.Color>();
            for (int k = 0; k < vertexCount; k++)
            {
                int i = indexed ? _order[k] : idx[k];
                bool ok = (uint)i < (uint)v.Length;
                pos[k] = ok ? v[i] : default;
                Vector3 nn = welded != null && ok ? welded[i] : ok && i < n.Length ? n[i] : Vector3.UnitY;
                nor[k] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                tex[k] = ok && i < uv.Length ? uv[i] : default;
                col[k] = c != null && ok && i < c.Length ? new RL.Color(c[i].r, c[i].g, c[i].b, c[i].a) : new RL.Color(255, 255, 255, 255);
            }
            if (indexed)
            {
                var ind = part.IndicesAs<ushort>();
                for (int k = 0; k < count; k++) ind[k] = _indices[k];
            }

            if (!fits) RL.Raylib.UploadMesh(ref part, live);
            part.VertexCount = vertexCount;
            part.TriangleCount = count / 3;
            if (fits)
            {
                RL.Raylib.UpdateMeshBuffer(part, 0, part.Vertices, vertexCount * sizeof(Vector3), 0);
                RL.Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, vertexCount * sizeof(Vector2), 0);
                RL.Raylib.UpdateMeshBuffer(part, 2, part.Normals, vertexCount * sizeof(Vector3), 0);
                RL.Raylib.UpdateMeshBuffer(part, 3, part.Colors, vertexCount * 4, 0);
                if (indexed) RL.Raylib.UpdateMeshBuffer(part, 6, part.Indices, count * sizeof(ushort), 0);
            }
        }
    }

    private static void Unload(GpuMesh g)
    {
        for (int s = 0; s < g.parts.Length; s++)
            if (g.capacity[s] > 0) RL.Raylib.UnloadMesh(g.parts[s]);
        g.parts = [];
        g.capacity = [];
        g.indexCapacity = [];
    }

    /// <summary>The GPU texture of a game texture (rows bottom first, as GL wants them), uploaded on change.</summary>
    public unsafe RL.Texture2D Get(Texture2D texture)
    {
        if (texture.nativeHandle is not GpuTexture g || g.source != texture)
        {
            g = new GpuTexture { source = texture };
            texture.nativeHandle = g;
            _textures.Add(g);
        }
        g.lastUsedFrame = _frame;
        if (g.version != texture.version)
        {
            fixed (Color32* p = texture.pixels)
            {
                if (g.version < 0)
                {
                    uint id = RL.Rlgl.LoadTexture(p, texture.width, texture.height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
                    g.texture = new RL.Texture2D { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    RL.Raylib.SetTextureFilter(g.texture, RL.TextureFilter.Bilinear);
                }
                else RL.Rlgl.UpdateTexture(g.texture.Id, 0, 0, texture.width, texture.height, RL.PixelFormat.UncompressedR8G8B8A8, p);
            }
            g.version = texture.version;
        }
        return g.texture;
    }

    /// <summary>The off-screen target of a camera, created on first use.</summary>
    public RL.RenderTexture2D Get(RenderTexture target)
    {
        if (target.nativeHandle is not GpuTexture g || g.target != target)
        {
            g = new GpuTexture { target = target, renderTexture = RL.Raylib.LoadRenderTexture(target.width, target.height) };
            RL.Raylib.SetTextureFilter(g.renderTexture.Texture, RL.TextureFilter.Bilinear);
            target.nativeHandle = g;
            _textures.Add(g);
        }
        g.lastUsedFrame = _frame;
        return g.renderTexture;
    }

    /// <summary>
    /// The colour texture a camera last rendered into, for interface images of 3D objects. Render textures are stored
    /// upside down: draw them with a negative source height.
    /// </summary>
    public static bool TryGetRendered(RenderTexture target, out RL.Texture2D texture)
    {
        if (target.nativeHandle is GpuTexture { target: not null } g)
        {
            texture = g.renderTexture.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var g in _meshes) { Unload(g); if (g.source.nativeHandle == g) g.source.nativeHandle = null; }
        _meshes.Clear();
        foreach (var t in _textures) Unload(t);
        _textures.Clear();
    }
}
