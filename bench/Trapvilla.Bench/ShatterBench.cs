/*
 * Times the shattering of a generated sphere mesh and prints medians and 90th percentiles. Each of
 * 40 runs builds its own engine and object, ticks once, then times DestroyMesh and the tick after
 * it. The first ten runs are dropped, which leaves 30 samples in each list.
 */
using System.Diagnostics;
using System.Numerics;
using trapvilla;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Bench;

/// <summary>A 2,000-triangle mesh shattered with two cascades: the cut itself, and the frame that follows (the pieces'
/// hulls and bodies going live), each the median of 30 runs.</summary>
internal static class ShatterBench
{
    internal static void RegisterAll() => Program.Register("shatter", Run);

    private static void Run()
    {
        var cut = new List<double>();
        var frame = new List<double>();
        int triangles = 0;
        for (int run = 0; run < 40; run++)
        {
            var engine = new Engine();
            var go = new GameObject("Dish");
            var mesh = Sphere(32, 32);
            triangles = mesh.GetTriangles(0).Length / 3;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = MaterialCache.Flat(Palette.Metal);
            var d = go.AddComponent<MeshDestroy>();
            d.CutCascades = 2;
            d.ExplodeForce = 50f;
            // Seeding with the run number gives each run its own random sequence, and the same set
            // of sequences whenever the benchmark is started.
            d.random = new RandomSource(run);
            engine.Tick();
            var sw = Stopwatch.StartNew();
            d.DestroyMesh();
            double c = sw.Elapsed.TotalMilliseconds;
            engine.Tick();
            // The stopwatch is still running from before the cut, so this figure contains c as
            // well; the printed label says cut + next frame for that reason.
            double f = sw.Elapsed.TotalMilliseconds;
            // The first runs warm the JIT up.
            if (run < 10) continue;
            cut.Add(c);
            frame.Add(f);
        }
        // The lists are sorted separately, so the two medians may come from different runs. With
        // 30 samples the median is index 15 and the p90 index 27.
        cut.Sort();
        frame.Sort();
        Console.WriteLine($"{triangles} triangles, 2 cascades: cut {cut[cut.Count / 2]:F2} ms (p90 {cut[cut.Count * 9 / 10]:F2}), cut + next frame {frame[frame.Count / 2]:F2} ms (p90 {frame[frame.Count * 9 / 10]:F2})");
    }

    private static Mesh Sphere(int rings, int segments)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s <= segments; s++)
            {
                // Both loops include their end value, so 32 by 32 gives 33 * 33 = 1089 vertices.
                // The last column repeats the first one's positions but carries u = 1, which lets
                // the texture wrap without a seam.
                float th = MathF.PI * r / rings, ph = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)) * 0.5f);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        var tris = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // b lies one ring below a. For r = 0, s = 0 the triangles are (0, 33, 1) and (1,
                // 33, 34); 32 * 32 cells of two give 2048, including the collapsed ones at the
                // poles.
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        var mesh = new Mesh { name = "Sphere" };
        mesh.vertices = v.ToArray();
        // The sphere is centred on the origin, so a normalised position is also its outward
        // normal.
        mesh.normals = v.Select(p => Vector3.Normalize(p)).ToArray();
        mesh.uv = uv.ToArray();
        mesh.SetTriangles(tris.ToArray(), 0);
        return mesh;
    }
}
