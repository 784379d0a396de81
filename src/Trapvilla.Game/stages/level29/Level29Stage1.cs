using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// Level 29, stage 1: the short intruder walks up to the firework for five seconds and stops beside it; then the
/// plunger's handle bobs and the hint hand shows the pull. Dragging it down sets the firework off: the blast floors
/// him and the stage is won a second later. There is no way to lose it; left alone, he waits.
/// </summary>
public sealed class Level29Stage1 : BaseStage
{
    public const float WalkSeconds = 5f, FinishDelay = 1f;

    [Required] public Animator shortMan = null!;
    [Required] public TutorialHandMove swipeTut = null!;
    [Required] public ParticleSystem explosionParticle = null!;
    [Required] public FireworkTrigger fireworkTrigger = null!;
    /// <summary>The firework's rockets, gone in the blast.</summary>
    [Required] public GameObject fireworkRockets = null!;

    /// <summary>True once the blast went off.</summary>
    public bool Exploded { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        fireworkTrigger.OnTrigger += OnExplosion;
        shortMan.speed = 0f;
        swipeTut.Disable();
        explosionParticle.gameObject.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        shortMan.speed = 1f;
        DelayedCall(WalkSeconds, () =>
        {
            shortMan.speed = 0f;
            fireworkTrigger.Initialize();
            ShowHint();
        });
    }

    /// <summary>The hand glides down from the plunger's handle, the way the finger should go.</summary>
    private void ShowHint()
    {
        var cam = Camera.main;
        if (cam == null) return;
        Vector3 from = cam.WorldToScreenPoint(fireworkTrigger.trigger.transform.position);
        swipeTut.Init(from, from - new Vector3(0f, ReferencePixels.ToScreen(320f), 0f));
    }

    private void OnExplosion()
    {
        if (IsFinished) return;
        Exploded = true;
        swipeTut.Disable();
        fireworkRockets.SetActive(false);
        explosionParticle.gameObject.SetActive(true);
        explosionParticle.Play();
        shortMan.speed = 1f;
        shortMan.SetTrigger("Fall");
        DelayedCall(FinishDelay, () => FinishStage(true));
    }
}
