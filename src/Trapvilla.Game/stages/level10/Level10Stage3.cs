using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// Level 10, stage 3: a baseball bat swings to and fro like a metronome beside the hatch while the short intruder
/// walks past, with a timing bar below. The first tap throws the bat: tapped while the swing is near its middle it
/// knocks him down (success 3 s later), otherwise it bounces off him and the stage fails once it has landed. Without a
/// tap in 7 s he hurries off, the bat and bar go and the stage fails 2 s later.
/// </summary>
public sealed class Level10Stage3 : BaseStage
{
    public const float TimerSeconds = 7f;
    public const float SwingSpeed = 0.7f;
    public const float FleeSpeed = 3f;
    public const float FleeFailDelay = 2f;
    /// <summary>A tap hits while the bat parent's world rotation has a z component strictly inside this.</summary>
    public const float HitWindow = 0.07f;
    public const float FlySeconds = 1.4f;
    public const float FlyScale = 0.7f;
    public const float HitFinishDelay = 3f;
    public const float MissFinishDelay = 1.5f;
    public const float BounceTopY = 3f, BounceGroundY = 0.05f, BounceStop = 0.75f;

    public StageTimer? stageTimer;
    [Required] public GameObject bat = null!;
    [Required] public Transform direction = null!;
    [Required] public GameObject tapTimingBar = null!;
    [Required] public Animator shortManAnim = null!, baseballBatParentAnim = null!;
    [Required] public Animation indicator = null!;
    public float rotateSpeed = 0.3f;
    public bool isStateReady;
    /// <summary>Where a missed bat ends its flight, from <see cref="direction"/>: past his shoulder.</summary>
    public Vector3 missOffset = new(0f, 0.6f, 0.9f);

    /// <summary>Null until the throw; then whether it was a hit.</summary>
    public bool? Thrown { get; private set; }

    private Tween? _timeOut;

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        shortManAnim.speed = 0f;
        tapTimingBar.SetActive(false);
    }

    protected override void Start()
    {
        Level10Hatch.Open();
        baseballBatParentAnim.speed = 0f;
    }

    public override void StartStage()
    {
        base.StartStage();
        tapTimingBar.SetActive(true);
        baseballBatParentAnim.speed = SwingSpeed;
        var state = indicator[indicator.clip!.name]!;
        state.speed = SwingSpeed;
        indicator.Play();
        shortManAnim.speed = 1f;
        isStateReady = true;
        stageTimer?.Init(TimerSeconds);
        _timeOut = DelayedCall(TimerSeconds, () =>
        {
            shortManAnim.speed = FleeSpeed;
            tapTimingBar.SetActive(false);
            isStateReady = false;
            bat.SetActive(false);
            DelayedCall(FleeFailDelay, () =>
            {
                stageTimer?.Close();
                FinishStage(false);
            });
        });
    }

    /// <summary>The z component of the swing's world rotation: 0 in the middle of the swing.</summary>
    public float SwingZ => baseballBatParentAnim.transform.rotation.Z;

    protected override void Update()
    {
        if (isStateReady && Input.GetMouseButtonDown(0)) HitWithBat(MathF.Abs(SwingZ) < HitWindow);
    }

    public void HitWithBat(bool canHit)
    {
        // The time-out is the one pending call at this point; the finishes below are made after it.
        _timeOut?.Kill();
        stageTimer?.Close();
        tapTimingBar.SetActive(false);
        isStateReady = false;
        Thrown = canHit;
        baseballBatParentAnim.speed = 0f;
        indicator.Stop();
        var b = bat.transform;
        b.SetParent(transform, true);
        Vector3 to = canHit ? direction.position : direction.position + missOffset;
        ThrownProp.Fly(this, b, to, FlySeconds, Vector3.UnitZ, 180f, rotateSpeed, new Vector3(FlyScale), () =>
        {
            ThrownProp.Stop(b);
            if (canHit)
            {
                shortManAnim.applyRootMotion = false;
                shortManAnim.SetTrigger("HitWithBat");
                DelayedCall(HitFinishDelay, () =>
                {
                    stageTimer?.Close();
                    FinishStage(true);
                });
            }
            rotateSpeed = 1f;
            var drift = (b.position - shortManAnim.transform.position) with { Y = 0f };
            drift = drift.LengthSquared() > 1e-4f ? Vector3.Normalize(drift) * 1.2f : Vector3.UnitX;
            ThrownProp.Bounce(this, b, Vector3.UnitZ, drift, BounceTopY, BounceGroundY, 1f, 1f, BounceStop, () =>
            {
                if (!canHit) DelayedCall(MissFinishDelay, () => FinishStage(false));
            });
        });
    }

    public override void FinishStage(bool isSuccessful)
    {
        Tweener.KillById(this);
        base.FinishStage(isSuccessful);
    }
}
