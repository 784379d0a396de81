using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>The kinds of timeline signal Level 1's timelines carry, and the wiring from them to a stage's adapter.</summary>
public static class Level01Signals
{
    public static readonly SignalAsset Break = new("StageBreak");
    public static readonly SignalAsset End = new("StageEnd");
    public static readonly SignalAsset ElectroShock = new("ElectroShock");
    public static readonly SignalAsset Cue = new("EventInAnimation");

    /// <summary>
    /// Puts a timeline player on <paramref name="host"/> with the signal receiver and the adapter that turns these
    /// signals into the stage's events, and hands both to the stage.
    /// </summary>
    public static PlayableDirector Wire(BaseStage stage, GameObject host)
    {
        var adapter = host.AddComponent<SignalReceiverEventHandler>();
        var receiver = host.AddComponent<SignalReceiver>();
        receiver.AddReaction(Break, adapter.StageBreakSignalReceived);
        receiver.AddReaction(End, adapter.StageEndSignalReceived);
        receiver.AddReaction(ElectroShock, adapter.OnElectroShockSignalReceived);
        receiver.AddReaction(Cue, adapter.OnEventInAnimationTriggered);
        var director = host.AddComponent<PlayableDirector>();
        stage.playableDirector = director;
        stage.srEventHandler = adapter;
        return director;
    }
}
