using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Level 7, stage 3: the timeline walks both intruders under an anvil hanging from a rope and stops; a second later
/// the scissors show by the rope. Holding the finger down closes them, the rope is cut and the timeline plays on to
/// the anvil's drop and its end. Always a success.
/// </summary>
public sealed class Level7Stage3 : BaseStage
{
    public const float ScissorsDelay = 1f;
    /// <summary>The element the scissors cut (the eleventh).</summary>
    public const int TearIndex = 10;

    [Required] public Rope rope = null!;
    [Required] public ScissorsHandler scissors = null!;
    [Required] public VirtualCamera introCam = null!, gameCam = null!;
    [Required] public GameObject tutorialText = null!;
    [Required] public TutorialHandMove tutorialHand = null!;

    /// <summary>True once the rope has been cut.</summary>
    public bool IsCut { get; private set; }

    // The adapter and the scissors are parts of the stage and go with it.
    protected override void Awake()
    {
        base.Awake();
        srEventHandler!.OnStageBreakSignalReceive += OnTimelinePause;
        srEventHandler.OnStageEndSignalReceive += OnTimelineEnd;
        scissors.onClose += OnScissorsClose;
        introCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        tutorialText.SetActive(false);
        tutorialHand.Disable();
        scissors.gameObject.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
    }

    private void OnTimelinePause()
    {
        if (IsFinished || IsCut) return;
        playableDirector!.Pause();
        introCam.priority = StageCameras.Priority(0);
        gameCam.priority = StageCameras.Priority(1);
        StartCoroutine(EnableScissors());
    }

    private IEnumerator EnableScissors()
    {
        yield return new WaitForSeconds(ScissorsDelay);
        tutorialText.SetActive(true);
        scissors.Enable();
        var cam = Camera.main;
        if (cam != null)
        {
            var at = cam.WorldToScreenPoint(scissors.transform.position);
            tutorialHand.Init(at - new Vector3(ReferencePixels.ToScreen(90f), ReferencePixels.ToScreen(220f), 0f), at);
        }
    }

    private void OnScissorsClose()
    {
        scissors.onClose -= OnScissorsClose;
        scissors.Disable();
        tutorialText.SetActive(false);
        tutorialHand.Disable();
        IsCut = true;
        if (TearIndex < rope.elementCount) rope.Tear(TearIndex);
        else Log.Warn($"{name}: the rope has {rope.elementCount} elements, none at {TearIndex} to cut");
        rope.RebuildConstraintsFromElements();
        playableDirector!.Resume();
    }

    private void OnTimelineEnd() => FinishStage(true);

    // Nothing here can lose: whatever asks, the end is a success.
    public override void FinishStage(bool isSuccessful) => base.FinishStage(true);
}
