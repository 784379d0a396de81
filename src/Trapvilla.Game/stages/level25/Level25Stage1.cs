namespace trapvilla;

/// <summary>
/// Level 25, stage 1: both intruders walk up the front path under the big bowl on its stand. Dragging up and holding
/// tips it; its flip soaks and floors them, and the short one's fall ending is the success. The short one reaching the
/// end of his walk first is the failure. Whichever comes first holds: a late flip or a late walk's end changes nothing.
/// </summary>
public sealed class Level25Stage1 : BaseStage
{
    public const float WalkSpeed = 0.5f;

    [Required] public L6S1Enemy shortMan = null!, longMan = null!;
    [Required] public L25S1Bowl bowlController = null!;
    [Required] public TutorialHandMove swipeTut = null!;
    /// <summary>Shown at the flip: the water pouring out of the bowl and its splash on them.</summary>
    [Required] public GameObject pour = null!;
    public bool isStageFinished;

    protected override void Awake()
    {
        base.Awake();
        swipeTut.Disable();
        pour.SetActive(false);
        bowlController.OnBowlFlip += OnFlip;
        shortMan.OnStageEnd += OnWalkEnd;
        shortMan.OnFallEnd += OnFallEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        shortMan.SetSpeed(WalkSpeed);
        shortMan.StartAnim();
        longMan.SetSpeed(WalkSpeed);
        longMan.StartAnim();
        var cam = Camera.main;
        if (cam != null)
        {
            Vector3 from = cam.WorldToScreenPoint(bowlController.transform.position);
            from.Y = Math.Max(from.Y - ReferencePixels.ToScreen(500f), ReferencePixels.ToScreen(300f));
            swipeTut.Init(from, from + new Vector3(0f, ReferencePixels.ToScreen(380f), 0f));
        }
        bowlController.Initialize();
    }

    private void OnFlip()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        swipeTut.Disable();
        pour.SetActive(true);
        shortMan.SuccessAnim();
        longMan.SuccessAnim();
    }

    private void OnFallEnd() => FinishStage(true);

    private void OnWalkEnd()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        swipeTut.Disable();
        FinishStage(false);
    }
}
