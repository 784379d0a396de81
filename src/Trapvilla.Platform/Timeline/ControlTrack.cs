/*
 * Runs effects on an object and its children for as long as the playhead is inside a clip. The
 * Runtime made for the director's graph remembers in _inside whether the last evaluation was
 * within a clip, and acts only when that changes. Release stops what is still running and puts
 * back the active state noted when the graph was built.
 */
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timeline;

public sealed class ControlClip : TimelineClip { }

/// <summary>
/// Starts and stops effects: entering a clip activates the object (when <see cref="controlActivation"/>) and plays every
/// particle system and every <see cref="IPlayable"/> on it and its children; leaving the clip (or stopping the timeline)
/// stops them (particles stop emitting and live out) and deactivates it again.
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
            // Evaluate runs repeatedly while the timeline plays; without this check effects would
            // be started again each time. Clips that touch count as one stay: with 0–2 s and 2–4
            // s, evaluations at 1.9 and 2.1 are both inside, so nothing restarts.
            if (inside == _inside) return;
            _inside = inside;
            if (inside)
            {
                // Activated before the effects are told to play, and on leaving deactivated only
                // after they are told to stop.
                if (track.controlActivation) target.SetActive(true);
                PlayAll(target, true);
            }
            else
            {
                PlayAll(target, false);
                if (track.controlActivation) target.SetActive(false);
            }
        }

        private static void PlayAll(GameObject target, bool play)
        {
            foreach (var ps in target.GetComponentsInChildren<ParticleSystem>(true))
                if (play) ps.Play(false); else ps.Stop(false);
            foreach (var p in target.GetComponentsInChildren<IPlayable>(true))
                if (play) p.Play(); else p.Stop();
        }

        /// <summary>
        /// Ignores stopping, so a graph rebuild also ends the effects; the new runtime starts
        /// outside and plays them again if its next evaluation falls in a clip.
        /// </summary>
        public override void Release(bool stopping)
        {
            if (target.isDestroyed) return;
            if (_inside) PlayAll(target, false);
            _inside = false;
            if (track.controlActivation) target.SetActive(_initial);
        }
    }
}
