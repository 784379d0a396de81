namespace trapvilla;

/// <summary>
/// Turns timeline signals into plain game events, so stage scripts subscribe to events and never touch timeline types.
/// A stage template wires its timeline's signals to these methods; one adapter per timeline player.
/// </summary>
public sealed class SignalReceiverEventHandler : Behaviour
{
    public event Action? OnStageBreakSignalReceive;
    public event Action? OnStageEndSignalReceive;
    public event Action? OnElectroShockSignalReceive;
    public event Action? OnEventInAnimationTrigger;
    public event Action<string>? OnEventSignalReceive;
    public event Action? OnIntroEndedSignalReceivedEvent;
    public event Action? OnIntroEndingSignalReceivedEvent;

    private BaseStage? _stage;

    // A finished stage takes no more signals: a late cue cannot report a second result.
    private bool Muted => (_stage ??= GetComponentInParent<BaseStage>())?.IsFinished == true;

    public void StageBreakSignalReceived() { if (!Muted) OnStageBreakSignalReceive?.Invoke(); }
    public void StageEndSignalReceived() { if (!Muted) OnStageEndSignalReceive?.Invoke(); }
    public void OnElectroShockSignalReceived() { if (!Muted) OnElectroShockSignalReceive?.Invoke(); }
    public void OnEventInAnimationTriggered() { if (!Muted) OnEventInAnimationTrigger?.Invoke(); }
    public void OnEventSignalReceived(string eventName) { if (!Muted) OnEventSignalReceive?.Invoke(eventName); }
    public void OnIntroEndedSignalReceived() { if (!Muted) OnIntroEndedSignalReceivedEvent?.Invoke(); }
    public void OnIntroEndingSignalReceived() { if (!Muted) OnIntroEndingSignalReceivedEvent?.Invoke(); }
}
