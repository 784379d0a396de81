using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// An intruder whose moves report their moments through clip events: the climb (or walk) reaching its end, his fall
/// being over, his part of the stage being done. Stages listen to the short intruder's events only.
/// </summary>
public sealed class L6S1Enemy : Behaviour
{
    public const string StartTrigger = "Start";
    public const string SuccessTrigger = "Success";

    public event Action? OnReachEnd;
    public event Action? OnFallEnd;
    public event Action? OnStageEnd;

    [Required] public Animator anim = null!;

    public void SetSpeed(float speed) => anim.speed = speed;
    public void StartAnim() => anim.SetTrigger(StartTrigger);
    public void SuccessAnim() => anim.SetTrigger(SuccessTrigger);

    // Called by clip events of the intruder's moves.
    public void EventOnReachFail() => OnReachEnd?.Invoke();
    public void EventFallEnd() => OnFallEnd?.Invoke();
    public void EventStageEnd() => OnStageEnd?.Invoke();
}
