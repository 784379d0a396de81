using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Trapvilla.Desktop.Rendering;

/// <summary>
/// The GPU copy of a static batch's chunk: buffers with spare room, so an object joining the batch uploads only its own
/// vertices and indices, and one leaving uploads only its collapsed indices.
/// </summary>
internal sealed class ChunkMesh : IDisposable
{
    private RL.Mesh _mesh;
    private int _vertexCapacity, _indexCapacity;

    /// <summary>The chunk's mesh ready to draw, after uploading what changed.</summary>
    public static RL.Mesh Sync(StaticBatcher.Chunk chunk)
    {
        if (chunk.Gpu is not ChunkMesh g) chunk.Gpu = g = new ChunkMesh();
        if (chunk.vertexCount > g._vertexCapacity || chunk.indexCount > g._indexCapacity) g.Allocate(chunk);
        else if (chunk.Dirty) g.Update(chunk);
        chunk.Clean();
        g._mesh.VertexCount = chunk.vertexCount;
        g._mesh.TriangleCount = chunk.indexCount / 3;
        return g._mesh;
    }

    private unsafe void Allocate(StaticBatcher.Chunk c)
    {
        if (_vertexCapacity > 0) RL.Raylib.UnloadMesh(_mesh);
        // A quarter more than needed: the objects that settle a little later join without a new buffer.
        _vertexCapacity = Math.Min(StaticBatcher.ChunkVertices, Math.Max(64, c.vertexCount + c.vertexCount / 4));
        _indexCapacity = Math.Max(192, c.indexCount + c.indexCount / 4);
        _indexCapacity -= _indexCapacity % 3;
        _mesh = new RL.Mesh(_vertexCapacity, _indexCapacity / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        c.pos.AsSpan(0, c.vertexCount).CopyTo(_mesh.VerticesAs<Vector3>());
        c.nrm.AsSpan(0, c.vertexCount).CopyTo(_mesh.NormalsAs<Vector3>());
        c.uv.AsSpan(0, c.vertexCount).CopyTo(_mesh.TexCoordsAs<Vector2>());
        MemoryMarshal.Cast<Trapvilla.Platform.Rendering.Color32, RL.Color>(c.col.AsSpan(0, c.vertexCount)).CopyTo(_mesh.ColorsAs<RL.Color>());
        c.idx.AsSpan(0, c.indexCount).CopyTo(_mesh.IndicesAs<ushort>());
        RL.Raylib.UploadMesh(ref _mesh, true);
    }

    private unsafe void Update(StaticBatcher.Chunk c)
    {
        var (v0, v1) = c.DirtyVertices;
        if (v0 < v1)
        {
            int n = v1 - v0;
            fixed (Vector3* p = &c.pos[v0]) RL.Raylib.UpdateMeshBuffer(_mesh, 0, p, n * sizeof(Vector3), v0 * sizeof(Vector3));
            fixed (Vector2* p = &c.uv[v0]) RL.Raylib.UpdateMeshBuffer(_mesh, 1, p, n * sizeof(Vector2), v0 * sizeof(Vector2));
            fixed (Vector3* p = &c.nrm[v0]) RL.Raylib.UpdateMeshBuffer(_mesh, 2, p, n * sizeof(Vector3), v0 * sizeof(Vector3));
            fixed (Trapvilla.Platform.Rendering.Color32* p = &c.col[v0]) RL.Raylib.UpdateMeshBuffer(_mesh, 3, p, n * 4, v0 * 4);
        }
        var (i0, i1) = c.DirtyIndices;
        if (i0 < i1)
            fixed (ushort* p = &c.idx[i0]) RL.Raylib.UpdateMeshBuffer(_mesh, 6, p, (i1 - i0) * sizeof(ushort), i0 * sizeof(ushort));
    }

    public void Dispose()
    {
        if (_vertexCapacity > 0) RL.Raylib.UnloadMesh(_mesh);
        _vertexCapacity = _indexCapacity = 0;
    }
}
