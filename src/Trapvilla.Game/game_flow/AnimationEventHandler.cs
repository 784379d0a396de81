namespace trapvilla;

/// <summary>Re-raises the integer event that an animation clip embeds ("EventTriggered") as a game event.</summary>
public sealed class AnimationEventHandler : Behaviour
{
    public event Action<int>? animationEventTrigger;

    private BaseStage? _stage;

    public void EventTriggered(int index)
    {
        // Clip events of a finished stage's characters are late cues: ignored like its timeline signals.
        if ((_stage ??= GetComponentInParent<BaseStage>())?.IsFinished == true) return;
        animationEventTrigger?.Invoke(index);
    }
}
