/*
 * Checks that a code-painted picture looks the same whether it is painted at once or only when its
 * pixels are read. The tests compare a sprite with a texture from an identical painter, add shapes
 * after a sprite has been made, and read pixels between two shapes. Sprites are made before the
 * painter changes and read afterwards, since that order is what exposes late painting.
 */
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Game.Tests.Toolkit;

/// <summary>Code-painted pictures: the shapes are kept and painted when the pixels are first read, so a sprite must
/// show exactly the picture as it stood when it was made, however late it is painted.</summary>
public sealed class IconPainterTests
{
    private static IconPainter Picture()
        => new IconPainter(32)
            .Circle(new Vector2(16, 16), 10, Color.Hex("#E8443A"))
            .RoundRect(new Vector2(16, 8), new Vector2(12, 4), 2, Color.white.WithAlpha(0.5f))
            .Capsule(new Vector2(4, 28), new Vector2(28, 28), 2, Color.Hex("#2B2D42"))
            .Polygon(Color.Hex("#4CAF50"), new Vector2(2, 2), new Vector2(10, 2), new Vector2(6, 10));

    [Fact]
    public void A_sprite_painted_late_matches_the_picture_painted_at_once()
    {
        var sprite = Picture().ToSprite("Late");
        Color32[] now = Picture().ToTexture().pixels;
        Color32[] late = sprite.texture!.pixels;
        Assert.Equal(now, late);
        // Two blank pictures would also be equal, so the picture must hold opaque pixels and, from
        // the half-transparent bar, partly transparent ones.
        Assert.Contains(late, p => p.a == 255);
        Assert.Contains(late, p => p.a is > 0 and < 255);
    }

    [Fact]
    public void Shapes_added_after_a_sprite_was_made_leave_it_as_it_was()
    {
        var p = new IconPainter(16).Circle(new Vector2(4, 4), 3, Color.white);
        var before = p.ToSprite("Before");
        p.Circle(new Vector2(12, 12), 3, Color.white);
        var after = p.ToSprite("After");
        // The second circle's centre is about 11.3 pixels from the first's, well outside radius 3,
        // so alpha here can come only from the later shape.
        Assert.Equal(0, before.texture!.GetPixel(12, 12).a);
        Assert.Equal(255, after.texture!.GetPixel(12, 12).a);
        Assert.Equal(255, before.texture.GetPixel(4, 4).a);
    }

    [Fact]
    public void Reading_pixels_between_shapes_sees_each_shape_painted_over_the_last()
    {
        var p = new IconPainter(8).RoundRect(new Vector2(4, 4), new Vector2(4, 4), 0, Color.Hex("#FF0000"));
        Assert.Equal(1f, p.AlphaAt(4, 4));
        p.RoundRect(new Vector2(4, 4), new Vector2(4, 4), 0, Color.Hex("#0000FF").WithAlpha(0.5f));
        var c = p.ToTexture().GetPixel(4, 4);
        // Half-opaque blue over opaque red gives 255 × 0.5 = 127.5 in both channels, rounded to
        // 128, while alpha stays full.
        Assert.Equal((128, 0, 128, 255), (c.r, c.g, c.b, c.a));
    }
}
