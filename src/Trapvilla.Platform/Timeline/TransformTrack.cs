using System.Numerics;
using Trapvilla.Platform.Maths;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.Timeline;

/// <summary>
/// A move between two poses: any of position, rotation (Euler degrees, turning the short way) and scale. A value left
/// out of <c>from</c> starts where the previous clip of the track left it, or where the object stood when the
/// timeline started.
/// </summary>
public sealed class TransformMove : TimelineClip
{
    public Vector3? position { get; init; }
    public Vector3? euler { get; init; }
    public Vector3? scale { get; init; }
    public Vector3? fromPosition { get; init; }
    public Vector3? fromEuler { get; init; }
    public Vector3? fromScale { get; init; }
    public Ease ease { get; init; } = Ease.InOutQuad;
}

/// <summary>Moves, turns or scales an object between poses with an ease, in local space or (with
/// <see cref="world"/>) in world space. Before its first clip the track leaves the object alone; after a clip it
/// holds that clip's end pose.</summary>
public sealed class TransformTrack : TrackAsset
{
    private readonly List<TransformMove> _clips = new();

    public TransformTrack(GameObject? target, bool world = false, string name = "Transform") : base(name, target) => this.world = world;

    public bool world { get; set; }
    public IReadOnlyList<TransformMove> clips => _clips;

    public TransformTrack Clip(TransformMove move)
    {
        if (move.duration < 0) throw new ArgumentOutOfRangeException(nameof(move), "A move lasts 0 s or more.");
        int i = 0;
        while (i < _clips.Count && _clips[i].start <= move.start) i++;
        _clips.Insert(i, move);
        return this;
    }

    public override double end => _clips.Count == 0 ? 0 : _clips.Max(c => c.end);

    internal override TrackRuntime? CreateRuntime(PlayableDirector director, GameObject? target)
        => target == null ? null : new Runtime(this, target.transform);

    private sealed class Runtime : TrackRuntime
    {
        private readonly TransformTrack _track;
        private readonly Transform _t;
        private readonly (Vector3 p, Quaternion r, Vector3 s)[] _from;

        public Runtime(TransformTrack track, Transform t)
        {
            _track = track;
            _t = t;
            Vector3 p = track.world ? t.position : t.localPosition;
            Quaternion r = track.world ? t.rotation : t.localRotation;
            Vector3 s = t.localScale;
            _from = new (Vector3, Quaternion, Vector3)[track._clips.Count];
            for (int i = 0; i < track._clips.Count; i++)
            {
                var c = track._clips[i];
                var fp = c.fromPosition ?? p;
                var fr = c.fromEuler is { } fe ? Quat.Euler(fe) : r;
                var fs = c.fromScale ?? s;
                _from[i] = (fp, fr, fs);
                if (c.position is { } tp) p = tp;
                if (c.euler is { } te) r = Quat.Euler(te);
                if (c.scale is { } ts) s = ts;
            }
        }

        public override void Evaluate(double from, double time, bool playing, bool fresh, double duration)
        {
            if (_t.isDestroyed) return;
            // Every move begun so far, in order: a jump over a whole move still leaves its end pose behind.
            var clips = _track._clips;
            for (int i = 0; i < clips.Count && clips[i].start <= time; i++) Apply(i, time);
        }

        private void Apply(int i, double time)
        {
            var c = _track._clips[i];
            float k = c.duration <= 0 ? 1f : Easing.Evaluate(c.ease, (float)Math.Clamp((time - c.start) / c.duration, 0, 1));
            var (fp, fr, fs) = _from[i];
            if (c.position is { } p)
            {
                var v = Vector3.Lerp(fp, p, k);
                if (_track.world) _t.position = v; else _t.localPosition = v;
            }
            if (c.euler is { } e)
            {
                var q = Quaternion.Slerp(fr, Quat.Euler(e), k);
                if (_track.world) _t.rotation = q; else _t.localRotation = q;
            }
            if (c.scale is { } s) _t.localScale = Vector3.Lerp(fs, s, k);
        }
    }
}
