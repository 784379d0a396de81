using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Color = Trapvilla.Platform.Maths.Color;

namespace Trapvilla.Platform.Tweens;

internal enum TweenKind
{
    Call,
    Move, MoveAxis, MoveLocal, MoveLocalAxis,
    Scale, ScaleAxis,
    RotateEulerAxis, RotateQuaternion, RotateAroundLocal, RotateAroundWorld,
    Alpha, Anchored, AnchoredY, Fill, Tint, TintAlpha,
    MaterialColor, MaterialFloat,
    Float, Vector2, Vector3, Color,
}

internal enum TweenState : byte { Free, Waiting, Running, Completed, Killed }

/// <summary>
/// The state of one tween. Pooled by <see cref="TweenEngine"/>: every field is reset when it is taken, and its
/// <see cref="id"/> changes, so a stale <see cref="Tween"/> handle can never reach the next tween that reuses it.
/// </summary>
internal sealed class TweenCore
{
    public readonly TweenEngine engine;
    public int id;
    public TweenState state;
    public TweenKind kind;
    public int axis;
    public bool local;
    public bool started;
    public bool paused;
    public bool unscaled;
    public int createdFrame;

    public object? target;
    public GameObject? owner;
    public Transform? transform;
    public Material? material;
    public string? property;
    public object? userId;

    // From and to values, whatever their kind (a colour or a quaternion uses all four lanes).
    public Vector4 from, to;
    public Vector3 axisVector;
    public float lastApplied;

    public float duration;
    public float delay;
    public float delayElapsed;
    public double elapsed;
    public int loops = 1;
    public LoopType loopType;
    public Ease ease = Easing.Default;

    public float fraction;
    public float easedFraction;
    public int completedLoops;

    public Action? onComplete;
    public Action? onKill;
    public Action<Tween>? onUpdate;
    public Action<float>? floatSetter;
    public Action<Vector2>? vector2Setter;
    public Action<Vector3>? vector3Setter;
    public Action<Color>? colorSetter;

    public TweenCore(TweenEngine engine) => this.engine = engine;

    public bool Alive => state is TweenState.Waiting or TweenState.Running;

    public void Reset()
    {
        state = TweenState.Free;
        kind = TweenKind.Call;
        axis = 0;
        local = started = paused = unscaled = false;
        createdFrame = 0;
        target = null; owner = null; transform = null; material = null; property = null; userId = null;
        from = to = Vector4.Zero;
        axisVector = System.Numerics.Vector3.Zero;
        lastApplied = 0f;
        duration = delay = delayElapsed = 0f;
        elapsed = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Easing.Default;
        fraction = easedFraction = 0f;
        completedLoops = 0;
        onComplete = onKill = null;
        onUpdate = null;
        floatSetter = null; vector2Setter = null; vector3Setter = null; colorSetter = null;
    }

    /// <summary>Whether the object the tween animates has gone (destroyed or being destroyed this frame).</summary>
    public bool TargetGone()
    {
        if (owner != null && (owner.destroying || owner.isDestroyed)) return true;
        return target is Component c && c.isDestroyed;
    }

    /// <summary>Reads the start value when the tween begins (after its delay), so it starts from where the target is then.</summary>
    public void CaptureStart()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Move: from = V4(transform!.position); break;
            case TweenKind.MoveAxis: from.X = Get(transform!.position, axis); break;
            case TweenKind.MoveLocal: from = V4(transform!.localPosition); break;
            case TweenKind.MoveLocalAxis: from.X = Get(transform!.localPosition, axis); break;
            case TweenKind.Scale: from = V4(transform!.localScale); break;
            case TweenKind.ScaleAxis: from.X = Get(transform!.localScale, axis); break;
            case TweenKind.RotateEulerAxis:
            {
                // The other two angles are kept as they were at the start. Reading them back every update would flip
                // them by 180 degrees as soon as the tweened angle passed 90 about X.
                Vector3 f = local ? transform!.localEulerAngles : transform!.eulerAngles;
                float a = Get(f, axis);
                from = V4(f);
                to = V4(With(f, axis, a + Turn(a, to.X)));
                break;
            }
            case TweenKind.RotateQuaternion:
            {
                Quaternion q = local ? transform!.localRotation : transform!.rotation;
                from = new Vector4(q.X, q.Y, q.Z, q.W);
                break;
            }
            case TweenKind.RotateAroundLocal:
            case TweenKind.RotateAroundWorld:
                lastApplied = 0f;
                break;
            case TweenKind.Alpha: from.X = ((IAlphaTarget)target!).alpha; break;
            case TweenKind.Anchored:
            {
                Vector2 a = ((IAnchoredTarget)target!).anchoredPosition;
                from = new Vector4(a.X, a.Y, 0f, 0f);
                break;
            }
            case TweenKind.AnchoredY: from.X = ((IAnchoredTarget)target!).anchoredPosition.Y; break;
            case TweenKind.Fill: from.X = ((IFillTarget)target!).fillAmount; break;
            case TweenKind.Tint: from = C4(((IColorTarget)target!).color); break;
            case TweenKind.TintAlpha: from.X = ((IColorTarget)target!).color.a; break;
            case TweenKind.MaterialColor: from = C4(material!.GetColor(property!)); break;
            case TweenKind.MaterialFloat: from.X = material!.GetFloat(property!); break;
        }
    }

    /// <summary>Puts the value at factor <paramref name="f"/> of the way from start to end (beyond [0, 1] for
    /// overshooting eases and incremental loops).</summary>
    public void Apply(float f)
    {
        switch (kind)
        {
            case TweenKind.Call: break;
            case TweenKind.Move: transform!.position = V3(Lerp4(f)); break;
            case TweenKind.MoveAxis: transform!.position = With(transform!.position, axis, Lerp1(f)); break;
            case TweenKind.MoveLocal: transform!.localPosition = V3(Lerp4(f)); break;
            case TweenKind.MoveLocalAxis: transform!.localPosition = With(transform!.localPosition, axis, Lerp1(f)); break;
            case TweenKind.Scale: transform!.localScale = V3(Lerp4(f)); break;
            case TweenKind.ScaleAxis: transform!.localScale = With(transform!.localScale, axis, Lerp1(f)); break;
            case TweenKind.RotateEulerAxis:
                if (local) transform!.localEulerAngles = V3(Lerp4(f));
                else transform!.eulerAngles = V3(Lerp4(f));
                break;
            case TweenKind.RotateQuaternion:
            {
                var a = new Quaternion(from.X, from.Y, from.Z, from.W);
                var b = new Quaternion(to.X, to.Y, to.Z, to.W);
                Quaternion q = Slerp(a, b, f);
                if (local) transform!.localRotation = q;
                else transform!.rotation = q;
                break;
            }
            case TweenKind.RotateAroundLocal:
            case TweenKind.RotateAroundWorld:
            {
                // Relative turns are applied as the change since the last update, so 360 degrees is a full turn and
                // the object may move or turn by other means at the same time.
                float angle = to.X * f;
                float delta = angle - lastApplied;
                lastApplied = angle;
                if (delta == 0f) break;
                Quaternion q = Quat.AngleAxis(delta, axisVector);
                if (kind == TweenKind.RotateAroundLocal) transform!.localRotation = transform!.localRotation * q;
                else transform!.rotation = q * transform!.rotation;
                break;
            }
            case TweenKind.Alpha: ((IAlphaTarget)target!).alpha = Lerp1(f); break;
            case TweenKind.Anchored:
            {
                Vector4 v = Lerp4(f);
                ((IAnchoredTarget)target!).anchoredPosition = new Vector2(v.X, v.Y);
                break;
            }
            case TweenKind.AnchoredY:
            {
                var t = (IAnchoredTarget)target!;
                t.anchoredPosition = new Vector2(t.anchoredPosition.X, Lerp1(f));
                break;
            }
            case TweenKind.Fill: ((IFillTarget)target!).fillAmount = Lerp1(f); break;
            case TweenKind.Tint: ((IColorTarget)target!).color = ToColor(Lerp4(f)); break;
            case TweenKind.TintAlpha:
            {
                var t = (IColorTarget)target!;
                t.color = t.color.WithAlpha(Lerp1(f));
                break;
            }
            case TweenKind.MaterialColor: material!.SetColor(property!, ToColor(Lerp4(f))); break;
            case TweenKind.MaterialFloat: material!.SetFloat(property!, Lerp1(f)); break;
            case TweenKind.Float: floatSetter!(Lerp1(f)); break;
            case TweenKind.Vector2:
            {
                Vector4 v = Lerp4(f);
                vector2Setter!(new Vector2(v.X, v.Y));
                break;
            }
            case TweenKind.Vector3: vector3Setter!(V3(Lerp4(f))); break;
            case TweenKind.Color: colorSetter!(ToColor(Lerp4(f))); break;
        }
    }

    /// <summary>Signed turn from one angle to the nearest equivalent of another. Exactly half a turn keeps the sign in
    /// which the target was written (0 to -180 turns negatively, 0 to 180 positively).</summary>
    internal static float Turn(float from, float to)
    {
        float d = Mathf.DeltaAngle(from, to);
        if (MathF.Abs(MathF.Abs(d) - 180f) < 1e-3f) return to - from >= 0f ? 180f : -180f;
        return d;
    }

    /// <summary>Spherical interpolation along the shorter arc, extrapolating outside [0, 1]. At exactly half a turn
    /// either arc is as short: it then keeps the sign of the target as given, so a target written as -180 degrees
    /// turns negatively and one written as 180 positively (the library's slerp would flip on rounding noise).</summary>
    internal static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float d = Quaternion.Dot(a, b);
        if (d < -1e-4f) { b = -b; d = -d; }
        if (d > 0.9995f) return Quaternion.Normalize(a + (b - a) * t);
        float theta = MathF.Acos(Math.Clamp(d, -1f, 1f));
        float s = MathF.Sin(theta);
        return Quaternion.Normalize(a * (MathF.Sin((1f - t) * theta) / s) + b * (MathF.Sin(t * theta) / s));
    }

    private float Lerp1(float f) => from.X + (to.X - from.X) * f;
    private Vector4 Lerp4(float f) => from + (to - from) * f;

    internal static Vector4 V4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);
    internal static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Vector4 C4(Color c) => new(c.r, c.g, c.b, c.a);
    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
