using Trapvilla.Platform.Timeline;
using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 11, stage 1: the intruders cross the lawn to the roof rope in slow motion while the player flicks three
/// matches at a firework's fuse. The third lands: the fuse sparks and time runs at full speed again; at the check
/// point the firework bursts at them (the success story takes over). A check point reached first lets the slow story
/// play on to its end: they climb the rope, and the stage is lost.
/// </summary>
public sealed class Level11Stage1 : BaseStage
{
    public const float TimelineSpeed = 0.4f, TimerSeconds = 12f;

    [Required] public TimelineAsset successTimeline = null!;
    [Required] public MatchBox matchBox = null!;
    [Required] public Anim firework = null!;
    [Required] public L11S1FireworkExplosion fireworkExplosion = null!;
    [Required] public TutorialHandMove swipeTut = null!;
    public bool isStageFinished;
    public bool isStageSuccess;

    /// <summary>True once the check point put the success story in.</summary>
    public bool SuccessSwitchedIn { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The rope they climb hangs from the roof of the map on show.
        foreach (var map in FindObjectsOfType<MapObjects>())
            if (map.gameObject.activeInHierarchy && map.roofRope != null) map.roofRope.SetActive(true);
        swipeTut.Disable();
        srEventHandler!.OnStageEndSignalReceive += OnTimelineEnd;
        srEventHandler.OnEventInAnimationTrigger += OnCheckStageFinished;
        matchBox.onDone += OnMatchDone;
    }

    public override void StartStage()
    {
        base.StartStage();
        matchBox.GetNewMatch();
        playableDirector!.Play();
        ShowTimer(TimerSeconds);
        playableDirector.SetSpeed(TimelineSpeed);
    }

    private void OnMatchDone()
    {
        if (IsFinished) return;
        playableDirector!.SetSpeed(1);
        fireworkExplosion.StartSparkParticle();
        isStageSuccess = true;
        CloseTimer();
    }

    private void OnCheckStageFinished()
    {
        if (IsFinished) return;
        if (isStageSuccess)
        {
            TimelineSwitch.To(playableDirector!, successTimeline);
            firework.Play();
            SuccessSwitchedIn = true;
        }
        swipeTut.Disable();
        playableDirector!.SetSpeed(1);
        matchBox.Close();
        CloseTimer();
    }

    // Only the story that played decides: a match landing after the check point is too late.
    private void OnTimelineEnd()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        playableDirector!.Pause();
        FinishStage(SuccessSwitchedIn);
    }
}
