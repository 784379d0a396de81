/*
 * Checks the triangles ImageGeometry.Build writes for filled and sliced images, judging them by
 * the area they cover and not by exact vertex order. The constructor sets up a bed and then a
 * canvas, and the filled tests get a 200 by 200 image from Filled. Build fills a list, read as
 * three vertices per triangle in the image's own space, centre at (0, 0) and y up. Radial tests
 * probe that list with AtClock and Covered; linear and sliced tests compare extents and distinct
 * coordinates.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

public class ImageGeometryTests
{
    private readonly Canvas _canvas;

    public ImageGeometryTests()
    {
        _ = new UiTestBed();
        _canvas = UiFactory.Canvas("Hud");
    }

    private Image Filled(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var img = UiFactory.Image("Ring", _canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(200, 200), Color.white);
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        img.fillClockwise = clockwise;
        return img;
    }

    /// <summary>
    /// A point is inside when its three cross products do not have mixed signs, so either winding
    /// works and a point on an edge counts as covered. A triangle collapsed to a single point gives
    /// three zeros and would therefore cover every p.
    /// </summary>
    private static bool Covered(List<UiVertex> tris, Vector2 p)
    {
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            Vector2 a = tris[i].position, b = tris[i + 1].position, c = tris[i + 2].position;
            float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of a, b, p: positive when p lies to the left of the line from a to b.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>A point 80 units from the centre at a clock angle: 0 is twelve o'clock, increasing clockwise.</summary>
    private static Vector2 AtClock(float degrees)
    {
        // Clock angles run the other way from mathematical ones and start a quarter turn later: 0
        // becomes 90 degrees (up), 90 becomes 0 (right). The radius of 80 stays inside the image's
        // half size of 100.
        float a = (90f - degrees) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * 80f;
    }

    /// <summary>
    /// The filled edge lies at amount times 360: 0.25 ends at 90 degrees and 0.6 at 216, so 210 is
    /// covered and 222 is not. Probes keep a few degrees off the edges because Covered counts a
    /// point on an edge as inside.
    /// </summary>
    [Theory]
    // amount, clock angles that must be covered, clock angles that must not
    [InlineData(0f, new float[0], new float[] { 5, 90, 180, 270, 355 })]
    [InlineData(0.25f, new float[] { 5, 45, 85 }, new float[] { 95, 180, 270, 355 })]
    [InlineData(0.6f, new float[] { 5, 90, 180, 210 }, new float[] { 222, 270, 355 })]
    [InlineData(1f, new float[] { 5, 90, 180, 270, 355 }, new float[0])]
    public void Radial_fill_from_the_top_clockwise_covers_the_expected_angles(float amount, float[] inside, float[] outside)
    {
        var tris = new List<UiVertex>();
        ImageGeometry.Build(Filled(FillMethod.Radial360, FillOrigin.RadialTop, amount), tris);
        foreach (var a in inside) Assert.True(Covered(tris, AtClock(a)), $"{a} degrees should be filled at {amount}");
        foreach (var a in outside) Assert.False(Covered(tris, AtClock(a)), $"{a} degrees should be empty at {amount}");
    }

    [Fact]
    public void Counter_clockwise_radial_fill_from_the_right_grows_upwards()
    {
        var tris = new List<UiVertex>();
        ImageGeometry.Build(Filled(FillMethod.Radial360, FillOrigin.RadialRight, 0.25f, clockwise: false), tris);
        Assert.True(Covered(tris, AtClock(45)));   // between three o'clock and twelve
        Assert.False(Covered(tris, AtClock(135))); // below three o'clock
        // Texture coordinates follow positions, so a ring sprite is cut, not squeezed.
        Assert.All(tris, v => Assert.Equal((v.position + new Vector2(100, 100)) / 200f, v.uv));
    }

    /// <summary>
    /// A share of 0.3 of 200 units is 60, so a fill from the left spans -100 to -40 and one from
    /// the right 40 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -100f, -100f, -40f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 40f, -100f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, -100f, -100f, 100f, -40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, -100f, 40f, 100f, 100f)]
    public void Linear_fill_at_0_3_keeps_the_share_at_its_origin(FillMethod method, int origin, float x0, float y0, float x1, float y1)
    {
        var tris = new List<UiVertex>();
        ImageGeometry.Build(Filled(method, origin, 0.3f), tris);
        // Only the bounding box is compared. Min throws on an empty list, so a build without
        // vertices fails here too.
        Vector2 lo = new(tris.Min(v => v.position.X), tris.Min(v => v.position.Y));
        Vector2 hi = new(tris.Max(v => v.position.X), tris.Max(v => v.position.Y));
        Assert.True(Vector2.Distance(new Vector2(x0, y0), lo) < 1e-3f, $"min corner {lo}");
        Assert.True(Vector2.Distance(new Vector2(x1, y1), hi) < 1e-3f, $"max corner {hi}");
    }

    [Fact]
    public void Sliced_image_keeps_corner_size_and_shrinks_corners_that_do_not_fit()
    {
        var img = UiFactory.Image("Panel", _canvas.transform, UiFactory.Anchors.Centre, Vector2.Zero, new Vector2(400, 60), Color.white,
            new Sprite("round", new Texture2D(128, 128), new Vector4(48, 48, 48, 48)));
        var tris = new List<UiVertex>();
        ImageGeometry.Build(img, tris);
        var xs = tris.Select(v => v.position.X).Distinct().Order().ToArray();
        var ys = tris.Select(v => v.position.Y).Distinct().Order().ToArray();
        // Width 400 has room for both 48 unit borders: -200 + 48 = -152, and the same mirrored.
        Assert.Equal(new[] { -200f, -152f, 152f, 200f }, xs);
        // 48 + 48 > 60: the vertical borders shrink to 30 each and meet in the middle, leaving no middle row.
        Assert.Equal(new[] { -30f, 0f, 30f }, ys);
        // Three columns by two rows give six quads of two triangles, six vertices each.
        Assert.Equal(6 * 6, tris.Count);
    }
}
