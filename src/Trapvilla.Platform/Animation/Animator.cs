using System.Numerics;
using Trapvilla.Platform.Loop;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Timeline;

namespace Trapvilla.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the hierarchy under its object (one layer, layer 0).
/// </summary>
/// <remarks>
/// Evaluated in step 5 of the frame (after Update, routines and tweens; before LateUpdate), on the game clock: time
/// scale 0 freezes it. Each evaluation advances the states, fires clip events, takes at most one transition and writes
/// the pose, even when frozen, so a script that writes an animated transform in Update is overwritten while one that
/// writes in LateUpdate wins. Parameters set during a frame are seen by that frame's evaluation.
/// A disabled animator (or one on an inactive object) is not evaluated and its pose stays; enabling it again starts over
/// from the default state with default parameters.
/// Root motion: name the <see cref="rootBone"/> (a path, "" for the object itself) and its position and rotation curves
/// stop being written to it; with <see cref="applyRootMotion"/> their motion moves the object instead (a looping walk
/// keeps walking), without it the object stays in place. With no root bone (the default) every curve is written as keyed.
/// </remarks>
public sealed class Animator : Behaviour, IPlayable, IClipEventHost
{
    private AnimatorController? _controller;
    private int _controllerVersion = -1;
    private ChannelSet? _set;
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private Vector4[] _valuesA = [], _valuesB = [], _fromValues = [];
    private int[] _stampsA = [], _stampsB = [];
    private bool[] _excluded = [];
    private int _stamp;
    private readonly ClipEventDispatcher _events = new();
    private float[] _params = [];
    private readonly Dictionary<string, int> _paramIndex = new();
    private HashSet<string>? _reported;

    private struct Run
    {
        public AnimatorState state;
        public float time;
        public float prev;
        public bool fresh;
    }

    private Run _current, _next;
    private bool _hasCurrent, _inTransition;
    private float _blendElapsed, _blendDuration;
    private bool _registered;
    private bool _everEnabled;
    private int _playEpoch;

    /// <summary>Multiplies every state's speed; 0 freezes the pose, which stays applied.</summary>
    public float speed = 1f;

    private string? _rootBone;

    /// <summary>Path of the bone whose motion is root motion ("" is this object); null: none.</summary>
    public string? rootBone
    {
        get => _rootBone;
        set
        {
            _rootBone = value;
            if (_set != null) MarkRootChannels();
        }
    }

    /// <summary>With a <see cref="rootBone"/>: whether its motion moves the object (true) or is dropped (false).</summary>
    public bool applyRootMotion = true;

    /// <summary>Set by a timeline while one of its clips drives this object: the animator then neither advances nor writes.</summary>
    internal int overrideCount;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _controllerVersion = -1;
            _hasCurrent = false;
            _inTransition = false;
        }
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController? controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    public bool isInitialized => _set != null;

    protected override void OnEnable()
    {
        if (_everEnabled) ResetToDefault();
        _everEnabled = true;
        if (!_registered) { Engine.Current.GetModule<AnimationModule>().Add(this); _registered = true; }
    }

    protected override void OnDisable()
    {
        if (_registered) { Engine.Current.GetModule<AnimationModule>().Remove(this); _registered = false; }
    }

    private void ResetToDefault()
    {
        _hasCurrent = false;
        _inTransition = false;
        if (_controller != null && _controllerVersion == _controller.version) ResetParameters();
    }

    // ---- parameters -------------------------------------------------------------------------

    public void SetTrigger(string name) => SetParam(name, ParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => SetParam(name, ParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => SetParam(name, ParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetParam(name, ParameterType.Bool) > 0.5f;
    public void SetFloat(string name, float value) => SetParam(name, ParameterType.Float, value);
    public float GetFloat(string name) => GetParam(name, ParameterType.Float);
    public void SetInteger(string name, int value) => SetParam(name, ParameterType.Int, value);
    public int GetInteger(string name) => (int)GetParam(name, ParameterType.Int);

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => GetParam(name, ParameterType.Trigger) > 0.5f;

    private void SetParam(string name, ParameterType type, float value)
    {
        EnsureBound();
        if (_paramIndex.TryGetValue(name, out int i)) { _params[i] = value; return; }
        ReportOnce("param:" + name, $"animator '{gameObject.name}': parameter '{name}' ({type}) does not exist in '{_controller?.name}'.");
    }

    private float GetParam(string name, ParameterType type)
    {
        EnsureBound();
        if (_paramIndex.TryGetValue(name, out int i)) return _params[i];
        ReportOnce("param:" + name, $"animator '{gameObject.name}': parameter '{name}' ({type}) does not exist in '{_controller?.name}'.");
        return 0f;
    }

    private void ReportOnce(string key, string message)
    {
        if ((_reported ??= new()).Add(key)) ContentProblems.Report(message);
    }

    // ---- states -------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, without a blend. <paramref name="normalizedTime"/> negative infinity restarts a
    /// different state from 0 and leaves the current state's time alone. Layer must be 0.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer);
        EnsureBound();
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            ReportOnce("state:" + stateName, $"animator '{gameObject.name}': no state '{stateName}' in '{_controller?.name}'.");
            return;
        }
        bool same = _hasCurrent && _current.state == s;
        float time = float.IsNegativeInfinity(normalizedTime) ? (same ? _current.time : 0f) : normalizedTime * s.length;
        _current = new Run { state = s, time = time, prev = time, fresh = true };
        _hasCurrent = true;
        _inTransition = false;
        _playEpoch++;
    }

    /// <summary>Cross-fades to a state over <paramref name="blendSeconds"/>, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string stateName, float blendSeconds, int layer = 0, float normalizedTime = 0f)
    {
        CheckLayer(layer);
        EnsureBound();
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            ReportOnce("state:" + stateName, $"animator '{gameObject.name}': no state '{stateName}' in '{_controller?.name}'.");
            return;
        }
        if (!_hasCurrent || blendSeconds <= 0f) { Play(stateName, layer, normalizedTime); return; }
        StartTransition(s, normalizedTime, blendSeconds);
    }

    /// <summary>IPlayable: plays the default state from the start.</summary>
    void IPlayable.Play()
    {
        EnsureBound();
        if (_controller?.defaultState is { } d) Play(d.name, 0, 0f);
    }

    /// <summary>IPlayable: freezes the animator where it is.</summary>
    void IPlayable.Stop() => speed = 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        EnsureBound();
        if (!_hasCurrent) EnterDefault();
        return _hasCurrent ? Info(_current) : default;
    }

    /// <summary>The destination while a transition runs; otherwise an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        return _inTransition ? Info(_next) : default;
    }

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return _inTransition;
    }

    public bool HasState(int layer, string stateName)
    {
        CheckLayer(layer);
        return _controller?.FindState(stateName) != null;
    }

    private AnimatorStateInfo Info(in Run r)
    {
        float len = r.state.length;
        float nt = len > 0f ? r.time / len : (r.time > 0f ? 1f : 0f);
        return new AnimatorStateInfo(r.state, nt, r.state.speed * speed);
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), "Animators have one layer (0).");
    }

    /// <summary>Binds again to the hierarchy at the next evaluation (after bones were added, removed or renamed).</summary>
    public void Rebind() => _set = null;

    // ---- evaluation ---------------------------------------------------------------------------

    // Parameters and states follow the controller at once; the hierarchy is bound lazily, at the first evaluation, so
    // an animator set up while its object is still being built finds the bones added after it.
    private void EnsureBound()
    {
        if (_controller == null || _controllerVersion == _controller.version) return;
        _controllerVersion = _controller.version;
        _set = null;
        var old = _paramIndex.Count > 0 ? (_paramIndex.ToDictionary(kv => kv.Key, kv => _params[kv.Value])) : null;
        _paramIndex.Clear();
        _params = new float[_controller.parameters.Count];
        for (int i = 0; i < _params.Length; i++)
        {
            var p = _controller.parameters[i];
            _paramIndex[p.name] = i;
            _params[i] = old != null && old.TryGetValue(p.name, out var v) ? v : p.defaultValue;
        }
        if (_hasCurrent && _controller.FindState(_current.state.name) is { } cur) _current.state = cur;
        else _hasCurrent = false;
        _inTransition = false;
    }

    private void BindChannels()
    {
        _set = new ChannelSet(transform);
        _bindings.Clear();
        foreach (var s in _controller!.states)
            if (s.clip != null && !_bindings.ContainsKey(s.clip)) _ = (_bindings[s.clip] = new ClipBinding(s.clip, _set)).Map;
        int n = _set.channels.Count;
        _valuesA = new Vector4[n]; _valuesB = new Vector4[n];
        _stampsA = new int[n]; _stampsB = new int[n];
        _excluded = new bool[n];
        _fromValues = [];
        MarkRootChannels();
    }

    private void MarkRootChannels()
    {
        var channels = _set!.channels;
        for (int i = 0; i < channels.Count; i++)
        {
            var k = channels[i].key;
            bool root = _rootBone != null && k.path == _rootBone;
            _excluded[i] = root && k.property is ClipProperty.LocalPosition or ClipProperty.LocalEuler;
        }
    }

    private void ResetParameters()
    {
        if (_controller == null) return;
        for (int i = 0; i < _params.Length && i < _controller.parameters.Count; i++) _params[i] = _controller.parameters[i].defaultValue;
    }

    private void EnterDefault()
    {
        var d = _controller?.defaultState;
        if (d == null) return;
        _current = new Run { state = d, time = 0f, prev = 0f, fresh = true };
        _hasCurrent = true;
        _inTransition = false;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of game time and writes the pose. The animation module
    /// calls it in step 5; content may call it to pose an object at once (with 0).</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller == null || isDestroyed) return;
        EnsureBound();
        if (_set == null) BindChannels();
        if (!_hasCurrent) EnterDefault();
        if (!_hasCurrent) return;
        int epoch = _playEpoch;
        float d = deltaTime * speed;

        if (!Advance(ref _current, d, epoch)) return;
        if (_inTransition)
        {
            if (!Advance(ref _next, d, epoch)) return;
            _blendElapsed += MathF.Abs(d);
            if (_blendElapsed >= _blendDuration)
            {
                _current = _next;
                _inTransition = false;
            }
        }
        else if (d != 0f) TryTransitions(d);

        WritePose();
    }

    // Moves a state's time on and fires its events; false when an event receiver replaced the state or stopped us.
    private bool Advance(ref Run r, float d, int epoch)
    {
        r.prev = r.time;
        r.time += d * r.state.speed;
        bool fresh = r.fresh;
        r.fresh = false;
        var clip = r.state.clip;
        if (clip == null || clip.events.Count == 0) return true;
        float a = r.prev, b = r.time;
        if (!r.state.loop)
        {
            // Past the end of a non-looping state the playhead crosses nothing more.
            float len = clip.length;
            a = MathF.Min(a, len); b = MathF.Min(b, len);
            if (a == b && !fresh) return true;
        }
        return _events.Fire(clip, r.state.EffectiveWrap, gameObject, a, b, fresh, this, epoch) && StillOurs(epoch);
    }

    bool IClipEventHost.StillPlaying(int epoch) => StillOurs(epoch);

    private bool StillOurs(int epoch) => _playEpoch == epoch && !isDestroyed && isActiveAndEnabled;

    private void TryTransitions(float d)
    {
        var cur = _current.state;
        var any = _controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination == cur && !t.canTransitionToSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        var own = cur.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i])) { Take(own[i]); return; }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.exitTime is float exit)
        {
            float len = _current.state.length;
            float nt = len > 0f ? _current.time / len : 1f;
            if (nt < exit) return false;
            if (_current.state.loop && exit < 1f && len > 0f)
            {
                // Looping: taken as the playhead passes the fraction in some loop, not at every frame after it.
                float prev = _current.prev / len;
                if (MathF.Floor(prev - exit) >= MathF.Floor(nt - exit)) return false;
            }
        }
        var conditions = t.conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!_paramIndex.TryGetValue(c.parameter, out int i)) return false;
            float v = _params[i];
            bool ok = c.mode switch
            {
                ConditionMode.Trigger or ConditionMode.IsTrue => v > 0.5f,
                ConditionMode.IsFalse => v <= 0.5f,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.EqualTo => (int)v == (int)c.threshold,
                ConditionMode.NotEqualTo => (int)v != (int)c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (c.mode == ConditionMode.Trigger && _paramIndex.TryGetValue(c.parameter, out int i)) _params[i] = 0f;
        StartTransition(t.destination, t.offset, t.blend);
    }

    private void StartTransition(AnimatorState to, float normalizedOffset, float blend)
    {
        float t0 = normalizedOffset * to.length;
        var run = new Run { state = to, time = t0, prev = t0, fresh = true };
        if (blend <= 0f)
        {
            _current = run;
            _inTransition = false;
            return;
        }
        _next = run;
        _inTransition = true;
        // Values only the destination animates blend from where they stood when the fade began.
        if (_set == null) return;
        var channels = _set.channels;
        if (_fromValues.Length < channels.Count) Array.Resize(ref _fromValues, channels.Count);
        for (int i = 0; i < channels.Count; i++) _fromValues[i] = channels[i].Read();
        _blendElapsed = 0f;
        _blendDuration = blend;
    }

    private ClipBinding? Binding(AnimationClip? clip)
    {
        if (clip == null) return null;
        if (!_bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip, _set!);
            _bindings[clip] = b;
            GrowBuffers();
        }
        return b;
    }

    private void GrowBuffers()
    {
        int n = _set!.channels.Count;
        if (_valuesA.Length >= n) return;
        Array.Resize(ref _valuesA, n); Array.Resize(ref _valuesB, n);
        Array.Resize(ref _stampsA, n); Array.Resize(ref _stampsB, n);
        Array.Resize(ref _excluded, n);
        MarkRootChannels();
    }

    private static float LocalTime(in Run r) => WrapTime.Local(r.state.EffectiveWrap, r.time, r.state.length);

    private void WritePose()
    {
        var ba = Binding(_current.state.clip);
        var bb = _inTransition ? Binding(_next.state.clip) : null;
        // A clip given new curves after binding adds channels.
        _ = ba?.Map;
        _ = bb?.Map;
        GrowBuffers();
        int sa = ++_stamp, sb = ++_stamp;
        ba?.Sample(LocalTime(_current), _valuesA, _stampsA, sa);
        bb?.Sample(LocalTime(_next), _valuesB, _stampsB, sb);
        float w = _inTransition && _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 0f;
        var channels = _set!.channels;
        for (int i = 0; i < channels.Count; i++)
        {
            if (_excluded[i]) continue;
            bool hasA = _stampsA[i] == sa, hasB = bb != null && _stampsB[i] == sb;
            if (!hasA && !hasB) continue;
            var ch = channels[i];
            if (hasA && !hasB) ch.Write(_valuesA[i]);
            else if (!hasA) ch.Write(Channel.Blend(ch.IsRotation, i < _fromValues.Length ? _fromValues[i] : ch.Read(), _valuesB[i], w));
            else ch.Write(Channel.Blend(ch.IsRotation, _valuesA[i], _valuesB[i], w));
        }
        if (applyRootMotion && _rootBone != null) MoveByRoot(w);
    }

    // Root motion: the change of the root bone's keyed pose over this frame, applied as a move of the object in its own frame.
    private void MoveByRoot(float w)
    {
        RootDelta(_current, out var dp, out var dr);
        if (_inTransition)
        {
            RootDelta(_next, out var dpB, out var drB);
            dp = Vector3.Lerp(dp, dpB, w);
            dr = Quaternion.Slerp(dr, drB, w);
        }
        var t = transform;
        if (dp != Vector3.Zero) t.localPosition += Vector3.Transform(dp, t.localRotation);
        if (dr != Quaternion.Identity) t.localRotation = t.localRotation * dr;
    }

    private void RootDelta(in Run r, out Vector3 dp, out Quaternion dr)
    {
        dp = Vector3.Zero;
        dr = Quaternion.Identity;
        var clip = r.state.clip;
        if (clip == null || r.time == r.prev) return;
        Curve? pos = null, rot = null;
        var curves = clip.curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            if (c.path != _rootBone) continue;
            if (c.property == ClipProperty.LocalPosition) pos = c.curve;
            else if (c.property == ClipProperty.LocalEuler) rot = c.curve;
        }
        float len = clip.length;
        bool loop = r.state.loop && r.state.EffectiveWrap == WrapMode.Loop && len > 0f;
        Quaternion qPrev = rot != null ? RotAt(rot, r.prev, len, loop) : Quaternion.Identity;
        if (pos != null)
        {
            Vector3 world = Cumulative(pos, r.time, len, loop) - Cumulative(pos, r.prev, len, loop);
            // Keyed in the bone's parent space; taken relative to the bone's own heading so a turning walk stays a walk.
            dp = Vector3.Transform(world, Quaternion.Inverse(qPrev));
        }
        if (rot != null)
        {
            if (!loop || MathF.Floor(r.prev / len) == MathF.Floor(r.time / len))
                dr = Quaternion.Inverse(qPrev) * RotAt(rot, r.time, len, loop);
            else
            {
                // Across loop ends: to the end, whole loops, then from the start.
                Quaternion q0 = Euler(rot.Evaluate(0f)), qL = Euler(rot.Evaluate(len));
                Quaternion whole = Quaternion.Inverse(q0) * qL;
                dr = Quaternion.Inverse(qPrev) * qL;
                long loops = (long)MathF.Floor(r.time / len) - (long)MathF.Floor(r.prev / len) - 1;
                for (long k = 0; k < loops && k < 64; k++) dr *= whole;
                dr *= Quaternion.Inverse(q0) * RotAt(rot, r.time, len, loop);
            }
            dr = Quaternion.Normalize(dr);
        }
    }

    private static Quaternion Euler(Vector4 e) => Maths.Quat.Euler(e.X, e.Y, e.Z);

    private static Quaternion RotAt(Curve rot, float t, float len, bool loop)
        => Euler(rot.Evaluate(loop ? WrapTime.Local(WrapMode.Loop, t, len) : Math.Clamp(t, 0f, len)));

    private static Vector3 Cumulative(Curve c, float t, float len, bool loop)
    {
        if (!loop) { var v = c.Evaluate(Math.Clamp(t, 0f, len)); return new Vector3(v.X, v.Y, v.Z); }
        float k = MathF.Floor(t / len);
        Vector4 perLoop = c.Evaluate(len) - c.Evaluate(0f);
        Vector4 r = perLoop * k + c.Evaluate(t - k * len);
        return new Vector3(r.X, r.Y, r.Z);
    }
}
