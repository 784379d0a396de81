using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 9, stage 3: a boomerang is frozen in a block of ice by the intruders. Holding the finger down sweeps the
/// blowtorch over the ice and melts it; five seconds of holding in all (lifting the finger keeps the melt) free the
/// boomerang, which flies round and fells them both, and the stage succeeds. It cannot fail.
/// </summary>
public sealed class Level9Stage3 : BaseStage
{
    public const string torchAnimName = "TorchMove";
    public const string BumerangClip = "BumerangMove";
    public const float MeltSeconds = 5f, BumerangSpeed = 0.5f, FinishDelay = 2.7f;
    public const string FallTrigger = "Fall";

    [Required] public VirtualCamera gameCam = null!, finishCam = null!;
    [Required] public Animation torchAnimation = null!, bumerangAnimation = null!;
    [Required] public GameObject torchFrame = null!;
    [Required] public SkinnedMeshRenderer iceMesh = null!;
    [Required] public GameObject tutorialText = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    /// <summary>The boomerang's clip calls this at the moment it hits them.</summary>
    [Required] public AnimationEventHandler bumerangHit = null!;
    [Required] public Animator longManAnimator = null!, shortManAnimator = null!;
    public float animationNormalizedTime;
    public bool isIceMelted, isStageStarted;

    protected override void Awake()
    {
        base.Awake();
        torchAnimation.Play();
        torchAnimation[torchAnimName]!.speed = 0f;
        gameCam.priority = StageCameras.Priority(1);
        finishCam.priority = StageCameras.Priority(0);
        torchFrame.SetActive(false);
        tutorialText.SetActive(false);
        bumerangHit.animationEventTrigger += OnBumerangHit;
    }

    public override void StartStage()
    {
        base.StartStage();
        isStageStarted = true;
        tutorialText.SetActive(true);
        var over = Camera.main is { } cam ? cam.WorldToScreenPoint(iceMesh.transform.position) : Vector3.Zero;
        tutorialHand.Init(over, over);
    }

    protected override void Update()
    {
        if (!isStageStarted || isIceMelted) return;
        if (Input.GetMouseButtonDown(0)) torchFrame.SetActive(true);
        if (Input.GetMouseButton(0))
        {
            if (animationNormalizedTime < 1f)
            {
                animationNormalizedTime = MathF.Min(1f, animationNormalizedTime + Time.deltaTime / MeltSeconds);
                torchAnimation[torchAnimName]!.normalizedTime = animationNormalizedTime;
                iceMesh.SetBlendShapeWeight(0, 100f * animationNormalizedTime);
            }
            else Melted();
        }
        if (Input.GetMouseButtonUp(0)) torchFrame.SetActive(false);
    }

    private void Melted()
    {
        isIceMelted = true;
        torchAnimation.gameObject.SetActive(false);
        bumerangAnimation.Play();
        bumerangAnimation[BumerangClip]!.speed = BumerangSpeed;
        DelayedCall(FinishDelay, () =>
        {
            isStageStarted = false;
            FinishStage(true);
        });
        torchFrame.SetActive(false);
        tutorialText.SetActive(false);
        gameCam.priority = StageCameras.Priority(0);
        finishCam.priority = StageCameras.Priority(1);
    }

    private void OnBumerangHit(int _)
    {
        longManAnimator.SetTrigger(FallTrigger);
        shortManAnimator.SetTrigger(FallTrigger);
    }

    /// <summary>Finishes with success; for a clip event of the boomerang (none calls it).</summary>
    public void OnBumerangFinished() => FinishStage(true);
}
