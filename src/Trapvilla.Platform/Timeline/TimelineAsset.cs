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
    public IEnumerable<(SignalTrack track, SignalEmitter marker)> Markers() => Array.AsReadOnly(MarkersInOrder());

    // Every director that builds its graph asks for the markers: they are ordered once and kept until a track is
    // added, muted or unmuted, or gains a marker (marker times never change).
    private (SignalTrack track, SignalEmitter marker)[]? _ordered;
    // What each track looked like when they were ordered: -1 muted or not a signal track, else its marker count.
    private int[] _orderedFrom = [];

    /// <summary>The markers in time order, shared by every caller: never write to it.</summary>
    internal (SignalTrack track, SignalEmitter marker)[] MarkersInOrder()
    {
        bool same = _ordered != null && _orderedFrom.Length == _tracks.Count;
        int count = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            int state = _tracks[i] is SignalTrack { muted: false } st ? st.markers.Count : -1;
            if (state > 0) count += state;
            if (same && _orderedFrom[i] != state) same = false;
        }
        if (same) return _ordered!;

        var list = new (SignalTrack track, SignalEmitter marker)[count];
        int n = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not SignalTrack { muted: false } st) continue;
            for (int j = 0; j < st.markers.Count; j++) list[n++] = (st, st.markers[j]);
        }
        // Stable insertion sort by time: collected in track then insertion order, ties keep it.
        for (int i = 1; i < list.Length; i++)
        {
            var x = list[i];
            int k = i - 1;
            while (k >= 0 && list[k].marker.time > x.marker.time) { list[k + 1] = list[k]; k--; }
            list[k + 1] = x;
        }
        var from = new int[_tracks.Count];
        for (int i = 0; i < from.Length; i++) from[i] = _tracks[i] is SignalTrack { muted: false } st ? st.markers.Count : -1;
        _ordered = list;
        _orderedFrom = from;
        return list;
    }

    public override string ToString() => $"Timeline {name} ({duration:0.###} s)";
}
