/*
 * Checks textures whose pixels come from a painter callback: Texture2D.Painted knows its size at
 * once, and the callback runs when pixels are first touched or when PaintUnpainted is called.
 * Counters inside the callbacks show how often each painter ran. The last test reads a built-in
 * icon the same way.
 */
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.UI;

namespace Trapvilla.Platform.Tests.UI;

/// <summary>Pictures made in code are painted when first used, once, and come out as if painted at once.</summary>
public sealed class PaintedTextureTests
{
    [Fact]
    public void A_painted_texture_paints_on_first_use_only()
    {
        int painted = 0;
        var t = Texture2D.Painted(2, 1, () =>
        {
            painted++;
            var real = new Texture2D(2, 1);
            real.SetPixel(1, 0, new Color32(1, 2, 3, 4));
            return real;
        });
        Assert.Equal((2, 1), (t.width, t.height));
        Assert.Equal(0, painted);
        // The first pixel access runs the painter; reading the size above did not.
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel(1, 0));
        t.SetPixel(0, 0, new Color32(9, 9, 9, 9));
        // Writes land in the painted pixels and stay there, as no second painting replaces them.
        Assert.Equal(new Color32(9, 9, 9, 9), t.pixels[0]);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Waiting_textures_can_be_painted_ahead_of_use()
    {
        int painted = 0;
        var t = Texture2D.Painted(1, 1, () => { painted++; return new Texture2D(1, 1); });
        // The waiting state is static and shared by all textures; t alone is enough to make it
        // true.
        Assert.True(Texture2D.AnyUnpainted);
        Texture2D.PaintUnpainted();
        Assert.Equal(1, painted);
        _ = t.pixels;
        Assert.Equal(1, painted);
    }

    [Fact]
    public void A_painter_that_gets_the_size_wrong_is_a_loud_error()
    {
        var t = Texture2D.Painted(4, 4, () => new Texture2D(3, 4));
        // The mismatch, 3 wide against the declared 4, surfaces when pixels are read, not when the
        // texture is declared.
        Assert.Throws<InvalidOperationException>(() => t.pixels);
    }

    [Fact]
    public void Code_icons_have_their_picture_when_read()
    {
        var play = ProceduralSprites.For(Icon.Play).texture!;
        // Having both opaque and clear pixels rules out a blank or a solid picture.
        Assert.Contains(play.pixels, p => p.a == 255);
        Assert.Contains(play.pixels, p => p.a == 0);
    }
}
