/*
 * Pins down the rotation conventions that other code relies on: angles in degrees, Z applied
 * first, then X, then Y, with forward as +Z and up as +Y. Quaternions are checked by the vectors
 * they produce or by the angle between them. The last tests cover Transform's LookAt and
 * RotateAround and the vector helpers on near-zero input. AssertVec and AssertAngles supply the
 * tolerances.
 */
using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Tests.Maths;

public class EulerTests
{
    // (input angles, expected read-back in [0, 360))
    public static TheoryData<Vector3, Vector3> RoundTrips => new()
    {
        { new(0, 0, 0), new(0, 0, 0) },
        { new(10, 20, 30), new(10, 20, 30) },
        { new(-10, -20, -30), new(350, 340, 330) },
        { new(0, 270, 0), new(0, 270, 0) },
        { new(0, -90, 0), new(0, 270, 0) },
        { new(89, 45, 10), new(89, 45, 10) },
        { new(-89, 45, 10), new(271, 45, 10) },
        { new(0, 0, 180), new(0, 0, 180) },
        { new(45, 360, 0), new(45, 0, 0) },
        { new(0, 450, 0), new(0, 90, 0) },
        // X beyond 90 reads back as the equivalent (180 - x, y + 180, z + 180).
        { new(120, 0, 0), new(60, 180, 180) },
    };

    [Theory, MemberData(nameof(RoundTrips))]
    public void Euler_angles_read_back_in_the_Z_X_Y_convention(Vector3 input, Vector3 expected)
    {
        // Different angles can describe one rotation, so the angles are compared with the expected
        // form first and the rotations afterwards.
        Vector3 back = Quat.ToEuler(Quat.Euler(input));
        AssertAngles(expected, back);
        // and the read-back is the same rotation
        Assert.True(Quat.Angle(Quat.Euler(input), Quat.Euler(back)) < 0.05f);
    }

    [Fact]
    public void Gimbal_lock_at_X_90_keeps_the_rotation()
    {
        // At X = 90 the Y and Z turns share an axis, so their separate values cannot be recovered.
        // Just X and the overall rotation are checked.
        var q = Quat.Euler(90, 30, 20);
        var e = Quat.ToEuler(q);
        Assert.Equal(90, e.X, 2);
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.1f, $"read back {e}");
    }

    [Fact]
    public void Rotations_turn_axes_the_left_handed_way()
    {
        // +90 about Y turns forward into right; +90 about X tips forward down; +90 about Z turns right into up.
        AssertVec(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        AssertVec(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)));
        AssertVec(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Quat.Euler(0, 0, 90)));
        // Z applies first, then X, then Y
        var q = Quat.Euler(90, 90, 0);
        // Forward tips to (0, -1, 0) under X and the Y turn leaves it there. In the opposite order
        // it would end at (1, 0, 0), so this case tells the two orders apart.
        AssertVec(Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)), Quat.Euler(0, 90, 0)), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]
    [InlineData(0, -1, 0, 0, 0, 1)]
    [InlineData(1, 1, 1, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)] // up parallel to forward: falls back
    [InlineData(1, 0, 0, 0, 0, 0)] // zero up: world up
    public void LookRotation_points_forward_and_keeps_up_upright(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // Rows such as (1, 1, 1) are not unit length, and the comparisons below need a unit
        // vector.
        var f = Vector3.Normalize(new Vector3(fx, fy, fz));
        var q = Quat.LookRotation(f, new Vector3(ux, uy, uz));
        AssertVec(f, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, f)) < 1e-4f);
        // Left out when forward is vertical, because up is then horizontal and its Y is about
        // zero.
        if (MathF.Abs(fy) < 0.99f) Assert.True(up.Y > 0f, $"up {up} for forward {f}");
    }

    [Fact]
    public void LookAt_and_RotateAround_move_the_transform()
    {
        // The reference is not kept; the engine just has to exist before the GameObject is made.
        _ = new Engine();
        var go = new GameObject("probe");
        go.transform.position = new Vector3(0, 0, -5);
        go.transform.LookAt(new Vector3(5, 0, -5));
        AssertVec(Vector3.UnitX, go.transform.forward);
        Assert.Equal(90f, go.transform.eulerAngles.Y, 3);

        go.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // (0,0,-5) turned +90 about Y lands on (-5, 0, 0); forward turns with it
        AssertVec(new Vector3(-5, 0, 0), go.transform.position);
        // A +90 turn about Y takes +Z to +X, and so +X to -Z.
        AssertVec(new Vector3(0, 0, -1), go.transform.forward);
    }

    [Fact]
    public void Vector_helpers_handle_degenerate_input()
    {
        // A vector this short counts as zero and is not scaled up to unit length.
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized());
        // Zero counts as positive here, unlike MathF.Sign, which returns 0.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(90f, Vec.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // A zero vector has no direction; the helper answers 0 where a plain division by the
        // lengths would give NaN.
        Assert.Equal(0f, Vec.Angle(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal("(1.0, -2.5, 3.3)", new Vector3(1f, -2.5f, 3.26f).Format());
    }

    internal static void AssertVec(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            // DeltaAngle measures the short way round, so 359.99 and 0 are 0.01 apart. It would
            // also accept -10 for 350, which the range check below rejects.
            float d = MathF.Abs(Mathf.DeltaAngle(expected[i], actual[i]));
            Assert.True(d < 0.05f, $"expected {expected}, got {actual}");
            Assert.InRange(actual[i], 0f, 360f - 1e-5f);
        }
    }
}
