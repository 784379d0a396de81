using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>Level 21, stage 2: the two stand still under the antenna while the player picks; the pick plays the view's
/// clip and the stage ends four seconds later.</summary>
public sealed class Level21Stage2 : ClipChoiceStage
{
    [Required] public Animator longmanAnim = null!, shortmanAnim = null!;

    protected override void Awake()
    {
        base.Awake();
        longmanAnim.speed = 0f;
        shortmanAnim.speed = 0f;
    }
}
