using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// Level 8, stage 2: the tall intruder stands frozen mid-step; the pick sets him going, and the stage succeeds once,
/// on the frame his walk passes 95 %.
/// </summary>
public sealed class Level8Stage2 : ChoiceStage
{
    public const float WalkEnd = 0.95f;

    [Required] public Animator longManAnimator = null!, shortManAnimator = null!;
    public bool isStageFinished;

    protected override void Awake()
    {
        base.Awake();
        longManAnimator.speed = 0f;
    }

    protected override void OnCorrectPick() => longManAnimator.speed = 1f;

    protected override void Update()
    {
        if (isStageFinished || IsFinished) return;
        var state = longManAnimator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName("Walk") && state.normalizedTime > WalkEnd)
        {
            isStageFinished = true;
            FinishStage(true);
        }
    }
}
