using Trapvilla.Platform.Animation;

namespace trapvilla;

/// <summary>
/// Level 14, stage 3: the tall intruder walks off up the garden to the porch, where the short one waits. One upward
/// swipe throws the ball at him: a hit knocks him down, the short one runs to him, and the stage is won when that run
/// is over. If his walk ends first (and no ball hit him, nor is one still on its way) the stage is lost.
/// </summary>
public sealed class Level14Stage3 : BaseStage
{
    public const float WalkEnd = 0.95f, RunEnd = 0.98f;
    public const float TimerSeconds = 8f, FriendDelay = 0.2f;
    /// <summary>Where the short one stops, short of his fallen friend.</summary>
    public const float FriendGap = 0.75f;

    [Required] public Animator longManAnimatior = null!, shortManAnimatior = null!;
    [Required] public L14BallHandler ballHandler = null!;
    public StageTimer? stageTimer;
    [Required] public GameObject swipeTut = null!;
    public bool isBallHit;
    public bool isStageFinished;

    /// <summary>How many times the hit handler ran its knock-down (once at most).</summary>
    public int Knockdowns { get; private set; }

    // The ball is part of the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        longManAnimatior.speed = 0f;
        shortManAnimatior.speed = 0f;
        ballHandler.onHitToEnemy += OnHit;
        swipeTut.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        longManAnimatior.speed = 1f;
        shortManAnimatior.speed = 1f;
        stageTimer?.Init(TimerSeconds);
        ballHandler.Initialize();
        swipeTut.SetActive(true);
    }

    protected override void Update()
    {
        if (!IsStarted || isStageFinished) return;
        var tall = longManAnimatior.GetCurrentAnimatorStateInfo(0);
        if (tall.IsName("Walk") && tall.normalizedTime >= WalkEnd && !isBallHit && !ballHandler.IsInFlight)
        {
            isStageFinished = true;
            FinishStage(false);
            ballHandler.Close();
            return;
        }
        var friend = shortManAnimatior.GetCurrentAnimatorStateInfo(0);
        if (friend.IsName("RunToFriend") && friend.normalizedTime >= RunEnd)
        {
            isStageFinished = true;
            FinishStage(true);
        }
    }

    private void OnHit()
    {
        // A ball still rolling against him must not knock him down again.
        if (isBallHit || isStageFinished) return;
        isBallHit = true;
        Knockdowns++;
        swipeTut.SetActive(false);
        longManAnimatior.SetTrigger("Fall");
        DelayedCall(FriendDelay, RunToFriend);
        stageTimer?.Close();
    }

    private void RunToFriend()
    {
        shortManAnimatior.SetTrigger("Fall");
        var runner = shortManAnimatior.transform;
        var fallen = longManAnimatior.transform.position;
        var from = runner.position;
        var to = fallen + Vector3.Normalize((from - fallen) with { Y = 0f }) * FriendGap;
        runner.rotation = Facing.Towards(from, fallen);
        float seconds = Level14Content.RunSeconds * RunEnd;
        Tweener.Move(runner, to, seconds).SetEase(Ease.OutSine).SetId(this);
    }

    public override void FinishStage(bool isSuccessful)
    {
        swipeTut.SetActive(false);
        base.FinishStage(isSuccessful);
        stageTimer?.Close();
    }
}
