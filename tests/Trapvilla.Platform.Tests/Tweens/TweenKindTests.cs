/*
 * Runs the different Tweener calls on a live Engine and compares the results with numbers worked
 * out by hand. The case records hold delegates that start a tween and read its result, beside the
 * expected values, so one test body serves all transform tweens and another the interface and
 * material ones. Both bodies set a linear ease, which makes the progress equal to the elapsed part
 * of the second. Separate tests cover a full turn, the default ease, plain setters and the delay.
 */
using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;
using Color = Trapvilla.Platform.Maths.Color;

namespace Trapvilla.Platform.Tests.Tweens;

/// <summary>Each kind of tween sampled along a one-second linear run.</summary>
public class TweenKindTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every case runs on its own engine although
    /// Tweener is called statically.
    /// </summary>
    private readonly Engine _engine = new();

    /// <summary>
    /// setup poses a new object, start begins the tween, and read picks the vector to compare at
    /// 0.25, 0.5 and 1 s. The separate read lets a case compare a direction where Euler angles
    /// would be ambiguous.
    /// </summary>
    public sealed record Case(string name, Action<Transform> setup, Func<Transform, Tween> start, Func<Transform, Vector3> read,
        Vector3 atQuarter, Vector3 atHalf, Vector3 atEnd)
    {
        /// <summary>
        /// Test names show just the short label instead of the record's list of members.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// Angles are read back as 0 to 360, so a turn to -90 is expected as 270.
    /// </summary>
    private static Vector3 Euler(Transform t) => t.eulerAngles;
    private static Vector3 LocalEuler(Transform t) => t.localEulerAngles;

    /// <summary>
    /// The first row goes from (1, 2, 3) by (4, 0, -4), so a quarter gives (2, 2, 2) and half (3,
    /// 2, 1). Angles work likewise and then wrap: from 0 to 270 the short way is -90, a quarter of
    /// it is -22.5, read as 337.5. From 30 to -150 is half a turn in the negative direction, so a
    /// quarter is 30 - 45, read as 345.
    /// </summary>
    public static TheoryData<Case> TransformCases => new()
    {
        new Case("world move", t => t.position = new(1, 2, 3), t => Tweener.Move(t, new(5, 2, -1), 1f), t => t.position,
            new(2, 2, 2), new(3, 2, 1), new(5, 2, -1)),
        new Case("world move Y keeps X and Z", t => t.position = new(1, 2, 3), t => Tweener.MoveY(t, 6f, 1f), t => t.position,
            new(1, 3, 3), new(1, 4, 3), new(1, 6, 3)),
        new Case("local move under a moved parent", Parented, t => Tweener.MoveLocal(t, new(0, 0, 4), 1f), t => t.localPosition,
            new(0, 0, 1), new(0, 0, 2), new(0, 0, 4)),
        new Case("local move X", Parented, t => Tweener.MoveLocalX(t, -2f, 1f), t => t.localPosition,
            new(-0.5f, 0, 0), new(-1, 0, 0), new(-2, 0, 0)),
        new Case("uniform scale", _ => { }, t => Tweener.Scale(t, 3f, 1f), t => t.localScale,
            new(1.5f), new(2f), new(3f)),
        new Case("scale Z", _ => { }, t => Tweener.ScaleZ(t, 0f, 1f), t => t.localScale,
            new(1, 1, 0.75f), new(1, 1, 0.5f), new(1, 1, 0)),
        // Mode: to Euler angles along the shortest arc (0 -> 270 is -90); half a turn goes the way it is written.
        new Case("to Euler angles, short way", _ => { }, t => Tweener.Rotate(t, new Vector3(0, 270, 0), 1f), Euler,
            new(0, 337.5f, 0), new(0, 315, 0), new(0, 270, 0)),
        new Case("to Euler angles half a turn away, written negative", _ => { },
            t => Tweener.Rotate(t, new Vector3(0, -180, 0), 1f), Euler, new(0, 315, 0), new(0, 270, 0), new(0, 180, 0)),
        new Case("to Euler angles half a turn away, written positive", _ => { },
            t => Tweener.Rotate(t, new Vector3(0, 180, 0), 1f), Euler, new(0, 45, 0), new(0, 90, 0), new(0, 180, 0)),
        new Case("half a turn from a turned start", t => t.eulerAngles = new(0, 30, 0),
            t => Tweener.Rotate(t, new Vector3(0, -150, 0), 1f), Euler, new(0, 345, 0), new(0, 300, 0), new(0, 210, 0)),
        new Case("to the pose it already has, read back differently", t => t.eulerAngles = new(100, 0, 0),
            t => Tweener.Rotate(t, new Vector3(100, 0, 0), 1f), t => t.forward, Fwd(100), Fwd(100), Fwd(100)),
        new Case("to local Euler angles under a turned parent", Parented, t => Tweener.RotateLocal(t, new Vector3(40, 0, 0), 1f), LocalEuler,
            new(10, 0, 0), new(20, 0, 0), new(40, 0, 0)),
        // Mode: one Euler axis, the others kept.
        new Case("Euler Y keeps X and Z", t => t.eulerAngles = new(30, 0, 20), t => Tweener.RotateY(t, 90f, 1f), Euler,
            new(30, 22.5f, 20), new(30, 45, 20), new(30, 90, 20)),
        new Case("Euler Y across 0 the short way", t => t.eulerAngles = new(0, 300, 0), t => Tweener.RotateY(t, 30f, 1f), Euler,
            new(0, 322.5f, 0), new(0, 345, 0), new(0, 30, 0)),
        new Case("Euler Z to -180 turns negatively", _ => { }, t => Tweener.RotateZ(t, -180f, 1f), Euler,
            new(0, 0, 315), new(0, 0, 270), new(0, 0, 180)),
        new Case("Euler Z to 180 turns positively", _ => { }, t => Tweener.RotateZ(t, 180f, 1f), Euler,
            new(0, 0, 45), new(0, 0, 90), new(0, 0, 180)),
        // Past 90 degrees about X the read-back angles flip to (180 - x, y + 180, z + 180); the turn must stay in its plane.
        new Case("Euler X past 90 stays in its plane", _ => { }, t => Tweener.RotateX(t, 100f, 1f), t => t.forward,
            Fwd(25), Fwd(50), Fwd(100)),
        new Case("local Euler X under a turned parent", Parented, t => Tweener.RotateLocalX(t, -60f, 1f), LocalEuler,
            new(345, 0, 0), new(330, 0, 0), new(300, 0, 0)),
        // Mode: by an angle about a world axis (relative).
        new Case("-180 about world up", t => t.eulerAngles = new(0, 0, 0), t => Tweener.RotateAround(t, Vector3.UnitY, -180f, 1f), Euler,
            new(0, 315, 0), new(0, 270, 0), new(0, 180, 0)),
        new Case("world axis turn adds to a tilted start", t => t.eulerAngles = new(20, 0, 0), t => Tweener.RotateAround(t, Vector3.UnitY, 90f, 1f), Euler,
            new(20, 22.5f, 0), new(20, 45, 0), new(20, 90, 0)),
        // Mode: by an angle about the object's own axis. Rolled by -90 about Z, its up axis lies along world X, so a turn
        // about it tips forward down instead of swinging it sideways as a world-up turn would.
        new Case("about a local axis follows the object's pose", t => t.eulerAngles = new(0, 0, -90),
            t => Tweener.RotateAroundLocal(t, Vector3.UnitY, 90f, 1f), t => t.forward,
            new(0, -MathF.Sin(MathF.PI / 8), MathF.Cos(MathF.PI / 8)), new(0, -MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), new(0, -1, 0)),
        new Case("to a rotation, shortest arc", _ => { }, t => Tweener.Rotate(t, Quat.Euler(0, 0, 90), 1f), Euler,
            new(0, 0, 22.5f), new(0, 0, 45), new(0, 0, 90)),
    };

    /// <summary>
    /// The forward direction after a pitch about X, where a positive angle tips it down: 90 gives
    /// (0, -1, 0). It stays unambiguous past 90 degrees, where the Euler readings flip.
    /// </summary>
    private static Vector3 Fwd(float xDegrees)
        => new(0, -MathF.Sin(xDegrees * MathF.PI / 180f), MathF.Cos(xDegrees * MathF.PI / 180f));

    private static void Parented(Transform t)
    {
        var parent = new GameObject("parent").transform;
        // An offset and a quarter turn make world and local values differ, so a local tween that
        // wrote world values would miss its expected numbers.
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        // With false the child keeps its local pose, so local tweens start from zero under the
        // parent.
        t.SetParent(parent, false);
    }

    [Theory, MemberData(nameof(TransformCases))]
    public void Transform_tweens_follow_a_linear_run(Case c)
    {
        var t = new GameObject("subject").transform;
        c.setup(t);
        // Replaces the default ease before the first frame, so a quarter of the time is a quarter
        // of the way.
        c.start(t).SetEase(Ease.Linear);
        _engine.RunSeconds(0.25f);
        AssertNear(c.atQuarter, c.read(t), $"{c.name} at 0.25 s");
        _engine.RunSeconds(0.25f);
        AssertNear(c.atHalf, c.read(t), $"{c.name} at 0.5 s");
        _engine.RunSeconds(0.5f);
        AssertNear(c.atEnd, c.read(t), $"{c.name} at the end");
        // A finished tween must be removed, not kept at its end value.
        Assert.Equal(0, Tweener.Count);
    }

    [Fact]
    public void A_360_degree_local_axis_turn_is_a_full_turn_not_nothing()
    {
        var t = new GameObject("wheel").transform;
        // Turned first, so that the object's own Z axis no longer lies along the world's.
        t.eulerAngles = new Vector3(0, 90, 0);
        Quaternion start = t.rotation;
        // The first and last poses are the same, so only the largest angle seen on the way proves
        // that the wheel moved.
        float maxAngle = 0f;
        Tweener.RotateAroundLocal(t, Vector3.UnitZ, 360f, 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 60; i++)
        {
            _engine.Tick();
            maxAngle = MathF.Max(maxAngle, Quat.Angle(start, t.rotation));
            // The thirtieth tick is at half a second, where half of 360 degrees is the furthest
            // the pose gets from its start.
            if (i == 29) Assert.Equal(180f, Quat.Angle(start, t.rotation), 1);
        }
        Assert.True(maxAngle > 179f);
        Assert.True(Quat.Angle(start, t.rotation) < 0.05f, "ends where it started");
        Assert.Equal(90f, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void Default_ease_is_quadratic_out_and_update_reports_both_fractions()
    {
        var t = new GameObject("cam").transform;
        var seen = new List<(float raw, float eased)>();
        float fov = 40f;
        Tweener.MoveX(t, -2f, 0.5f).OnUpdate(tw =>
        {
            // Keeps both fractions of each update: the raw one follows time, and the eased one is
            // what the position follows.
            seen.Add((tw.fraction, tw.easedFraction));
            fov = 40f + 40f * tw.easedFraction;
        });
        _engine.RunSeconds(0.25f);
        Assert.Equal(0.5f, seen[^1].raw, 3);
        // Quadratic ease-out at half time is 1 - 0.5^2 = 0.75, so X stands at 0.75 x -2 = -1.5.
        Assert.Equal(0.75f, seen[^1].eased, 3);
        Assert.Equal(-1.5f, t.position.X, 3);
        _engine.RunSeconds(0.25f);
        Assert.Equal((1f, 1f), seen[^1]);
        Assert.Equal(80f, fov);
        // Half a second at 60 frames a second: one update per frame, the last included, and no
        // extra call at the start or finish.
        Assert.Equal(30, seen.Count);
    }

    /// <summary>
    /// One object stands in for all four interface targets. Its starting values matter, because the
    /// expected halfway numbers are worked out from them.
    /// </summary>
    public sealed class Widget : IAlphaTarget, IColorTarget, IFillTarget, IAnchoredTarget
    {
        public float alpha { get; set; }
        public Color color { get; set; } = new(1, 0, 0, 1);
        public float fillAmount { get; set; } = 1f;
        public Vector2 anchoredPosition { get; set; } = new(100, 200);
    }

    /// <summary>
    /// Every case gets both a widget and a material and ignores the one it does not need. Readings
    /// are packed into a Vector4, so single numbers, positions and colours share one comparison.
    /// </summary>
    public sealed record ValueCase(string name, Func<Widget, Material, Tween> start, Func<Widget, Material, Vector4> read, Vector4 atHalf, Vector4 atEnd)
    {
        public override string ToString() => name;
    }

    /// <summary>
    /// Halfway is the mean of start and target: the anchor goes from (100, 200) to (50, 100), and
    /// fill from 1 towards 0.5 gives 0.75. Tint moves all four channels, alpha included, while
    /// TintAlpha must leave the other three alone.
    /// </summary>
    public static TheoryData<ValueCase> ValueCases => new()
    {
        new ValueCase("fade", (w, _) => Tweener.Fade(w, 1f, 1f), (w, _) => new(w.alpha, 0, 0, 0), new(0.5f, 0, 0, 0), new(1, 0, 0, 0)),
        new ValueCase("anchored position", (w, _) => Tweener.AnchorMove(w, new(0, 0), 1f), (w, _) => new(w.anchoredPosition, 0, 0),
            new(50, 100, 0, 0), new(0, 0, 0, 0)),
        new ValueCase("anchored Y keeps X", (w, _) => Tweener.AnchorMoveY(w, 0f, 1f), (w, _) => new(w.anchoredPosition, 0, 0),
            new(100, 100, 0, 0), new(100, 0, 0, 0)),
        new ValueCase("fill", (w, _) => Tweener.Fill(w, 0.5f, 1f), (w, _) => new(w.fillAmount, 0, 0, 0), new(0.75f, 0, 0, 0), new(0.5f, 0, 0, 0)),
        new ValueCase("tint", (w, _) => Tweener.Tint(w, new Color(0, 0, 1, 0), 1f), (w, _) => C(w.color),
            new(0.5f, 0, 0.5f, 0.5f), new(0, 0, 1, 0)),
        new ValueCase("tint alpha keeps the colour", (w, _) => Tweener.TintAlpha(w, 0f, 1f), (w, _) => C(w.color),
            new(1, 0, 0, 0.5f), new(1, 0, 0, 0)),
        new ValueCase("material colour", (_, m) => Tweener.MaterialColor(m, Material.ColorMultiply, Color.black, 1f),
            (_, m) => C(m.GetColor(Material.ColorMultiply)), new(0.5f, 0.5f, 0.5f, 1), new(0, 0, 0, 1)),
        new ValueCase("material float", (_, m) => Tweener.MaterialFloat(m, Material.Burn, 1f, 1f),
            (_, m) => new(m.GetFloat(Material.Burn), 0, 0, 0), new(0.5f, 0, 0, 0), new(1, 0, 0, 0)),
    };

    private static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);

    [Theory, MemberData(nameof(ValueCases))]
    public void Interface_and_material_tweens_follow_a_linear_run(ValueCase c)
    {
        var w = new Widget();
        // White is the start for the colour case: halfway to black each colour channel is 0.5,
        // while alpha stays at 1.
        var m = new Material(Color.white);
        c.start(w, m).SetEase(Ease.Linear);
        _engine.RunSeconds(0.5f);
        AssertNear(c.atHalf, c.read(w, m), $"{c.name} at 0.5 s");
        _engine.RunSeconds(0.5f);
        AssertNear(c.atEnd, c.read(w, m), $"{c.name} at the end");
    }

    [Fact]
    public void Value_tweens_push_every_step_into_their_setter()
    {
        // Outside the range from 10 to 20, so the value read later must have come through the
        // setter.
        float f = -1f;
        Vector3 v = default;
        Color col = default;
        Vector2 v2 = default;
        // All four tweens run side by side on one engine, one for each value type.
        Tweener.Value(10f, 20f, 1f, x => f = x).SetEase(Ease.Linear);
        Tweener.Value(Vector3.Zero, new Vector3(2, 4, 6), 1f, x => v = x).SetEase(Ease.Linear);
        Tweener.Value(Color.black, Color.white, 1f, x => col = x).SetEase(Ease.Linear);
        Tweener.Value(Vector2.One, Vector2.Zero, 1f, x => v2 = x).SetEase(Ease.Linear);
        _engine.RunSeconds(0.5f);
        Assert.Equal(15f, f, 3);
        AssertNear(new Vector3(1, 2, 3), v, "vector");
        Assert.Equal(0.5f, col.g, 3);
        Assert.Equal(0.5f, v2.X, 3);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var t = new GameObject("box").transform;
        // The first half second is delay only, so the move itself runs from 0.5 to 1.5 s.
        Tweener.MoveX(t, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _engine.RunSeconds(0.25f);
        Assert.Equal(0f, t.position.X);
        t.position = new Vector3(6, 0, 0); // moved by someone else during the delay
        // The delay ends with X at 6, and half a second later the tween is halfway: 6 + (10 - 6) x
        // 0.5 = 8. A start value read when the tween was created would give 5.
        _engine.RunSeconds(0.25f + 0.5f);
        Assert.Equal(8f, t.position.X, 3);
        _engine.RunSeconds(0.5f);
        Assert.Equal(10f, t.position.X, 4);
    }

    /// <summary>
    /// Passes when either the wrapped or the plain distance is within tolerance. Wrapping lets a
    /// reading of 359.99 match an expected 0, as it becomes -0.01.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, string what, float tol = 0.02f)
        => Assert.True(Vector3.Distance(Wrap(expected), Wrap(actual)) < tol || Vector3.Distance(expected, actual) < tol,
            $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// No wrapping here, since these values are colours, positions and plain numbers, not angles.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual, string what)
        => Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    // Angles near 360 and near 0 are the same reading.
    private static Vector3 Wrap(Vector3 v) => new(W(v.X), W(v.Y), W(v.Z));
    /// <summary>
    /// Only readings just below a full turn are shifted; angles such as 337.5 stay as they are.
    /// </summary>
    private static float W(float a) => a > 359.5f ? a - 360f : a;
}
