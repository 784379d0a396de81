using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Level 22, stage 1: the tall intruder climbs a rope out of the ditch beside the garage, 15 s to the rim. A swipe to
/// the right anywhere on the screen sends the knife across the rope: it tears, its end bodies drop free and he falls
/// back into the ditch (success 2 s later). If he reaches the rim first, the stage is lost at once.
/// </summary>
public sealed class Level22Stage1 : BaseStage
{
    public const float ClimbSeconds = 15f;
    /// <summary>World Y his object reaches at the top of the climb: the ditch's rim.</summary>
    public const float ClimbTopY = 1f;
    public const float KnifeX = 12.865f;
    public const float KnifeSeconds = 0.2f;
    public const float FinishDelay = 2f;
    public const float FreezeDelay = 0.1f;
    /// <summary>The push on the rope's loose end, per unit of <see cref="force"/>.</summary>
    public static readonly Vector3 Push = new(0.3f, 0f, -1f);

    [Required] public Animator longmanAnim = null!;
    [Required] public Rope rope = null!;
    public int tearingPoint;
    [Required] public Rigidbody startRB = null!, endRb = null!;
    [Required] public GameObject knife = null!;
    [Required] public GameObject swipeCanvas = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    [Required] public DragFlick flick = null!;
    public float force = 8f;
    /// <summary>Reference pixels a drag must travel to the right to count.</summary>
    public float swipeLenght = 3f;
    public bool isStageStarted;
    public Vector2 firstTouchPos;

    /// <summary>How many times the knife has reached the rope.</summary>
    public int Cuts { get; private set; }

    private Tween _climb;

    protected override void Awake()
    {
        base.Awake();
        swipeCanvas.SetActive(false);
        tutorialHand.Disable();
        flick.onBegin += OnBeginDrag;
        flick.onFlick += OnFlick;
    }

    // He holds the climb's first pose until the start; a start inside that first tenth keeps him going.
    protected override void Start() => DelayedCall(FreezeDelay, () => { if (!isStageStarted) longmanAnim.enabled = false; });

    public override void StartStage()
    {
        base.StartStage();
        longmanAnim.enabled = true;
        swipeCanvas.SetActive(true);
        tutorialHand.Enable();
        // The hand sweeps from the knife across the rope: any rightward flick does it, but this is where it happens.
        var cam = Camera.main;
        var k = knife.transform.position;
        if (cam != null) tutorialHand.Init(cam, k, k with { X = KnifeX + 0.9f });
        else tutorialHand.Init(new Vector3(Screen.width * 0.3f, Screen.height * 0.6f, 0f), new Vector3(Screen.width * 0.75f, Screen.height * 0.6f, 0f));
        ShowTimer(ClimbSeconds);
        isStageStarted = true;
        _climb = Tweener.MoveY(longmanAnim.transform, ClimbTopY, ClimbSeconds).SetEase(Ease.Linear).SetId(this).OnComplete(() =>
        {
            HideHint();
            CloseTimer();
            FinishStage(false);
        });
    }

    /// <summary>The climb's tween while it runs.</summary>
    public bool IsClimbing => _climb.isActive;

    private void OnBeginDrag(Vector2 at)
    {
        if (!isStageStarted || IsFinished) return;
        firstTouchPos = at;
    }

    private void OnFlick(Vector2 travel)
    {
        if (!isStageStarted || IsFinished) return;
        if (travel.X > swipeLenght) CutTheRope();
    }

    private void HideHint()
    {
        swipeCanvas.SetActive(false);
        tutorialHand.Disable();
    }

    public void CutTheRope()
    {
        HideHint();
        Tweener.MoveX(knife.transform, KnifeX, KnifeSeconds).SetEase(Ease.InQuad).SetId(this).OnComplete(KnifeArrived);
    }

    private void KnifeArrived()
    {
        // A knife still flying when the climb ended lands on a lost stage.
        if (IsFinished) return;
        Cuts++;
        // The climb stops where he is, and a cut before this one starts its finish again.
        Tweener.KillById(this);
        CloseTimer();
        longmanAnim.SetTrigger("Fall");
        if (tearingPoint >= 0 && tearingPoint < rope.elementCount) rope.Tear(tearingPoint);
        else Log.Warn($"{name}: the rope has {rope.elementCount} elements, none at {tearingPoint} to tear");
        rope.RebuildConstraintsFromElements();
        startRB.isKinematic = false;
        endRb.isKinematic = false;
        endRb.WakeUp();
        endRb.AddForce(Push * force, ForceMode.Force);
        DelayedCall(FinishDelay, () => FinishStage(true));
    }
}
