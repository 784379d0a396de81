using Trapvilla.Platform.Animation;
namespace trapvilla;

/// <summary>
/// Level 12, stage 2: the two intruders limp in at the front door and the player picks what goes into the bag
/// waiting for them inside. Either pick is right: 0.7 s later the view glides in through the door to the wooden
/// floor of the living room, and the stage ends 6.5 s after the pick.
/// </summary>
public sealed class Level12Stage2 : ChoiceStage
{
    public const float MoveDelay = 0.7f, FinishSeconds = 6.5f;

    /// <summary>The view's state machine: switched off until the pick, its default state moves the view.</summary>
    [Required] public Animator cameraMovementAnim = null!;

    protected override void Awake()
    {
        base.Awake();
        cameraMovementAnim.enabled = false;
    }

    protected override void OnCorrectPick()
    {
        DelayedCall(MoveDelay, () => cameraMovementAnim.enabled = true);
        FinishAfter(FinishSeconds);
    }
}
