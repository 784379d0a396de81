namespace Trapvilla.Platform.Animation;

/// <summary>A call a clip makes when its playhead crosses <see cref="time"/>: the public method
/// <see cref="functionName"/> of the animated object's behaviours, with no argument or with one int.</summary>
public sealed record AnimationEvent(float time, string functionName, int? intParameter = null);

/// <summary>
/// Keyed animation of a hierarchy: curves by path and property, events by time, a length and a wrap mode. A clip is
/// an asset: it holds no playback state and may be shared by any number of animators and clip players.
/// Build one with <see cref="ClipBuilder"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public string name { get; set; }
    public WrapMode wrapMode { get; set; }

    /// <summary>Playing time in seconds; at least the last key's time, never negative.</summary>
    public float length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A clip length is 0 or more.");
    }

    public bool isLooping => WrapTime.Loops(wrapMode);
    public IReadOnlyList<ClipCurve> curves => _curves;
    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Bumped when curves are added, so players that bound the clip bind it again.</summary>
    internal int version { get; private set; }

    public AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>Adds a curve, replacing any curve of the same path and property; the length grows to cover it.</summary>
    public void SetCurve(ClipCurve c)
    {
        _curves.RemoveAll(x => x.Key == c.Key);
        _curves.Add(c);
        if (c.curve.EndTime > _length) _length = c.curve.EndTime;
        version++;
    }

    public void AddEvent(AnimationEvent e)
    {
        if (!float.IsFinite(e.time) || e.time < 0f) throw new ArgumentOutOfRangeException(nameof(e), "An event time is 0 or more.");
        int i = 0;
        while (i < _events.Count && _events[i].time <= e.time) i++;
        _events.Insert(i, e);
        if (e.time > _length) _length = e.time;
    }

    /// <summary>Applies the clip's pose at <paramref name="time"/> (clip seconds, wrapped by the clip's mode) to the
    /// hierarchy under <paramref name="root"/>, outside any player. Paths that are missing are skipped.</summary>
    public void SampleAnimation(SceneGraph.GameObject root, float time)
    {
        var b = new ClipBinding(this, root.transform);
        b.Apply(WrapTime.Local(wrapMode, time, _length));
    }

    public override string ToString() => $"Clip {name} ({_length:0.###} s, {wrapMode})";
}
