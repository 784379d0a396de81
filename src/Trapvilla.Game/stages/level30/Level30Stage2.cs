using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>Level 30, stage 2: the tall one lies where the light felled him, the short one caught running to him; the
/// pick moves the view and the stage ends three seconds later.</summary>
public sealed class Level30Stage2 : ClipChoiceStage
{
    public const string FallState = "Fall", RunState = "RunToFriend 1";

    [Required] public Animator longMan = null!, shortMan = null!;

    protected override void Awake()
    {
        base.Awake();
        // Posed at the end of their moves and held there.
        longMan.Play(FallState, 0, 0.99f);
        longMan.speed = 0f;
        shortMan.Play(RunState, 0, 0.99f);
        shortMan.speed = 0f;
    }
}
