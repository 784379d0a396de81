namespace trapvilla;

/// <summary>
/// Level 4, stage 3: the tall intruder stops in the front garden; the player sweeps the spray can over a blank board
/// until it is painted dark as an open doorway; he takes it for a way in, runs into it and falls. It cannot fail.
/// </summary>
public sealed class Level4Stage3 : TimelineTaskStage
{
    [Required] public SprayCan sprayCan = null!;
    /// <summary>The hint to move the can: a hand gliding from it across the board.</summary>
    [Required] public GameObject swerveTut = null!;
    [Required] public TutorialHandMove swerveHand = null!;
    /// <summary>Where the hint's glide ends, in the world.</summary>
    [Required] public Transform swerveTarget = null!;

    protected override void Awake()
    {
        base.Awake();
        sprayCan.OnSprayFinish += OnSprayed;
    }

    protected override void BeginTask()
    {
        sprayCan.Init();
        swerveTut.SetActive(true);
        var cam = Camera.main!;
        swerveHand.Init(cam, sprayCan.transform.position, swerveTarget.position);
    }

    private void OnSprayed()
    {
        swerveTut.SetActive(false);
        TaskDone();
    }
}
