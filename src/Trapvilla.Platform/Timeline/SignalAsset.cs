namespace Trapvilla.Platform.Timeline;

/// <summary>A kind of timeline signal (a break, an end, a cue). Markers carry one; receivers map each to a reaction.
/// Compared by reference: make one instance per kind and share it.</summary>
public sealed class SignalAsset(string name)
{
    public string name { get; } = name;
    public override string ToString() => $"Signal {name}";
}

/// <summary>A marker on a signal track: at <see cref="time"/>, emit <see cref="asset"/> with an optional text.</summary>
public sealed record SignalEmitter(double time, SignalAsset asset, string? text = null);

/// <summary>A component that hears the signals of the timelines that target its object.</summary>
public interface ISignalListener
{
    /// <summary>Called in step 5 while the director delivers the markers its playhead crossed this frame, in time order.
    /// The director may be paused, stopped, given another asset or destroyed from here; it then delivers nothing more
    /// this frame.</summary>
    void OnSignal(PlayableDirector director, SignalEmitter marker);
}
