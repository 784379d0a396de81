namespace trapvilla;

/// <summary>
/// Level 4, stage 1: the short intruder creeps into the living room and stops; the player holds a finger down to tip
/// the oil bucket until the floor in his way is slick; he walks on, slips on the stain and lands on his back. It
/// cannot fail.
/// </summary>
public sealed class Level4Stage1 : TimelineTaskStage
{
    [Required] public OilBucket oilBucket = null!;
    /// <summary>The "hold" hint: a hand pressing on the bucket and a word under it.</summary>
    [Required] public GameObject holdHint = null!;
    [Required] public TutorialHandMove holdHand = null!;

    protected override void Awake()
    {
        base.Awake();
        oilBucket.OnPoorFinish += OnPoured;
    }

    protected override void BeginTask()
    {
        oilBucket.Init();
        holdHint.SetActive(true);
        var at = Camera.main!.WorldToScreenPoint(oilBucket.transform.TransformPoint(new Vector3(0f, 0.25f, OilBucketProp.PailRadius)));
        holdHand.Init(at, at);
    }

    private void OnPoured()
    {
        holdHint.SetActive(false);
        TaskDone();
    }
}
