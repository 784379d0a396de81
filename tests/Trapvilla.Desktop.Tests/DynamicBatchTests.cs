/*
 * Feeds hand-made meshes to the per-frame batch and reads the merged chunks back. Each frame runs
 * in a fixed order: Begin, then one Add per piece, then End, after which the groups can be
 * inspected. The Add helper sends a small tetrahedron through the key and bake step, and Triangles
 * turns a group's chunks back into corner positions. The tests check merging, the refusal of
 * unsuitable meshes, the clean start of a new frame and the split into chunks.
 */
using System.Numerics;
using Trapvilla.Desktop.Rendering;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Desktop.Tests;

/// <summary>Small moving meshes merged per material each frame: what goes in, where it lands, and what stays out.</summary>
public class DynamicBatchTests
{
    private readonly Material _red = new(Color.red, "red"), _blue = new(Color.blue, "blue");

    // A unit tetrahedron around the origin, wound outwards.
    private static readonly Vector3[] Pos = [new(1, 1, 1), new(-1, -1, 1), new(-1, 1, -1), new(1, -1, -1)];
    private static readonly ushort[] Idx = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3];

    private bool Add(DynamicBatch batch, Material m, Matrix4x4 world, int layer = 0)
        => batch.Add(DynamicBatch.Key.Of(m, layer, true, true, out var bake), bake, world, Pos, Pos, new Vector2[4], Colours, Idx);

    private static readonly Color32[] Colours = [.. Enumerable.Repeat(new Color32(255, 255, 255), 4)];

    private static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(DynamicBatch.Group g)
    {
        // The walk goes by used and indexCount, not by the lengths of the collections, so only
        // what this frame filled is read.
        for (int k = 0; k < g.used; k++)
        {
            var ch = g.chunks[k];
            for (int i = 0; i < ch.indexCount; i += 3) yield return (ch.pos[ch.idx[i]], ch.pos[ch.idx[i + 1]], ch.pos[ch.idx[i + 2]]);
        }
    }

    [Fact]
    public void Pieces_merge_per_material_in_world_space_with_faces_kept_outward_when_mirrored()
    {
        var batch = new DynamicBatch();
        batch.Begin();
        var at = new Vector3(10, 0, 0);
        Assert.True(Add(batch, _red, Matrix4x4.CreateTranslation(at)));
        var mirrorAt = new Vector3(-10, 0, 0);
        Assert.True(Add(batch, _red, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(mirrorAt)));
        Assert.True(Add(batch, _blue, Matrix4x4.Identity));
        Assert.True(Add(batch, _red, Matrix4x4.Identity, layer: 5));
        batch.End();

        Assert.Equal(2, batch.Count);
        // Red and blue share a look: one group, drawn white, the colours on the vertices; layer 5 is apart.
        var lit = Enumerable.Range(0, batch.Count).Select(i => batch[i]).Single(g => g.key.layer == 0);
        Assert.Equal(3, lit.members);
        Assert.Equal(Color.white, lit.material.color);
        var ch = lit.chunks[0];
        // Pieces are appended in the order they were added, four vertices each, so vertex 8 is the
        // first one of the third piece, the blue one.
        Assert.Equal(new Color32(0, 0, 255), ch.col[8]);
        Assert.Equal(new Color32(255, 0, 0), ch.col[0]);
        // The blue piece at the origin reaches only to x = 1 and is filtered out; the two red ones
        // at x = 10 and -10 leave 2 * 4 = 8 triangles.
        var tris = Triangles(lit).Where(t => MathF.Abs(t.a.X) > 5f).ToList();
        Assert.Equal(8, tris.Count);
        foreach (var (a, b, c) in tris)
        {
            Vector3 centre = a.X > 0 ? at : mirrorAt;
            // The cross product gives the side a triangle faces by its winding, and the second
            // vector points from the piece's centre to the triangle's. Scaling by -1 on one axis
            // reverses the winding, so mirrored triangles pass only if their corner order is
            // turned back.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, "a face turned inwards");
        }
        Assert.Equal(new Vector3(-11, -1, -1), lit.bounds.min);
        Assert.Equal(new Vector3(11, 1, 1), lit.bounds.max);
    }

    [Fact]
    public void A_new_frame_starts_empty_and_big_or_empty_meshes_stay_out()
    {
        var batch = new DynamicBatch();
        batch.Begin();
        Add(batch, _red, Matrix4x4.Identity);
        batch.End();
        batch.Begin();
        var big = new Vector3[DynamicBatch.SmallVertices + 1];
        var key = DynamicBatch.Key.Of(_red, 0, true, true, out var bake);
        Assert.False(batch.Add(key, bake, Matrix4x4.Identity, big, big, [], [], []));
        // Two indices cannot form a triangle, so the piece is refused although its vertex count is
        // small enough.
        Assert.False(batch.Add(key, bake, Matrix4x4.Identity, Pos, Pos, [], [], Idx[..2]));
        Add(batch, _blue, Matrix4x4.Identity);
        batch.End();
        Assert.Equal(1, batch.Count);
        // Red and blue share a group, so a red vertex left over from the first frame would show up
        // here.
        Assert.Equal(new Color32(0, 0, 255), batch[0].chunks[0].col[0]);
        Assert.Equal(4, Triangles(batch[0]).Count());
    }

    [Fact]
    public void A_group_past_sixteen_bit_indices_goes_on_in_a_new_chunk()
    {
        var batch = new DynamicBatch();
        var pos = new Vector3[DynamicBatch.SmallVertices];
        for (int i = 0; i < pos.Length; i++) pos[i] = new Vector3(i, 0, 0);
        batch.Begin();
        // One piece more than the whole pieces that fit into ChunkVertices, so the total must
        // spill over.
        int pieces = StaticBatcher.ChunkVertices / pos.Length + 1;
        var key = DynamicBatch.Key.Of(_red, 0, true, true, out var bake);
        for (int i = 0; i < pieces; i++) batch.Add(key, bake, Matrix4x4.Identity, pos, pos, [], [], []);
        batch.End();
        var g = batch[0];
        Assert.Equal(2, g.used);
        // Without an index list the vertices count as triangles three by three; one or two left
        // over at the end of a piece are not drawn.
        Assert.Equal(pieces * (pos.Length - pos.Length % 3), g.chunks[0].indexCount + g.chunks[1].indexCount);
        for (int k = 0; k < g.used; k++)
            Assert.All(g.chunks[k].idx[..g.chunks[k].indexCount], i => Assert.InRange(i, 0, g.chunks[k].vertexCount - 1));
    }
}
