namespace Trapvilla.Platform.Animation;

/// <summary>What a layer of an animator is playing, as read by game code (a copy; it does not follow later frames).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
    }

    /// <summary>Played fraction of the clip: passes 1 at the end of a non-looping state and keeps growing; grows by 1 per
    /// loop in a looping one.</summary>
    public float normalizedTime { get; }
    /// <summary>The state's speed times the animator's speed.</summary>
    public float speed { get; }
    public string name => _state?.name ?? "";
    public float length => _state?.length ?? 0f;
    public bool loop => _state?.loop ?? false;
    public bool IsName(string stateName) => _state != null && _state.name == stateName;
    public bool IsTag(string tag) => _state != null && _state.tag == tag;

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
