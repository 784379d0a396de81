namespace Trapvilla.Platform.Animation;

/// <summary>
/// The playback state of one clip in a clip player, looked up by name (<c>player["Open"]</c>). Time is unbounded:
/// normalized time grows by 1 per loop. Setting the time of a clip that is not playing takes effect at the next
/// <see cref="Animation.Sample"/> or play.
/// </summary>
public sealed class AnimationState
{
    private readonly Animation _owner;
    internal float prevTime;
    internal bool fresh;
    internal int playOrder;

    public string name { get; }
    public AnimationClip clip { get; }
    public float speed { get; set; } = 1f;
    public WrapMode wrapMode { get; set; }
    /// <summary>Whether the clip is playing.</summary>
    public bool enabled { get; internal set; }
    public float weight { get; set; } = 1f;
    internal ClipBinding binding;

    private float _time;

    internal AnimationState(Animation owner, string name, AnimationClip clip, ClipBinding binding)
    {
        _owner = owner;
        this.name = name;
        this.clip = clip;
        this.binding = binding;
        wrapMode = clip.wrapMode;
    }

    public float length => clip.length;

    /// <summary>Seconds into the clip (unbounded).</summary>
    public float time
    {
        get => _time;
        set
        {
            _time = value;
            prevTime = value;
            fresh = true;
            _owner.Touched(this);
        }
    }

    public float normalizedTime
    {
        get => clip.length > 0f ? _time / clip.length : 0f;
        set => time = value * clip.length;
    }

    internal float rawTime { get => _time; set => _time = value; }

    internal float LocalTime => WrapTime.Local(wrapMode, _time, clip.length);

    public override string ToString() => $"{name} @ {_time:0.###} s{(enabled ? " playing" : "")}";
}
