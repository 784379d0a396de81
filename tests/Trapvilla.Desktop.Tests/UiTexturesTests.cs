using Trapvilla.Desktop.UiDrawing;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Desktop.Tests;

/// <summary>The mip chain an interface picture is uploaded with: level sizes, where each level sits, its averages.</summary>
public class UiTexturesTests
{
    public static TheoryData<int, int, string> Sizes => new()
    {
        { 1, 1, "1x1" },
        { 4, 4, "4x4 2x2 1x1" },
        { 7, 3, "7x3 3x1 1x1" },
        { 224, 224, "224x224 112x112 56x56 28x28 14x14 7x7 3x3 1x1" },
        { 2, 9, "2x9 1x4 1x2 1x1" },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Levels_halve_rounding_down_to_one_texel_and_follow_each_other(int w, int h, string expected)
    {
        var px = Enumerable.Range(0, w * h).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray();
        Color32[] chain = [];
        int levels = UiTextures.MipChain(px, w, h, ref chain);

        var sizes = new List<string>();
        int total = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            sizes.Add($"{lw}x{lh}");
            total += lw * lh;
        }
        Assert.Equal(expected, string.Join(' ', sizes));
        Assert.True(chain.Length >= total);
        Assert.Equal(px, chain[..(w * h)]);
    }

    [Fact]
    public void A_texel_is_the_rounded_average_of_the_texels_it_covers_alpha_included()
    {
        // 4 × 2, rows bottom first: the left 2 × 2 block is red and clear, the right one white, green and opaque.
        Color32 clearRed = new(255, 0, 0, 0), white = new(255, 255, 255, 255), green = new(0, 255, 0, 255);
        Color32[] px = [clearRed, clearRed, white, green, clearRed, clearRed, green, green];
        Color32[] chain = new Color32[2];
        int levels = UiTextures.MipChain(px, 4, 2, ref chain);

        Assert.Equal(3, levels);
        Assert.Equal(8 + 2 + 1, chain.Length);
        Assert.Equal(clearRed, chain[8]);
        Assert.Equal(new Color32(64, 255, 64, 255), chain[9]);
        // The last level averages the two of the 2 × 1 level (side of 1 texel not halved).
        Assert.Equal(new Color32(160, 128, 32, 128), chain[10]);
    }

    [Fact]
    public void A_buffer_big_enough_is_reused()
    {
        Color32[] chain = new Color32[100];
        var before = chain;
        UiTextures.MipChain(new Color32[16], 4, 4, ref chain);
        Assert.Same(before, chain);
    }
}
