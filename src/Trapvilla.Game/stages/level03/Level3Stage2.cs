using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 3, stage 2: the tall intruder climbs out of the pond; the player picks the right trap or the wrong one and
/// its timeline plays; the end signal finishes the stage with success. The house's ice is hidden while it lives.
/// </summary>
public sealed class Level3Stage2 : ChoiceStage
{
    [Required] public TimelineAsset failTimeline = null!, successTimeline = null!;
    public GameObject? iceCrack;

    public override bool HandlesWrongPick => true;

    protected override void Awake()
    {
        base.Awake();
        iceCrack = gameObject.scene.FindWithTag(Level3Ice.Tag);
        iceCrack?.SetActive(false);
        srEventHandler!.OnStageEndSignalReceive += OnEnd;
    }

    protected override void OnCorrectPick() => Play(successTimeline);

    protected override void OnWrongPick() => Play(failTimeline);

    private void Play(TimelineAsset asset)
    {
        var d = playableDirector!;
        d.playableAsset = asset;
        d.Stop();
        d.Play();
    }

    private void OnEnd()
    {
        if (PickedButtonA == null) return;
        FinishStage(true);
    }

    public override void DestroyStage()
    {
        base.DestroyStage();
        if (iceCrack != null && !iceCrack.isDestroyed) iceCrack.SetActive(true);
    }
}
