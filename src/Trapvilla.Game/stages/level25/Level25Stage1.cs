using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Level 25, stage 1: both intruders walk up the front path under the big bowl on its stand. Dragging up and holding
/// tips it; its flip soaks and floors them, and the short one's fall ending is the success. The short one reaching the
/// end of his walk first is the failure. Whichever comes first holds: a late flip or a late walk's end changes nothing.
/// </summary>
public sealed class Level25Stage1 : BaseStage
{
    public const float WalkSpeed = 0.5f;

    [Required] public L6S1Enemy shortMan = null!, longMan = null!;
    [Required] public L25S1Bowl bowlController = null!;
    [Required] public TutorialHandMove swipeTut = null!;
    /// <summary>Shown at the flip: the water pouring out of the bowl and its splash on them.</summary>
    [Required] public GameObject pour = null!;
    /// <summary>The stream out of the bowl's lip; aimed at them when it tips, wherever on the path they are.</summary>
    [Required] public ParticleSystem pourJet = null!;
    public bool isStageFinished;

    protected override void Awake()
    {
        base.Awake();
        swipeTut.Disable();
        pour.SetActive(false);
        bowlController.OnBowlFlip += OnFlip;
        shortMan.OnStageEnd += OnWalkEnd;
        shortMan.OnFallEnd += OnFallEnd;
    }

    public override void StartStage()
    {
        base.StartStage();
        shortMan.SetSpeed(WalkSpeed);
        shortMan.StartAnim();
        longMan.SetSpeed(WalkSpeed);
        longMan.StartAnim();
        var cam = Camera.main;
        if (cam != null)
        {
            Vector3 from = cam.WorldToScreenPoint(bowlController.transform.position);
            from.Y = Math.Max(from.Y - ReferencePixels.ToScreen(500f), ReferencePixels.ToScreen(300f));
            swipeTut.Init(from, from + new Vector3(0f, ReferencePixels.ToScreen(380f), 0f));
        }
        bowlController.Initialize();
    }

    private void OnFlip()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        swipeTut.Disable();
        AimPour();
        pour.SetActive(true);
        shortMan.SuccessAnim();
        longMan.SuccessAnim();
    }

    // The water leaves the lip and lands on their heads about half a second later.
    private void AimPour()
    {
        const float FallSeconds = 0.5f;
        var jet = pourJet.transform;
        Vector3 heads = (shortMan.transform.position + longMan.transform.position) * 0.5f + new Vector3(0f, 1.3f, 0f);
        Vector3 d = heads - jet.position;
        float g = 9.81f * pourJet.main.gravityModifier;
        var v = new Vector3(d.X / FallSeconds, (d.Y + 0.5f * g * FallSeconds * FallSeconds) / FallSeconds, d.Z / FallSeconds);
        float speed = v.Length();
        if (speed < 1e-3f || !float.IsFinite(speed)) return;
        jet.rotation = Quat.LookRotation(v / speed, Vector3.UnitZ);
        pourJet.main.startSpeed = new ValueRange(speed * 0.92f, speed * 1.08f);
    }

    private void OnFallEnd() => FinishStage(true);

    private void OnWalkEnd()
    {
        if (isStageFinished) return;
        isStageFinished = true;
        swipeTut.Disable();
        FinishStage(false);
    }
}
