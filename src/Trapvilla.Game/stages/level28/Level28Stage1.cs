using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 28, stage 1: the short intruder walks up the yard while a wrench held out in front of the view swings left
/// and right, a marker on the bar below showing its aim. The first tap throws it, spinning: while it points at him
/// (its world yaw strictly between 253 and 287 degrees) it knocks him down, bounces off and lands, and the stage
/// succeeds 0.8 s later; otherwise it flies wide and the stage is lost. If he reaches the end of his walk first, the
/// stage is lost too.
/// </summary>
public sealed class Level28Stage1 : BaseStage
{
    public const float TimerSeconds = 10f, WalkSpeed = 0.8f, WalkEndX = 16f;
    public const float HitFromYaw = 253f, HitToYaw = 287f;
    public const float SpinSeconds = 0.8f, HitFlightSeconds = 0.6f, MissFlightSeconds = 1f;
    public const float BounceSeconds = 1f, BounceRise = 2.5f, LandY = 0.15f, SuccessDelay = 0.8f;
    /// <summary>Where the hit view stands off him (towards the stage view, a little to the side) and where it looks.</summary>
    public static readonly Vector3 HitViewOffset = new(5.2f, 1.6f, 1.4f), HitViewLook = new(-0.3f, 1.3f, 0f);

    [Required] public GameObject wranchParent = null!;
    [Required] public GameObject myCanvas = null!;
    [Required] public GameObject wranchChild = null!;
    [Required] public Transform failPoint = null!;
    [Required] public Animator shortmanAnim = null!;
    [Required] public Animation indicatorAnim = null!;
    [Required] public Animation wranchAnim = null!;
    /// <summary>The aim line drawn from the wrench; it goes with the throw.</summary>
    [Required] public GameObject aimLine = null!;
    /// <summary>The clang where the wrench meets him.</summary>
    [Required] public ParticleSystem hitSparks = null!;
    /// <summary>The bar's green zone, and the hint hand tapping on it while the wrench swings.</summary>
    [Required] public Trapvilla.Platform.UI.RectTransform hitZone = null!;
    [Required] public TutorialHandMove tapHint = null!;
    /// <summary>The close view of the knock-down, taken over from the stage view on a hit.</summary>
    [Required] public Trapvilla.Platform.Cameras.VirtualCamera hitView = null!;
    public bool isStageStarted;

    /// <summary>Null until the throw; then whether it was a hit.</summary>
    public bool? Thrown { get; private set; }
    /// <summary>True once a hit wrench has come down on the lawn.</summary>
    public bool Landed { get; private set; }

    /// <summary>The aim: the wrench rig's world yaw in [0, 360), to a thousandth of a degree, so a rig set to the
    /// window's edge reads as the edge and not a float's breadth inside it.</summary>
    public float AimYaw => MathF.Round(wranchParent.transform.eulerAngles.Y, 3);

    public static bool Hits(float yaw) => yaw > HitFromYaw && yaw < HitToYaw;

    protected override void Awake()
    {
        base.Awake();
        shortmanAnim.speed = 0f;
        myCanvas.SetActive(false);
        tapHint.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        isStageStarted = true;
        shortmanAnim.speed = WalkSpeed;
        indicatorAnim.Play();
        wranchAnim.Play();
        myCanvas.SetActive(true);
        // Just under the zone's middle, so the fingertip marks it and leaves the marker in sight.
        var zone = hitZone.transform.position;
        var at = new Vector3(zone.X, zone.Y - ReferencePixels.ToScreen(20f), 0f);
        tapHint.Init(at, at);
        ShowTimer(TimerSeconds);
        Tweener.MoveX(shortmanAnim.transform, WalkEndX, TimerSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Once the wrench is in the air the throw decides: a hit still flying at the walk's end wins.
            if (!isStageStarted) return;
            isStageStarted = false;
            myCanvas.SetActive(false);
            tapHint.Disable();
            FinishStage(false);
            CloseTimer();
        });
    }

    protected override void Update()
    {
        if (isStageStarted && !IsFinished && Input.GetMouseButtonDown(0)) Throw();
    }

    private void Throw()
    {
        CloseTimer();
        isStageStarted = false;
        myCanvas.SetActive(false);
        tapHint.Disable();
        aimLine.SetActive(false);
        bool hit = Hits(AimYaw);
        Thrown = hit;
        var rig = wranchParent.transform;
        var child = wranchChild.transform;
        Tweener.RotateAroundLocal(child, Vector3.UnitZ, 360f, SpinSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        var him = shortmanAnim.transform;
        if (hit)
        {
            wranchAnim.Stop();
            var at = him.position + HitViewOffset;
            hitView.transform.SetPositionAndRotation(at, Quat.LookRotation(him.position + HitViewLook - at, Vector3.UnitY));
            hitView.priority = StageCameras.Priority(20);
            Tweener.Move(rig, him.position + Vector3.UnitY, HitFlightSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                Tweener.KillTarget(him);
                shortmanAnim.SetTrigger("Fall");
                hitSparks.transform.position = rig.position;
                hitSparks.Play();
                Tweener.MoveX(rig, him.position.X + 1f, BounceSeconds).SetEase(Ease.Linear);
                Tweener.MoveLocalY(rig, him.position.Y + BounceRise, BounceSeconds * 0.5f).SetEase(Ease.OutCirc).OnComplete(() =>
                    Tweener.MoveLocalY(rig, LandY, BounceSeconds * 0.5f).SetEase(Ease.InCirc).OnComplete(() =>
                    {
                        Tweener.KillTarget(child);
                        Tweener.KillTarget(rig);
                        Landed = true;
                        DelayedCall(SuccessDelay, () => FinishStage(true));
                    }));
            });
        }
        else
        {
            Tweener.Move(rig, failPoint.position, MissFlightSeconds).SetEase(Ease.Linear).OnComplete(() =>
            {
                Tweener.KillTarget(him);
                Destroy(wranchParent);
                FinishStage(false);
            });
        }
    }

    public override void FinishStage(bool isSuccessful)
    {
        Tweener.KillAll();
        base.FinishStage(isSuccessful);
    }
}
