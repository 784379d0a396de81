using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 2, stage 1: the tall intruder hooks a rope under the corridor window and climbs it. At 80 % of his hook the
/// burnable rope takes the intro rope's place, the play view and the 8 s bar come in; three seconds of blow torch
/// burn the rope through and he falls (success once his fall is 92 % played). Climbing above 2.1 m loses the stage.
/// </summary>
public sealed class Level2Stage1 : BaseStage
{
    public const string HookState = "Hook", ClimbState = "Climb", FallState = "Fall", FallTrigger = "Fall";
    public const float RopeShowsAt = 0.8f;
    public const float ClimbSpeed = 0.3f;
    public const float FailHeight = 2.1f;
    public const float FallEndsAt = 0.92f;
    public const float TimerSeconds = 8f;

    [Required] public Animator longManController = null!;
    [Required] public RopeBurnHandler burnHandler = null!;
    [Required] public GameObject animationRope = null!;
    [Required] public VirtualCamera intoCam = null!;
    [Required] public VirtualCamera gameCam = null!;
    /// <summary>The HUD's bar, found when the stage is created; only a display.</summary>
    public StageTimer? stageTimer;
    [Required] public GameObject burnBar = null!;
    /// <summary>The hint from the torch to the tear point, shown with the play view until the torch is taken.</summary>
    public TutorialHandMove? torchHint;
    public BlowTorch? torch;
    /// <summary>Where the ground is under the rope: he drops there when it breaks.</summary>
    public float groundY;
    public bool isRopeTeared;
    public bool isStageFinished;

    protected override void Awake()
    {
        base.Awake();
        stageTimer ??= FindObjectOfType<StageTimer>(true);
        burnHandler.OnBreak += OnRopeTeared;
        intoCam.priority = StageCameras.Priority(1);
        gameCam.priority = StageCameras.Priority(0);
        longManController.speed = 0f;
        burnBar.SetActive(false);
        torchHint?.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        longManController.speed = 1f;
    }

    public override void FinishStage(bool isSuccessful)
    {
        burnBar.SetActive(false);
        torchHint?.Disable();
        base.FinishStage(isSuccessful);
        stageTimer?.Close();
    }

    private void OnRopeTeared()
    {
        if (isStageFinished || isRopeTeared) return;
        isRopeTeared = true;
        longManController.SetTrigger(FallTrigger);
        // He comes down with the rope, landing as his fall lands.
        var man = longManController.transform;
        Tweener.MoveY(man, groundY, 0.45f).SetEase(Ease.InQuad).SetId(this);
    }

    /// <summary>The play view without the timer, for an animation event.</summary>
    public void OnEventInAnimationTriggered()
    {
        animationRope.SetActive(false);
        burnHandler.EnableBlendShapeRope();
        gameCam.priority = StageCameras.Priority(1);
        intoCam.priority = StageCameras.Priority(0);
    }

    protected override void Update()
    {
        UpdateHint();
        var info = longManController.GetCurrentAnimatorStateInfo(0);
        if (info.IsName(HookState) && info.normalizedTime >= RopeShowsAt && animationRope.activeSelf)
        {
            OnEventInAnimationTriggered();
            stageTimer?.Init(TimerSeconds);
        }
        else if (info.IsName(ClimbState))
        {
            var man = longManController.transform;
            var p = man.position;
            man.position = Vector3.Lerp(p, p + ClimbSpeed * Vector3.UnitY, Time.deltaTime);
            if (man.position.Y > FailHeight && !isStageFinished)
            {
                isStageFinished = true;
                FinishStage(false);
            }
        }
        else if (info.IsName(FallState) && info.normalizedTime >= FallEndsAt && !isStageFinished)
        {
            isStageFinished = true;
            FinishStage(true);
        }
    }

    private bool _hintShown;

    // Once the play view has settled the hand shows the torch's way to the tear point, until the torch is taken.
    private void UpdateHint()
    {
        if (torchHint == null || torch == null) return;
        if (torch.IsHeld || IsFinished || isRopeTeared)
        {
            if (torchHint.gameObject.activeSelf) torchHint.Disable();
            _hintShown |= torch.IsHeld;
            return;
        }
        if (_hintShown || !burnHandler.IsShown) return;
        if (CameraBrain.main is not { isBlending: false } brain || brain.activeVirtualCamera != gameCam || Camera.main is not { } cam) return;
        _hintShown = true;
        torchHint.Init(cam, torch.transform.position, torch.tearPointTransfrom.position);
    }
}
