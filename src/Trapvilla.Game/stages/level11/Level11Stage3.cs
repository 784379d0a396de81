using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 11, stage 3: the tall intruder comes down the side path in slow motion while the player hangs the two ends of
/// a wire on the posts either side of it. Both hung: full speed, the view backs off, and at the check point the
/// success story takes over (he trips over the wire, the landing shakes the view). One hook short at the check
/// point: he walks over the slack wire and the stage is lost.
/// </summary>
public sealed class Level11Stage3 : BaseStage
{
    public const float TimelineSpeed = 0.3f, TimerSeconds = 10f, CameraBack = 0.5f, CameraBackSeconds = 0.3f, TripViewSeconds = 0.4f;

    [Required] public TimelineAsset successTimeline = null!;
    [Required] public Transform gameCam = null!;
    [Required] public L11Hook rightHook = null!, leftHook = null!;
    [Required] public TutorialHandMove hookTut = null!;
    public bool isLeftHooked, isRightHooked, isHookFinish, isStageFinished;
    public float shakeAmount = 0.2f, decreaseFactor = 1f;
    public Vector3 originalPos;
    /// <summary>Where the view rises to as he trips (in the stage's space) and the point it then looks at: up and back
    /// far enough that his fall towards it lands inside the picture.</summary>
    public Vector3 tripViewPosition, tripViewTarget;

    private bool subscribed;

    /// <summary>How many times the landing shook the view (for checks).</summary>
    public int Shakes { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        L11Hook.OnHookLeftEvent += OnHookLeft;
        L11Hook.OnHookRightEvent += OnHookRight;
        subscribed = true;
        var sr = srEventHandler!;
        sr.OnEventInAnimationTrigger += OnCheckStageSuccessful;
        sr.OnElectroShockSignalReceive += OnLongManFell;
        sr.OnStageEndSignalReceive += OnTimelineEnd;
        hookTut.Disable();
        // Posed on its first frame while the start button waits.
        playableDirector!.Play();
        playableDirector.Pause();
    }

    public override void StartStage()
    {
        base.StartStage();
        rightHook.Initialize();
        leftHook.Initialize();
        ShowTimer(TimerSeconds);
        playableDirector!.Play();
        playableDirector.SetSpeed(TimelineSpeed);
        hookTut.Init(Camera.main!, rightHook.transform.position, rightHook.hookHolderRight.position);
    }

    private void OnHookRight()
    {
        if (IsFinished) return;
        isRightHooked = true;
        hookTut.Disable();
        if (isLeftHooked) HookFinish();
        else hookTut.Init(Camera.main!, leftHook.transform.position, leftHook.hookHolderLeft.position);
    }

    private void OnHookLeft()
    {
        if (IsFinished) return;
        isLeftHooked = true;
        hookTut.Disable();
        if (isRightHooked) HookFinish();
        else hookTut.Init(Camera.main!, rightHook.transform.position, rightHook.hookHolderRight.position);
    }

    private void HookFinish()
    {
        if (isHookFinish) return;
        playableDirector!.SetSpeed(1);
        Tweener.MoveLocal(gameCam, gameCam.localPosition - CameraBack * gameCam.forward, CameraBackSeconds);
        CloseTimer();
        isHookFinish = true;
    }

    private void OnCheckStageSuccessful()
    {
        if (IsFinished) return;
        if (isHookFinish)
        {
            TimelineSwitch.To(playableDirector!, successTimeline);
            Tweener.MoveLocal(gameCam, tripViewPosition, TripViewSeconds).SetEase(Ease.OutQuad);
            Tweener.RotateLocal(gameCam, Quat.LookRotation(tripViewTarget - tripViewPosition, Vector3.UnitY), TripViewSeconds).SetEase(Ease.OutQuad);
        }
        rightHook.Close();
        leftHook.Close();
        hookTut.Disable();
        CloseTimer();
        playableDirector!.SetSpeed(1);
    }

    private void OnLongManFell()
    {
        originalPos = gameCam.localPosition;
        Shakes++;
        StartCoroutine(CameraShake.Run(gameCam, 0.1f, shakeAmount, decreaseFactor));
    }

    private void OnTimelineEnd()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        playableDirector!.Pause();
        FinishStage(isHookFinish);
    }

    // The hook events are the class's and outlive the stage.
    protected override void OnDisable() => Unsubscribe();

    public override void DestroyStage()
    {
        Unsubscribe();
        base.DestroyStage();
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        L11Hook.OnHookLeftEvent -= OnHookLeft;
        L11Hook.OnHookRightEvent -= OnHookRight;
        subscribed = false;
    }
}
