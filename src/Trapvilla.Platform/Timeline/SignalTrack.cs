using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Timeline;

/// <summary>Markers at times. Their signals go to the <see cref="ISignalListener"/>s (usually a
/// <see cref="SignalReceiver"/>) on the bound object, or on the director's object when the track is unbound.</summary>
public sealed class SignalTrack : TrackAsset
{
    private readonly List<SignalEmitter> _markers = new();

    public SignalTrack(GameObject? receiver = null, string name = "Signals") : base(name, receiver) { }

    public IReadOnlyList<SignalEmitter> markers => _markers;

    public SignalTrack Marker(double time, SignalAsset asset, string? text = null)
    {
        if (!double.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), "Markers sit at 0 s or later.");
        _markers.Add(new SignalEmitter(time, asset, text));
        return this;
    }

    public override double end => _markers.Count == 0 ? 0 : _markers.Max(m => m.time);

    // Markers are delivered by the director itself, in time order across tracks.
    internal override TrackRuntime? CreateRuntime(PlayableDirector director, GameObject? target) => null;
}
