/*
 * Checks PaintSurface by painting a 4 × 3 wall and reading back its channel counts, coverage and
 * single texels. The direct tests pass world-space points, mostly made by Sweep, straight to
 * Paint. The last test puts a particle system with a ParticlePainter in front of the wall and lets
 * engine ticks carry the drops to it. Wall builds a fresh surface for each of the tests that
 * paint, so counts start at zero, and the constructor must have made an engine before that
 * happens.
 */
using System.Numerics;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Physics;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Effects;

public class PaintTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no scene carries over. The instance is not
    /// kept because the spray test reaches it through Engine.Current.
    /// </summary>
    public PaintTests() { _ = new Engine(); }

    /// <summary>A 4 × 3 wall (a scaled quad) facing -Z at the origin, with a 400 × 300 paint texture.</summary>
    private static PaintSurface Wall()
    {
        var go = Primitives.Create(PrimitiveType.Quad, Color.Hex("#DDDDDD"), "wall");
        // Kept inactive until the scale is set and the component added, so the surface first
        // becomes active at its final size. The tests rely on 100 texels per unit: 4 × 3 units
        // give 400 × 300.
        go.SetActive(false);
        go.transform.localScale = new Vector3(4, 3, 1);
        go.AddComponent<PaintSurface>();
        go.SetActive(true);
        return go.GetComponent<PaintSurface>()!;
    }

    /// <summary>Rows of strokes across a rectangle in the plane z = <paramref name="z"/>.</summary>
    private static IEnumerable<Vector3> Sweep(float xMin, float xMax, float yMin, float yMax, float z, float step)
    {
        // The 1e-4 slack keeps the last row and column when repeated float addition overshoots the
        // limit slightly. The step must be positive or the loops do not end.
        for (float y = yMin; y <= yMax + 1e-4f; y += step)
            for (float x = xMin; x <= xMax + 1e-4f; x += step)
                yield return new Vector3(x, y, z);
    }

    [Fact]
    public void A_sweep_over_the_wall_raises_the_count_monotonically_to_full_and_shows_in_the_texture()
    {
        var wall = Wall();
        // 400 × 300 texels, the value the count must reach when nothing is left unpainted.
        Assert.Equal(120000, wall.fullCount);
        Assert.Equal(0, wall.GetChannelCount(PaintChannel.A));
        Assert.Same(wall.texture, wall.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture);

        int last = 0, version = wall.texture.version;
        // Points 0.15 apart with a radius of 0.2 overlap: the middle of a grid cell is only about
        // 0.11 from its corners. The sweep also runs past the edges at ±2 and ±1.5, so the border
        // texels fill too.
        foreach (var p in Sweep(-2.1f, 2.1f, -1.6f, 1.6f, -0.05f, 0.15f))
        {
            wall.Paint(p, 0.2f, Color.red);
            int now = wall.GetChannelCount(PaintChannel.A);
            Assert.True(now >= last, "the count never drops while painting");
            last = now;
        }
        Assert.Equal(120000, wall.GetChannelCount(PaintChannel.A));
        Assert.Equal(1f, wall.coverage);
        Assert.True(wall.texture.version > version);
        var mid = wall.texture.GetPixel(200, 150);
        Assert.Equal(new Color32(255, 0, 0, 255), mid);
        // The surface's own colour went into the texture: red paint still shows red, not red times grey.
        Assert.Equal(Color.white, wall.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void A_surface_without_a_mesh_to_paint_on_is_refused()
    {
        var bare = new GameObject("bare");
        Assert.Throws<InvalidOperationException>(() => bare.AddComponent<PaintSurface>());
    }

    [Fact]
    public void Strokes_beside_or_far_in_front_of_the_wall_leave_it_unpainted()
    {
        var wall = Wall();
        // Starts half a unit beyond the edge at x = 2, more than the 0.2 radius. The next sweep
        // lies over the wall but a full unit in front of it.
        foreach (var p in Sweep(2.5f, 5f, -1.5f, 1.5f, 0f, 0.2f)) wall.Paint(p, 0.2f, Color.red);
        foreach (var p in Sweep(-2f, 2f, -1.5f, 1.5f, -1f, 0.5f)) wall.Paint(p, 0.2f, Color.red);
        Assert.Equal(0, wall.GetChannelCount(PaintChannel.A));
    }

    [Fact]
    public void One_stroke_paints_a_disc_of_its_radius_at_the_hit_point()
    {
        var wall = Wall();
        wall.Paint(new Vector3(1f, 0.5f, 0f), 0.5f, Color.blue);
        // 100 texels per unit: a disc of radius 50 texels, its soft rim counted from half strength.
        int a = wall.GetChannelCount(PaintChannel.A);
        // About 6361 to 7853 texels. The count stays below the full disc because rim texels under
        // half strength are left out.
        Assert.InRange(a, (int)(MathF.PI * 45 * 45), (int)(MathF.PI * 50 * 50));
        // The quad's UV origin is at its (-0.5, -0.5) corner, so world (1, 0.5) is texel (300, 200).
        Assert.Equal(255, wall.texture.GetPixel(300, 200).b);
        Assert.Equal(255, wall.GetPaintAmount(300, 200));
        // Texel (100, 200) is world x = -1, two units from the hit, so it must keep the wall's own
        // colour.
        Assert.Equal(0, wall.GetPaintAmount(100, 200));
        Assert.Equal(new Color32(0xDD, 0xDD, 0xDD, 255), wall.texture.GetPixel(100, 200));

        // Red paint over the blue lowers the blue count and raises the red one; the painted area stays.
        int blue = wall.GetChannelCount(PaintChannel.B), red = wall.GetChannelCount(PaintChannel.R);
        // This smaller disc lies wholly inside the blue one, so it can only recolour texels and
        // the A count must match exactly.
        wall.Paint(new Vector3(1f, 0.5f, 0f), 0.2f, Color.red);
        Assert.True(wall.GetChannelCount(PaintChannel.B) < blue);
        Assert.True(wall.GetChannelCount(PaintChannel.R) > red);
        Assert.Equal(a, wall.GetChannelCount(PaintChannel.A));
    }

    [Fact]
    public void A_spray_swept_across_the_wall_paints_it_full_and_a_spray_beside_it_paints_nothing()
    {
        var wall = Wall();
        // The size is in the wall's local space; its 4 × 3 scale stretches the unit box over the
        // whole face.
        wall.gameObject.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.02f);
        var spray = ParticleRecipes.Splash(null, "spray");
        // Without gravity the drops fly straight: at speed 6 they cross the 1.5 units to the wall
        // in 0.25 s, well within their 1 s life.
        spray.main.gravityModifier = 0f;
        spray.main.startSpeed = 6f;
        spray.main.startLifetime = 1f;
        spray.emission.rateOverTime = 400f;
        spray.shape.shapeType = ParticleShapeType.Cone;
        spray.shape.angle = 6f;
        spray.shape.radius = 0.05f;
        spray.collision.enabled = true;
        spray.collision.mode = ParticleCollisionMode.Die;
        var painter = spray.gameObject.AddComponent<ParticlePainter>();
        painter.radius = 0.2f;
        spray.transform.rotation = Quaternion.Identity; // aims along +Z, at the wall's face

        int Count() => wall.GetChannelCount(PaintChannel.A);
        // Moves the spray along rows from top to bottom, one tick per position, and checks the
        // count after each tick rather than only at the end.
        void SweepAt(float xMin, float xMax, Action<int> check)
        {
            for (float y = 1.4f; y >= -1.4f; y -= 0.2f)
                for (float x = xMin; x <= xMax; x += 0.1f)
                {
                    spray.transform.position = new Vector3(x, y, -1.5f);
                    Engine.Current.Tick();
                    check(Count());
                }
        }

        // Runs first, while the count is still zero. At 1.5 units the 6° cone spreads only about
        // 0.2, far less than the gap to the wall's edge at x = 2.
        SweepAt(3.5f, 6f, c => Assert.Equal(0, c));
        int last = 0;
        SweepAt(-2f, 2f, c => { Assert.True(c >= last); last = c; });
        // Gives the drops still in the air time to land before coverage is read.
        Engine.Current.RunSeconds(1f);
        Assert.True(wall.coverage > 0.95f, $"coverage {wall.coverage}");
    }
}
