/*
 * Switches a scene object on and off along a timeline. Clips are collected on the track; when the
 * director builds its graph, CreateRuntime makes a Runtime that notes the object's active state.
 * Each evaluation then sets that state from the clip list, and Release applies postPlayback once
 * the timeline stops.
 */
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timeline;

/// <summary>What an activation track leaves its object as when the timeline stops.</summary>
public enum PostPlayback { LeaveAsIs, Active, Inactive, Revert }

public sealed class ActivationClip : TimelineClip { }

/// <summary>Its object is active only inside the track's clips (while the timeline plays or holds a time).</summary>
public sealed class ActivationTrack : TrackAsset
{
    private readonly List<ActivationClip> _clips = new();

    public ActivationTrack(GameObject? target, string name = "Activation") : base(name, target) { }

    public PostPlayback postPlayback { get; set; } = PostPlayback.LeaveAsIs;
    public IReadOnlyList<ActivationClip> clips => _clips;

    public ActivationTrack Clip(double start, double duration)
    {
        if (duration < 0) throw new ArgumentOutOfRangeException(nameof(duration));
        _clips.Add(new ActivationClip { start = start, duration = duration });
        return this;
    }

    /// <summary>
    /// Max throws on an empty sequence, so a track without clips ends at 0.
    /// </summary>
    public override double end => _clips.Count == 0 ? 0 : _clips.Max(c => c.end);

    internal override TrackRuntime? CreateRuntime(PlayableDirector director, GameObject? target)
        => target == null ? null : new Runtime(this, target);

    private sealed class Runtime(ActivationTrack track, GameObject target) : TrackRuntime
    {
        private readonly bool _initial = target.activeSelf;

        public override void Evaluate(double from, double time, bool playing, bool fresh, double duration)
        {
            if (target.isDestroyed) return;
            bool on = false;
            foreach (var c in track._clips)
                if (c.Contains(time, duration)) { on = true; break; }
            // Set at every evaluation, so a change made elsewhere lasts only until the next one.
            // With clips at 1–2 s and 4–5 s the object is off at 3 s.
            target.SetActive(on);
        }

        public override void Release(bool stopping)
        {
            // A graph rebuild passes false and leaves the object as it stands.
            if (!stopping || target.isDestroyed) return;
            switch (track.postPlayback)
            {
                case PostPlayback.Active: target.SetActive(true); break;
                case PostPlayback.Inactive: target.SetActive(false); break;
                case PostPlayback.Revert: target.SetActive(_initial); break;
            }
        }
    }
}
