using Trapvilla.Platform.Animation;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 26, stage 2: the tall intruder lies felled in the front garden with the short one at his side. The pick
/// lifts the view slowly to the second-floor corridor window, which slides open two seconds in; the stage finishes
/// when it is open. The window goes back where it was when the stage is taken down.
/// </summary>
public sealed class Level26Stage2 : ChoiceStage
{
    public const string CameraClip = "CameraAnimation";
    public const float ClipSpeed = 0.3f, WindowDelay = 2f, WindowSeconds = 0.5f;
    public const float PoseTime = 0.99f;

    [Required] public Animator shortMan = null!, longMan = null!;
    [Required] public Animation stageCamera = null!;
    public GameObject? window;
    public Vector3 windowsStartPos;

    protected override void Awake()
    {
        base.Awake();
        window = FindObjectOfType<MapObjects>()?.secondFloorCorridorWindow;
        if (window != null) windowsStartPos = window.transform.localPosition;
        // Held at the end of what happened in the garden.
        shortMan.Play(Level26Stage1.RunToFriendTrigger, 0, PoseTime);
        shortMan.speed = 0f;
        longMan.Play(Level26Stage1.FallTrigger, 0, PoseTime);
        longMan.speed = 0f;
    }

    protected override void OnCorrectPick()
    {
        var state = stageCamera[CameraClip];
        if (state != null) state.speed = ClipSpeed;
        stageCamera.Play(CameraClip);
        DelayedCall(WindowDelay, () =>
        {
            if (window == null)
            {
                FinishStage(true);
                return;
            }
            Tweener.MoveLocalY(window.transform, HouseNumbers.CorridorWindowOpenLocalY, WindowSeconds).SetId(this).OnComplete(() => FinishStage(true));
        });
    }

    public override void FinishStage(bool isSuccessful)
    {
        Tweener.KillAll();
        base.FinishStage(isSuccessful);
    }

    public override void DestroyStage()
    {
        if (window != null && !window.isDestroyed) window.transform.localPosition = windowsStartPos;
        base.DestroyStage();
    }
}
