using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// The kinds of timeline signal the stages' timelines carry, and the wiring from them to a stage's adapter, so a stage
/// script only ever subscribes to the adapter's plain events.
/// </summary>
public static class StageSignals
{
    /// <summary>A break point: the stage pauses its timeline and waits for the player.</summary>
    public static readonly SignalAsset Break = new("StageBreak");
    /// <summary>The sequence being played has reached its end.</summary>
    public static readonly SignalAsset End = new("StageEnd");
    /// <summary>The moment an electric shock hits a character.</summary>
    public static readonly SignalAsset ElectroShock = new("ElectroShock");
    /// <summary>A cue inside an animation (a door swings, a rope shows).</summary>
    public static readonly SignalAsset Cue = new("EventInAnimation");
    /// <summary>A named cue: the marker's text is the event name the stage compares.</summary>
    public static readonly SignalAsset Event = new("EventSignal");
    public static readonly SignalAsset IntroEnded = new("IntroEnded");
    public static readonly SignalAsset IntroEnding = new("IntroEnding");

    /// <summary>
    /// Puts a timeline player on <paramref name="host"/> with the signal receiver and the adapter that turns these
    /// signals into the stage's events, and hands both to the stage.
    /// </summary>
    public static PlayableDirector Wire(BaseStage stage, GameObject host)
    {
        var (director, adapter) = Player(host);
        stage.playableDirector = director;
        stage.srEventHandler = adapter;
        return director;
    }

    /// <summary>A timeline player with its own adapter, for a stage that plays several timelines side by side.</summary>
    public static (PlayableDirector director, SignalReceiverEventHandler adapter) Player(GameObject host)
    {
        var adapter = host.AddComponent<SignalReceiverEventHandler>();
        var receiver = host.AddComponent<SignalReceiver>();
        receiver.AddReaction(Break, adapter.StageBreakSignalReceived);
        receiver.AddReaction(End, adapter.StageEndSignalReceived);
        receiver.AddReaction(ElectroShock, adapter.OnElectroShockSignalReceived);
        receiver.AddReaction(Cue, adapter.OnEventInAnimationTriggered);
        receiver.AddReaction(Event, adapter.OnEventSignalReceived);
        receiver.AddReaction(IntroEnded, adapter.OnIntroEndedSignalReceived);
        receiver.AddReaction(IntroEnding, adapter.OnIntroEndingSignalReceived);
        return (host.AddComponent<PlayableDirector>(), adapter);
    }
}
