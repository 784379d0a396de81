using System.Numerics;

namespace Trapvilla.Platform.Animation;

/// <summary>
/// Writes a clip like a storyboard: keys per bone path, whole poses at times, events at times.
/// </summary>
/// <example>
/// <code>
/// AnimationClip wave = new ClipBuilder("Wave", WrapMode.Loop).Smooth()
///     .Pose(0f, rest)
///     .Euler("Body/ArmR", 0.25f, new(0, 0, 120))
///     .Euler("Body/ArmR", 0.5f, new(0, 0, 90))
///     .Pose(1f, rest)
///     .Event(0.5f, "EventTriggered", 1)
///     .Build();
/// </code>
/// </example>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly WrapMode _wrap;
    private float? _length;
    private Interp _interp = Interp.Linear;
    private readonly Dictionary<ChannelKey, List<Key>> _keys = new();
    private readonly List<ChannelKey> _order = new();
    private readonly List<AnimationEvent> _events = new();

    public ClipBuilder(string name, WrapMode wrapMode = WrapMode.Once)
    {
        _name = name;
        _wrap = wrapMode;
    }

    /// <summary>Fixes the length (otherwise the last key or event sets it).</summary>
    public ClipBuilder Length(float seconds) { _length = seconds; return this; }

    /// <summary>Keys added from here on interpolate linearly (the default).</summary>
    public ClipBuilder Linear() { _interp = Interp.Linear; return this; }

    /// <summary>Keys added from here on interpolate smoothly (cubic, easing at the first and last key).</summary>
    public ClipBuilder Smooth() { _interp = Interp.Smooth; return this; }

    /// <summary>Adds a raw key.</summary>
    public ClipBuilder Key(string path, ClipProperty property, float time, Vector4 value, Interp? interp = null, string? propertyName = null)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "Key times are 0 or more.");
        var k = new ChannelKey(path, property, propertyName);
        if (!_keys.TryGetValue(k, out var list)) { _keys[k] = list = new(); _order.Add(k); }
        list.RemoveAll(x => MathF.Abs(x.time - time) < 1e-6f);
        list.Add(new Key(time, value, property == ClipProperty.Active ? Interp.Step : interp ?? _interp));
        return this;
    }

    public ClipBuilder Position(string path, float time, Vector3 v, Interp? interp = null) => Key(path, ClipProperty.LocalPosition, time, new Vector4(v, 0f), interp);
    public ClipBuilder Euler(string path, float time, Vector3 degrees, Interp? interp = null) => Key(path, ClipProperty.LocalEuler, time, new Vector4(degrees, 0f), interp);
    public ClipBuilder Scale(string path, float time, Vector3 v, Interp? interp = null) => Key(path, ClipProperty.LocalScale, time, new Vector4(v, 0f), interp);
    public ClipBuilder Scale(string path, float time, float uniform, Interp? interp = null) => Scale(path, time, new Vector3(uniform), interp);
    public ClipBuilder Active(string path, float time, bool active) => Key(path, ClipProperty.Active, time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f), Interp.Step);
    public ClipBuilder MaterialColor(string path, string property, float time, Maths.Color c, Interp? interp = null) => Key(path, ClipProperty.MaterialColor, time, new Vector4(c.r, c.g, c.b, c.a), interp, property);
    public ClipBuilder MaterialFloat(string path, string property, float time, float v, Interp? interp = null) => Key(path, ClipProperty.MaterialFloat, time, new Vector4(v, 0f, 0f, 0f), interp, property);
    public ClipBuilder Alpha(string path, float time, float v, Interp? interp = null) => Key(path, ClipProperty.Alpha, time, new Vector4(v, 0f, 0f, 0f), interp);
    public ClipBuilder Fill(string path, float time, float v, Interp? interp = null) => Key(path, ClipProperty.Fill, time, new Vector4(v, 0f, 0f, 0f), interp);
    public ClipBuilder Anchored(string path, float time, Vector2 v, Interp? interp = null) => Key(path, ClipProperty.AnchoredPosition, time, new Vector4(v.X, v.Y, 0f, 0f), interp);
    public ClipBuilder Color(string path, float time, Maths.Color c, Interp? interp = null) => Key(path, ClipProperty.Color, time, new Vector4(c.r, c.g, c.b, c.a), interp);

    /// <summary>Keys every bone of a pose at one time.</summary>
    public ClipBuilder Pose(float time, Pose pose, Interp? interp = null)
    {
        foreach (var ((path, prop), v) in pose.values) Key(path, prop, time, new Vector4(v, 0f), interp);
        return this;
    }

    /// <summary>A call of <paramref name="functionName"/> on the animated object's behaviours at <paramref name="time"/>.</summary>
    public ClipBuilder Event(float time, string functionName, int? intParameter = null)
    {
        _events.Add(new AnimationEvent(time, functionName, intParameter));
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(_name, 0f, _wrap);
        foreach (var k in _order) clip.SetCurve(new ClipCurve(k.path, k.property, new Curve(_keys[k]), k.propertyName));
        foreach (var e in _events) clip.AddEvent(e);
        if (_length is float l) clip.length = l;
        return clip;
    }

    public static implicit operator AnimationClip(ClipBuilder b) => b.Build();
}
