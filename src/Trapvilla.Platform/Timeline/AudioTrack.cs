using Trapvilla.Platform.Audio;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timeline;

/// <summary>A sound the timeline plays at <see cref="time"/>; with a <see cref="duration"/> it loops until then.</summary>
public sealed record SoundCue(double time, string sound, float volume = 1f, float pitch = 1f, double duration = 0);

/// <summary>
/// Sound cues at times: each plays once when the playhead crosses it while playing (at any speed, as markers do), panned
/// by where the bound object stands on the screen when there is one. A cue with a duration loops until its end, and
/// stops when the timeline stops or leaves the span. Seeking or evaluating while paused plays nothing.
/// </summary>
public sealed class AudioTrack : TrackAsset
{
    private readonly List<SoundCue> _cues = new();

    public AudioTrack(GameObject? source = null, string name = "Sounds") : base(name, source) { }

    public IReadOnlyList<SoundCue> cues => _cues;

    public AudioTrack Cue(double time, string sound, float volume = 1f, float pitch = 1f, double duration = 0)
    {
        if (!double.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "Sound cues sit at 0 s or later.");
        if (!(duration >= 0)) throw new ArgumentOutOfRangeException(nameof(duration));
        if (string.IsNullOrWhiteSpace(sound)) throw new ArgumentException("A sound cue needs a sound name.", nameof(sound));
        _cues.Add(new SoundCue(time, sound, volume, pitch, duration));
        return this;
    }

    public override double end => _cues.Count == 0 ? 0 : _cues.Max(c => c.time + c.duration);

    internal override TrackRuntime? CreateRuntime(PlayableDirector director, GameObject? target) => new Runtime(this, target);

    private sealed class Runtime(AudioTrack track, GameObject? source) : TrackRuntime
    {
        private readonly Dictionary<SoundCue, SoundHandle> _loops = new();

        public override void Evaluate(double from, double time, bool playing, bool fresh, double duration)
        {
            if (playing)
            {
                foreach (var c in track._cues)
                {
                    bool crossed = (c.time > from || (fresh && c.time == from)) && c.time <= time;
                    if (!crossed) continue;
                    if (c.duration > 0) StartLoop(c);
                    else if (source is { isDestroyed: false }) Audio.Audio.PlayAt(c.sound, source.transform.position, c.volume, c.pitch);
                    else Audio.Audio.Play(c.sound, c.volume, 0f, c.pitch);
                }
            }
            if (_loops.Count == 0) return;
            List<SoundCue>? ended = null;
            foreach (var (c, h) in _loops)
                if (!playing || time < c.time || time >= c.time + c.duration) (ended ??= new()).Add(c);
            if (ended != null)
                foreach (var c in ended) { Audio.Audio.Stop(_loops[c]); _loops.Remove(c); }
        }

        private void StartLoop(SoundCue c)
        {
            if (_loops.ContainsKey(c)) return;
            float pan = source is { isDestroyed: false } && Audio.Audio.Module is { } m ? m.PanOf(source.transform.position) : 0f;
            _loops[c] = Audio.Audio.PlayLoop(c.sound, c.volume, pan, c.pitch);
        }

        public override void Release(bool stopping)
        {
            foreach (var h in _loops.Values) Audio.Audio.Stop(h);
            _loops.Clear();
        }
    }
}
