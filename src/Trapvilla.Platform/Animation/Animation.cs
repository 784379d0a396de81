using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Platform.Animation;

/// <summary>
/// The simple clip player: named clips on one object, one default clip, no state machine.
/// </summary>
/// <remarks>
/// Evaluated in step 5 with the animators, on the game clock. <see cref="Play(string)"/> stops every other clip and
/// leaves a clip that is already playing where it is. A <see cref="WrapMode.Once"/> clip applies its end pose when it
/// reaches the end, then stops with its time back at 0 (the end pose stays). <see cref="Stop()"/> rewinds without
/// touching the pose. <see cref="Sample"/> applies the pose at the current time of every playing clip or, when none
/// plays, of the clip last played or last given a time. With <see cref="playAutomatically"/> the default clip starts
/// each time the player becomes enabled and nothing plays (at the latest in the next evaluation, so a clip set right
/// after adding the player still starts).
/// </remarks>
public sealed class Animation : Behaviour, IPlayable, IClipEventHost
{
    private readonly List<AnimationState> _states = new();
    private ChannelSet? _set;
    private readonly ClipEventDispatcher _events = new();
    private AnimationState? _lastTouched;
    private bool _registered;
    private int _playCounter;
    private int _epoch;
    private bool _autoPending;

    /// <summary>The default clip (added to the named clips when set).</summary>
    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && GetState(value.name) == null) AddClip(value, value.name);
        }
    }
    private AnimationClip? _clip;

    public bool playAutomatically = true;

    public int GetClipCount() => _states.Count;
    public IReadOnlyList<AnimationState> states => _states;

    /// <summary>The state of a named clip, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name)
    {
        foreach (var s in _states) if (s.name == name) return s;
        return null;
    }

    public AnimationClip? GetClip(string name) => GetState(name)?.clip;

    public void AddClip(AnimationClip c, string? name = null)
    {
        name ??= c.name;
        _states.RemoveAll(s => s.name == name);
        _states.Add(new AnimationState(this, name, c, new ClipBinding(c, Set)));
    }

    public void RemoveClip(string name) => _states.RemoveAll(s => s.name == name);

    private ChannelSet Set => _set ??= new ChannelSet(transform);

    public bool isPlaying
    {
        get
        {
            foreach (var s in _states) if (s.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => GetState(name)?.enabled ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip != null && Play(DefaultName());

    private string DefaultName()
    {
        foreach (var s in _states) if (s.clip == _clip) return s.name;
        return _clip!.name;
    }

    /// <summary>Plays a named clip and stops the others. A clip already playing goes on from where it is.</summary>
    public bool Play(string name)
    {
        var st = GetState(name);
        if (st == null)
        {
            Services.ContentProblems.Report($"clip player '{gameObject.name}': no clip '{name}'.");
            return false;
        }
        foreach (var s in _states)
            if (s != st && s.enabled) StopState(s);
        if (!st.enabled)
        {
            st.enabled = true;
            st.fresh = true;
            st.prevTime = st.rawTime;
            st.playOrder = ++_playCounter;
        }
        _lastTouched = st;
        _epoch++;
        _autoPending = false;
        return true;
    }

    void IPlayable.Play() => Play();
    void IPlayable.Stop() => Stop();

    /// <summary>Stops every clip; times rewind to 0, the pose stays as last applied.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
        _epoch++;
        _autoPending = false;
    }

    public void Stop(string name)
    {
        var s = GetState(name);
        if (s != null) { StopState(s); _epoch++; }
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.rawTime = 0f;
        s.prevTime = 0f;
    }

    public void Rewind()
    {
        foreach (var s in _states) s.time = 0f;
    }

    public void Rewind(string name)
    {
        var s = GetState(name);
        if (s != null) s.time = 0f;
    }

    /// <summary>Applies the pose at the current time now, playing or not (events do not fire).</summary>
    public void Sample()
    {
        bool any = false;
        foreach (var s in _states)
            if (s.enabled) { s.binding.Apply(s.LocalTime); any = true; }
        if (!any && (_lastTouched ?? DefaultState()) is { } last) last.binding.Apply(last.LocalTime);
    }

    private AnimationState? DefaultState() => _clip != null ? GetState(DefaultName()) : null;

    internal void Touched(AnimationState s) => _lastTouched = s;

    bool IClipEventHost.StillPlaying(int epoch) => epoch == _epoch && isActiveAndEnabled && !isDestroyed;

    protected override void OnEnable()
    {
        if (!_registered) { Engine.Current.GetModule<AnimationModule>().Add(this); _registered = true; }
        // A player added outside a template build is enabled before its clip is set: start at the first evaluation then.
        _autoPending = playAutomatically;
        if (playAutomatically && _clip != null && !isPlaying) Play();
    }

    protected override void OnDisable()
    {
        if (_registered) { Engine.Current.GetModule<AnimationModule>().Remove(this); _registered = false; }
    }

    /// <summary>Advances the playing clips and applies their poses (the module calls this in step 5).</summary>
    internal void Evaluate(float deltaTime)
    {
        if (isDestroyed || _states.Count == 0) return;
        if (_autoPending)
        {
            _autoPending = false;
            if (playAutomatically && _clip != null && !isPlaying) Play();
        }
        int epoch = _epoch;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            s.prevTime = s.rawTime;
            s.rawTime += deltaTime * s.speed;
            bool fresh = s.fresh;
            s.fresh = false;
            float len = s.clip.length;
            bool ends = !WrapTime.Loops(s.wrapMode);
            float a = s.prevTime, b = s.rawTime;
            if (ends) { a = MathF.Min(a, len); b = MathF.Min(b, len); }
            if (s.clip.events.Count > 0 && (b > a || fresh))
            {
                if (!_events.Fire(s.clip, s.wrapMode, gameObject, a, b, fresh, this, epoch)) return;
                if (epoch != _epoch || !isActiveAndEnabled || isDestroyed) return;
            }
            s.binding.Apply(s.LocalTime);
            if (s.wrapMode == WrapMode.Once && s.rawTime >= len)
                StopState(s);
        }
    }
}
