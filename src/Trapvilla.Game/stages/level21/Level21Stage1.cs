using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 21, stage 1: the tall intruder walks across the yard and a ballista turns after him. Holding a finger down
/// 1.7 s draws it (the bar fills, the bolt goes back); an earlier release resets the draw. Drawn, it looses the bolt
/// at him: he falls and the stage succeeds a second later. Fifteen seconds without a hit and it is lost.
/// </summary>
public sealed class Level21Stage1 : BaseStage
{
    public const float TimeLimit = 15f, DrawSeconds = 1.7f, FlightSeconds = 0.3f, DrawnZ = -0.325f;
    public const float WalkSpeed = 0.6f, ClipDrawSpeed = 0.4f;
    public const string DrawClip = "Ballista";

    [Required] public Transform ballistaParent = null!, followTarget = null!, arrow = null!;
    [Required] public Animator longmanAnim = null!;
    [Required] public Animation ballistaAnim = null!;
    [Required] public Image powerImage = null!;
    [Required] public GameObject myCanvas = null!;
    public Vector3 firstArrowPos;
    public bool isStageReady;
    public bool canListenTouchUp;

    private Coroutine? timerCoroutine;
    private bool shotFired;

    public bool ShotFired => shotFired;
    public bool Hit { get; private set; }
    public bool TimedOut { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        firstArrowPos = arrow.localPosition;
        myCanvas.SetActive(false);
    }

    protected override void Start() => DelayedCall(0.2f, () => { if (!IsStarted) longmanAnim.enabled = false; });

    public override void StartStage()
    {
        base.StartStage();
        myCanvas.SetActive(true);
        isStageReady = true;
        longmanAnim.enabled = true;
        longmanAnim.speed = WalkSpeed;
        ShowTimer(TimeLimit);
        timerCoroutine = StartCoroutine(TimeLimitRoutine());
    }

    private IEnumerator TimeLimitRoutine()
    {
        yield return new WaitForSeconds(TimeLimit);
        if (IsFinished || Hit) yield break;
        TimedOut = true;
        Tweener.KillById(this);
        myCanvas.SetActive(false);
        isStageReady = false;
        CloseTimer();
        FinishStage(false);
    }

    protected override void Update()
    {
        if (!isStageReady || IsFinished) return;
        ballistaParent.LookAt(followTarget.position, Vector3.UnitY);
        if (shotFired) return;
        if (Input.GetMouseButtonDown(0)) StartDraw();
        else if (Input.GetMouseButtonUp(0) && canListenTouchUp) ResetDraw();
    }

    private void StartDraw()
    {
        // A new draw overrides a reset's pending stop of the clip.
        Tweener.KillById(this);
        canListenTouchUp = true;
        var state = ballistaAnim[DrawClip]!;
        state.speed = ClipDrawSpeed;
        ballistaAnim.Play(DrawClip);
        Tweener.Value(0f, 1f, DrawSeconds, f => powerImage.fillAmount = f).SetId(this);
        Tweener.MoveLocalZ(arrow, DrawnZ, DrawSeconds).SetId(this);
        DelayedCall(DrawSeconds, Shoot);
    }

    private void ResetDraw()
    {
        canListenTouchUp = false;
        Tweener.KillById(this);
        powerImage.fillAmount = 0f;
        ballistaAnim.Rewind(DrawClip);
        ballistaAnim.Sample();
        arrow.localPosition = firstArrowPos;
        DelayedCall(0.1f, () => ballistaAnim.Stop());
    }

    private void Shoot()
    {
        canListenTouchUp = false;
        shotFired = true;
        ballistaAnim[DrawClip]!.speed = 1f;
        Tweener.Move(arrow, followTarget.position + Vector3.UnitY, FlightSeconds).SetId(this).OnComplete(() =>
        {
            Hit = true;
            if (timerCoroutine != null) StopCoroutine(timerCoroutine);
            longmanAnim.SetTrigger("Fall");
            arrow.localPosition = firstArrowPos;
            CloseTimer();
            DelayedCall(1f, () =>
            {
                myCanvas.SetActive(false);
                FinishStage(true);
            });
        });
    }
}
