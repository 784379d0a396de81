namespace trapvilla;

/// <summary>
/// Level 24, stage 3: a bucket of oil stands on the garage terrace's parapet over the driveway; the player holds a
/// finger down until it has poured; the timeline plays, the short intruder creeps up to the garage, slips in the oil
/// and lands on his back, and its end succeeds. It cannot fail. The bucket is switched on directly (its particles and bar keep
/// the state the template gives them).
/// </summary>
public sealed class Level24Stage3 : BaseStage
{
    [Required] public OilBucket oilBucket = null!;
    /// <summary>The "hold" hint, shown from the start until the finger has been held.</summary>
    [Required] public GameObject holdHint = null!;
    [Required] public TutorialHandMove holdHand = null!;

    protected override void Awake()
    {
        base.Awake();
        oilBucket.OnPoorFinish += OnPoured;
        srEventHandler!.OnStageEndSignalReceive += OnEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        oilBucket.isEnable = true;
        holdHint.SetActive(true);
        var at = Camera.main!.WorldToScreenPoint(oilBucket.transform.TransformPoint(new Vector3(0f, 0.25f, OilBucketProp.PailRadius)));
        holdHand.Init(at, at);
    }

    private void OnPoured()
    {
        holdHint.SetActive(false);
        playableDirector!.Play();
    }

    private void OnEnd() => FinishStage(true);
}
