using Trapvilla.Platform.Animation;
using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 20, stage 1: both intruders creep up the front path. An upward swipe within 30 degrees of vertical throws
/// the ring on its rope over them ("useRope": they are caught in it) and the stage succeeds 2.5 s later; no such swipe
/// in 10 s loses it at once. Other strokes and taps do nothing, and once the stage is over it takes no more input.
/// </summary>
public sealed class Level20Stage1 : BaseStage
{
    public const string SimitClip = "SimitAnim";
    public const float SimitSpeed = 1.8f;
    public const float SuccessDelay = 2.5f;
    public const string UseRopeTrigger = "useRope";

    [Required] public Anim simitAnim = null!;
    [Required] public Animator longmanAnim = null!, shortmanAnim = null!;
    [Required] public GameObject myCanvas = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    public StageTimer? stageTimer;
    public float levelEndTime = 10f;
    public Vector2 firstPressPos, secondPressPos;
    public Vector2 currentSwipe;
    public bool isSimitReady;

    // Only a release that follows a press of this stage's is a stroke (the start button's tap is not).
    private readonly UpwardSwipe _stroke = new();

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        myCanvas.SetActive(false);
        tutorialHand.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        isSimitReady = true;
        myCanvas.SetActive(true);
        stageTimer?.Init(levelEndTime);
        DelayedCall(levelEndTime, TimeOut);
        var from = new Vector3(Screen.width * 0.5f, Screen.height * 0.22f, 0f);
        tutorialHand.Init(from, from + new Vector3(0f, ReferencePixels.ToScreen(650f), 0f));
    }

    protected override void Update()
    {
        if (isSimitReady && !IsFinished) Swipe();
    }

    /// <summary>This frame's part of reading a stroke: the press, then on the release the stroke's direction.</summary>
    public void Swipe()
    {
        if (Input.GetMouseButtonDown(0))
        {
            firstPressPos = Input.pointerPosition;
            _stroke.Press(firstPressPos);
        }
        if (!Input.GetMouseButtonUp(0) || !_stroke.isPressed) return;
        _stroke.Release();
        secondPressPos = Input.pointerPosition;
        currentSwipe = UpwardSwipe.Direction(firstPressPos, secondPressPos);
        if (UpwardSwipe.IsUpward(currentSwipe)) Throw();
    }

    private void Throw()
    {
        isSimitReady = false;
        tutorialHand.Disable();
        // The instruction has been followed: it would only sit over the catch.
        myCanvas.SetActive(false);
        var state = simitAnim[SimitClip];
        if (state != null) state.speed = SimitSpeed;
        simitAnim.Play(SimitClip);
        longmanAnim.SetTrigger(UseRopeTrigger);
        shortmanAnim.SetTrigger(UseRopeTrigger);
        DelayedCall(SuccessDelay, () =>
        {
            stageTimer?.Close();
            FinishStage(true);
        });
    }

    private void TimeOut()
    {
        if (!isSimitReady) return;
        isSimitReady = false;
        tutorialHand.Disable();
        myCanvas.SetActive(false);
        stageTimer?.Close();
        FinishStage(false);
    }

    public override void DestroyStage()
    {
        stageTimer?.Close();
        base.DestroyStage();
    }
}
