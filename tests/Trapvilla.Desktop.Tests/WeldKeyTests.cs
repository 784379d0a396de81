/*
 * Pins down equality and hashing of the weld key: one theory varies a base corner one component at
 * a time, and a separate fact covers zeros of opposite sign.
 */
using System.Numerics;
using Trapvilla.Desktop.Rendering;
using Trapvilla.Platform.Rendering;

namespace Trapvilla.Desktop.Tests;

/// <summary>Which corners an uploaded mesh welds into one vertex.</summary>
public class WeldKeyTests
{
    private static readonly Vector3 P = new(1.5f, -2f, 0.25f);
    private static readonly Vector2 Uv = new(0.5f, 1f);
    private static readonly Color32 C = new(10, 20, 30, 255);

    /// <summary>
    /// The 1e-6 step survives in a float at 0.25, where neighbours lie about 3e-8 apart, so a key
    /// comparing with a tolerance would fail that row.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2, Color32, bool> Corners => new()
    {
        { "the same corner", P, Uv, C, true },
        { "another position", P + new Vector3(0, 0, 1e-6f), Uv, C, false },
        { "another UV", P, new Vector2(0.5f, 0.999f), C, false },
        { "another colour", P, Uv, C with { b = 31 }, false },
        { "another alpha", P, Uv, C with { a = 254 }, false },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Corners_weld_only_when_position_uv_and_colour_all_match(string what, Vector3 p, Vector2 uv, Color32 c, bool weld)
    {
        var a = new GpuResources.WeldKey(P, Uv, C);
        var b = new GpuResources.WeldKey(p, uv, c);
        Assert.True(weld == a.Equals(b), what);
        // Hashes are compared for equal keys only, since unequal keys may legally collide.
        if (weld) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void Signed_zeros_weld()
    {
        // 0f == -0f although their bits differ, so comparing or hashing raw bits would split this
        // corner.
        var plus = new GpuResources.WeldKey(new Vector3(0f, 1f, 0f), new Vector2(0f, 0f), C);
        var minus = new GpuResources.WeldKey(new Vector3(-0f, 1f, -0f), new Vector2(-0f, 0f), C);
        Assert.Equal(plus, minus);
        Assert.Equal(plus.GetHashCode(), minus.GetHashCode());
    }
}
