/*
 * Checks Easing.Evaluate directly, with no engine running: rules shared by all curves, then known
 * points of single curves, then the ones that leave the range from 0 to 1. AllEases reads the enum
 * itself, so a new curve is tested without being registered here. One that overshoots must be
 * added to Overshooting, or the test for plain curves will fail on it.
 */
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Skipped by the test for steady curves. Bounces are excluded there separately, since they
    /// fall back without being overshoots.
    /// </summary>
    private static readonly Ease[] Overshooting =
        { Ease.InBack, Ease.OutBack, Ease.InOutBack, Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, Ease.Spring };

    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    // The reference in-out elastic equation's values: a dip before the middle, an overshoot after it.
    [InlineData(0.3f, 0.02394f)]
    [InlineData(0.4f, -0.11746f)]
    [InlineData(0.45f, 0.04341f)]
    [InlineData(0.55f, 0.95659f)]
    [InlineData(0.6f, 1.11746f)]
    [InlineData(0.7f, 0.97606f)]
    public void In_out_elastic_follows_the_standard_curve(float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(Ease.InOutElastic, t), 3);

    [Theory, MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_is_continuous(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is clamped to the nearer end, and NaN gives 0 instead of spreading
        // into the result.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // No jumps: neighbouring samples stay close (circular curves are the steepest, with a vertical tangent at an end).
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // The limit is tight for InCirc: its last step is sqrt(1 - 0.999^2), about 0.045.
            // Coarser sampling would break it without any jump in the curve.
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps from {prev} to {v} at {i / 1000f}");
            prev = v;
        }
        // Landing on the end: the last step before 1 is already there.
        Assert.True(MathF.Abs(Easing.Evaluate(ease, 0.999f) - 1f) < 0.05f, $"{ease} does not land on 1");
    }

    [Theory, MemberData(nameof(AllEases))]
    public void Plain_curves_rise_steadily_inside_0_to_1_and_in_out_ones_are_symmetric(Ease ease)
    {
        // The theory still runs for these curves, but returns here and counts as passed.
        if (Array.IndexOf(Overshooting, ease) >= 0 || ease is Ease.OutBounce or Ease.InBounce or Ease.InOutBounce) return;
        float prev = 0f;
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            float v = Easing.Evaluate(ease, t);
            Assert.InRange(v, 0f, 1f);
            // The small allowance is for float rounding on flat stretches.
            Assert.True(v >= prev - 1e-6f, $"{ease} falls at {t}");
            prev = v;
            // Symmetric about the middle: InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75, which
            // add up to 1.
            if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
                Assert.Equal(1f, v + Easing.Evaluate(ease, 1f - t), 4);
        }
    }

    /// <summary>
    /// Worked from the formulas: OutExpo at 0.1 is 1 - 2^-1 = 0.5, and InCirc at 0.6 is 1 - sqrt(1
    /// - 0.36) = 0.2. The bounce rows sit where two arcs meet, at 1 for OutBounce and, mirrored, at
    /// 0 for InBounce.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuint, 0.5f, 1f - 0.03125f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.OutSine, 0.5f, 0.70710677f },
        { Ease.OutExpo, 0.1f, 0.5f },
        { Ease.InCirc, 0.6f, 0.2f },
        { Ease.OutBounce, 1f / 2.75f, 1f },
        { Ease.OutBounce, 2f / 2.75f, 1f },
        { Ease.InBounce, 1f - 1f / 2.75f, 0f },
    };

    [Theory, MemberData(nameof(KnownPoints))]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Overshooting_curves_leave_the_unit_range_the_way_their_name_says()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f, "in-back pulls back first");
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f, "out-back overshoots at the end");
        // Starting values lie beyond what is looked for, so the first sample of each half replaces
        // or matches them.
        float peak = 0f, after = 2f;
        for (int i = 0; i <= 100; i++)
        {
            float v = Easing.Evaluate(Ease.Spring, i / 100f);
            // The first half, including 0.5, is searched for the highest point and the rest for
            // the lowest.
            if (i <= 50) peak = MathF.Max(peak, v);
            else after = MathF.Min(after, v);
        }
        Assert.InRange(peak, 1.2f, 1.5f); // a visible pop
        Assert.True(after < 1f, "spring swings back below the end before it settles");
    }

    [Fact]
    public void Default_ease_is_quadratic_ease_out_and_names_parse()
    {
        Assert.Equal(Ease.OutQuad, Easing.Default);
        Assert.Equal(Ease.InOutSine, Easing.Parse("inoutsine"));
        // An unknown name gives Linear, not the default OutQuad; the line above shows that case is
        // ignored.
        Assert.Equal(Ease.Linear, Easing.Parse("nonsense"));
    }
}
