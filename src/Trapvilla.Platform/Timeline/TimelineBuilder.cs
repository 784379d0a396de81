using System.Numerics;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Tweens;

namespace Trapvilla.Platform.Timeline;

/// <summary>
/// Writes a timeline like a storyboard. Each target gets one track of each kind, created on first use; signals go on
/// one signal track heard on the director's object unless a receiver object is named.
/// </summary>
/// <example>
/// <code>
/// TimelineAsset intro = new TimelineBuilder("Intro")
///     .Animate(tallIntruder, walk, at: 0)
///     .Animate(tallIntruder, fall, at: 3.5, release: true)
///     .Show(sparks, from: 3.4, to: 4.2)
///     .Move(door, at: 1, duration: 0.6, euler: new(0, 90, 0), ease: Ease.OutBack)
///     .Play(smoke, from: 3.5, to: 5)
///     .Signal(3.5, shock)
///     .Sound(3.5, "electric.buzz", at: tallIntruder)
///     .Signal(6, stageEnd)
///     .Build();
/// </code>
/// </example>
public sealed class TimelineBuilder
{
    private readonly TimelineAsset _asset;
    private readonly Dictionary<(Type, GameObject?), TrackAsset> _tracks = new();

    public TimelineBuilder(string name, DirectorWrapMode endBehaviour = DirectorWrapMode.Hold)
    {
        _asset = new TimelineAsset(name) { endBehaviour = endBehaviour };
    }

    /// <summary>Fixes the duration (otherwise the last clip or marker sets it).</summary>
    public TimelineBuilder Duration(double seconds) { _asset.duration = seconds; return this; }

    public TimelineBuilder EndWith(DirectorWrapMode mode) { _asset.endBehaviour = mode; return this; }

    private T Track<T>(GameObject? target, Func<T> make) where T : TrackAsset
    {
        if (_tracks.TryGetValue((typeof(T), target), out var t)) return (T)t;
        var created = _asset.AddTrack(make());
        _tracks[(typeof(T), target)] = created;
        return created;
    }

    /// <summary>Plays a clip on the object from <paramref name="at"/>. With <paramref name="release"/> the object's state
    /// machine takes over again after the track's last clip; otherwise the end pose holds.</summary>
    public TimelineBuilder Animate(GameObject target, AnimationClip clip, double at, double? duration = null, double speed = 1, double clipIn = 0, bool? release = null)
    {
        var track = Track(target, () => new AnimationTrack(target, target.name));
        track.Clip(at, clip, duration, clipIn, speed);
        if (release is bool r) track.afterLastClip = r ? AfterLastClip.Release : AfterLastClip.Hold;
        return this;
    }

    /// <summary>The object is active from <paramref name="from"/> to <paramref name="to"/> (and in its other spans).</summary>
    public TimelineBuilder Show(GameObject target, double from, double to, PostPlayback? afterStop = null)
    {
        var track = Track(target, () => new ActivationTrack(target, target.name));
        track.Clip(from, to - from);
        if (afterStop is PostPlayback p) track.postPlayback = p;
        return this;
    }

    /// <summary>Moves, turns and/or scales the object from where it stands (or the given start) over the duration.</summary>
    public TimelineBuilder Move(GameObject target, double at, double duration,
        Vector3? position = null, Vector3? euler = null, Vector3? scale = null,
        Ease ease = Ease.InOutQuad, bool world = false,
        Vector3? fromPosition = null, Vector3? fromEuler = null, Vector3? fromScale = null)
    {
        var track = Track(target, () => new TransformTrack(target, world, target.name));
        if (track.world != world) throw new ArgumentException($"Moves of '{target.name}' mix world and local space; use one.", nameof(world));
        track.Clip(new TransformMove
        {
            start = at, duration = duration, ease = ease,
            position = position, euler = euler, scale = scale,
            fromPosition = fromPosition, fromEuler = fromEuler, fromScale = fromScale,
        });
        return this;
    }

    /// <summary>Activates the object and plays its playables (particles, clip players) from <paramref name="from"/>;
    /// stops them and deactivates it at <paramref name="to"/>.</summary>
    public TimelineBuilder Play(GameObject target, double from, double to)
    {
        Track(target, () => new ControlTrack(target, target.name)).Clip(from, to - from);
        return this;
    }

    /// <summary>A marker at <paramref name="time"/> with an optional text, heard on <paramref name="receiver"/>'s object
    /// (by default the director's).</summary>
    public TimelineBuilder Signal(double time, SignalAsset signal, string? text = null, GameObject? receiver = null)
    {
        Track(receiver, () => new SignalTrack(receiver)).Marker(time, signal, text);
        return this;
    }

    /// <summary>A sound at <paramref name="time"/>, panned by where <paramref name="at"/> stands (centred without it).</summary>
    public TimelineBuilder Sound(double time, string sound, float volume = 1f, float pitch = 1f, GameObject? at = null)
    {
        Track(at, () => new AudioTrack(at)).Cue(time, sound, volume, pitch);
        return this;
    }

    /// <summary>A looping sound from <paramref name="from"/> to <paramref name="to"/> (a running jet, a buzz).</summary>
    public TimelineBuilder SoundLoop(double from, double to, string sound, float volume = 1f, float pitch = 1f, GameObject? at = null)
    {
        Track(at, () => new AudioTrack(at)).Cue(from, sound, volume, pitch, to - from);
        return this;
    }

    public TimelineAsset Build() => _asset;

    public static implicit operator TimelineAsset(TimelineBuilder b) => b.Build();
}
