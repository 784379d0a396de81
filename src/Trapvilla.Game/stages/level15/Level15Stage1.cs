using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 15, stage 1: a bucket of oil on the driveway before the garage. The player holds a finger down until it has
/// poured; then the side view follows the tall intruder, who walks into the slick and slips, and the stage succeeds
/// nine seconds after the pour. It cannot fail.
/// </summary>
public sealed class Level15Stage1 : BaseStage
{
    public const float TrackSeconds = 5.5f, TurnSeconds = 2.5f, FinishDelay = 9f;

    [Required] public OilBucket oilBucket = null!;
    [Required] public Animator longman = null!;
    [Required] public GameObject iceBucket = null!;
    [Required] public VirtualCamera sideCam = null!;
    [Required] public GameObject tutoText = null!;
    [Required] public TutorialHandMove holdHand = null!;
    /// <summary>Where the side view travels to along X while he walks, and the turn it ends with.</summary>
    public float trackToX = 11f, turnToY = -55f;

    /// <summary>True once the oil is down.</summary>
    public bool Poured { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        oilBucket.OnPoorFinish += OnPoured;
    }

    protected override void Start() => longman.speed = 0f;

    public override void StartStage()
    {
        base.StartStage();
        oilBucket.Init();
        tutoText.SetActive(true);
        var at = Camera.main!.WorldToScreenPoint(oilBucket.transform.TransformPoint(new Vector3(0f, 0.25f, OilBucketProp.PailRadius)));
        holdHand.Init(at, at);
    }

    private void OnPoured()
    {
        if (Poured || IsFinished) return;
        Poured = true;
        var cam = sideCam.transform;
        Tweener.MoveX(cam, trackToX, TrackSeconds).SetEase(Ease.InOutSine).SetId(this)
            .OnComplete(() => Tweener.RotateY(cam, turnToY, TurnSeconds).SetEase(Ease.InOutSine).SetId(this));
        sideCam.priority = StageCameras.Priority(1);
        iceBucket.SetActive(false);
        longman.speed = 1f;
        DelayedCall(FinishDelay, () =>
        {
            tutoText.SetActive(false);
            FinishStage(true);
        });
    }
}
