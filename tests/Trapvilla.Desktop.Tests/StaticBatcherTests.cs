/*
 * Runs a small scene through the batcher and inspects the batches that come out. Box places a
 * cube, and Frames ticks the engine and then lets the batcher look at its render world. An object
 * has to stay unchanged for a number of frames before it merges, so most tests run SettleFrames +
 * 1 frames, change something, run one more frame to see the object leave, and sometimes settle
 * again. xUnit creates the class anew for each test, so engine, batcher and materials are not
 * carried over.
 */
using System.Numerics;
using Trapvilla.Desktop.Rendering;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Desktop.Tests;

/// <summary>Merging still objects: who gets merged, when they leave, and what the merged mesh holds.</summary>
public class StaticBatcherTests
{
    private readonly Engine _engine = new();
    private readonly StaticBatcher _batcher = new();
    private readonly Material _red = new(Color.red, "red"), _blue = new(Color.blue, "blue");

    private GameObject Box(string name, Vector3 at, Material m)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(PrimitiveType.Cube);
        // The material is shared, not copied: changing its colour later reaches every box that was
        // given the same instance.
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        go.transform.position = at;
        return go;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The tick comes first, so the batcher sees the scene as this frame left it.
            _engine.Tick();
            _batcher.Update(RenderWorld.Of(_engine));
        }
    }

    /// <summary>The one batch (these tests' materials all share a look).</summary>
    private StaticBatcher.Batch Only => Assert.Single(_batcher.Batches);

    /// <summary>
    /// Fails when the object is in no batch, and also when it is in more than one.
    /// </summary>
    private StaticBatcher.Batch BatchWith(GameObject go) => Assert.Single(_batcher.Batches, b => b.members.Any(e => e.renderer.gameObject == go));

    /// <summary>The colours of the batched vertices inside a box.</summary>
    private static HashSet<Color32> ColoursIn(StaticBatcher.Batch b, Vector3 min, Vector3 max)
    {
        // Clamping leaves a point unchanged only if it is inside the box or on its edge. Vertices
        // are read directly, not through triangles, so those a departed object left behind in the
        // chunk would count as well. A set with one colour means that all vertices found there
        // have it.
        var set = new HashSet<Color32>();
        foreach (var ch in b.chunks)
            for (int i = 0; i < ch.vertexCount; i++)
                if (Vector3.Clamp(ch.pos[i], min, max) == ch.pos[i]) set.Add(ch.col[i]);
        return set;
    }

    [Fact]
    public void Still_objects_that_differ_only_in_colour_merge_with_their_colours_in_the_vertices()
    {
        var a = Box("a", new Vector3(5, 0, 5), _red);
        var b = Box("b", new Vector3(7, 2, 5), _red);
        var c = Box("c", new Vector3(6, 0, 8), _blue);
        var glow = Box("glow", new Vector3(0, 0, 0), new Material(Color.green) { unlit = true });
        // A red of 2 is beyond the 0 to 1 range that a colour byte can express, so this colour
        // cannot move onto the vertices.
        var bright = new Material(new Color(2f, 1f, 1f), "bright");
        var over = Box("over", new Vector3(0, 3, 0), bright);
        // One frame short of settling, nothing may be merged yet; the two frames further down
        // bring the total to SettleFrames + 1.
        Frames(StaticBatcher.SettleFrames - 1);
        Assert.Empty(_batcher.Batches);
        Frames(2);

        Assert.True(_batcher.IsBatched(a.GetComponent<MeshRenderer>()!) && _batcher.IsBatched(c.GetComponent<MeshRenderer>()!));
        var lit = BatchWith(a);
        Assert.Same(lit, BatchWith(c));
        int cubeCorners = Primitives.Get(PrimitiveType.Cube).triangles.Length;
        Assert.Equal(3 * cubeCorners, lit.LiveIndices);
        // Drawn white: each object's colour rides on its vertices.
        Assert.Equal(Color.white, lit.material.color);
        // This region encloses both red cubes, around (5, 0, 5) and (7, 2, 5), and the next one
        // only the blue cube around (6, 0, 8).
        Assert.Equal([new Color32(255, 0, 0)], ColoursIn(lit, new Vector3(4, -1, 4), new Vector3(8, 3, 6)));
        Assert.Equal([new Color32(0, 0, 255)], ColoursIn(lit, new Vector3(5, -1, 7), new Vector3(7, 1, 9)));
        // Cubes reach half a unit from their centres: the lowest centre coordinates 5, 0, 5 give
        // 4.5, -0.5, 4.5, and the highest 7, 2, 8 give 7.5, 2.5, 8.5.
        Assert.Equal(new Vector3(4.5f, -0.5f, 4.5f), lit.bounds.min);
        Assert.Equal(new Vector3(7.5f, 2.5f, 8.5f), lit.bounds.max);
        Assert.True(_batcher.IsBatched(b.GetComponent<MeshRenderer>()!));

        // Another look gets a batch of its own; a colour vertex bytes cannot carry keeps its material.
        Assert.True(BatchWith(glow).material.unlit);
        Assert.NotSame(lit, BatchWith(glow));
        Assert.Same(bright, BatchWith(over).material);
        Assert.Equal(3, _batcher.Batches.Count);
    }

    [Fact]
    public void A_batched_object_whose_material_changes_leaves_and_comes_back_in_its_new_colour()
    {
        // The box needs a material of its own, because the colour is changed in place and _red
        // would recolour the other box too.
        var own = new Material(Color.red, "own");
        var box = Box("box", Vector3.Zero, own);
        Box("other", new Vector3(3, 0, 0), _red);
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.True(_batcher.IsBatched(box.GetComponent<MeshRenderer>()!));

        // The renderer still holds the same material instance, so comparing references would not
        // reveal this change; the colour itself has to be compared.
        own.color = Color.green;
        Frames(1);
        Assert.False(_batcher.IsBatched(box.GetComponent<MeshRenderer>()!), "a colour change is not seen by the merged vertices");
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.True(_batcher.IsBatched(box.GetComponent<MeshRenderer>()!));
        // The other box starts at x = 2.5, outside this region, so only the recoloured box is
        // examined. Both are in one batch again, since red and green share a look.
        Assert.Equal([new Color32(0, 255, 0)], ColoursIn(Only, new Vector3(-1), new Vector3(1)));
    }

    [Fact]
    public void Moving_hiding_or_recolouring_an_object_takes_it_out_and_rebuilds_the_batch()
    {
        var moving = Box("moving", Vector3.Zero, _red);
        var hidden = Box("hidden", new Vector3(3, 0, 0), _red);
        var recoloured = Box("recoloured", new Vector3(6, 0, 0), _red);
        var stays = Box("stays", new Vector3(9, 0, 0), _red);
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.Equal(4, Only.members.Count);
        int version = _batcher.Version;

        // Even a hundredth of a unit counts as a move.
        moving.transform.position += Vector3.UnitY * 0.01f;
        hidden.SetActive(false);
        recoloured.GetComponent<MeshRenderer>()!.sharedMaterial = _blue;
        Frames(1);

        Assert.False(_batcher.IsBatched(moving.GetComponent<MeshRenderer>()!), "a moved object is drawn on its own");
        Assert.False(_batcher.IsBatched(recoloured.GetComponent<MeshRenderer>()!), "a new material starts a new settling");
        var red = Only;
        Assert.Equal(new[] { "stays" }, red.members.Select(e => e.renderer.gameObject.name));
        Assert.Equal(Primitives.Get(PrimitiveType.Cube).triangles.Length, red.LiveIndices);
        // Indices of objects that left may still sit in the chunk, so the live count and the
        // triangles handed out must both pass over them.
        Assert.Equal(red.LiveIndices / 3, red.Triangles().Count());
        Assert.True(_batcher.Version > version, "a rebuild must be visible to the shadow map's cache");

        Frames(StaticBatcher.SettleFrames + 1);
        Assert.True(_batcher.IsBatched(moving.GetComponent<MeshRenderer>()!), "a moved object merges again once still");
        Assert.True(_batcher.IsBatched(recoloured.GetComponent<MeshRenderer>()!));
        // Blue has red's look: the recoloured box comes back into the same batch, in blue.
        Assert.Equal(3, Only.members.Count);
        Assert.Equal([new Color32(0, 0, 255)], ColoursIn(Only, new Vector3(5, -1, -1), new Vector3(7, 1, 1)));
    }

    [Fact]
    public void Destroyed_objects_leave_and_transparent_ones_never_join()
    {
        var gone = Box("gone", Vector3.Zero, _red);
        var glassMat = new Material(Color.white.WithAlpha(0.3f)) { blendMode = BlendMode.Transparent };
        var glass = Box("glass", new Vector3(2, 0, 0), glassMat);
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.False(_batcher.IsBatched(glass.GetComponent<MeshRenderer>()!), "transparent objects are sorted each frame, never merged");
        Assert.Single(_batcher.Batches);

        GameObject.Destroy(gone);
        Frames(1);
        // The destroyed box was the only member, and a batch without members has to disappear, not
        // stay in the list empty.
        Assert.Empty(_batcher.Batches);
    }

    [Fact]
    public void Far_apart_objects_go_to_separate_cells_so_culling_and_rebuilds_stay_local()
    {
        Box("here", new Vector3(1, 0, 1), _red);
        // Two cell sizes apart, the boxes cannot fall into the same cell; they have the same
        // material, so only the distance separates them.
        Box("there", new Vector3(1 + 2 * StaticBatcher.CellSize, 0, 1), _red);
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.Equal(2, _batcher.Batches.Count);
    }

    [Fact]
    public void Objects_on_other_layers_or_with_other_shadow_flags_go_to_other_batches()
    {
        Box("plain", Vector3.Zero, _red);
        // The three boxes share a material and stand close together, leaving the layer and the
        // shadow flag as the reasons to split.
        Box("layered", new Vector3(1, 0, 0), _red).layer = 9;
        Box("shadowless", new Vector3(2, 0, 0), _red).GetComponent<MeshRenderer>()!.castShadows = false;
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.Equal(3, _batcher.Batches.Count);
        Assert.All(_batcher.Batches, b => Assert.Single(b.members));
    }

    [Fact]
    public void A_mirrored_object_keeps_its_faces_pointing_outwards()
    {
        var go = Box("mirrored", new Vector3(0, 5, 0), _red);
        go.transform.localScale = new Vector3(-1f, 1f, 1f);
        Frames(StaticBatcher.SettleFrames + 1);
        Vector3 centre = new(0, 5, 0);
        int i = 0;
        foreach (var (a, b, c) in Only.Triangles())
        {
            Vector3 outward = Vector3.Cross(b - a, c - a);
            // A negative scale on one axis turns the winding round, so the batcher has to swap
            // corners for the normal taken from the winding to point away from the centre.
            Assert.True(Vector3.Dot(outward, (a + b + c) / 3f - centre) > 0f, $"triangle {i} faces inwards");
            i++;
        }
        // Without this count the loop would also pass on a batch that hands out too few triangles,
        // or none.
        Assert.Equal(Primitives.Get(PrimitiveType.Cube).triangles.Length / 3, i);
    }

    [Fact]
    public void Joining_appends_and_leaving_collapses_only_that_object_until_holes_are_half_of_the_chunk()
    {
        var boxes = Enumerable.Range(0, 4).Select(i => Box("b" + i, new Vector3(i * 2, 0, 0), _red)).ToList();
        Frames(StaticBatcher.SettleFrames + 1);
        var chunk = Assert.Single(Only.chunks);
        int before = chunk.vertexCount, indices = chunk.indexCount;
        // A range of an array is a copy, so this keeps the old positions for the comparison after
        // the late box has joined.
        var kept = chunk.pos[..before];
        // Clears the dirty ranges, so that those read further down cover only what the late box
        // changed.
        chunk.Clean();

        var late = Box("late", new Vector3(0, 4, 0), _red);
        Frames(StaticBatcher.SettleFrames + 1);
        Assert.Same(chunk, Assert.Single(Only.chunks));
        // Dirty ranges run from a start to an end that is not included; here they begin where the
        // old contents stopped, so only the appended part needs uploading.
        Assert.Equal((before, chunk.vertexCount), chunk.DirtyVertices);
        Assert.Equal((indices, chunk.indexCount), chunk.DirtyIndices);
        Assert.Equal(kept, chunk.pos[..before]);
        Assert.Contains(Only.Triangles(), t => t.a.Y > 3f);
        chunk.Clean();

        // One leaves: only its own indices change, and its triangles are gone.
        int cube = Primitives.Get(PrimitiveType.Cube).triangles.Length;
        late.transform.position += Vector3.UnitX;
        Frames(1);
        Assert.Equal((indices, indices + cube), chunk.DirtyIndices);
        // A start above the end is the empty range: leaving rewrites indices but touches no
        // vertex.
        Assert.Equal((int.MaxValue, 0), chunk.DirtyVertices);
        Assert.DoesNotContain(Only.Triangles(), t => t.a.Y > 3f);
        // One of five equal boxes is a fifth of the chunk, too little for packing.
        Assert.Equal(0, _batcher.Repacks);

        // Three of the five leave: holes pass half the chunk and it is packed with the two that stay.
        foreach (var b in boxes.Take(2)) b.transform.position += Vector3.UnitZ;
        // With the late box still out, three of five are holes, 60 percent, which passes the half.
        Frames(1);
        Assert.Equal(1, _batcher.Repacks);
        var red = Only;
        Assert.Equal(2 * cube, red.LiveIndices);
        Assert.Equal(2 * cube, Assert.Single(red.chunks).indexCount);
        Assert.Equal(0, red.chunks[0].holes);
        Assert.All(red.Triangles(), t => Assert.True(t.a.X > 3f, "only the boxes at x = 4 and 6 stay"));
        // Packing shifts the remaining vertices, so the whole chunk is dirty and not just a part
        // of it.
        Assert.Equal((0, red.chunks[0].vertexCount), red.chunks[0].DirtyVertices);
    }

    [Fact]
    public void A_batch_past_sixteen_bit_indices_goes_on_in_a_new_chunk()
    {
        // A strip of 20,000 distinct vertices: four of them pass 65,536.
        var strip = new Mesh();
        var v = new Vector3[20000];
        // Vertices come in pairs at the same height because i / 2 is an integer division: 4 and 5
        // are at y = 0.002, with x = 0 and x = 1.
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(i % 2, i / 2 * 0.001f, 0);
        strip.vertices = v;
        var t = new List<int>();
        // Stepping by two yields 9,999 triangles, or 29,997 indices per strip.
        for (int i = 0; i + 2 < v.Length; i += 2) t.AddRange([i, i + 1, i + 2]);
        strip.triangles = [.. t];
        for (int k = 0; k < 4; k++)
        {
            var go = new GameObject("strip" + k);
            go.AddComponent<MeshFilter>().sharedMesh = strip;
            go.AddComponent<MeshRenderer>().sharedMaterial = _red;
            go.transform.position = new Vector3(k, 0, 0);
        }
        Frames(StaticBatcher.SettleFrames + 1);

        var red = Only;
        Assert.Equal(2, red.chunks.Count);
        Assert.Equal(4 * t.Count, red.LiveIndices);
        foreach (var ch in red.chunks)
        {
            Assert.InRange(ch.vertexCount, 1, StaticBatcher.ChunkVertices);
            // Indices count from the start of their own chunk, so each must stay below that
            // chunk's vertex count.
            Assert.All(ch.idx[..ch.indexCount], i => Assert.InRange(i, 0, ch.vertexCount - 1));
        }
    }

    [Fact]
    public void Following_a_settled_scene_allocates_nothing_per_frame()
    {
        // A grid of ten by five boxes in alternating colours, which is left untouched from here
        // on.
        for (int i = 0; i < 50; i++) Box("b" + i, new Vector3(i % 10, 0, i / 10), i % 2 == 0 ? _red : _blue);
        var mover = Box("mover", new Vector3(0, 3, 0), _red);
        Frames(StaticBatcher.SettleFrames + 2);
        var world = RenderWorld.Of(_engine);
        // Its first move takes it out of its batch, which is rebuilt once; the frames after that are steady.
        mover.transform.position = new Vector3(0, 3.5f, 0);
        // This update absorbs the one-time cost of the mover leaving, outside the measurement.
        _batcher.Update(world);
        long allocated = 0;
        for (int i = 0; i < 100; i++)
        {
            // One object keeps moving, so it is followed on its own every frame.
            mover.transform.position = new Vector3(i * 0.01f, 3, 0);
            // Read directly around Update, the counter leaves out what moving the object
            // allocates, and the engine is not ticked in this loop. It covers the current thread
            // only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _batcher.Update(world);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
