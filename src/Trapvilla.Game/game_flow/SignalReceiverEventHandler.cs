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

    public void StageBreakSignalReceived() => OnStageBreakSignalReceive?.Invoke();
    public void StageEndSignalReceived() => OnStageEndSignalReceive?.Invoke();
    public void OnElectroShockSignalReceived() => OnElectroShockSignalReceive?.Invoke();
    public void OnEventInAnimationTriggered() => OnEventInAnimationTrigger?.Invoke();
    public void OnEventSignalReceived(string eventName) => OnEventSignalReceive?.Invoke(eventName);
    public void OnIntroEndedSignalReceived() => OnIntroEndedSignalReceivedEvent?.Invoke();
    public void OnIntroEndingSignalReceived() => OnIntroEndingSignalReceivedEvent?.Invoke();
}
