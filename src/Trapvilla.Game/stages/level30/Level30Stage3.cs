using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Level 30, stage 3: the house's own vases are put away and a gas vase stands by the front doors. The short intruder
/// walks up beside it; a swipe up throws the bowling ball in an arc at the vase, which bursts in a green cloud, and
/// he collapses. The stage succeeds three seconds after the throw; it cannot be lost.
/// </summary>
public sealed class Level30Stage3 : BaseStage
{
    public const float WalkSeconds = 3f, HintDelay = 0.5f, ThrowAngle = 40f, ExplosionForce = 200f, ExplosionRadius = 1f;
    public const float CloseViewDelay = 1f, CollapseDelay = 1f, FinishDelay = 1f;
    /// <summary>How fast his upper body is sent over as he goes limp (metres a second).</summary>
    public const float SlumpSpeed = 1.4f;

    [Required] public Animator shortMan = null!;
    [Required] public RagdollController shortmanRagdoll = null!;
    [Required] public Transform shortManParent = null!;
    [Required] public GameObject tutorialText = null!;
    [Required] public Rigidbody bowlingBall = null!;
    [Required] public ParticleSystem gasParticle = null!;
    [Required] public Transform shortFinalPos = null!;
    [Required] public Transform vazePosTransform = null!;
    [Required] public VirtualCamera manFollowCam = null!;
    /// <summary>The view the follow camera hands back to: the ball in front, the vase beyond.</summary>
    [Required] public VirtualCamera restingView = null!;
    [Required] public BasicSwipe swipeController = null!;
    [Required] public List<Rigidbody> vazeRigidbodyList = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    public bool canSwipe;

    public int Throws { get; private set; }
    public int Bursts { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        shortMan.speed = 0f;
        swipeController.OnSwipeFinished += OnSwipe;
        tutorialText.SetActive(false);
        tutorialHand.Disable();
        bowlingBall.isKinematic = true;
        foreach (var piece in vazeRigidbodyList) piece.isKinematic = true;
        // The house's vases make room for this one, and stay put away.
        foreach (var maps in FindObjectsOfType<MapObjects>())
        {
            maps.vaze2?.SetActive(false);
            maps.vaze1?.SetActive(false);
        }
    }

    public override void StartStage()
    {
        base.StartStage();
        shortManParent.rotation = Facing.Towards(shortManParent.position, shortFinalPos.position);
        shortMan.speed = 1f;
        Tweener.Move(shortManParent, shortFinalPos.position, WalkSeconds).SetId(this).OnComplete(() =>
        {
            shortMan.SetTrigger("Arrive");
            manFollowCam.priority = StageCameras.Priority(-1);
            DelayedCall(HintDelay, () =>
            {
                tutorialText.SetActive(true);
                canSwipe = true;
                swipeController.ActivateSwipe();
                if (Camera.main is { } cam)
                {
                    var from = cam.WorldToScreenPoint(bowlingBall.position);
                    tutorialHand.Init(from, from + new Vector3(0f, ReferencePixels.ToScreen(500f), 0f));
                }
            });
        });
    }

    private void OnSwipe(SwipeDirection direction)
    {
        if (direction != SwipeDirection.Up || !canSwipe || IsFinished) return;
        var velocity = HelperArcProjectile.newSystem(ThrowAngle, bowlingBall.transform, vazePosTransform.position);
        // An arc that cannot reach the vase throws nothing: the ball stays ready for the next swipe.
        if (!HelperArcProjectile.IsFinite(velocity)) return;
        Throws++;
        tutorialText.SetActive(false);
        tutorialHand.Disable();
        bowlingBall.isKinematic = false;
        bowlingBall.AddForce(velocity, ForceMode.VelocityChange);
        DelayedCall(CloseViewDelay, () =>
        {
            manFollowCam.priority = StageCameras.Priority(1);
            DelayedCall(CollapseDelay, () =>
            {
                shortmanRagdoll.state = RagdollState.Dead;
                Slump();
                DelayedCall(FinishDelay, () => FinishStage(true));
            });
        });
    }

    /// <summary>Going limp from standing, a figure only sags for the second the stage has left; a nudge of the upper
    /// body towards the view makes him keel over within it, in the middle of the frame.</summary>
    private void Slump()
    {
        var towards = manFollowCam.transform.position - shortManParent.position;
        towards.Y = 0f;
        if (towards.LengthSquared() < 1e-6f) return;
        var push = Vector3.Normalize(towards) * SlumpSpeed;
        foreach (var b in shortmanRagdoll.bones)
            if (b.bone.name is "Spine" or "Head") b.body.velocity += push;
    }

    /// <summary>Bursts the vase: every piece flies off from its centre and the gas comes out.</summary>
    public void DestroyVaze()
    {
        Bursts++;
        PreSplit.Release(vazeRigidbodyList, vazeRigidbodyList.Count, vazePosTransform.position, ExplosionForce, ExplosionRadius);
        gasParticle.gameObject.SetActive(true);
        gasParticle.Play();
    }

    public override void FinishStage(bool isSuccessful)
    {
        Tweener.KillById(this);
        base.FinishStage(isSuccessful);
    }
}
