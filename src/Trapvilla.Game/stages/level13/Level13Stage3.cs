using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Timeline;

namespace trapvilla;

/// <summary>
/// Level 13, stage 3: at half speed the intruders chase two remote-controlled cars across the yard; at the break the
/// cars stop past two trapdoors with the pair standing on them, and a blue and a red button come up. Blue drops the
/// trapdoors and the timeline plays their fall to its end: success 0.8 s later. Red pops a joke flag, the cars
/// scoot on and blue starts to pulse. It cannot fail.
/// </summary>
public sealed class Level13Stage3 : BaseStage
{
    public const string RightTag = "Enemy", WrongTag = "Dart";
    public const double Speed = 0.5;
    public const float CarSeconds = 0.5f, PressSeconds = 0.2f, WrongPause = 1.5f, DoorSeconds = 0.5f, FinishDelay = 0.8f;
    public const float PulseScale = 0.9f, PulseLegSeconds = 0.6f;

    [Required] public GameObject rc1 = null!, rc2 = null!;
    [Required] public Transform rc1FinalPos = null!, rc2FinalPos = null!, rc2AfterFinalPos = null!, rc1AfterFinalPos = null!;
    [Required] public PressButton blueButton = null!, redButton = null!;
    /// <summary>The two buttons' box: out of sight until the break, so nothing can be pressed before it.</summary>
    [Required] public GameObject buttonPanel = null!;
    [Required] public GameObject doorRight = null!, doorLeft = null!;
    [Required] public Animator falseButonAnim = null!;
    [Required] public GameObject tutText = null!;
    public bool canButtonPress;
    public bool isFailed;

    /// <summary>True once the break placed the cars: presses count only from then on.</summary>
    public bool AtBreak { get; private set; }
    /// <summary>True once the blue button was pressed.</summary>
    public bool IsOpened { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        srEventHandler!.OnStageBreakSignalReceive += OnTimelinePause;
        srEventHandler.OnStageEndSignalReceive += OnTimelineEnd;
        falseButonAnim.enabled = false;
        buttonPanel.SetActive(false);
        tutText.SetActive(false);
        playableDirector!.Play();
        playableDirector.SetSpeed(Speed);
        playableDirector.Pause();
    }

    public override void StartStage()
    {
        base.StartStage();
        canButtonPress = true;
        playableDirector!.Resume();
    }

    private void OnTimelinePause()
    {
        if (IsOpened) return;
        AtBreak = true;
        playableDirector!.Pause();
        Tweener.Move(rc1.transform, rc1FinalPos.position, CarSeconds);
        Tweener.Move(rc2.transform, rc2FinalPos.position, CarSeconds);
        buttonPanel.SetActive(true);
        tutText.SetActive(true);
    }

    protected override void Update()
    {
        // Before the break a press would resume a timeline that the break then holds for good.
        if (!canButtonPress || !AtBreak || IsFinished || !Input.GetMouseButtonDown(0)) return;
        var cam = Camera.main;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit)) return;
        if (hit.transform.CompareTag(WrongTag)) WrongPress(hit.transform);
        else if (hit.transform.CompareTag(RightTag)) RightPress(hit.transform);
    }

    private void WrongPress(Transform pressed)
    {
        canButtonPress = false;
        var button = redButton.IsCap(pressed) ? redButton : null;
        var press = button != null ? button.Press(PressSeconds) : Tweener.MoveLocalY(pressed, pressed.localPosition.Y - 0.015f, PressSeconds);
        press.OnComplete(() =>
        {
            falseButonAnim.enabled = true;
            DelayedCall(WrongPause, () =>
            {
                Tweener.Move(rc1.transform, rc1AfterFinalPos.position, CarSeconds);
                Tweener.Move(rc2.transform, rc2AfterFinalPos.position, CarSeconds).OnComplete(() =>
                {
                    canButtonPress = true;
                    blueButton.Pulse(PulseScale, PulseLegSeconds);
                });
            });
        });
    }

    private void RightPress(Transform pressed)
    {
        canButtonPress = false;
        IsOpened = true;
        tutText.SetActive(false);
        blueButton.Press(PressSeconds);
        playableDirector!.Resume();
        Tweener.RotateLocalZ(doorLeft.transform, 90f, DoorSeconds);
        Tweener.RotateLocalZ(doorRight.transform, -90f, DoorSeconds);
    }

    private void OnTimelineEnd()
    {
        playableDirector!.Pause();
        DelayedCall(FinishDelay, () =>
        {
            Tweener.KillAll();
            FinishStage(!isFailed);
        });
    }
}
