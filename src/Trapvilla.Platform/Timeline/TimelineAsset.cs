namespace Trapvilla.Platform.Timeline;

/// <summary>What a director does when its playhead reaches the end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stays on the last frame, still playing (a later Play does nothing until a Stop).</summary>
    Hold,
    /// <summary>Stops: the tracks let go, the time returns to 0 and the next Play starts over.</summary>
    None,
    /// <summary>Starts again from 0; markers fire again on every lap.</summary>
    Loop,
}

/// <summary>
/// A timeline: tracks of clips and markers, a duration and an end behaviour. An asset holds no playback state; any
/// number of directors may play it. Write one with <see cref="TimelineBuilder"/>.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TrackAsset> _tracks = new();
    private double? _duration;

    public string name { get; set; }
    public DirectorWrapMode endBehaviour { get; set; } = DirectorWrapMode.Hold;
    public IReadOnlyList<TrackAsset> tracks => _tracks;

    public TimelineAsset(string name) => this.name = name;

    /// <summary>The set duration, or else the end of the last clip or marker.</summary>
    public double duration
    {
        get => _duration ?? (_tracks.Count == 0 ? 0 : _tracks.Max(t => t.end));
        set => _duration = double.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public T AddTrack<T>(T track) where T : TrackAsset
    {
        _tracks.Add(track);
        return track;
    }

    public IEnumerable<T> GetTracks<T>() where T : TrackAsset => _tracks.OfType<T>();

    /// <summary>All markers of all signal tracks in time order (ties keep track order, then insertion order).</summary>
    public IEnumerable<(SignalTrack track, SignalEmitter marker)> Markers()
        => _tracks.OfType<SignalTrack>().Where(t => !t.muted)
            .SelectMany((t, ti) => t.markers.Select((m, mi) => (t, m, ti, mi)))
            .OrderBy(x => x.m.time).ThenBy(x => x.ti).ThenBy(x => x.mi)
            .Select(x => (x.t, x.m));

    public override string ToString() => $"Timeline {name} ({duration:0.###} s)";
}
