namespace trapvilla;

/// <summary>
/// Level 2, stage 2: the short intruder comes with his grappling hook. The right pick lets the family's torch burn
/// his rope as he climbs; the wrong one lets him weld the garage lock open with his own torch. The timelines' named
/// cues show the props at their moments; the end signal of either finishes the stage with success.
/// </summary>
public sealed class Level2Stage2 : ChoiceStage
{
    public const string WeldCue = "WeldParticle", TorchCue = "BlowTorch", RopeCue = "Rope";

    [Required] public Trapvilla.Platform.Timeline.TimelineAsset failTimeline = null!, successTimeline = null!;
    [Required] public GameObject weldParticle = null!, shortManFail = null!, shortManSuccess = null!, rope = null!;
    [Required] public GameObject blowTorch = null!, blowTorchAnimated = null!, shortManHook = null!;

    public override bool HandlesWrongPick => true;

    protected override void Awake()
    {
        base.Awake();
        srEventHandler!.OnStageEndSignalReceive += OnEnd;
        srEventHandler.OnEventSignalReceive += OnNamedCue;
        srEventHandler.OnEventInAnimationTrigger += OnCue;
    }

    protected override void OnCorrectPick()
    {
        shortManFail.SetActive(false);
        blowTorchAnimated.SetActive(false);
        shortManSuccess.SetActive(true);
        Play(successTimeline);
    }

    protected override void OnWrongPick()
    {
        shortManFail.SetActive(true);
        blowTorchAnimated.SetActive(true);
        shortManSuccess.SetActive(false);
        Play(failTimeline);
    }

    private void Play(Trapvilla.Platform.Timeline.TimelineAsset asset)
    {
        var d = playableDirector!;
        d.playableAsset = asset;
        d.Stop();
        d.Play();
    }

    private void OnNamedCue(string eventName)
    {
        switch (eventName)
        {
            case WeldCue:
                weldParticle.SetActive(true);
                break;
            case TorchCue:
                blowTorch.SetActive(true);
                blowTorchAnimated.SetActive(false);
                break;
            case RopeCue:
                rope.SetActive(true);
                shortManHook.SetActive(false);
                break;
        }
    }

    private void OnCue() => rope.SetActive(true);

    private void OnEnd()
    {
        if (PickedButtonA == null) return;
        FinishStage(true);
    }
}
