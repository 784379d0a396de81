using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>Level 29, stage 2: the short intruder lies where the blast floored him while the player picks; the pick
/// sends the view on to the toolbox's tree and the stage finishes three seconds later.</summary>
public sealed class Level29Stage2 : ClipChoiceStage
{
    [Required] public Animator shortMan = null!;

    protected override void Awake()
    {
        base.Awake();
        shortMan.Play("Fall", 0, 0.99f);
        shortMan.speed = 0f;
    }
}
