using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timeline;

/// <summary>
/// A track of a timeline, bound to a scene object (<see cref="binding"/>, or per director through
/// <see cref="PlayableDirector.SetGenericBinding"/>). Tracks are asset data; a director builds its own runtime of them.
/// </summary>
public abstract class TrackAsset
{
    public string name { get; set; }
    /// <summary>The scene object the track drives, unless a director binds another.</summary>
    public GameObject? binding { get; set; }
    /// <summary>A muted track does nothing.</summary>
    public bool muted { get; set; }

    protected TrackAsset(string name, GameObject? binding)
    {
        this.name = name;
        this.binding = binding;
    }

    /// <summary>Time at which the track's last clip or marker ends.</summary>
    public abstract double end { get; }

    internal abstract TrackRuntime? CreateRuntime(PlayableDirector director, GameObject? target);

    public override string ToString() => $"{GetType().Name} {name}";
}

/// <summary>A track's live state inside one director's graph.</summary>
internal abstract class TrackRuntime
{
    /// <summary>Applies the track at <paramref name="time"/>; <paramref name="from"/> is the time last applied.
    /// While <paramref name="playing"/>, events between the two fire, <paramref name="from"/> itself included when
    /// <paramref name="fresh"/> (the first stretch after a start, a seek or a loop).</summary>
    public abstract void Evaluate(double from, double time, bool playing, bool fresh, double duration);

    /// <summary>The graph is torn down (stop, asset change, rebuild): release what the track holds.</summary>
    public virtual void Release(bool stopping) { }
}

/// <summary>A stretch of a track: from <see cref="start"/> for <see cref="duration"/> seconds.</summary>
public abstract class TimelineClip
{
    public double start { get; set; }
    public double duration { get; set; }
    public double end => start + duration;

    /// <summary>Whether <paramref name="t"/> lies inside; the timeline's final instant counts as inside a clip ending there.</summary>
    internal bool Contains(double t, double timelineDuration)
        => t >= start && (t < end || (t >= timelineDuration && end >= timelineDuration && duration > 0));
}
