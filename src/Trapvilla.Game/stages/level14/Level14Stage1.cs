using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 14, stage 1: the tall intruder's hand creeps in through the kitchen window for the key on the table. Five
/// seconds after the start the "SMASH!" prompt slides in and the hammer over the table is armed: a downward swipe
/// longer than <see cref="swipeDistance"/> (world units, measured at a fixed depth) brings it down on the hand
/// (success about two seconds later). If no strike has started by <see cref="moneyTakeTime"/> the hand takes the key
/// and the stage is lost 1.5 s after.
/// </summary>
public sealed class Level14Stage1 : BaseStage
{
    public const float ArmDelay = 5f, GrabGrace = 1.5f;
    public const float StrikeY = 1.35f, StrikeSeconds = 0.25f, LiftY = 2f, LiftSeconds = 0.35f, EndDelay = 1.5f;
    public const float PromptY = 385f, PromptSeconds = 0.5f;
    /// <summary>The hand's creep: onto the table by the time the hammer is armed, then slowly to the key, which it
    /// reaches as the grab is due.</summary>
    public const float ReachZ = 0.25f, KeyReachZ = 0.68f;

    [Required] public GameObject hammer = null!;
    public StageTimer? stageTimer;
    [Required] public GameObject key = null!;
    [Required] public TutorialHandMove tutoHand = null!;
    [Required] public Animator handAnim = null!;
    [Required] public Transform handMoneyTaker = null!;
    public float moneyTakeTime = 4f;
    public float swipeDistance = 1.5f;
    public bool canHitHand;
    public Vector2 firstPosOfTouch;
    [Required] public Text TextTo_Smash = null!;
    /// <summary>The house pane the hand reaches through; out of its frame while the stage lives.</summary>
    public GameObject? windowGlass;

    private bool strikeStarted, keyTaken, pressed;

    public bool StrikeStarted => strikeStarted;
    public bool KeyTaken => keyTaken;

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        windowGlass = FindObjectOfType<HouseArea>()?.houseRoot?.transform.Find("Shell/KitchenFrontWindow/Glass")?.gameObject;
        windowGlass?.SetActive(false);
        handAnim.enabled = false;
        tutoHand.Disable();
        TextTo_Smash.gameObject.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        StartMoveObjects();
    }

    /// <summary>The hand starts reaching; the prompt and the hammer come 5 s later.</summary>
    public void StartMoveObjects()
    {
        handAnim.enabled = true;
        var hand = handAnim.transform;
        Tweener.MoveZ(hand, ReachZ, ArmDelay).SetEase(Ease.OutSine).SetId(this)
            .OnComplete(() => Tweener.MoveZ(hand, KeyReachZ, moneyTakeTime).SetEase(Ease.Linear).SetId(this));
        DelayedCall(ArmDelay, () =>
        {
            TextTo_Smash.gameObject.SetActive(true);
            TextTo_Smash.GetComponent<Trapvilla.Platform.Animation.Animation>()?.Play();
            Tweener.AnchorMoveY(TextTo_Smash.rectTransform, PromptY, PromptSeconds);
            canHitHand = true;
            StartTimer();
            var cam = Camera.main;
            if (cam != null)
            {
                var head = hammer.transform.position;
                tutoHand.Init(cam.WorldToScreenPoint(head + new Vector3(0f, 0.25f, 0f)), cam.WorldToScreenPoint(head - new Vector3(0f, 0.7f, 0f)));
            }
        });
    }

    public void StartTimer()
    {
        stageTimer?.Init(moneyTakeTime + GrabGrace);
        DelayedCall(moneyTakeTime, () =>
        {
            if (strikeStarted) return;
            keyTaken = true;
            key.transform.SetParent(handMoneyTaker, false);
            key.transform.SetLocalPositionAndRotation(Vector3.Zero, Quat.Euler(0f, 90f, 0f));
            handAnim.SetTrigger("TakeMoney");
            DelayedCall(GrabGrace, () =>
            {
                canHitHand = false;
                TextTo_Smash.gameObject.SetActive(false);
                Tweener.KillAll();
                stageTimer?.Close();
                FinishStage(false);
            });
        });
    }

    private Vector3 PointerWorld()
    {
        var cam = Camera.main!;
        var p = Input.pointerPosition;
        return cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, cam.nearClipPlane + 10f));
    }

    protected override void Update()
    {
        // Once the stage has ended (or the strike is on its way) no swipe strikes again.
        if (!canHitHand || IsFinished || keyTaken || Camera.main == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            var w = PointerWorld();
            firstPosOfTouch = new Vector2(w.X, w.Y);
            pressed = true;
        }
        if (Input.GetMouseButtonUp(0) && pressed)
        {
            pressed = false;
            if (firstPosOfTouch.Y - PointerWorld().Y > swipeDistance) Strike();
        }
    }

    private void Strike()
    {
        strikeStarted = true;
        Tweener.KillTarget(handAnim.transform);
        Tweener.MoveY(hammer.transform, StrikeY, StrikeSeconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            handAnim.SetTrigger("HitReaction");
            tutoHand.Disable();
            TextTo_Smash.gameObject.SetActive(false);
            stageTimer?.Close();
            Tweener.MoveY(hammer.transform, LiftY, LiftSeconds).OnComplete(() =>
                DelayedCall(EndDelay, () =>
                {
                    Tweener.KillAll();
                    FinishStage(true);
                }));
        });
    }

    public override void FinishStage(bool isSuccessful)
    {
        canHitHand = false;
        base.FinishStage(isSuccessful);
        stageTimer?.Close();
    }

    public override void DestroyStage()
    {
        windowGlass?.SetActive(true);
        base.DestroyStage();
    }
}
