using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timeline;

public sealed class ControlClip : TimelineClip { }

/// <summary>
/// Starts and stops effects: entering a clip activates the object (when <see cref="controlActivation"/>) and calls
/// <see cref="IPlayable.Play"/> on every playable on it and its children; leaving the clip (or stopping the timeline)
/// calls Stop and deactivates it again.
/// </summary>
public sealed class ControlTrack : TrackAsset
{
    private readonly List<ControlClip> _clips = new();

    public ControlTrack(GameObject? target, string name = "Control") : base(name, target) { }

    public bool controlActivation { get; set; } = true;
    public IReadOnlyList<ControlClip> clips => _clips;

    public ControlTrack Clip(double start, double duration)
    {
        if (duration < 0) throw new ArgumentOutOfRangeException(nameof(duration));
        _clips.Add(new ControlClip { start = start, duration = duration });
        return this;
    }

    public override double end => _clips.Count == 0 ? 0 : _clips.Max(c => c.end);

    internal override TrackRuntime? CreateRuntime(PlayableDirector director, GameObject? target)
        => target == null ? null : new Runtime(this, target);

    private sealed class Runtime(ControlTrack track, GameObject target) : TrackRuntime
    {
        private bool _inside;
        private readonly bool _initial = target.activeSelf;

        public override void Evaluate(double from, double time, bool playing, bool fresh, double duration)
        {
            if (target.isDestroyed) return;
            bool inside = false;
            foreach (var c in track._clips)
                if (c.Contains(time, duration)) { inside = true; break; }
            if (inside == _inside) return;
            _inside = inside;
            if (inside)
            {
                if (track.controlActivation) target.SetActive(true);
                foreach (var p in target.GetComponentsInChildren<IPlayable>(true)) p.Play();
            }
            else
            {
                foreach (var p in target.GetComponentsInChildren<IPlayable>(true)) p.Stop();
                if (track.controlActivation) target.SetActive(false);
            }
        }

        public override void Release(bool stopping)
        {
            if (target.isDestroyed) return;
            if (_inside)
                foreach (var p in target.GetComponentsInChildren<IPlayable>(true)) p.Stop();
            _inside = false;
            if (track.controlActivation) target.SetActive(_initial);
        }
    }
}
