using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Color = Trapvilla.Platform.Maths.Color;

namespace Trapvilla.Platform.Tweens;

/// <summary>
/// The tween engine's front door: every tween and delayed call of the game starts here, on the current engine.
/// Each tween runs from the target's value when it starts (after its delay) to the given end over the duration, on the
/// game clock, with <see cref="Easing.Default"/> unless told otherwise. Angles are degrees; durations seconds.
/// </summary>
public static class Tweener
{
    private static TweenEngine E => Engine.Current.GetModule<TweenEngine>();

    /// <summary>The current engine's tween module.</summary>
    public static TweenEngine Module => E;

    /// <summary>Tweens and delayed calls still running.</summary>
    public static int Count => E.Count;

    // ---- positions ----------------------------------------------------------------------------

    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration) => Vec(TweenKind.Move, t, to, duration);
    public static Tween MoveX(Transform t, float to, float duration) => Axis(TweenKind.MoveAxis, t, 0, to, duration);
    public static Tween MoveY(Transform t, float to, float duration) => Axis(TweenKind.MoveAxis, t, 1, to, duration);
    public static Tween MoveZ(Transform t, float to, float duration) => Axis(TweenKind.MoveAxis, t, 2, to, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween MoveLocal(Transform t, Vector3 to, float duration) => Vec(TweenKind.MoveLocal, t, to, duration);
    public static Tween MoveLocalX(Transform t, float to, float duration) => Axis(TweenKind.MoveLocalAxis, t, 0, to, duration);
    public static Tween MoveLocalY(Transform t, float to, float duration) => Axis(TweenKind.MoveLocalAxis, t, 1, to, duration);
    public static Tween MoveLocalZ(Transform t, float to, float duration) => Axis(TweenKind.MoveLocalAxis, t, 2, to, duration);

    // ---- scale --------------------------------------------------------------------------------

    /// <summary>Tweens the local scale.</summary>
    public static Tween Scale(Transform t, Vector3 to, float duration) => Vec(TweenKind.Scale, t, to, duration);
    public static Tween Scale(Transform t, float to, float duration) => Vec(TweenKind.Scale, t, new Vector3(to), duration);
    public static Tween ScaleX(Transform t, float to, float duration) => Axis(TweenKind.ScaleAxis, t, 0, to, duration);
    public static Tween ScaleY(Transform t, float to, float duration) => Axis(TweenKind.ScaleAxis, t, 1, to, duration);
    public static Tween ScaleZ(Transform t, float to, float duration) => Axis(TweenKind.ScaleAxis, t, 2, to, duration);

    // ---- rotations ----------------------------------------------------------------------------

    /// <summary>Turns to world Euler angles along the shortest arc. A target exactly half a turn away turns the way it
    /// is written (0 to (0, -180, 0) negatively, to (0, 180, 0) positively).</summary>
    public static Tween Rotate(Transform t, Vector3 euler, float duration) => Orient(t, Quat.Euler(euler), false, duration);
    /// <summary>Turns to local Euler angles along the shortest arc.</summary>
    public static Tween RotateLocal(Transform t, Vector3 euler, float duration) => Orient(t, Quat.Euler(euler), true, duration);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tween Rotate(Transform t, Quaternion to, float duration) => Orient(t, to, false, duration);
    public static Tween RotateLocal(Transform t, Quaternion to, float duration) => Orient(t, to, true, duration);

    /// <summary>Turns one world Euler angle to a value, the short way (half a turn goes the way the value is written),
    /// keeping the other two angles as they were at the start.</summary>
    public static Tween RotateX(Transform t, float angle, float duration) => EulerAxis(t, 0, angle, false, duration);
    public static Tween RotateY(Transform t, float angle, float duration) => EulerAxis(t, 1, angle, false, duration);
    public static Tween RotateZ(Transform t, float angle, float duration) => EulerAxis(t, 2, angle, false, duration);
    /// <summary>Turns one local Euler angle to a value (the short way), keeping the other two.</summary>
    public static Tween RotateLocalX(Transform t, float angle, float duration) => EulerAxis(t, 0, angle, true, duration);
    public static Tween RotateLocalY(Transform t, float angle, float duration) => EulerAxis(t, 1, angle, true, duration);
    public static Tween RotateLocalZ(Transform t, float angle, float duration) => EulerAxis(t, 2, angle, true, duration);

    /// <summary>Turns by an angle about an axis of the object itself (relative: 360 is one full turn, -90 turns back).</summary>
    public static Tween RotateAroundLocal(Transform t, Vector3 localAxis, float degrees, float duration)
        => Around(TweenKind.RotateAroundLocal, t, localAxis, degrees, duration);

    /// <summary>Turns in place by an angle about a world axis (relative).</summary>
    public static Tween RotateAround(Transform t, Vector3 worldAxis, float degrees, float duration)
        => Around(TweenKind.RotateAroundWorld, t, worldAxis, degrees, duration);

    // ---- interface ----------------------------------------------------------------------------

    /// <summary>Fades an alpha group.</summary>
    public static Tween Fade(IAlphaTarget target, float alpha, float duration)
        => Scalar(TweenKind.Alpha, target, alpha, duration);

    public static Tween AnchorMove(IAnchoredTarget target, Vector2 to, float duration)
    {
        var c = Make(TweenKind.Anchored, target, duration);
        c.to = new Vector4(to.X, to.Y, 0f, 0f);
        return new Tween(c);
    }

    public static Tween AnchorMoveY(IAnchoredTarget target, float y, float duration)
        => Scalar(TweenKind.AnchoredY, target, y, duration);

    /// <summary>Tweens an image's fill amount.</summary>
    public static Tween Fill(IFillTarget target, float amount, float duration)
        => Scalar(TweenKind.Fill, target, amount, duration);

    /// <summary>Tweens the colour of an image or a text label.</summary>
    public static Tween Tint(IColorTarget target, Color to, float duration)
    {
        var c = Make(TweenKind.Tint, target, duration);
        c.to = TweenCore.C4(to);
        return new Tween(c);
    }

    /// <summary>Tweens only the alpha of an image's or label's colour.</summary>
    public static Tween TintAlpha(IColorTarget target, float alpha, float duration)
        => Scalar(TweenKind.TintAlpha, target, alpha, duration);

    // ---- materials ----------------------------------------------------------------------------

    public static Tween MaterialColor(Material material, string property, Color to, float duration)
    {
        var c = Make(TweenKind.MaterialColor, material, duration);
        c.material = material;
        c.property = property;
        c.to = TweenCore.C4(to);
        return new Tween(c);
    }

    public static Tween MaterialFloat(Material material, string property, float to, float duration)
    {
        var c = Make(TweenKind.MaterialFloat, material, duration);
        c.material = material;
        c.property = property;
        c.to.X = to;
        return new Tween(c);
    }

    // ---- plain values -------------------------------------------------------------------------

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/> and hands each step to the setter.
    /// Give it a target with <see cref="Tween.SetTarget"/> to kill it with an object.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter)
    {
        var c = Make(TweenKind.Float, null, duration);
        c.floatSetter = setter;
        c.from.X = from;
        c.to.X = to;
        return new Tween(c);
    }

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
    {
        var c = Make(TweenKind.Vector2, null, duration);
        c.vector2Setter = setter;
        c.from = new Vector4(from.X, from.Y, 0f, 0f);
        c.to = new Vector4(to.X, to.Y, 0f, 0f);
        return new Tween(c);
    }

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        var c = Make(TweenKind.Vector3, null, duration);
        c.vector3Setter = setter;
        c.from = TweenCore.V4(from);
        c.to = TweenCore.V4(to);
        return new Tween(c);
    }

    public static Tween Value(Color from, Color to, float duration, Action<Color> setter)
    {
        var c = Make(TweenKind.Color, null, duration);
        c.colorSetter = setter;
        c.from = TweenCore.C4(from);
        c.to = TweenCore.C4(to);
        return new Tween(c);
    }

    // ---- delayed calls ------------------------------------------------------------------------

    /// <summary>Calls back after this many seconds of the game clock (a zero delay calls in the next tween update).
    /// Killed like any tween (by handle, id, target or <see cref="KillAll"/>).</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        var c = Make(TweenKind.Call, null, seconds);
        c.onComplete = callback;
        c.ease = Ease.Linear;
        return new Tween(c);
    }

    // ---- kills --------------------------------------------------------------------------------

    /// <summary>Kills one tween. Its completion callback does not run.</summary>
    public static void Kill(Tween tween) => tween.Kill();
    /// <summary>Kills the tween with this unique number (<see cref="Tween.id"/>).</summary>
    public static bool Kill(int id) => E.Kill(id);
    /// <summary>Kills the tweens of a target; see <see cref="TweenEngine.KillTarget"/>.</summary>
    public static int KillTarget(object? target) => E.KillTarget(target);
    /// <summary>Kills every tween whose target belongs to this object or below it (a stage's own tweens).</summary>
    public static int KillInHierarchy(GameObject root) => E.KillInHierarchy(root);
    /// <summary>Kills every tween tagged with this id.</summary>
    public static int KillById(object? id) => E.KillById(id);
    /// <summary>Kills every tween and delayed call of the game; routines and by-name invokes go on.</summary>
    public static int KillAll() => E.KillAll();
    public static bool IsTweening(object? target) => E.IsTweening(target);

    // ---- builders -----------------------------------------------------------------------------

    private static TweenCore Make(TweenKind kind, object? target, float duration)
    {
        var c = E.Create(kind, duration);
        c.target = target;
        c.owner = TweenEngine.OwnerOf(target);
        return c;
    }

    private static TweenCore MakeOn(TweenKind kind, Transform t, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var c = Make(kind, t, duration);
        c.transform = t;
        return c;
    }

    private static Tween Vec(TweenKind kind, Transform t, Vector3 to, float duration)
    {
        var c = MakeOn(kind, t, duration);
        c.to = TweenCore.V4(to);
        return new Tween(c);
    }

    private static Tween Axis(TweenKind kind, Transform t, int axis, float to, float duration)
    {
        var c = MakeOn(kind, t, duration);
        c.axis = axis;
        c.to.X = to;
        return new Tween(c);
    }

    private static Tween EulerAxis(Transform t, int axis, float angle, bool local, float duration)
    {
        var c = MakeOn(TweenKind.RotateEulerAxis, t, duration);
        c.axis = axis;
        c.local = local;
        c.to.X = angle;
        return new Tween(c);
    }

    private static Tween Orient(Transform t, Quaternion to, bool local, float duration)
    {
        var c = MakeOn(TweenKind.RotateQuaternion, t, duration);
        c.local = local;
        to = System.Numerics.Quaternion.Normalize(to);
        c.to = new Vector4(to.X, to.Y, to.Z, to.W);
        return new Tween(c);
    }

    private static Tween Around(TweenKind kind, Transform t, Vector3 axis, float degrees, float duration)
    {
        var c = MakeOn(kind, t, duration);
        c.axisVector = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        c.to.X = degrees;
        return new Tween(c);
    }

    private static Tween Scalar(TweenKind kind, object target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = Make(kind, target, duration);
        c.to.X = to;
        return new Tween(c);
    }
}
