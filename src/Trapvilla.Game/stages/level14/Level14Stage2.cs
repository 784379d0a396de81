using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// Level 14, stage 2: a pick sets the camera's move going at once; five seconds later both intruders come to life,
/// and the stage succeeds seven seconds after the tap.
/// </summary>
public sealed class Level14Stage2 : ChoiceStage
{
    public const float IntrudersDelay = 5f, FinishDelay = 7f;

    [Required] public Animator longmanAnim = null!, shortmanAnim = null!, cam = null!;

    /// <summary>The panel under this stage's own name for it.</summary>
    public ChoiceManager? cm { get => choiceManager; set => choiceManager = value; }

    protected override void Awake()
    {
        base.Awake();
        cam.enabled = false;
        longmanAnim.enabled = false;
        shortmanAnim.enabled = false;
    }

    protected override void OnCorrectPick()
    {
        cam.enabled = true;
        DelayedCall(IntrudersDelay, () =>
        {
            longmanAnim.enabled = true;
            shortmanAnim.enabled = true;
        });
        FinishAfter(FinishDelay);
    }
}
