namespace trapvilla;

/// <summary>
/// Level 8, stage 3: the timeline plays to its first break and waits there while the decoration panel slides up: the
/// player has 15 s (and a second's grace over the bar) to flip each switch once and press the red button. Done in
/// time, the timeline plays on with the house lights flashing and the stage succeeds at its end; too late, the lights
/// stay off and the stage fails at the second break.
/// </summary>
public sealed class Level8Stage3 : BaseStage
{
    public const float Grace = 1f;

    [Required] public GameObject longManDecoration = null!, animationDecoration = null!;
    [Required] public DecorationControlPanel decorationControl = null!;
    [Required] public GameObject tutorialText = null!;
    public StageTimer? stageTimer;
    public float stageFinishTime = 15f;
    public bool isStageFinished, isStageSuccessful;

    // The adapter and the panel are parts of the stage and go with it.
    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        // A fresh panel per stage, standing hidden in the shown area's planter; it goes with the stage.
        var slot = FindObjectOfType<HouseArea>()?.decorationPanelSlot;
        if (slot != null) DecorationPanelModel.PlaceOn(decorationControl, slot, shown: false, owner: transform);
        longManDecoration.SetActive(false);
        tutorialText.SetActive(false);
        srEventHandler!.OnStageBreakSignalReceive += OnTimelinePause;
        srEventHandler.OnStageEndSignalReceive += OnTimelineEnd;
        decorationControl.onControlPanelDone += OnControlPanelDone;
    }

    public override void StartStage()
    {
        base.StartStage();
        playableDirector!.Play();
    }

    private void OnTimelinePause()
    {
        if (!isStageFinished)
        {
            playableDirector!.Pause();
            decorationControl.Initialize();
            tutorialText.SetActive(true);
            stageTimer?.Init(stageFinishTime);
            StartCoroutine(StageFinishCountDown());
        }
        else if (!isStageSuccessful) FinishStage(false);
    }

    private IEnumerator StageFinishCountDown()
    {
        float remaining = stageFinishTime;
        yield return new WaitForSeconds(Grace);
        while (remaining > 0f)
        {
            remaining -= Time.deltaTime;
            yield return null;
        }
        if (isStageFinished) yield break;
        isStageFinished = true;
        isStageSuccessful = false;
        tutorialText.SetActive(false);
        OnTimelineResume();
    }

    private void OnControlPanelDone()
    {
        if (isStageFinished) return;
        stageTimer?.Close();
        isStageFinished = isStageSuccessful = true;
        tutorialText.SetActive(false);
        decorationControl.Close();
        OnTimelineResume();
    }

    private void OnTimelineResume()
    {
        if (!isStageSuccessful) animationDecoration.SetActive(false);
        playableDirector!.Resume();
    }

    private void OnTimelineEnd()
    {
        if (isStageSuccessful) FinishStage(true);
    }

    public override void FinishStage(bool isSuccessful)
    {
        base.FinishStage(isSuccessful);
        stageTimer?.Close();
    }
}
