using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Effects;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 16, stage 3: the pair stand on the two roof windows while a slow timeline runs towards their getaway. The
/// control pad opens the windows under them: its numbered keys pressed in order, or its bolt slid to the right. Then
/// the view follows them down through the roof and the stage is won 4 s later; once the timeline reaches its cue
/// they get away and the stage is lost 2 s later. The windows are shut again whatever happened.
/// </summary>
public sealed class Level16Stage3 : BaseStage
{
    public const float TimelineSpeed = 0.14f, OpeningFrameSeconds = 0.05f;
    public const float CameraTurnSeconds = 1f, CameraMoveSeconds = 0.5f, TutDelay = 1f;
    /// <summary>Bolt travel per reference pixel of drag, where it counts as slid, and where it stops on the left.</summary>
    public const float BoltPerPixel = 0.001f, BoltOpenX = -0.2f, BoltLimitX = 0.3f, BoltBackX = 0.29f;
    public const float WindowOpenY = 90f, WindowSeconds = 1.5f, WindowShutSeconds = 0.1f;
    public const float ClipSpeed = 0.5f, SuccessDelay = 4f, FailDelay = 2f, PadHideSeconds = 0.3f;
    public const string SuccessClip = "L16S3CameraSuccess", FailClip = "L16S3CameraFail";
    /// <summary>The intruders' fall through the open windows.</summary>
    public const float DropDepth = 3.6f, DropDelay = 0.35f, DropSeconds = 0.8f;
    public const string DropTrigger = "Drop";

    [Required] public Transform slidingButton = null!;
    [Required] public GameObject dragHandlerObject = null!;
    [Required] public NumberPuzzle numberPuzzle = null!;
    [Required] public Animation gameCamera = null!;
    [Required] public GameObject tutText = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    /// <summary>Where each intruder stands; the stage puts them on the roof windows of the house it finds.</summary>
    [Required] public Transform longManSpot = null!, shortManSpot = null!;
    [Required] public Animator longManAnim = null!, shortManAnim = null!;
    /// <summary>The dust each of them raises out of his window as he lands in the attic.</summary>
    [Required] public ParticleSystem longManDust = null!, shortManDust = null!;
    /// <summary>The world Z the camera settles on at the start.</summary>
    public float playCameraZ;
    public float failTime = 20f;
    public bool isStageFinished;
    public MapObjects? mapObjects;

    private bool _boltMoved;

    /// <summary>True once the stage was decided by the pad or the bolt.</summary>
    public bool Opened { get; private set; }
    /// <summary>True once the timeline's cue decided the stage lost.</summary>
    public bool GotAway { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        mapObjects = FindObjectOfType<MapManager>()?.map3?.GetComponent<MapObjects>();
        numberPuzzle.onComplete += OnPuzzleComplete;
        srEventHandler!.OnEventInAnimationTrigger += OnFailCue;
        DragHandler.onDragging += OnDragging;
        foreach (var key in numberPuzzle.puzzleButtons) key.onPress += _ => tutorialHand.Disable();
        tutorialHand.Disable();
        dragHandlerObject.SetActive(false);
        tutText.SetActive(false);
        if (mapObjects is { roofWindow1: { } w1, roofWindow2: { } w2 })
        {
            StandOn(longManSpot, w1.transform);
            StandOn(shortManSpot, w2.transform);
        }
        playableDirector!.Play();
        DelayedCall(OpeningFrameSeconds, () => { if (!IsStarted) playableDirector.Pause(); });
    }

    // On the pane's middle, facing down the roof towards the street.
    private static void StandOn(Transform spot, Transform window)
    {
        spot.position = window.position + new Vector3(0f, 0.12f, 0f);
        spot.rotation = Quat.Euler(0f, 180f, 0f);
    }

    public override void StartStage()
    {
        base.StartStage();
        var cam = gameCamera.transform;
        Tweener.RotateY(cam, 0f, CameraTurnSeconds).SetId(this);
        Tweener.MoveZ(cam, playCameraZ, CameraMoveSeconds).SetId(this);
        var director = playableDirector!;
        if (director.state == Trapvilla.Platform.Timeline.PlayState.Paused) director.Resume();
        else director.Play();
        director.SetSpeed(TimelineSpeed);
        DelayedCall(TutDelay, () =>
        {
            if (isStageFinished) return;
            tutText.SetActive(true);
            // The hand presses the key with the 1 on it until a key is pressed or the bolt moves.
            var first = numberPuzzle.puzzleButtons.FirstOrDefault(b => b.buttonValue == 1);
            if (first != null && numberPuzzle.clickNumber == 0 && !_boltMoved && Camera.main is { } cam)
                tutorialHand.Init(cam, first.transform.position, first.transform.position);
        });
        ShowTimer(failTime);
        dragHandlerObject.SetActive(true);
    }

    private void OnDragging(Vector2 screenDelta)
    {
        if (!IsStarted || IsFinished) return;
        var p = slidingButton.localPosition;
        if (p.X <= BoltOpenX)
        {
            if (isStageFinished) return;
            dragHandlerObject.SetActive(false);
            tutText.SetActive(false);
            Open();
            return;
        }
        _boltMoved = true;
        tutorialHand.Disable();
        float dx = ReferencePixels.FromScreen(screenDelta).X;
        p.X -= dx * BoltPerPixel;
        if (p.X > BoltLimitX) p.X = BoltBackX;
        slidingButton.localPosition = p;
    }

    private void OnPuzzleComplete()
    {
        if (isStageFinished) return;
        tutText.SetActive(false);
        dragHandlerObject.SetActive(false);
        Open();
    }

    private void Open()
    {
        Opened = true;
        tutorialHand.Disable();
        var state = gameCamera[SuccessClip];
        if (state != null) state.speed = ClipSpeed;
        gameCamera.Play(SuccessClip);
        if (mapObjects is { roofWindow1: { } w1, roofWindow2: { } w2 })
        {
            Tweener.RotateLocalY(w1.transform, WindowOpenY, WindowSeconds).SetId(this);
            Tweener.RotateLocalY(w2.transform, -WindowOpenY, WindowSeconds).SetId(this);
        }
        CloseTimer();
        isStageFinished = true;
        playableDirector!.Pause();
        // Nothing holds them up any more: they drop through the open windows into the attic.
        foreach (var (spot, anim) in new[] { (longManSpot, longManAnim), (shortManSpot, shortManAnim) })
        {
            anim.SetTrigger(DropTrigger);
            Tweener.MoveY(spot, spot.position.Y - DropDepth, DropSeconds).SetDelay(DropDelay).SetEase(Ease.InQuad).SetId(this);
        }
        // The landing below the roof shows as dust puffing out of both windows, with the bumps and the groans.
        var windows = new[] { (longManDust, longManSpot.position, Sfx.TallVoice), (shortManDust, shortManSpot.position, Sfx.ShortVoice) };
        DelayedCall(DropDelay + DropSeconds, () =>
        {
            foreach (var (dust, at, voice) in windows)
            {
                dust.transform.position = at + new Vector3(0f, 0.4f, 0f);
                dust.Play();
                Audio.PlayAt(Sfx.Thud, at);
                Audio.PlayAt(Sfx.Oof, at, 1f, voice);
            }
        });
        DelayedCall(SuccessDelay, () => FinishStage(true));
    }

    private void OnFailCue()
    {
        if (isStageFinished) return;
        GotAway = true;
        tutText.SetActive(false);
        tutorialHand.Disable();
        dragHandlerObject.SetActive(false);
        var state = gameCamera[FailClip];
        if (state != null) state.speed = ClipSpeed;
        gameCamera.Play(FailClip);
        // The pad is no use any more and the view closes in through where it floats: it shrinks away first.
        if (numberPuzzle.transform.parent is { } pad) Tweener.Scale(pad, 0f, PadHideSeconds).SetEase(Ease.InBack).SetId(this);
        playableDirector!.SetSpeed(1);
        isStageFinished = true;
        CloseTimer();
        DelayedCall(FailDelay, () => FinishStage(false));
    }

    public override void FinishStage(bool isSuccessful)
    {
        if (IsFinished) return;
        dragHandlerObject.SetActive(false);
        ReleaseDrag();
        base.FinishStage(isSuccessful);
        if (mapObjects is { roofWindow1: { } w1, roofWindow2: { } w2 })
        {
            Tweener.RotateLocalY(w1.transform, 0f, WindowShutSeconds);
            Tweener.RotateLocalY(w2.transform, 0f, WindowShutSeconds);
        }
    }

    // The drag event is the game's, not the stage's: let go of it whichever way the stage goes.
    protected override void OnDisable() => ReleaseDrag();

    private void ReleaseDrag() => DragHandler.onDragging -= OnDragging;

    public override void DestroyStage()
    {
        if (mapObjects is { roofWindow1: { } w1, roofWindow2: { } w2 })
        {
            foreach (var w in new[] { w1.transform, w2.transform })
            {
                Tweener.KillTarget(w);
                w.localEulerAngles = w.localEulerAngles with { Y = 0f };
            }
        }
        base.DestroyStage();
    }
}
