using System.Collections;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 3, stage 1 (the gnome): the timeline walks the tall intruder onto the frozen pond and breaks. The player
/// drags the garden gnome's parts together, then holds a finger while the gnome drills the ice (two seconds in
/// all); the ice gives, the timeline resumes and the stage succeeds at its end. It cannot fail.
/// </summary>
public sealed class Level3Stage1 : BaseStage
{
    public const float HintDelay = 1.2f;

    [Required] public BreakIceWithGnome breakIce = null!;
    [Required] public VirtualCamera miniGameCam = null!, introCam = null!;
    public GameObject? iceCrack;
    [Required] public TutorialHandMove tutorialHandMove = null!;
    [Required] public GameObject tapAndHoldTut = null!, assambleTut = null!;
    public AttachHandler[] attachHandlers = [];

    protected override void Awake()
    {
        base.Awake();
        iceCrack = Level3Ice.Find(this);
        attachHandlers = GetComponentsInChildren<AttachHandler>(true);
        srEventHandler!.OnStageBreakSignalReceive += OnPause;
        srEventHandler.OnStageEndSignalReceive += OnEnd;
        AttachHandler.OnGnomeAssemble += OnAssembled;
        breakIce.onBreak += OnIceBroken;
        tutorialHandMove.Disable();
        tapAndHoldTut.SetActive(false);
        assambleTut.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        introCam.priority = StageCameras.Priority(1);
        miniGameCam.priority = StageCameras.Priority(0);
        playableDirector!.Play();
    }

    private void OnPause()
    {
        if (IsFinished) return;
        playableDirector!.Pause();
        foreach (var part in attachHandlers) part.Init();
        StartCoroutine(Hint());
        miniGameCam.priority = StageCameras.Priority(1);
        introCam.priority = StageCameras.Priority(0);
    }

    private IEnumerator Hint()
    {
        yield return new WaitForSeconds(HintDelay);
        if (AttachHandler.IsGnomeReady || attachHandlers.Length < 2 || Camera.main is not { } cam) yield break;
        assambleTut.SetActive(true);
        tutorialHandMove.Init(cam, attachHandlers[1].transform.position, attachHandlers[0].transform.position);
    }

    // Only this stage's own gnome counts, and only while the stage runs.
    private void OnAssembled()
    {
        if (!IsStarted || IsFinished) return;
        assambleTut.SetActive(false);
        breakIce.InitIceBreak();
        tutorialHandMove.Disable();
        tapAndHoldTut.SetActive(true);
    }

    private void OnIceBroken()
    {
        if (IsFinished) return;
        tapAndHoldTut.SetActive(false);
        miniGameCam.priority = StageCameras.Priority(0);
        introCam.priority = StageCameras.Priority(1);
        breakIce.breakingIceCam.priority = StageCameras.Priority(0);
        Level3Ice.Hide(iceCrack);
        playableDirector!.Resume();
    }

    private void OnEnd() => FinishStage(true);

    // Nothing here can lose.
    public override void FinishStage(bool isSuccessful) => base.FinishStage(true);

    public override void DestroyStage()
    {
        AttachHandler.OnGnomeAssemble -= OnAssembled;
        Level3Ice.Restore(iceCrack);
        base.DestroyStage();
    }

    protected override void OnDestroy() => AttachHandler.OnGnomeAssemble -= OnAssembled;
}
