using System.Numerics;
using Trapvilla.Platform.Rendering;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The uploaded copies of the game's meshes and textures, kept on the objects' native handles and refreshed when their
/// version changes. Sub-meshes are uploaded one GPU mesh each, unindexed, so every triangle owns its vertices (the
/// shader shades flat anyway) and no 16-bit index limit applies. Copies unused for a while are released.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    internal sealed class GpuMesh
    {
        public Mesh source = null!;
        public int version = -1;
        public int changes;
        public int lastUsedFrame;
        public RL.Mesh[] parts = [];
        public int[] capacity = [];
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

    private unsafe void Upload(GpuMesh g)
    {
        Mesh m = g.source;
        bool firstTime = g.version < 0;
        if (!firstTime) g.changes++;
        g.version = m.version;
        MeshUploads++;
        int subs = m.subMeshCount;
        if (g.parts.Length != subs)
        {
            Unload(g);
            g.parts = new RL.Mesh[subs];
            g.capacity = new int[subs];
        }

        Vector3[] v = m.vertices, n = m.normals;
        Vector2[] uv = m.uv;
        Color32[]? c = m.colors;
        for (int s = 0; s < subs; s++)
        {
            int[] idx = m.GetTriangles(s);
            int count = idx.Length - idx.Length % 3;
            // A mesh that changes after its first upload is treated as live (ropes, particles): it keeps spare room
            // so most changes are buffer updates rather than new buffers.
            bool live = g.changes > 0;
            ref RL.Mesh part = ref g.parts[s];
            bool fits = g.capacity[s] > 0 && count <= g.capacity[s];
            if (!fits)
            {
                if (g.capacity[s] > 0) RL.Raylib.UnloadMesh(part);
                int cap = Math.Max(3, live ? count + count / 2 + 3 - (count + count / 2) % 3 : count);
                part = new RL.Mesh(cap, cap / 3);
                part.AllocVertices();
                part.AllocNormals();
                part.AllocTexCoords();
                part.AllocColors();
                g.capacity[s] = cap;
            }

            // Spans and the first upload cover the whole capacity; only `count` vertices are drawn.
            part.VertexCount = g.capacity[s];
            var pos = part.VerticesAs<Vector3>();
            var nor = part.NormalsAs<Vector3>();
            var tex = part.TexCoordsAs<Vector2>();
            var col = part.ColorsAs<RL.Color>();
            for (int k = 0; k < count; k++)
            {
                int i = idx[k];
                pos[k] = (uint)i < (uint)v.Length ? v[i] : default;
                nor[k] = (uint)i < (uint)n.Length ? n[i] : Vector3.UnitY;
                tex[k] = (uint)i < (uint)uv.Length ? uv[i] : default;
                col[k] = c != null && (uint)i < (uint)c.Length ? new RL.Color(c[i].r, c[i].g, c[i].b, c[i].a) : new RL.Color(255, 255, 255, 255);
            }
            if (!fits) RL.Raylib.UploadMesh(ref part, live);
            part.VertexCount = count;
            part.TriangleCount = count / 3;
            if (fits)
            {
                RL.Raylib.UpdateMeshBuffer(part, 0, part.Vertices, count * sizeof(Vector3), 0);
                RL.Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, count * sizeof(Vector2), 0);
                RL.Raylib.UpdateMeshBuffer(part, 2, part.Normals, count * sizeof(Vector3), 0);
                RL.Raylib.UpdateMeshBuffer(part, 3, part.Colors, count * 4, 0);
            }
        }
    }

    private static void Unload(GpuMesh g)
    {
        for (int s = 0; s < g.parts.Length; s++)
            if (g.capacity[s] > 0) RL.Raylib.UnloadMesh(g.parts[s]);
        g.parts = [];
        g.capacity = [];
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
        foreach (var t in _textures)
        {
            if (t.source != null) { RL.Rlgl.UnloadTexture(t.texture.Id); if (t.source.nativeHandle == t) t.source.nativeHandle = null; }
            if (t.target != null) { RL.Raylib.UnloadRenderTexture(t.renderTexture); if (t.target.nativeHandle == t) t.target.nativeHandle = null; }
        }
        _textures.Clear();
    }
}
