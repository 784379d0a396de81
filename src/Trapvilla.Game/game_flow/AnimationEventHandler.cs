namespace trapvilla;

/// <summary>Re-raises the integer event that an animation clip embeds ("EventTriggered") as a game event.</summary>
public sealed class AnimationEventHandler : Behaviour
{
    public event Action<int>? animationEventTrigger;

    public void EventTriggered(int index) => animationEventTrigger?.Invoke(index);
}
