using Trapvilla.Platform.Effects;
using Trapvilla.Platform.Audio;
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 26, stage 1: both intruders walk across the front garden while the player holds a finger down to spin up a
/// throwing star; the charge is kept between presses. Nearly full, the star tilts, flies at the tall one and floors
/// him, and the short one runs to him. Twelve seconds without reaching the throw and the stage is lost.
/// </summary>
public sealed class Level26Stage1 : BaseStage
{
    public const float TimeLimit = 12f;
    /// <summary>Seconds of holding for a full bar.</summary>
    public const float FullChargeSeconds = 3f;
    public const float ThrowAt = 0.95f;
    public const float WalkSpeed = 0.75f, WalkSeconds = 15f, WalkToX = 0f;
    public const float TiltX = 100f, TiltSeconds = 0.5f, AimPause = 1f, FlightSeconds = 0.3f;
    public const float FriendDelay = 0.5f, SuccessDelay = 2f;
    public const string FallTrigger = "Fall", RunToFriendTrigger = "RunToFriend", StopState = "Stop";

    [Required] public Image bar = null!;
    /// <summary>The charge in percent under the bar.</summary>
    [Required] public Text percent = null!;
    [Required] public Animator longman = null!, shortman = null!;
    [Required] public GameObject shurriken = null!;
    [Required] public BasicSwipe basicSwipe = null!;
    [Required] public Text tutorialText = null!;
    /// <summary>The pressing hand over the star, shown with the tutorial text.</summary>
    [Required] public GameObject holdHint = null!;
    [Required] public TutorialHandMove holdHand = null!;
    /// <summary>The burst where the star strikes him.</summary>
    [Required] public ParticleSystem hitEffect = null!;
    public float rotateSpeed = 15f;
    public bool canRotateShurriken;
    public bool isReadyToHit;
    public bool shouldStopShurriken;

    /// <summary>True once the star has reached him.</summary>
    public bool Hit => shouldStopShurriken;

    private GameObject BarFrame => bar.transform.parent!.gameObject;

    // The star's pose as three angles kept here (tilt about X, heading, spin about its own Z), so the tilt and the
    // spin run together: reading angles back flips them once the tilt passes 90 degrees.
    private float _tilt, _heading, _spin;

    /// <summary>The star's spin about its own Z so far, in degrees (unwrapped).</summary>
    public float Spin => _spin;

    protected override void Awake()
    {
        base.Awake();
        longman.speed = 0f;
        shortman.speed = 0f;
        var e = shurriken.transform.eulerAngles;
        (_tilt, _heading, _spin) = (e.X, e.Y, e.Z);
        BarFrame.SetActive(false);
        tutorialText.gameObject.SetActive(false);
        holdHint.SetActive(false);
        hitEffect.gameObject.SetActive(false);
    }

    public override void StartStage()
    {
        base.StartStage();
        basicSwipe.ActivateSwipe();
        BarFrame.SetActive(true);
        tutorialText.gameObject.SetActive(true);
        holdHint.SetActive(true);
        var cam = Camera.main;
        if (cam != null) holdHand.Init(cam, shurriken.transform.position, shurriken.transform.position);
        canRotateShurriken = true;

        longman.speed = WalkSpeed;
        shortman.speed = WalkSpeed;
        Tweener.MoveX(longman.transform, WalkToX, WalkSeconds).SetEase(Ease.Linear).SetId(this);
        Tweener.MoveX(shortman.transform, WalkToX, WalkSeconds).SetEase(Ease.Linear).SetId(this);

        ShowTimer(TimeLimit);
        DelayedCall(TimeLimit, () =>
        {
            if (bar.fillAmount < ThrowAt) FinishStage(false);
        });
    }

    protected override void Update()
    {
        if (IsFinished) return;
        if (canRotateShurriken && Input.GetMouseButton(0))
        {
            bar.fillAmount = Math.Min(1f, bar.fillAmount + Time.deltaTime / FullChargeSeconds);
            percent.text = TaskBar.PercentText(bar.fillAmount);
            SpinShurriken();
        }
        if (bar.fillAmount >= ThrowAt && !shouldStopShurriken)
        {
            canRotateShurriken = false;
            if (!isReadyToHit) Throw();
            SpinShurriken();
        }
    }

    /// <summary>One frame's turn about the star's own Z: faster the fuller the bar.</summary>
    private void SpinShurriken()
    {
        _spin += bar.fillAmount * rotateSpeed;
        Pose();
    }

    private void Pose()
    {
        if (!shurriken.isDestroyed) shurriken.transform.eulerAngles = new Vector3(_tilt, _heading, _spin);
    }

    private void Throw()
    {
        isReadyToHit = true;
        tutorialText.gameObject.SetActive(false);
        holdHint.SetActive(false);
        var star = shurriken.transform;
        Tweener.Value(_tilt, TiltX, TiltSeconds, x => { _tilt = x; Pose(); }).SetId(this).OnComplete(() =>
            DelayedCall(AimPause, () =>
            {
                Audio.PlayAt(Sfx.Whoosh, star.position);
                Tweener.Move(star, longman.transform.position + Vector3.UnitY, FlightSeconds).SetEase(Ease.Linear).SetId(this).OnComplete(OnStarHit);
            }));
    }

    private void OnStarHit()
    {
        if (IsFinished) return;
        // The walks and the time-out go with every other tween.
        Tweener.KillAll();
        CloseTimer();
        shouldStopShurriken = true;
        Audio.PlayAt(Sfx.Thud, longman.transform.position);
        Audio.PlayAt(Sfx.Oof, longman.transform.position, pitch: Sfx.TallVoice);
        hitEffect.transform.position = shurriken.transform.position;
        hitEffect.gameObject.SetActive(true);
        hitEffect.Play();
        Destroy(shurriken);
        longman.SetTrigger(FallTrigger);
        // His walk tween is gone with the rest: he stops dead and stares until he runs to his friend.
        shortman.CrossFade(StopState, 0.15f);
        DelayedCall(FriendDelay, () =>
        {
            shortman.SetTrigger(RunToFriendTrigger);
            DelayedCall(SuccessDelay, () => FinishStage(true));
        });
    }

    public override void FinishStage(bool isSuccessful)
    {
        if (IsFinished) return;
        canRotateShurriken = false;
        tutorialText.gameObject.SetActive(false);
        holdHint.SetActive(false);
        Tweener.KillAll();
        BarFrame.SetActive(false);
        CloseTimer();
        base.FinishStage(isSuccessful);
    }
}
