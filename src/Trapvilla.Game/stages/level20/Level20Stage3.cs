using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.UI;
using Anim = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 20, stage 3: the phone slides in with the emergency number typed and its call button pulsing. A tap on the
/// button shows the calling page; 2 s later the phone slides away, the police car drives up, the intruders give up,
/// the policeman is there and the stage succeeds. A number other than the emergency one is a wrong number: the
/// intruders laugh and the stage is lost. There is no time limit.
/// </summary>
public sealed class Level20Stage3 : BaseStage
{
    public const string EmergencyNumber = "911";
    public const string WrongNumberText = "Wrong Number";
    public const float PhoneInX = -35.645f, PhoneOutX = -38f, SlideSeconds = 0.5f;
    public const float CallSeconds = 2f, CarDelay = 1f, CarSeconds = 2f, PolicemanDelay = 1f, ArrestSeconds = 6f;
    public const float WrongNumberDelay = 1.5f, FailSeconds = 6f;
    public const string SuccessTrigger = "Success", FailTrigger = "Fail";
    /// <summary>Against the house's resting view at 10: under it, over it, and over everything.</summary>
    public const int Below = 9, Above = 11, Top = 12;

    public bool isGameStart;
    [Required] public Transform phone = null!;
    [Required] public Anim callButton = null!;
    [Required] public GameObject policeman = null!, callImage = null!, numpadTab = null!, callingTab = null!;
    [Required] public Anim policeCarAni = null!;
    [Required] public Animator longmanAnimator = null!, shortmanAnimator = null!;
    [Required] public Text numTXT = null!, callingNumTXT = null!, callStatusTXT = null!;
    [Required] public VirtualCamera _policeCarCam = null!, _succesCam = null!, _failCam = null!;

    /// <summary>How many times the call was placed (each tap on the button during the call places it again).</summary>
    public int Calls { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        policeman.SetActive(false);
        callImage.SetActive(false);
        callingTab.SetActive(false);
        numpadTab.SetActive(true);
    }

    public override void StartStage()
    {
        base.StartStage();
        numTXT.text = EmergencyNumber;
        Tweener.MoveX(phone, PhoneInX, SlideSeconds).SetId(this).OnComplete(() =>
        {
            callImage.SetActive(true);
            isGameStart = true;
            callButton.Play();
        });
    }

    protected override void Update()
    {
        if (IsFinished || !isGameStart) return;
        if (DartButton.PressedThisFrame()) PressCall();
    }

    private void PressCall()
    {
        string number = numTXT.text;
        if (number.Length != EmergencyNumber.Length) return;
        Calls++;
        callingNumTXT.text = number;
        numpadTab.SetActive(false);
        callingTab.SetActive(true);
        if (number == EmergencyNumber)
        {
            callButton.Stop();
            DelayedCall(CallSeconds, Arrest);
        }
        else DelayedCall(CallSeconds, WrongNumber);
    }

    private void Arrest()
    {
        SlideAway(() =>
        {
            _policeCarCam.priority = Above;
            DelayedCall(CarDelay, () =>
            {
                policeCarAni.Play();
                DelayedCall(CarSeconds, () =>
                {
                    _policeCarCam.priority = Below;
                    _succesCam.priority = Above;
                    longmanAnimator.SetTrigger(SuccessTrigger);
                    shortmanAnimator.SetTrigger(SuccessTrigger);
                    DelayedCall(PolicemanDelay, () =>
                    {
                        policeman.SetActive(true);
                        DelayedCall(ArrestSeconds, () => FinishStage(true));
                    });
                });
            });
        });
    }

    private void WrongNumber()
    {
        callStatusTXT.text = WrongNumberText;
        DelayedCall(WrongNumberDelay, () => SlideAway(() =>
        {
            _failCam.priority = Top;
            longmanAnimator.SetTrigger(FailTrigger);
            shortmanAnimator.SetTrigger(FailTrigger);
            DelayedCall(FailSeconds, () => FinishStage(false));
        }));
    }

    private void SlideAway(Action then) => Tweener.MoveX(phone, PhoneOutX, SlideSeconds).SetId(this).OnComplete(() =>
    {
        callImage.SetActive(false);
        then();
    });
}
