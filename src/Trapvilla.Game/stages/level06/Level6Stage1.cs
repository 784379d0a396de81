using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 6, stage 1: both intruders climb the outside stair towards the bowl on its landing. A press on the bowl and
/// upward strokes turn it back until it tips onto them; 1.5 s later they fall and the short one's fall ending is the
/// success. The short one reaching the top first is the failure; the tall one's moments are never listened to.
/// </summary>
public sealed class Level6Stage1 : BaseStage
{
    public enum EDragState { None = 0, Idle = 1, Dragging = 2 }

    public const float TimerSeconds = 10f;
    public const float ClimbSpeed = 0.5f;
    public const float SuccessDelay = 1.5f;

    public StageTimer? stageTimer;
    [Required] public VirtualCamera gameCam = null!, successCam = null!;
    [Required] public L6S1Enemy enemyShortman = null!, enemyLongman = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    [Required] public StairsBowl stairsBowl = null!;
    public int bowlLayer = StageLayers.Mask(StageLayers.Bowl);
    /// <summary>Degrees the bowl turns for a stroke the height of the screen.</summary>
    public float inputMultiplier = 160f;
    /// <summary>Where the falling intruders slide down to (world Z of the stair's foot).</summary>
    public float fallFootZ;
    public const float FallSlideSeconds = 1.1f;

    public StairsBowl? currentStairsBowl;
    public EDragState dragState;
    public bool success;

    private readonly UpwardSwipe _swipe = new();
    private Camera? mainCamera;

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.main;
        tutorialHand.Disable();
        gameCam.priority = StageCameras.Priority(1);
        successCam.priority = StageCameras.Priority(0);
        stageTimer = FindObjectOfType<StageTimer>(true);
        // The bowl and the intruders are the stage's own: these handlers die with it.
        stairsBowl.OnBowlOverthrow += OnBowlOverthrow;
        enemyShortman.OnReachEnd += OnReachEnd;
        enemyShortman.OnFallEnd += OnFallEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        stageTimer?.Init(TimerSeconds);
        dragState = EDragState.Idle;
        enemyShortman.SetSpeed(ClimbSpeed);
        enemyShortman.StartAnim();
        enemyLongman.SetSpeed(ClimbSpeed);
        enemyLongman.StartAnim();
        var cam = mainCamera ?? Camera.main;
        if (cam != null)
        {
            Vector3 bowl = stairsBowl.transform.position + new Vector3(0f, 0.3f, 0f);
            Vector3 hand = cam.WorldToScreenPoint(bowl);
            tutorialHand.Init(hand, hand + new Vector3(0f, ReferencePixels.ToScreen(420f), 0f));
        }
    }

    protected override void Update()
    {
        if (IsFinished || dragState == EDragState.None) return;
        if (Input.GetMouseButtonDown(0) && dragState == EDragState.Idle) TryPickBowl();
        else if (Input.GetMouseButton(0) && dragState == EDragState.Dragging) Turn();
        else if (Input.GetMouseButtonUp(0) && dragState == EDragState.Dragging)
        {
            _swipe.Release();
            dragState = EDragState.Idle;
        }
    }

    private void TryPickBowl()
    {
        var cam = mainCamera ?? Camera.main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, float.PositiveInfinity, bowlLayer)) return;
        var bowl = hit.transform.GetComponentInParent<StairsBowl>();
        if (bowl == null) return;
        currentStairsBowl = bowl;
        _swipe.Press(Input.pointerPosition);
        dragState = EDragState.Dragging;
    }

    private void Turn()
    {
        float rise = _swipe.Climb(Input.pointerPosition);
        // A minimized window has no height: nothing turns.
        if (rise <= 0f || Screen.height <= 0 || currentStairsBowl == null) return;
        currentStairsBowl.Drag(inputMultiplier * rise / Screen.height);
    }

    private void OnBowlOverthrow() => StartCoroutine(CoEndSuccess());

    private IEnumerator CoEndSuccess()
    {
        success = true;
        dragState = EDragState.None;
        tutorialHand.Disable();
        // The stage's timeline is the water leaving the bowl and flooding down the steps.
        playableDirector?.Play();
        yield return new WaitForSeconds(SuccessDelay);
        enemyShortman.SuccessAnim();
        enemyLongman.SuccessAnim();
        // Washed down the steps on their backs, wherever on the stair the water caught them.
        foreach (var e in new[] { enemyShortman, enemyLongman })
        {
            var p = e.transform.position;
            Tweener.Move(e.transform, new Vector3(p.X, 0f, fallFootZ), FallSlideSeconds).SetEase(Ease.InQuad);
        }
        gameCam.priority = StageCameras.Priority(0);
        successCam.priority = StageCameras.Priority(1);
    }

    private void OnReachEnd()
    {
        stageTimer?.Close();
        tutorialHand.Disable();
        if (!success) FinishStage(false);
    }

    private void OnFallEnd()
    {
        stageTimer?.Close();
        FinishStage(true);
    }

    public override void DestroyStage()
    {
        stageTimer?.Close();
        base.DestroyStage();
    }
}
