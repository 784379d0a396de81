/*
 * Checks how a mesh is shattered, first one cut at a time and then as a whole. The cut tests pass
 * a hand-made triangle or a copy of a box's mesh to GenerateMesh with a plane, and look at the
 * half that comes back. The others call DestroyMesh on a box in the scene and read the Pieces list
 * it leaves. Object removal is checked only after Engine.Current has ticked.
 */
using System.Numerics;
using trapvilla;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Game.Tests.Content;

public class MeshDestroyTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each starts with its own engine;
    /// the tests reach it later through Engine.Current.
    /// </summary>
    public MeshDestroyTests() => _ = new Engine();

    /// <summary>A box of the game's own shapes (a closed mesh, 0.5 to each side), with a shatter on it.</summary>
    private static MeshDestroy Cube(int cascades = 1, int seed = 7)
    {
        var box = new GameObject("Fixture").transform.Box("Crate", Palette.DoorWood, new Vector3(0f, 1f, 0f), Vector3.One);
        var shatter = box.gameObject.AddComponent<MeshDestroy>();
        shatter.CutCascades = cascades;
        shatter.random = new RandomSource(seed);
        return shatter;
    }

    private static MeshDestroy.PartMesh Whole(MeshDestroy d)
    {
        var mesh = d.GetComponent<MeshFilter>()!.sharedMesh!;
        // The arrays are set directly, so FillArrays is not called here. Triangles holds one index
        // array per submesh.
        return new MeshDestroy.PartMesh
        {
            Vertices = mesh.vertices, Normals = mesh.normals, UV = mesh.uv,
            Triangles = Enumerable.Range(0, mesh.subMeshCount).Select(mesh.GetTriangles).ToArray(), Bounds = mesh.bounds,
        };
    }

    /// <summary>One triangle in the XY plane: (0,0), (1,0), (0,1).</summary>
    private static MeshDestroy.PartMesh Triangle()
    {
        var p = new MeshDestroy.PartMesh();
        p.AddTriangle(0, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector2.Zero, Vector2.UnitX, Vector2.UnitY);
        p.FillArrays();
        return p;
    }

    [Theory]
    // x = 0.5: one corner beyond it, two before; x = 5 misses the triangle.
    [InlineData(0.5f, true, 1)]
    [InlineData(0.5f, false, 2)]
    [InlineData(5f, true, 0)]
    [InlineData(5f, false, 1)]
    public void A_cut_keeps_the_triangles_on_its_side(float x, bool left, int triangles)
    {
        var d = Cube();
        // The plane is X - x = 0, and left keeps the side where that is positive. At x = 0.5 the
        // corners give -0.5, 0.5 and -0.5: the lone corner stays a triangle, while the other two
        // leave a four-sided rest that takes two. At x = 5 they are all negative, so left gets
        // nothing and the other side the whole triangle.
        var part = d.GenerateMesh(Triangle(), new Plane(Vector3.UnitX, -x), left);
        Assert.Equal(triangles, part.TriangleCount);
        foreach (var v in part.Vertices)
            Assert.True(left ? v.X >= x - 1e-5f : v.X <= x + 1e-5f, $"{v} on the wrong side of x = {x}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cut_box_is_closed_by_a_cap_that_faces_out(bool left)
    {
        var d = Cube();
        var part = d.GenerateMesh(Whole(d), new Plane(Vector3.UnitX, 0f), left);
        // The left half lies at X >= 0, so its open face looks towards -X.
        var outward = left ? -Vector3.UnitX : Vector3.UnitX;
        int caps = 0;
        var tris = part.Triangles[0];
        for (int j = 0; j < tris.Length; j += 3)
        {
            Vector3 a = part.Vertices[tris[j]], b = part.Vertices[tris[j + 1]], c = part.Vertices[tris[j + 2]];
            // Only a triangle with all three corners on the plane belongs to the cap; a cut side
            // triangle touches it with two at most.
            if (MathF.Abs(a.X) > 1e-5f || MathF.Abs(b.X) > 1e-5f || MathF.Abs(c.X) > 1e-5f) continue;
            caps++;
            Assert.Equal(outward, part.Normals[tris[j]]);
            // The normal alone does not prove the winding, so the corner order is tested too:
            // edges along +Y then +Z give a cross product along +X.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, "the cap's winding faces out");
        }
        Assert.True(caps >= 2, $"the cut face is capped ({caps} triangles)");
    }

    [Fact]
    public void No_cascade_gives_one_piece_that_copies_the_mesh()
    {
        var d = Cube(cascades: 0);
        var whole = Whole(d);
        d.DestroyMesh();
        var piece = Assert.Single(d.Pieces);
        Assert.Equal(whole.Vertices, piece.Vertices);
        Assert.Equal(whole.Triangles[0], piece.Triangles[0]);
    }

    [Fact]
    public void Two_cascades_make_up_to_four_bodies_the_same_seed_the_same_pieces_and_the_object_goes()
    {
        // A local function, so that the same seed can be run twice in one engine and the results
        // compared.
        int[] Shatter()
        {
            var d = Cube(cascades: 2, seed: 11);
            d.DestroyMesh();
            Engine.Current.Tick();
            Assert.True(d.gameObject.isDestroyed);
            // Each cascade cuts every piece in two, so two give 2 * 2 = 4 entries. A half that
            // came out empty still counts.
            Assert.Equal(4, d.Pieces.Count);
            foreach (var p in d.Pieces)
            {
                var go = p.SceneObject!;
                // An empty piece keeps its scene object and materials but gets neither body nor
                // collider.
                bool solid = p.TriangleCount > 0;
                Assert.Equal(solid, go.GetComponent<Rigidbody>() != null);
                Assert.Equal(solid, go.GetComponent<MeshCollider>() != null);
                Assert.NotEmpty(go.GetComponent<MeshRenderer>()!.sharedMaterials);
            }
            return d.Pieces.Select(p => p.TriangleCount).ToArray();
        }
        var first = Shatter();
        Assert.True(first.Sum() > 12, "the cuts add caps");
        Assert.Equal(first, Shatter());
    }

    [Fact]
    public void The_pieces_go_with_the_stage_that_owns_them()
    {
        var stage = new GameObject("Stage").AddComponent<BaseStage>();
        var d = Cube(cascades: 1);
        // The owner must be set before DestroyMesh, which creates the pieces that will belong to
        // it.
        d.owner = stage;
        d.DestroyMesh();
        Engine.Current.Tick();
        Assert.All(d.Pieces, p => Assert.False(p.SceneObject!.isDestroyed));
        stage.DestroyStage();
        Engine.Current.Tick();
        Assert.All(d.Pieces, p => Assert.True(p.SceneObject!.isDestroyed));
    }
}
