using Trapvilla.Platform.Animation;
namespace trapvilla;

/// <summary>
/// Level 22, stage 3: both intruders stroll along the foot of a grassy bank with a tyre waiting on top. A swipe up
/// sends it rolling down: in 2 s it knocks the tall one over (the short one runs to him), bounces three times on its
/// way on and topples flat; the stage succeeds when it lies still. Without a swipe in 10 s the stage is lost.
/// </summary>
public sealed class Level22Stage3 : BaseStage
{
    public const float TimeLimit = 10f;
    public const float WalkSpeed = 0.6f;
    /// <summary>Reference pixels a drag must rise to launch the tyre.</summary>
    public const float SwipeUp = 10f;
    public const float HitSeconds = 2f;
    public const float RollOnMetres = 8f, RollOnSeconds = 4f;
    public const float FirstBounce = 3f, BounceHalfSeconds = 0.5f;
    public const float RestY = 0.1f, SettleSeconds = 0.8f, ToppleSeconds = 1f, ToppleDegrees = 90f;

    [Required] public GameObject tire = null!;
    [Required] public GameObject myCanvas = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    [Required] public DragFlick flick = null!;
    [Required] public Animator shortmanAnim = null!, longmanAnim = null!;
    /// <summary>Seconds per half turn of the rolling tyre.</summary>
    public float rotateSpeed = 1f;
    /// <summary>Where the tyre meets the tall one, from his position when it is launched.</summary>
    public Vector3 tireOffset;
    public float FirstTouchPosY;
    public bool isStageStarted;

    /// <summary>How many times the tyre has been sent rolling; whether it has reached him.</summary>
    public int Launches { get; private set; }
    public bool HasHit { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        shortmanAnim.speed = 0f;
        longmanAnim.speed = 0f;
        myCanvas.SetActive(false);
        tutorialHand.Disable();
        // The flick reader goes with the stage: a stage gone never rolls a tyre (nor cancels tweens) on a later drag.
        flick.onBegin += OnBeginDrag;
        flick.onFlick += OnFlick;
    }

    public override void StartStage()
    {
        base.StartStage();
        myCanvas.SetActive(true);
        tutorialHand.Enable();
        tutorialHand.Init(new Vector3(Screen.width * 0.5f, Screen.height * 0.3f, 0f), new Vector3(Screen.width * 0.5f, Screen.height * 0.62f, 0f));
        isStageStarted = true;
        shortmanAnim.speed = WalkSpeed;
        longmanAnim.speed = WalkSpeed;
        ShowTimer(TimeLimit);
        DelayedCall(TimeLimit, () => FinishStage(false));
    }

    public override void FinishStage(bool isSuccessful)
    {
        myCanvas.SetActive(false);
        tutorialHand.Disable();
        CloseTimer();
        base.FinishStage(isSuccessful);
    }

    private void OnBeginDrag(Vector2 at)
    {
        if (!isStageStarted || IsFinished) return;
        FirstTouchPosY = at.Y;
    }

    private void OnFlick(Vector2 travel)
    {
        if (!isStageStarted || IsFinished) return;
        if (travel.Y > SwipeUp) Launch();
    }

    /// <summary>Sends the tyre rolling from where it is; a roll already going (and the time-out) is called off.</summary>
    public void Launch()
    {
        Tweener.KillById(this);
        CloseTimer();
        myCanvas.SetActive(false);
        tutorialHand.Disable();
        Launches++;
        HasHit = false;
        var t = tire.transform;
        Tweener.RotateAroundLocal(t, Vector3.UnitX, -180f, rotateSpeed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetId(this);
        var man = longmanAnim.transform;
        Tweener.Move(t, man.position + tireOffset, HitSeconds).SetEase(Ease.InSine).SetId(this).OnComplete(Hit);
    }

    private void Hit()
    {
        HasHit = true;
        var man = longmanAnim.transform;
        shortmanAnim.SetTrigger("RunToFriend");
        longmanAnim.SetTrigger("Fall");
        var t = tire.transform;
        Tweener.MoveLocalZ(t, man.position.Z - RollOnMetres, RollOnSeconds).SetEase(Ease.OutSine).SetId(this).OnComplete(Topple);
        Bounce(FirstBounce);
    }

    /// <summary>Up to <paramref name="height"/> above the tall one's feet and back, then the next bounce a metre lower.</summary>
    private void Bounce(float height)
    {
        if (height < 1f) return;
        var t = tire.transform;
        float ground = t.position.Y;
        Tweener.MoveLocalY(t, longmanAnim.transform.position.Y + height, BounceHalfSeconds).SetEase(Ease.OutCirc).SetId(this).OnComplete(() =>
            Tweener.MoveLocalY(t, ground, BounceHalfSeconds).SetEase(Ease.InCirc).SetId(this).OnComplete(() => Bounce(height - 1f)));
    }

    private void Topple()
    {
        var t = tire.transform;
        Tweener.MoveLocalY(t, RestY, SettleSeconds).SetId(this);
        // About the world's forward axis: whatever the roll's phase, the axle ends upright and the tyre lies flat.
        Tweener.RotateAround(t, Vector3.UnitZ, ToppleDegrees, ToppleSeconds).SetId(this).OnComplete(() =>
        {
            Tweener.KillById(this);
            FinishStage(true);
        });
    }
}
