using Trapvilla.Platform.Animation;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timeline;

/// <summary>What an animation track does after its last clip.</summary>
public enum AfterLastClip
{
    /// <summary>Keeps overriding with the last clip's end pose (the object's state machine stays frozen).</summary>
    Hold,
    /// <summary>Hands the object back to its state machine.</summary>
    Release,
}

/// <summary>An animation clip placed on a track: from <see cref="TimelineClip.start"/>, starting
/// <see cref="clipIn"/> seconds into the clip, at <see cref="speed"/>.</summary>
public sealed class AnimationPlacement : TimelineClip
{
    public AnimationClip clip { get; init; } = null!;
    public double clipIn { get; set; }
    public double speed { get; set; } = 1;
}

/// <summary>
/// Plays clips on an object (with or without an <see cref="Animator"/>). While one of its clips is active, and in the
/// gaps after one, the track overrides the object's state machine: the animator neither advances nor writes. Before
/// the first clip, after the timeline stops, and after the last clip when <see cref="afterLastClip"/> is
/// <see cref="AfterLastClip.Release"/>, the state machine drives the object again from where it was. Clip events fire
/// while the timeline plays.
/// </summary>
public sealed class AnimationTrack : TrackAsset
{
    private readonly List<AnimationPlacement> _clips = new();

    public AnimationTrack(GameObject? target, string name = "Animation") : base(name, target) { }

    public AfterLastClip afterLastClip { get; set; } = AfterLastClip.Hold;
    public IReadOnlyList<AnimationPlacement> clips => _clips;

    /// <summary>Places a clip; the duration defaults to the clip's length at the given speed.</summary>
    public AnimationTrack Clip(double start, AnimationClip clip, double? duration = null, double clipIn = 0, double speed = 1)
    {
        if (speed <= 0) throw new ArgumentOutOfRangeException(nameof(speed), "A placed clip plays forwards.");
        var p = new AnimationPlacement { clip = clip, start = start, clipIn = clipIn, speed = speed, duration = duration ?? (clip.length - clipIn) / speed };
        int i = 0;
        while (i < _clips.Count && _clips[i].start <= start) i++;
        _clips.Insert(i, p);
        return this;
    }

    public override double end => _clips.Count == 0 ? 0 : _clips.Max(c => c.end);

    internal override TrackRuntime? CreateRuntime(PlayableDirector director, GameObject? target)
        => target == null ? null : new Runtime(this, director, target);

    private sealed class Runtime : TrackRuntime
    {
        private readonly AnimationTrack _track;
        private readonly PlayableDirector _director;
        private readonly GameObject _target;
        private readonly Animator? _animator;
        private readonly ChannelSet _set;
        private readonly ClipBinding[] _bindings;
        private readonly ClipEventDispatcher _events = new();
        private bool _overriding;

        public Runtime(AnimationTrack track, PlayableDirector director, GameObject target)
        {
            _track = track;
            _director = director;
            _target = target;
            _animator = target.GetComponent<Animator>();
            _set = new ChannelSet(target.transform);
            _bindings = track._clips.Select(c => new ClipBinding(c.clip, _set)).ToArray();
        }

        public override void Evaluate(double from, double time, bool playing, bool fresh, double duration)
        {
            if (_target.isDestroyed) return;
            var clips = _track._clips;
            int active = -1, before = -1;
            for (int i = 0; i < clips.Count; i++)
            {
                if (clips[i].Contains(time, duration)) active = i;
                else if (clips[i].end <= time) before = i;
            }
            if (active >= 0)
            {
                Override(true);
                var c = clips[active];
                float local = (float)(c.clipIn + (time - c.start) * c.speed);
                if (playing && c.clip.events.Count > 0)
                {
                    double lo = Math.Max(from, c.start);
                    bool includeStart = from < c.start || fresh;
                    float a = ClampForEvents(c.clip, (float)(c.clipIn + (lo - c.start) * c.speed));
                    _events.Fire(c.clip, c.clip.wrapMode, _target, a, ClampForEvents(c.clip, local), includeStart, _director, _director.epoch);
                    if (_target.isDestroyed || !_director.isGraphValid) return;
                }
                _bindings[active].Apply(WrapTime.Local(c.clip.wrapMode, local, c.clip.length));
                return;
            }
            bool later = before < clips.Count - 1;
            if (before >= 0 && (later || _track.afterLastClip == AfterLastClip.Hold))
            {
                Override(true);
                var c = clips[before];
                float local = (float)(c.clipIn + c.duration * c.speed);
                _bindings[before].Apply(WrapTime.Local(c.clip.wrapMode, local, c.clip.length));
                return;
            }
            Override(false);
        }

        private static float ClampForEvents(AnimationClip clip, float t) => clip.isLooping ? t : Math.Min(t, clip.length);

        private void Override(bool on)
        {
            if (on == _overriding) return;
            _overriding = on;
            if (_animator != null) _animator.overrideCount += on ? 1 : -1;
        }

        public override void Release(bool stopping)
        {
            Override(false);
        }
    }
}
