using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Timeline;

public enum PlayState { Stopped, Paused, Playing }

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the scene: its tracks drive their bound objects and its markers are delivered
/// to signal listeners.
/// </summary>
/// <remarks>
/// Advanced in step 5 of the frame on the game clock, after the animators. <see cref="Play"/> starts from 0 after a
/// stop or an asset change (or from a time set since) and from the paused time otherwise, and applies the pose at that
/// time at once (play, one frame, pause poses a scene on its first frame). Each marker is delivered once when the playhead crosses it while
/// playing, in time order, whatever the speed and however many markers one frame crosses. Before a marker is delivered
/// the playhead stands at the marker's time; if a listener pauses, stops, changes the asset, moves the time or destroys
/// the director, nothing more is delivered that frame and a resume carries on from that marker, so a later marker is
/// never lost. Setting <see cref="time"/> makes the markers after it pending again (at 0: all of them).
/// The root speed (<see cref="SetSpeed"/>) belongs to the running graph: it is 1 again after a stop, an asset change or
/// <see cref="RebuildGraph"/>. A disabled director (or one on an inactive object) is stopped.
/// </remarks>
public sealed class PlayableDirector : Behaviour, IClipEventHost
{
    private TimelineAsset? _asset;
    private List<TrackRuntime>? _graph;
    private (SignalTrack track, SignalEmitter marker)[] _markers = [];
    private int _cursor;
    private double _time;
    private double _appliedTime;
    private double _speed = 1;
    private bool _poseDirty;
    private bool _fresh = true;
    private bool _registered;
    private bool _started;
    private HashSet<SignalAsset>? _unheard;
    private readonly Dictionary<TrackAsset, GameObject?> _bindings = new();

    /// <summary>Bumped by everything that changes what the director is doing; a delivery pass stops when it changes.</summary>
    internal int epoch { get; private set; }

    /// <summary>Plays the asset as soon as the director is first enabled (at the creation of its object).</summary>
    public bool playOnAwake;

    public DirectorWrapMode extrapolationMode { get; set; } = DirectorWrapMode.Hold;

    public PlayState state { get; private set; } = PlayState.Stopped;

    public event Action<PlayableDirector>? played;
    public event Action<PlayableDirector>? paused;
    public event Action<PlayableDirector>? stopped;

    /// <summary>The timeline to play. Changing it stops the current one; the next Play starts the new one from 0.</summary>
    public TimelineAsset? playableAsset
    {
        get => _asset;
        set
        {
            if (_asset == value) return;
            if (_graph != null || state != PlayState.Stopped) StopInternal(raise: true);
            _asset = value;
            if (value != null) extrapolationMode = value.endBehaviour;
            _time = 0;
            _cursor = 0;
            epoch++;
        }
    }

    /// <summary>The asset's duration (as of the graph's build while one runs).</summary>
    public double duration => _graph != null ? _graphDuration : _asset?.duration ?? 0;
    private double _graphDuration;

    /// <summary>Playhead in seconds. Setting it applies the pose there in the next evaluation (or at once with
    /// <see cref="Evaluate"/>); the markers after it become pending.</summary>
    public double time
    {
        get => _time;
        set
        {
            double d = duration;
            _time = double.IsFinite(value) ? Math.Clamp(value, 0, d) : 0;
            _cursor = FirstMarkerAfter(_time);
            _appliedTime = _time;
            _poseDirty = true;
            _fresh = true;
            epoch++;
        }
    }

    /// <summary>A facade of the running graph for code that thinks in graphs: <c>playableGraph.GetRootPlayable(0).SetSpeed(0.5)</c>.</summary>
    public PlayableGraph playableGraph => new(this);

    public bool isGraphValid => _graph != null;

    public void SetGenericBinding(TrackAsset track, GameObject? target)
    {
        _bindings[track] = target;
        if (_graph != null) RebuildGraph();
    }

    public GameObject? GetGenericBinding(TrackAsset track)
        => _bindings.TryGetValue(track, out var g) ? g : track.binding;

    // ---- control ------------------------------------------------------------------------------

    public void Play(TimelineAsset asset)
    {
        playableAsset = asset;
        Play();
    }

    public void Play()
    {
        if (_asset == null)
        {
            Log.Warn($"director on '{gameObject.name}': nothing to play.");
            return;
        }
        if (isDestroyed) return;
        if (state == PlayState.Playing) return;
        if (_graph == null) BuildGraph();
        state = PlayState.Playing;
        epoch++;
        ApplyPose(_time, false);
        played?.Invoke(this);
    }

    public void Pause()
    {
        if (state != PlayState.Playing) return;
        state = PlayState.Paused;
        epoch++;
        paused?.Invoke(this);
    }

    /// <summary>Goes on from a pause; does nothing when stopped or playing.</summary>
    public void Resume()
    {
        if (state != PlayState.Paused) return;
        state = PlayState.Playing;
        epoch++;
        played?.Invoke(this);
    }

    /// <summary>Stops: the tracks let go of their objects, the time returns to 0, the root speed to 1.</summary>
    public void Stop()
    {
        if (state == PlayState.Stopped && _graph == null) { _time = 0; _cursor = 0; return; }
        StopInternal(raise: true);
    }

    /// <summary>Builds the graph again from the asset and the bindings (after they changed), keeping time and state;
    /// the root speed returns to 1.</summary>
    public void RebuildGraph()
    {
        if (_asset == null) return;
        if (_graph != null) foreach (var r in _graph) r.Release(stopping: false);
        BuildGraph();
        _poseDirty = true;
        epoch++;
    }

    /// <summary>Applies the pose at the current time now, without delivering markers.</summary>
    public void Evaluate()
    {
        if (_asset == null) return;
        if (_graph == null) BuildGraph();
        ApplyPose(_time, false);
    }

    public double GetSpeed() => _speed;

    /// <summary>Root playback speed (0 holds the playhead). Belongs to the running graph: ignored with a warning
    /// while stopped, reset to 1 when the graph is rebuilt.</summary>
    public void SetSpeed(double speed)
    {
        if (!(speed >= 0) || double.IsInfinity(speed)) throw new ArgumentOutOfRangeException(nameof(speed), "Timeline speed is 0 or more.");
        if (_graph == null)
        {
            Log.Warn($"director on '{gameObject.name}': speed set before play is not kept; set it after Play.");
            return;
        }
        _speed = speed;
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (!_registered) { Engine.Current.GetModule<TimelineModule>().Add(this); _registered = true; }
        if (!_started)
        {
            _started = true;
            if (playOnAwake && _asset != null) Play();
        }
    }

    protected override void OnDisable()
    {
        if (_registered) { Engine.Current.GetModule<TimelineModule>().Remove(this); _registered = false; }
        if (_graph != null || state != PlayState.Stopped) StopInternal(raise: true);
    }

    bool IClipEventHost.StillPlaying(int e) => e == epoch && !isDestroyed;

    // ---- evaluation ---------------------------------------------------------------------------

    private void BuildGraph()
    {
        _graph = new List<TrackRuntime>();
        foreach (var track in _asset!.tracks)
        {
            if (track.muted) continue;
            var rt = track.CreateRuntime(this, GetGenericBinding(track));
            if (rt != null) _graph.Add(rt);
        }
        _markers = _asset.MarkersInOrder();
        _graphDuration = _asset.duration;
        _time = Math.Clamp(_time, 0, _graphDuration);
        _cursor = FirstMarkerAfter(_time);
        _speed = 1;
        _appliedTime = _time;
        _fresh = true;
    }

    private void StopInternal(bool raise)
    {
        if (_graph != null) foreach (var r in _graph) r.Release(stopping: true);
        _graph = null;
        bool wasRunning = state != PlayState.Stopped;
        state = PlayState.Stopped;
        _time = 0;
        _cursor = 0;
        _speed = 1;
        epoch++;
        if (raise && wasRunning) stopped?.Invoke(this);
    }

    private int FirstMarkerAfter(double t)
    {
        if (t <= 0) return 0;
        int i = 0;
        while (i < _markers.Length && _markers[i].marker.time <= t) i++;
        return i;
    }

    private void ApplyPose(double t, bool playing)
    {
        if (_graph == null) return;
        double from = _appliedTime;
        _appliedTime = t;
        _poseDirty = false;
        double d = duration;
        int e = epoch;
        bool fresh = _fresh;
        if (playing) _fresh = false;
        foreach (var r in _graph)
        {
            r.Evaluate(from, t, playing, fresh, d);
            if (e != epoch || _graph == null) return;
        }
    }

    /// <summary>Step 5: moves the playhead by the frame's game time and delivers the markers crossed.</summary>
    internal void Advance(float deltaTime)
    {
        if (_asset == null || isDestroyed) return;
        if (state != PlayState.Playing)
        {
            if (_poseDirty && _graph != null) ApplyPose(_time, false);
            return;
        }
        int e = epoch;
        double target = _time + deltaTime * _speed;
        double end = duration;
        for (int lap = 0; lap < 64; lap++)
        {
            double stop = Math.Min(target, end);
            if (!Deliver(stop, e)) return;
            _time = stop;
            ApplyPose(stop, true);
            if (e != epoch) return;
            if (target < end || (target == end && extrapolationMode != DirectorWrapMode.None)) return;
            switch (extrapolationMode)
            {
                case DirectorWrapMode.Hold:
                    return;
                case DirectorWrapMode.None:
                    StopInternal(raise: true);
                    return;
                default:
                    if (end <= 0) return;
                    target -= end;
                    _time = 0;
                    _appliedTime = 0;
                    _cursor = 0;
                    _fresh = true;
                    break;
            }
        }
    }

    // Delivers pending markers up to (and at) the given time; false when a listener changed the director.
    private bool Deliver(double upTo, int e)
    {
        while (_cursor < _markers.Length && _markers[_cursor].marker.time <= upTo)
        {
            var (track, m) = _markers[_cursor++];
            if (m.time > _time)
            {
                _time = m.time;
                ApplyPose(m.time, true);
                if (e != epoch) return false;
            }
            Notify(track, m);
            if (e != epoch || isDestroyed) return false;
        }
        return true;
    }

    // Lists of listeners being told, one per signal in flight (a listener may fire another director's signal).
    private static readonly Stack<List<ISignalListener>> ListenerLists = new();

    private void Notify(SignalTrack track, SignalEmitter m)
    {
        var target = GetGenericBinding(track) ?? gameObject;
        if (target.isDestroyed) return;
        // The listeners as they are now (one may add or remove components), in a list kept for the next signal.
        var listeners = ListenerLists.Count > 0 ? ListenerLists.Pop() : new List<ISignalListener>();
        try
        {
            var comps = target.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ISignalListener l && !comps[i].isDestroyed) listeners.Add(l);
            if (listeners.Count == 0 && (_unheard ??= new()).Add(m.asset))
                Log.Warn($"timeline '{_asset?.name}' on '{gameObject.name}': nobody on '{target.name}' listens for '{m.asset.name}'.");
            int e = epoch;
            for (int i = 0; i < listeners.Count; i++)
            {
                listeners[i].OnSignal(this, m);
                if (e != epoch || isDestroyed) return;
            }
        }
        finally
        {
            listeners.Clear();
            ListenerLists.Push(listeners);
        }
    }
}

/// <summary>The running graph of a director, as seen through <see cref="PlayableDirector.playableGraph"/>.</summary>
public readonly struct PlayableGraph(PlayableDirector director)
{
    public bool IsValid() => director.isGraphValid;
    public RootPlayable GetRootPlayable(int index)
        => index == 0 ? new RootPlayable(director) : throw new ArgumentOutOfRangeException(nameof(index), "A timeline graph has one root.");
}

/// <summary>The root of a director's graph: its playback speed.</summary>
public readonly struct RootPlayable(PlayableDirector director)
{
    public void SetSpeed(double speed) => director.SetSpeed(speed);
    public double GetSpeed() => director.GetSpeed();
}
