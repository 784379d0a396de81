using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 19, stage 3: within 20 s the player holds a finger down to spin up the launcher's control ball; its turn is
/// the charge, shown on a bar and in percent, and it winds back slowly when let go. At a half turn the rocket rises,
/// turns over and dives at the tall intruder; the explosion blows him over.
/// </summary>
public sealed class Level19Stage3 : BaseStage
{
    public const float TimeLimit = 20f;
    public const float FullTurn = 180f;
    /// <summary>The charge the ball winds back to when let go, and never below.</summary>
    public const float RestTurn = 5f;
    public const float RiseSeconds = 3f, DiveSeconds = 3f;
    public const float ExplosionCamDelay = 2.3f;

    [Required] public Animator longmanAnim = null!;
    [Required] public VirtualCamera rocketCam = null!;
    [Required] public GameObject controllBall = null!;
    [Required] public GameObject rocketParent = null!;
    public float rotateSpeed = 60f;
    [Required] public Image barImage = null!;
    [Required] public Transform rocketFlyPoint = null!;
    [Required] public Transform rocketFinalPoint = null!;
    [Required] public VirtualCamera explosionCam = null!;
    [Required] public Text persText = null!;
    [Required] public ParticleSystem explosionParticle = null!;
    [Required] public GameObject myStageCanvas = null!;
    /// <summary>The rocket's flame and smoke trail, lit at the launch.</summary>
    [Required] public GameObject exhaust = null!;
    /// <summary>The hint: a hand pressing on the control ball until the finger first goes down.</summary>
    [Required] public TutorialHandMove holdHint = null!;
    /// <summary>How quickly the nose comes round to the target at the top of the rise (per second).</summary>
    public const float TurnRate = 6f;
    public StageTimer? stageTimer;
    public bool canRoteteController;
    public bool canRocketMoveToGuy;

    public bool Fired { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(includeInactive: true);
        myStageCanvas.SetActive(false);
        holdHint.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        canRoteteController = true;
        barImage.transform.parent!.gameObject.SetActive(true);
        myStageCanvas.SetActive(true);
        Refresh(Charge);
        stageTimer?.Init(TimeLimit);
        DelayedCall(TimeLimit, OnTimeOut);
        if (Camera.main is { } cam)
        {
            Vector3 at = cam.WorldToScreenPoint(controllBall.transform.position);
            holdHint.Init(at, at);
        }
    }

    /// <summary>The ball's world Y turn in degrees, read back in [0, 360).</summary>
    public float Charge => controllBall.transform.eulerAngles.Y;

    private void SetCharge(float y)
    {
        var e = controllBall.transform.eulerAngles;
        controllBall.transform.eulerAngles = e with { Y = y };
    }

    /// <summary>One frame of charging: up while held, back towards the rest turn (never past it) when not.</summary>
    public static float Step(float y, bool held, float rotateSpeed, float dt)
    {
        if (held) return y < FullTurn ? y + rotateSpeed * dt : y;
        // A long frame must not carry the turn below zero, where it would read back near 360 and fire at once.
        return y > RestTurn ? MathF.Max(y - rotateSpeed / 3f * dt, RestTurn) : y;
    }

    public static string PercentText(float fill) => "%" + MathF.Round(fill * 100f).ToString("0");

    private void Refresh(float y)
    {
        float fill = y / FullTurn;
        barImage.fillAmount = fill;
        persText.text = PercentText(fill);
    }

    protected override void Update()
    {
        if (canRoteteController && !IsFinished)
        {
            float y = Charge;
            bool held = Input.GetMouseButton(0);
            if (held) holdHint.Disable();
            if (held && y >= FullTurn)
            {
                canRoteteController = false;
                Fire();
            }
            else
            {
                float next = Step(y, held, rotateSpeed, Time.deltaTime);
                if (next != y)
                {
                    SetCharge(next);
                    Refresh(next);
                }
            }
        }
        if (canRocketMoveToGuy)
        {
            // Turning over at the top takes a moment instead of a snap, then the nose stays on him.
            var r = rocketParent.transform;
            var aim = Quat.LookRotation(rocketFinalPoint.position - r.position, Vector3.UnitY);
            r.rotation = Quaternion.Slerp(r.rotation, aim, 1f - MathF.Exp(-TurnRate * Time.deltaTime));
        }
    }

    private void Fire()
    {
        Fired = true;
        stageTimer?.Close();
        holdHint.Disable();
        exhaust.SetActive(true);
        var rocket = rocketParent.transform;
        Tweener.Move(rocket, rocketFlyPoint.position, RiseSeconds).SetEase(Ease.InQuad).SetId(this).OnComplete(() =>
        {
            barImage.transform.parent!.gameObject.SetActive(false);
            canRocketMoveToGuy = true;
            rocketCam.priority = 11;
            DelayedCall(ExplosionCamDelay, () => explosionCam.priority = 13);
            Tweener.Move(rocket, rocketFinalPoint.position, DiveSeconds).SetEase(Ease.InQuad).SetId(this).OnComplete(() =>
            {
                canRocketMoveToGuy = false;
                rocketParent.SetActive(false);
                explosionParticle.gameObject.SetActive(true);
                explosionParticle.Play();
                StartCoroutine(CameraShake.Run(explosionCam.transform, 0.35f, 0.12f));
                longmanAnim.SetTrigger("Success");
                DelayedCall(2f, () =>
                {
                    Tweener.KillById(this);
                    myStageCanvas.SetActive(false);
                    FinishStage(true);
                });
            });
        });
    }

    private void OnTimeOut()
    {
        if (Fired || IsFinished) return;
        canRoteteController = false;
        Tweener.KillById(this);
        holdHint.Disable();
        myStageCanvas.SetActive(false);
        stageTimer?.Close();
        FinishStage(false);
    }
}
