using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// Builds a per-stage state machine for an intruder from the shared clip library, with the state, trigger and bool
/// names the stage asks for. The same state name may play different clips in different stages.
/// </summary>
/// <example>
/// <code>
/// longMan.animator.runtimeAnimatorController = IntruderAnimator.For(IntruderKind.Tall, "L5S3")
///     .Start("Walking", IntruderClip.Walk)
///     .State("ReachToHandle", IntruderClip.ReachHandle).Event("ReachToHandle", 0.85f, "EventOnReachFail")
///     .State("Burn", IntruderClip.Burn)
///     .State("Fail", IntruderClip.Celebrate)
///     .Then("Walking", "ReachToHandle", exitTime: 2f)
///     .Trigger("Burn", "Burn").Trigger("Fail", "Fail")
///     .Build();
/// </code>
/// </example>
public sealed class IntruderAnimator
{
    /// <summary>Cross-fade between two moves, seconds.</summary>
    public const float Blend = 0.15f;

    private readonly IntruderKind _kind;
    private readonly AnimatorController _controller;
    private readonly Dictionary<string, (AnimationClip clip, List<(float, string, int?)> events)> _states = new();
    private readonly List<Action<AnimatorController>> _wiring = new();

    private IntruderAnimator(IntruderKind kind, string name)
    {
        _kind = kind;
        _controller = new AnimatorController(name);
    }

    public static IntruderAnimator For(IntruderKind kind, string controllerName) => new(kind, controllerName);

    /// <summary>The default state: where the machine starts.</summary>
    public IntruderAnimator Start(string state, IntruderClip clip, float speed = 1f, bool? loop = null)
        => Start(state, IntruderClips.Get(_kind, clip), speed, loop);

    /// <summary>The default state, playing a clip made for it (a <see cref="IntruderClips.Travel"/> gait).</summary>
    public IntruderAnimator Start(string state, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        State(state, clip, speed, loop);
        _wiring.Add(c => c.Default(state));
        return this;
    }

    /// <summary>A state playing a library clip. <paramref name="loop"/> null follows the clip.</summary>
    public IntruderAnimator State(string state, IntruderClip clip, float speed = 1f, bool? loop = null)
        => State(state, IntruderClips.Get(_kind, clip), speed, loop);

    /// <summary>A state playing a clip made for it (a <see cref="IntruderClips.Travel"/> gait).</summary>
    public IntruderAnimator State(string state, AnimationClip clip, float speed = 1f, bool? loop = null)
    {
        if (_states.ContainsKey(state)) throw new ArgumentException($"State '{state}' is already in {_controller.name}.", nameof(state));
        _states[state] = (clip, new List<(float, string, int?)>());
        _wiring.Insert(_states.Count - 1, c => c.State(state, ClipOf(state), speed, loop));
        return this;
    }

    /// <summary>A clip event on a state's clip, at a normalized time of the clip.</summary>
    public IntruderAnimator Event(string state, float normalizedTime, string function, int? argument = null)
    {
        if (!_states.TryGetValue(state, out var s)) throw new ArgumentException($"Add state '{state}' before its events.", nameof(state));
        s.events.Add((normalizedTime, function, argument));
        return this;
    }

    /// <summary>The trigger moves to <paramref name="to"/> from any other state.</summary>
    public IntruderAnimator Trigger(string trigger, string to, float blend = Blend)
    {
        _wiring.Add(c => c.FromAny(to, When.Trigger(trigger), blend));
        return this;
    }

    /// <summary>The trigger moves from one state to another (and nowhere else).</summary>
    public IntruderAnimator Trigger(string trigger, string from, string to, float blend = Blend)
    {
        _wiring.Add(c => c.On(from, to, When.Trigger(trigger), blend));
        return this;
    }

    /// <summary>When the bool takes <paramref name="value"/>, moves from one state to another.</summary>
    public IntruderAnimator Bool(string parameter, string from, string to, bool value = true, float blend = Blend)
    {
        _wiring.Add(c => c.On(from, to, value ? When.IsTrue(parameter) : When.IsFalse(parameter), blend));
        return this;
    }

    /// <summary>Moves on by itself once <paramref name="from"/> has played to <paramref name="exitTime"/> (normalized).</summary>
    public IntruderAnimator Then(string from, string to, float exitTime = 1f, float blend = Blend)
    {
        _wiring.Add(c => c.After(from, to, exitTime, blend));
        return this;
    }

    public AnimatorController Build()
    {
        foreach (var w in _wiring) w(_controller);
        return _controller;
    }

    private AnimationClip ClipOf(string state)
    {
        var (shared, events) = _states[state];
        return events.Count == 0 ? shared : IntruderClips.WithEvents(shared, $"{shared.name}@{_controller.name}/{state}", events);
    }
}
