using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.UI;
using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 6, stage 3: the stage's bookcase slides away from the corridor wall; the player holds a finger down to run
/// the saw round the cut line until the round piece falls out, then drags the hook on its rope onto the hole. The bar
/// runs only while cutting or hooking; a hook seated in time plays the success timeline, the bar running out the fail
/// one, and the end signal of whichever plays finishes the stage.
/// </summary>
public sealed class Level6Stage3 : BaseStage
{
    public enum EInputStage { None = 0, Cutting = 1, FinishCutting = 2, Hook = 3 }
    public enum EHookDragState { None = 0, Idle = 1, Dragging = 2 }

    public const float IntroSeconds = 0.5f, ToolsSeconds = 1.5f;
    public const float CutPauseSeconds = 1f, HookSeatSeconds = 0.5f, HookToSuccessSeconds = 1f;
    /// <summary>Where the hook hangs from the finger on the wall.</summary>
    public static readonly Vector3 HookGrabOffset = new(0.1f, 0.1f, 0f);

    [Required] public Anim bookcaseAnim = null!;
    [Required] public VirtualCamera gameCam = null!, introCam = null!;
    [Required] public GameObject hookAndRope = null!, ropeSolver = null!;
    [Required] public OutcomeTimelines outcomes = null!;
    [Required] public Saw saw = null!;
    [Required] public Anim holePart = null!;
    [Required] public Transform midPoint = null!, hookTarget = null!;
    [Required] public GameObject cutOutline = null!;
    public int hookLayer = StageLayers.Mask(StageLayers.Hook);
    public int dragLayer = StageLayers.Mask(StageLayers.HookSurface);
    public float maxReleaseDistance = 0.22f;
    [Required] public Image imgTime = null!;
    /// <summary>The whole bar around <see cref="imgTime"/>.</summary>
    [Required] public GameObject timeBar = null!;
    /// <summary>Seconds of cutting and hooking allowed: a 3 s cut and an easy drag leave a few to spare.</summary>
    public float timeToFail = 15f;
    [Required] public TutorialHandMove sawTutorial = null!, hookTutorial = null!;
    /// <summary>What to do, under the wall: shown with each hint hand.</summary>
    [Required] public GameObject sawCaption = null!, hookCaption = null!;
    [Required] public Transform hook = null!;

    public Transform? objectToDrag;
    public IDDoor? door;
    public IDShelf? shelf;
    public EInputStage inputStage;
    public EHookDragState hookDragState;
    public float timeCounter;

    private Camera? mainCamera;

    /// <summary>The distance of the last release from the hole, for checks of the drag.</summary>
    public float LastReleaseDistance { get; private set; } = float.NaN;

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.main;
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        saw.OnFinishCutHole += OnFinishCutHole;
        outcomes.OnEnd += FinishStage;
        timeBar.SetActive(false);
        sawTutorial.Disable();
        hookTutorial.Disable();
        sawCaption.SetActive(false);
        hookCaption.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        HouseMarks.Hide(out door, out shelf);
        bookcaseAnim.Play();
        StartCoroutine(SwitchToGameCam());
    }

    private IEnumerator SwitchToGameCam()
    {
        yield return new WaitForSeconds(IntroSeconds);
        introCam.priority = StageCameras.Priority(0);
        gameCam.priority = StageCameras.Priority(1);
        yield return new WaitForSeconds(ToolsSeconds);
        hookAndRope.SetActive(true);
        ropeSolver.SetActive(true);
        saw.gameObject.SetActive(true);
        inputStage = EInputStage.Cutting;
        timeBar.SetActive(true);
        timeCounter = 0f;
        var cam = mainCamera ?? Camera.main;
        if (cam != null)
        {
            Vector3 at = cam.WorldToScreenPoint(saw.sawModel.transform.position);
            sawTutorial.Init(at + new Vector3(ReferencePixels.ToScreen(60f), 0f, 0f), at);
        }
        cutOutline.SetActive(true);
        sawCaption.SetActive(true);
    }

    protected override void Update()
    {
        if (IsFinished) return;
        CutHandler();
        HookHandler();
        TimeHandler();
    }

    private void CutHandler()
    {
        if (inputStage != EInputStage.Cutting) return;
        if (Input.GetMouseButtonDown(0)) saw.StartCut();
        else if (Input.GetMouseButton(0)) saw.Cut();
        else if (Input.GetMouseButtonUp(0)) saw.StopCut();
    }

    private void OnFinishCutHole() => StartCoroutine(CoFinishCutHole());

    private IEnumerator CoFinishCutHole()
    {
        cutOutline.SetActive(false);
        inputStage = EInputStage.FinishCutting;
        saw.StopCut();
        sawTutorial.Disable();
        sawCaption.SetActive(false);
        holePart.Play();
        yield return new WaitForSeconds(CutPauseSeconds);
        // The cutter has done its job: it leaves the hole to the hook.
        saw.gameObject.SetActive(false);
        inputStage = EInputStage.Hook;
        hookDragState = EHookDragState.Idle;
        var cam = mainCamera ?? Camera.main;
        if (cam != null) hookTutorial.Init(cam, hook.position, midPoint.position - HookGrabOffset);
        hookCaption.SetActive(true);
    }

    private void HookHandler()
    {
        if (inputStage != EInputStage.Hook) return;
        var cam = mainCamera ?? Camera.main;
        if (cam == null) return;
        if (Input.GetMouseButtonDown(0) && hookDragState == EHookDragState.Idle)
        {
            if (!Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, float.PositiveInfinity, hookLayer)) return;
            objectToDrag = hit.transform;
            hookDragState = EHookDragState.Dragging;
        }
        else if (Input.GetMouseButton(0) && hookDragState == EHookDragState.Dragging)
        {
            if (objectToDrag == null) return;
            if (Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, float.PositiveInfinity, dragLayer))
                objectToDrag.position = hit.point + HookGrabOffset;
        }
        else if (Input.GetMouseButtonUp(0) && hookDragState == EHookDragState.Dragging)
        {
            if (objectToDrag == null) return;
            float distance = Vector3.Distance(objectToDrag.position, midPoint.position);
            LastReleaseDistance = distance;
            Log.Info($"Hook released {distance:0.00} from the hole");
            // A release far from the hole leaves the hook where it is, still held by the drag: the next press on
            // the wall moves it again.
            if (distance > maxReleaseDistance) return;
            hookDragState = EHookDragState.None;
            Tweener.MoveLocal(objectToDrag, hookTarget.localPosition, HookSeatSeconds);
            Tweener.RotateLocal(objectToDrag, hookTarget.localEulerAngles, HookSeatSeconds);
            StartCoroutine(CoFinishHook());
        }
    }

    private IEnumerator CoFinishHook()
    {
        inputStage = EInputStage.None;
        hookTutorial.Disable();
        hookCaption.SetActive(false);
        yield return new WaitForSeconds(HookToSuccessSeconds);
        PlaySuccessAnim();
    }

    private void TimeHandler()
    {
        if (inputStage is not (EInputStage.Cutting or EInputStage.Hook)) return;
        timeCounter += Time.deltaTime;
        imgTime.fillAmount = Math.Max(0f, (timeToFail - timeCounter) / timeToFail);
        if (timeCounter < timeToFail) return;
        imgTime.fillAmount = 0f;
        inputStage = EInputStage.None;
        hookDragState = EHookDragState.None;
        PlayFailAnim();
    }

    private void PlaySuccessAnim()
    {
        timeBar.SetActive(false);
        outcomes.PlaySuccess();
    }

    private void PlayFailAnim()
    {
        timeBar.SetActive(false);
        cutOutline.SetActive(false);
        sawTutorial.Disable();
        hookTutorial.Disable();
        sawCaption.SetActive(false);
        hookCaption.SetActive(false);
        outcomes.PlayFail();
    }

    public override void DestroyStage()
    {
        base.DestroyStage();
        HouseMarks.Show(door, shelf);
    }
}
