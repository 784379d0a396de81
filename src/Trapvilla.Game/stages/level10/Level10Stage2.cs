using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 10, stage 2: the view tours the two ways down into the open cellar, the stairs and the trampoline, then the
/// panel opens. Stairs (right) send the moving view down the steps and the stage ends 8 s later; the trampoline
/// (wrong) bounces the view over it and ends after 10 s. Both pass.
/// </summary>
public sealed class Level10Stage2 : ChoiceStage
{
    public const float TourStep = 1f;
    public const float RightSeconds = 8f, WrongSeconds = 10f;
    public static readonly CameraBlend TourBlend = new(CameraBlendStyle.EaseInOut, 1.2f);
    public static readonly CameraBlend FinishBlend = new(CameraBlendStyle.EaseInOut, 1f);

    [Required] public VirtualCamera stairLookCam = null!, trammpolineLookCam = null!, stairLookMovementCam = null!, trammpolineMovementLookCam = null!;

    public override bool HandlesWrongPick => true;
    protected override bool OpensPanelAtStart => false;

    protected override void Awake()
    {
        base.Awake();
        SetBlend(TourBlend);
    }

    protected override void Start()
    {
        if (choiceManager != null) choiceManager.gameObject.SetActive(false);
        Level10Hatch.Open();
    }

    public override void StartStage()
    {
        base.StartStage();
        DelayedCall(TourStep, () => stairLookCam.priority = 11);
        DelayedCall(TourStep * 2f, () =>
        {
            stairLookCam.priority = 9;
            trammpolineLookCam.priority = 11;
        });
        DelayedCall(TourStep * 3f, () => trammpolineLookCam.priority = 9);
        DelayedCall(TourStep * 4f, OpenPanel);
    }

    protected override void OnCorrectPick() => Follow(stairLookMovementCam, RightSeconds);

    protected override void OnWrongPick() => Follow(trammpolineMovementLookCam, WrongSeconds);

    private void Follow(VirtualCamera cam, float seconds)
    {
        cam.priority = 13;
        cam.GetComponent<Animator>()!.SetTrigger("Move");
        FinishAfter(seconds);
    }

    public override void FinishStage(bool isSuccessful)
    {
        SetBlend(FinishBlend);
        base.FinishStage(isSuccessful);
    }

    // A stage taken down mid-tour leaves the house's usual blend behind.
    public override void DestroyStage()
    {
        SetBlend(FinishBlend);
        base.DestroyStage();
    }

    private static void SetBlend(CameraBlend blend)
    {
        var brain = CameraBrain.main;
        if (brain != null) brain.defaultBlend = blend;
    }
}
