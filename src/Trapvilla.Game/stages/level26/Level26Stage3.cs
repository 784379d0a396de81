using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Cameras;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 26, stage 3: on the sill of the corridor window a block of ice locks the foot of a zipline. Each tap swings
/// the hammer once and the ice breaks a third at a time, from the hammer's side. A second after the third blow the
/// zipline's foot shoots out to the post in the garden and the view rides down it over the felled intruders.
/// </summary>
public sealed class Level26Stage3 : BaseStage
{
    public const float SwingDegrees = 60f, SwingSeconds = 0.2f, ReturnSeconds = 0.4f;
    public const int Blows = 3;
    public const float RideDelay = 1f, SlideSeconds = 0.5f, HandOffDelay = 0.5f, FinalViewDelay = 1.5f, SuccessDelay = 2f;
    public const int SlidePriority = 12, LastPriority = 14;
    /// <summary>How long the brain cuts instead of blending once the ride starts: long enough to take the rider's view.</summary>
    public const float CutHoldSeconds = 0.1f;

    [Required] public Animation slideCameraAnimation = null!;
    [Required] public GameObject hammer = null!;
    [Required] public GameObject zipline = null!;
    [Required] public Transform ziplineSlidePos = null!;
    [Required] public VirtualCamera slideCamera = null!;
    [Required] public VirtualCamera lastPos = null!;
    /// <summary>The trolley the rider's view hangs from; it shows on the line when the ride begins.</summary>
    [Required] public GameObject rider = null!;
    public List<Rigidbody> iceRbList = new();
    [Required] public GameObject tutText = null!;
    /// <summary>The hand tapping on the ice, shown with the tutorial text.</summary>
    [Required] public TutorialHandMove tapHand = null!;
    public float power = 80f;
    public float radius = 1.5f;
    [Required] public Transform hitPoint = null!;
    /// <summary>Chips of ice thrown up where each blow lands.</summary>
    [Required] public ParticleSystem iceChips = null!;
    public int hitIndex;
    public bool isStageStarted, canHit;

    /// <summary>Pieces let go so far (the last blow's count).</summary>
    public int Released { get; private set; }
    /// <summary>True once the zipline has been sent to its slide pose.</summary>
    public bool Riding { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The window stays shut for this stage and after it.
        var window = FindObjectOfType<MapObjects>()?.secondFloorCorridorWindow;
        if (window != null) window.transform.position = HouseNumbers.CorridorWindowClosed;
        tutText.SetActive(false);
        rider.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        isStageStarted = true;
        canHit = true;
        tutText.SetActive(true);
        var cam = Camera.main;
        if (cam != null && iceRbList.Count > 0)
        {
            var ice = iceRbList[iceRbList.Count / 2].transform.position;
            tapHand.Init(cam, ice, ice);
        }
    }

    protected override void Update()
    {
        if (!isStageStarted || IsFinished) return;
        if (Input.GetMouseButtonDown(0) && canHit) Swing();
    }

    private void Swing()
    {
        canHit = false;
        tapHand.Disable();
        Audio.PlayAt(Sfx.Whoosh, hammer.transform.position, 0.6f);
        Tweener.RotateAroundLocal(hammer.transform, Vector3.UnitZ, SwingDegrees, SwingSeconds).SetEase(Ease.InQuad).SetId(this).OnComplete(() =>
        {
            HitIce();
            Tweener.RotateAroundLocal(hammer.transform, -Vector3.UnitZ, SwingDegrees, ReturnSeconds).SetEase(Ease.OutQuad).SetId(this);
        });
    }

    /// <summary>The blow lands: the first third, two thirds, then all but the remainder of the pieces go.</summary>
    private void HitIce()
    {
        if (hitIndex >= Blows) return;
        hitIndex++;
        Released = PiecesFor(hitIndex, iceRbList.Count);
        PreSplit.Release(iceRbList, Released, hitPoint.position, power, radius, upwards: 3f);
        iceChips.Play();
        Audio.PlayAt(Sfx.GlassBreak, hitPoint.position, 0.8f, 1.3f - 0.1f * hitIndex);
        if (hitIndex == Blows) DelayedCall(RideDelay, Ride);
        canHit = true;
    }

    /// <summary>How many pieces the blow numbered <paramref name="blow"/> lets go of (a third of them, rounded down, per blow).</summary>
    public static int PiecesFor(int blow, int pieces) => blow * (pieces / Blows);

    private void Ride()
    {
        if (slideCamera.priority == SlidePriority) return;
        Riding = true;
        // A cut to the rider's eyes: a blended half-turn from the wall to the line looks along the side of the house
        // on the way. The brain's blend is the game's; it is put back at once.
        var brain = CameraBrain.main;
        if (brain != null)
        {
            _restoreBlend = (brain, brain.defaultBlend);
            brain.defaultBlend = CameraBlend.Cut;
            DelayedCall(CutHoldSeconds, RestoreBlend);
        }
        slideCamera.priority = SlidePriority;
        HideHints();
        Audio.PlayAt(Sfx.Whoosh, zipline.transform.position);
        Tweener.Move(zipline.transform, ziplineSlidePos.position, SlideSeconds).SetEase(Ease.OutQuad).SetId(this).OnComplete(() =>
        {
            zipline.transform.rotation = ziplineSlidePos.rotation;
            zipline.transform.localScale = ziplineSlidePos.localScale;
            DelayedCall(HandOffDelay, () =>
            {
                rider.SetActive(true);
                StageCameras.Ride(slideCamera, zipline.transform, slideCameraAnimation);
                HideHints();
                DelayedCall(FinalViewDelay, () =>
                {
                    lastPos.priority = LastPriority;
                    DelayedCall(SuccessDelay, () => FinishStage(true));
                });
            });
        });
    }

    private (CameraBrain brain, CameraBlend blend)? _restoreBlend;

    private void RestoreBlend()
    {
        if (_restoreBlend is { } r) r.brain.defaultBlend = r.blend;
        _restoreBlend = null;
    }

    public override void DestroyStage()
    {
        RestoreBlend();
        base.DestroyStage();
    }

    private void HideHints()
    {
        tutText.SetActive(false);
        tapHand.Disable();
    }

    public override void FinishStage(bool isSuccessful)
    {
        HideHints();
        Tweener.KillAll();
        base.FinishStage(isSuccessful);
    }
}
