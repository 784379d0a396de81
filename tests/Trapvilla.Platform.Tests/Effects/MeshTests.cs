/*
 * Checks generated and deformed meshes by their geometry: blend shapes on a skinned renderer, a
 * tube written along a path, and a flat outline extruded into a solid. Volume turns a triangle
 * list into one number, which the tube and extrusion tests compare with a volume worked out by
 * hand, so a hole or a flipped face shows up. The constructor makes an engine before each test,
 * since the blend shape tests create game objects.
 */
using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Effects;

public class MeshTests
{
    public MeshTests() { _ = new Engine(); }

    /// <summary>Signed volume by the divergence theorem: positive and right only for a closed, outward-wound mesh.</summary>
    private static float Volume(Mesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        double vol = 0;
        // Each triangle forms a tetrahedron with the origin, whose signed volume is a · (b × c) /
        // 6. The parts outside the solid cancel out, so the place of the origin does not matter
        // when the mesh is closed.
        for (int i = 0; i < t.Length; i += 3)
            vol += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        return (float)vol;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(-10f, -0.1f)]
    [InlineData(130f, 1.3f)]
    public void Blend_shape_weight_moves_vertices_on_the_hundred_scale_and_extrapolates(float weight, float expectedShare)
    {
        var baseMesh = Primitives.Get(PrimitiveType.Cube).Clone();
        // These are full target positions, while the "push" shape below is given as offsets from
        // the base vertices.
        var lifted = baseMesh.vertices.Select(p => p + new Vector3(0, 2, 0)).ToArray();
        baseMesh.AddBlendShapeTarget("lift", lifted);
        baseMesh.AddBlendShapeFrame("push", baseMesh.vertices.Select(_ => new Vector3(1, 0, 0)).ToArray());

        var go = new GameObject("skinned");
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = baseMesh;
        smr.SetBlendShapeWeight(0, weight);
        smr.SetBlendShapeWeight(1, 100f);

        Assert.Equal(weight, smr.GetBlendShapeWeight(0));
        var drawn = go.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(smr.deformedMesh, drawn);
        // Both shapes add up: at weight 50 a vertex moves by 1 along X from "push" at full weight
        // and by 2 * 0.5 = 1 along Y from "lift".
        for (int i = 0; i < baseMesh.vertices.Length; i++)
            Assert.Equal(baseMesh.vertices[i] + new Vector3(1, 2 * expectedShare, 0), drawn.vertices[i]);
        Assert.Equal(baseMesh.bounds.center.Y + 2 * expectedShare, drawn.bounds.center.Y, 1e-5f);
        // The shared mesh is never touched.
        Assert.Equal(0f, baseMesh.bounds.center.Y, 1e-6f);
    }

    [Fact]
    public void Blend_shape_misuse_fails_loudly()
    {
        var m = Primitives.Get(PrimitiveType.Cube).Clone();
        Assert.Throws<ArgumentException>(() => m.AddBlendShapeFrame("short", new Vector3[3]));
        m.AddBlendShapeFrame("a", new Vector3[m.vertices.Length]);
        Assert.Throws<ArgumentException>(() => m.AddBlendShapeFrame("a", new Vector3[m.vertices.Length]));
        Assert.Equal(0, m.GetBlendShapeIndex("a"));
        Assert.Equal(-1, m.GetBlendShapeIndex("b"));
        var smr = new GameObject("s").AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = m;
        // The mesh has one shape, at index 0, so index 1 is already out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => smr.SetBlendShapeWeight(1, 10f));
    }

    [Fact]
    public void Tube_is_closed_outward_and_keeps_its_vertex_layout_when_a_link_breaks()
    {
        const int sides = 8;
        var path = Enumerable.Range(0, 11).Select(i => new Vector3(MathF.Sin(i * 0.3f), -i * 0.2f, 0f)).ToArray();
        var tube = new TubeMesh(sides);
        tube.Write(path, 0.1f, default);
        var m = tube.mesh;
        Assert.Equal(TubeMesh.VertexCount(path.Length, sides), m.vertices.Length);
        // Area of a regular polygon with radius 0.1: for 8 sides, 0.5 * 8 * 0.01 * sin 45° is
        // about 0.0283, a little less than the circle's 0.0314.
        float polygonArea = 0.5f * sides * 0.01f * MathF.Sin(2f * MathF.PI / sides);
        float length = 0f;
        for (int i = 1; i < path.Length; i++) length += Vector3.Distance(path[i], path[i - 1]);
        Assert.Equal(polygonArea * length, Volume(m), polygonArea * length * 0.1f);
        // Each ring takes sides + 1 = 9 vertices: eight on the circle, then the path point itself.
        // Ring 5 therefore starts at 45 and has its centre at 53.
        for (int k = 0; k < sides; k++)
            Assert.Equal(0.1f, Vector3.Distance(m.vertices[5 * (sides + 1) + k], path[5]), 1e-5f);
        Assert.Equal(path[5], m.vertices[5 * (sides + 1) + sides]);

        // Break the link after point 4: two closed pieces, the same vertices, no face joining rings 4 and 5.
        var linked = Enumerable.Repeat(true, path.Length - 1).ToArray();
        // Entry i stands for the link between points i and i + 1, so 11 points have 10 entries.
        linked[4] = false;
        Vector3 v202Before = m.vertices[5 * (sides + 1) + 2];
        tube.Write(path, 0.1f, linked);
        Assert.Equal(v202Before, m.vertices[5 * (sides + 1) + 2]);
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Dividing by the ring size gives the ring of a vertex: index 47 / 9 is ring 5.
            var rings = new[] { t[i], t[i + 1], t[i + 2] }.Select(x => x / (sides + 1)).ToArray();
            Assert.False(rings.Contains(4) && rings.Contains(5), "a face still joins the torn link");
        }
        Assert.True(Volume(m) > 0f);
    }

    [Fact]
    public void Extrusion_of_an_l_shaped_outline_is_a_closed_solid_of_area_times_depth_whatever_the_winding()
    {
        // The area is a 2 by 1 foot plus a 1 by 2 upright, 4 in all, so a depth of 0.5 gives a
        // volume of 2.
        var l = new List<Vector2> { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3) };
        foreach (var outline in new[] { l, Enumerable.Reverse(l).ToList() })
        {
            var m = Extrusion.Build(outline, 0.5f);
            Assert.Equal(4f * 0.5f, Volume(m), 1e-4f);
            // The centre lies at Z = 0, so the depth is split evenly to both sides of the
            // outline's plane, from -0.25 to 0.25.
            Assert.Equal(new Vector3(1f, 1.5f, 0f), m.bounds.center);
        }
        Assert.Throws<ArgumentException>(() => Extrusion.Build(new[] { Vector2.Zero, Vector2.One }, 1f));
    }
}
