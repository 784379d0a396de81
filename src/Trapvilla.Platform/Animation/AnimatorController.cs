namespace Trapvilla.Platform.Animation;

public enum ParameterType { Trigger, Bool, Float, Int }

/// <summary>A parameter of a controller with its default value (bools and triggers use 0 and 1).</summary>
public sealed record AnimatorParameter(string name, ParameterType type, float defaultValue = 0f);

public enum ConditionMode { Trigger, IsTrue, IsFalse, Greater, Less, EqualTo, NotEqualTo }

/// <summary>One test on a parameter.</summary>
public readonly record struct Condition(string parameter, ConditionMode mode, float threshold = 0f)
{
    public ParameterType ParameterKind => mode switch
    {
        ConditionMode.Trigger => ParameterType.Trigger,
        ConditionMode.IsTrue or ConditionMode.IsFalse => ParameterType.Bool,
        ConditionMode.EqualTo or ConditionMode.NotEqualTo => ParameterType.Int,
        _ => ParameterType.Float,
    };
}

/// <summary>All of its conditions must hold. Combine with <c>&amp;</c>: <c>When.Trigger("Fall") &amp; When.IsTrue("Grounded")</c>.</summary>
public sealed class When
{
    public IReadOnlyList<Condition> conditions { get; }
    private When(IReadOnlyList<Condition> c) => conditions = c;

    public static When Trigger(string name) => new([new Condition(name, ConditionMode.Trigger)]);
    public static When IsTrue(string name) => new([new Condition(name, ConditionMode.IsTrue)]);
    public static When IsFalse(string name) => new([new Condition(name, ConditionMode.IsFalse)]);
    public static When Greater(string name, float value) => new([new Condition(name, ConditionMode.Greater, value)]);
    public static When Less(string name, float value) => new([new Condition(name, ConditionMode.Less, value)]);
    public static When EqualTo(string name, int value) => new([new Condition(name, ConditionMode.EqualTo, value)]);
    public static When NotEqualTo(string name, int value) => new([new Condition(name, ConditionMode.NotEqualTo, value)]);
    public static When operator &(When a, When b) => new([.. a.conditions, .. b.conditions]);
}

/// <summary>A state of a controller: a clip played at a speed, looping or not.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    public string name { get; }
    public AnimationClip? clip { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>Whether the state repeats its clip; by default the clip's own wrap mode decides.</summary>
    public bool loop { get; set; }
    public string tag { get; set; } = "";
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorState(string name, AnimationClip? clip, float speed, bool loop)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>Clip length in seconds (0 without a clip).</summary>
    public float length => clip?.length ?? 0f;

    internal WrapMode EffectiveWrap => loop ? (clip?.wrapMode == WrapMode.PingPong ? WrapMode.PingPong : WrapMode.Loop) : WrapMode.ClampForever;
}

/// <summary>
/// A move from one state (or from any state) to another: taken when all its conditions hold and, with an exit time, once
/// the source state's normalized time has reached it (in a looping state, each time the playhead passes that fraction).
/// The destination then cross-fades in over <see cref="blend"/> seconds, starting at normalized time <see cref="offset"/>.
/// Triggers among the conditions are consumed when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState? source { get; internal set; }
    public AnimatorState destination { get; internal set; } = null!;
    public IReadOnlyList<Condition> conditions { get; internal set; } = [];
    public float? exitTime { get; internal set; }
    public float blend { get; internal set; }
    public float offset { get; internal set; }
    /// <summary>Any-state transitions only: whether the destination may be entered again while it is current.</summary>
    public bool canTransitionToSelf { get; internal set; }
}

/// <summary>
/// A state machine asset (one layer): states, parameters and transitions. Several animators may share one controller;
/// per-stage variants are made with <see cref="Clone"/>. The first state added is the default one. Parameters named in
/// conditions are declared on first use.
/// </summary>
/// <example>
/// <code>
/// var c = new AnimatorController("TallIntruder")
///     .State("Walk", walk)
///     .State("Fall", fall)
///     .On("Walk", "Fall", When.Trigger("Fall"), blend: 0.15f)
///     .After("Fall", "Lie", exitTime: 1f);
/// </code>
/// </example>
public sealed class AnimatorController
{
    /// <summary>Cross-fade used when a transition names none.</summary>
    public const float DefaultBlend = 0.2f;

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyTransitions = new();

    public string name { get; set; }
    public AnimatorState? defaultState { get; set; }
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyTransitions;
    /// <summary>Bumped on every change, so animators using the controller bind again.</summary>
    internal int version { get; private set; }

    public AnimatorController(string name) => this.name = name;

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states) if (s.name == stateName) return s;
        return null;
    }

    public AnimatorState GetState(string stateName)
        => FindState(stateName) ?? throw new ArgumentException($"Controller '{name}' has no state '{stateName}'.", nameof(stateName));

    public AnimatorParameter? FindParameter(string parameterName)
    {
        foreach (var p in _parameters) if (p.name == parameterName) return p;
        return null;
    }

    /// <summary>Adds a state; <paramref name="loop"/> null follows the clip's wrap mode. The first state is the default.</summary>
    public AnimatorController State(string stateName, AnimationClip? clip, float speed = 1f, bool? loop = null, string tag = "")
    {
        if (FindState(stateName) != null) throw new ArgumentException($"Controller '{name}' already has a state '{stateName}'.", nameof(stateName));
        var s = new AnimatorState(stateName, clip, speed, loop ?? clip?.isLooping ?? false) { tag = tag };
        _states.Add(s);
        defaultState ??= s;
        version++;
        return this;
    }

    /// <summary>Makes a state the default one.</summary>
    public AnimatorController Default(string stateName)
    {
        defaultState = GetState(stateName);
        version++;
        return this;
    }

    public AnimatorController Parameter(string parameterName, ParameterType type, float defaultValue = 0f)
    {
        var existing = FindParameter(parameterName);
        if (existing != null)
        {
            if (existing.type != type) throw new ArgumentException($"Parameter '{parameterName}' is already a {existing.type}.", nameof(type));
            _parameters[_parameters.IndexOf(existing)] = existing with { defaultValue = defaultValue };
        }
        else _parameters.Add(new AnimatorParameter(parameterName, type, defaultValue));
        version++;
        return this;
    }

    /// <summary>A transition taken as soon as <paramref name="when"/> holds.</summary>
    public AnimatorController On(string from, string to, When when, float blend = DefaultBlend, float offset = 0f)
        => Add(GetState(from), to, when, null, blend, offset, false);

    /// <summary>A transition taken once the source reaches <paramref name="exitTime"/> (normalized), and
    /// <paramref name="when"/> holds if given.</summary>
    public AnimatorController After(string from, string to, float exitTime = 1f, float blend = DefaultBlend, When? when = null, float offset = 0f)
        => Add(GetState(from), to, when, exitTime, blend, offset, false);

    /// <summary>A transition from whatever state is current.</summary>
    public AnimatorController FromAny(string to, When when, float blend = DefaultBlend, float offset = 0f, bool canTransitionToSelf = false)
        => Add(null, to, when, null, blend, offset, canTransitionToSelf);

    private AnimatorController Add(AnimatorState? source, string to, When? when, float? exitTime, float blend, float offset, bool toSelf)
    {
        if (when == null && exitTime == null) throw new ArgumentException("A transition needs a condition or an exit time.");
        if (blend < 0f || !float.IsFinite(blend)) throw new ArgumentOutOfRangeException(nameof(blend), "A blend is 0 seconds or more.");
        var t = new AnimatorTransition
        {
            source = source,
            destination = GetState(to),
            conditions = when?.conditions ?? [],
            exitTime = exitTime,
            blend = blend,
            offset = offset,
            canTransitionToSelf = toSelf,
        };
        foreach (var c in t.conditions)
        {
            var p = FindParameter(c.parameter);
            if (p == null) _parameters.Add(new AnimatorParameter(c.parameter, c.ParameterKind));
            else if (!Compatible(p.type, c.ParameterKind))
                throw new ArgumentException($"Parameter '{c.parameter}' is a {p.type}, not a {c.ParameterKind}.");
        }
        if (source == null) _anyTransitions.Add(t); else source.transitions.Add(t);
        version++;
        return this;
    }

    // Numeric tests work on floats and ints alike.
    private static bool Compatible(ParameterType declared, ParameterType used)
        => declared == used || (declared is ParameterType.Float or ParameterType.Int && used is ParameterType.Float or ParameterType.Int);

    /// <summary>A deep copy (states, parameters, transitions; clips are shared) to change for one stage.</summary>
    public AnimatorController Clone(string? newName = null)
    {
        var c = new AnimatorController(newName ?? name);
        foreach (var s in _states) c.State(s.name, s.clip, s.speed, s.loop, s.tag);
        c._parameters.Clear();
        c._parameters.AddRange(_parameters);
        if (defaultState != null) c.defaultState = c.GetState(defaultState.name);
        foreach (var s in _states)
            foreach (var t in s.transitions) c.Copy(t, c.GetState(s.name));
        foreach (var t in _anyTransitions) c.Copy(t, null);
        return c;
    }

    private void Copy(AnimatorTransition t, AnimatorState? source)
    {
        var n = new AnimatorTransition
        {
            source = source,
            destination = GetState(t.destination.name),
            conditions = t.conditions,
            exitTime = t.exitTime,
            blend = t.blend,
            offset = t.offset,
            canTransitionToSelf = t.canTransitionToSelf,
        };
        if (source == null) _anyTransitions.Add(n); else source.transitions.Add(n);
        version++;
    }

    public override string ToString() => $"Controller {name} ({_states.Count} states)";
}
