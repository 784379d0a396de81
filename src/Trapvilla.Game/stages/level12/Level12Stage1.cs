using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 12, stage 1: a tub of balls stands on a trestle over the tall intruder. Holding a finger down tips it a
/// step every frame; once it reaches its trap angle the balls pour out, the tub flies off, he slips on them and the
/// stage is won 8 s later. Still short of the angle 6 s after the start, the tub has missed him: the fail scene
/// shows him gloating and the stage is lost 9 s later.
/// </summary>
public sealed class Level12Stage1 : BaseStage
{
    public const float TimerSeconds = 6f, ReleaseDelay = 0.1f, FlySeconds = 0.5f, FlyToX = -20f;
    public const float SuccessSeconds = 8f, FailSeconds = 9f;
    public const int ShownPriority = 11;

    [Required] public Animator longManAnim = null!;
    [Required] public GameObject holdImage = null!;
    /// <summary>The hand of the hold hint, pressing on the tub.</summary>
    [Required] public TutorialHandMove holdHand = null!;
    public string succes = "Succes";
    [Required] public VirtualCamera succesCam = null!, failCam = null!;
    /// <summary>Degrees added to the tub's z angle every frame the finger is held (not scaled by frame time).</summary>
    public float rotateValue = 0.5f;
    public float force;
    public Vector3 trapRotation = new(0f, 0f, 90f);
    public Vector3 finalTrapRotation;
    [Required] public Rigidbody rb = null!;
    public Vector3 currentRotation;
    public bool canRotate;
    [Required] public GameObject failPlayer = null!;
    [Required] public Transform ballParent = null!;

    private Tween _failStep;

    /// <summary>True once the tub reached its trap angle.</summary>
    public bool Tipped { get; private set; }
    /// <summary>True once the balls were let go.</summary>
    public bool Released { get; private set; }
    /// <summary>True once the fail scene is showing.</summary>
    public bool FailShown { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        currentRotation = Vector3.Zero;
        longManAnim.enabled = false;
        holdImage.SetActive(false);
        failPlayer.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        canRotate = true;
        holdImage.SetActive(true);
        if (Camera.main is { } cam)
        {
            var at = cam.WorldToScreenPoint(rb.transform.TransformPoint(new Vector3(0.45f, 0.3f, 0f)));
            holdHand.Init(at, at);
        }
        ShowTimer(TimerSeconds);
        _failStep = DelayedCall(TimerSeconds, FailStep);
    }

    protected override void Update()
    {
        if (canRotate && Input.GetMouseButton(0)) Drag(rotateValue);
    }

    /// <summary>Tips the tub by <paramref name="value"/> degrees; at the trap angle the release follows.</summary>
    public void Drag(float value)
    {
        if (!canRotate) return;
        currentRotation.Z += value;
        rb.rotation = Quat.Euler(currentRotation);
        if (currentRotation.Z < trapRotation.Z) return;
        canRotate = false;
        Tipped = true;
        DelayedCall(ReleaseDelay, Release);
    }

    private void Release()
    {
        Released = true;
        holdImage.SetActive(false);
        // The balls stay the stage's: they leave the tub, not the stage, and fall freely from where they are.
        ballParent.SetParent(transform, true);
        // The tub leaves too fast to push anything: it would sweep the balls away with it.
        foreach (var c in rb.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        int i = 0;
        foreach (var ball in ballParent.GetComponentsInChildren<SphereCollider>(true))
        {
            var body = ball.gameObject.AddComponent<Rigidbody>();
            body.mass = 0.4f;
            // They come to rest round him instead of rolling on across the garden.
            body.angularDrag = 3f;
            body.drag = 0.4f;
            // Spilled out of the open side, towards the man below.
            body.velocity = new Vector3(-1.1f - 0.25f * (i % 4), 0.3f, 0.15f * (i % 3 - 1));
            i++;
        }
        Tweener.MoveX(rb.transform, FlyToX, FlySeconds).SetEase(Ease.InQuad).OnComplete(OnTrapGone);
    }

    private void OnTrapGone()
    {
        _failStep.Kill();
        CloseTimer();
        succesCam.priority = ShownPriority;
        // His kick as he slips would fire the balls under him across the garden.
        var man = longManAnim.GetComponentsInChildren<Collider>(true);
        foreach (var ball in ballParent.GetComponentsInChildren<SphereCollider>(true))
            foreach (var part in man) Physics.IgnoreCollision(ball, part);
        longManAnim.enabled = true;
        longManAnim.SetTrigger(succes);
        DelayedCall(SuccessSeconds, () => FinishStage(true));
    }

    // A tub that tipped in time is a win even if its flight is still under way when the time runs out.
    private void FailStep()
    {
        if (Tipped) return;
        canRotate = false;
        FailShown = true;
        CloseTimer();
        // The scene is his now: no hand pressing over it.
        holdImage.SetActive(false);
        failPlayer.SetActive(true);
        longManAnim.gameObject.SetActive(false);
        rb.gameObject.SetActive(false);
        failCam.priority = ShownPriority;
        DelayedCall(FailSeconds, () =>
        {
            holdImage.SetActive(false);
            FinishStage(false);
        });
    }
}
