using System.Collections;

namespace trapvilla;

/// <summary>
/// Level 1, stage 1: the timeline stops twice for the player: first the two batteries go into their holders, then
/// the wires into their sockets; then the wired trap shocks the short intruder (a 2 s flicker between his body and
/// his x-ray skeleton) and the stage ends in success. It cannot fail.
/// </summary>
public sealed class Level1Stage1 : BaseStage
{
    public const float ShockSeconds = 2f;
    public const float ShockStep = 0.05f;

    [Required] public DragObject battery1 = null!, battery2 = null!;
    [Required] public DragObject wireGreen = null!, wireRed = null!;
    [Required] public DropSlot batterySlot1 = null!, batterySlot2 = null!;
    [Required] public DropSlot purpleDropSlot = null!;
    [Required] public DropSlot[] dropSlots = [];
    [Required] public TutorialHandMove tutorialHand = null!;
    [Required] public Camera stageCam = null!;
    [Required] public GameObject electricParticle = null!, bodyElectricParticle = null!;
    [Required] public GameObject shortMan = null!, skeleton = null!;

    private bool isPurpleSlotFilled, isBatterySlot1Filled, isBatterySlot2Filled;

    /// <summary>How many times the flicker swapped the two looks (for checks of the shock).</summary>
    public int ShockToggles { get; private set; }
    /// <summary>True while the shock flicker runs.</summary>
    public bool IsShocking { get; private set; }

    // Everything subscribed to here lives inside the stage and goes with it.
    protected override void Awake()
    {
        base.Awake();
        tutorialHand.Disable();
        var sr = srEventHandler!;
        sr.OnStageBreakSignalReceive += OnBreak;
        sr.OnStageEndSignalReceive += OnEnd;
        sr.OnElectroShockSignalReceive += OnElectroShock;
        batterySlot1.OnFill += OnBatterySlot1Filled;
        batterySlot2.OnFill += OnBatterySlot2Filled;
        purpleDropSlot.OnFill += OnPurpleSlotFilled;
        foreach (var slot in dropSlots) slot.OnFill += OnAnySlotFilled;
        stageCam.SetActive(false);
        StartCoroutine(PlayTimeOneFrame());
    }

    // Poses the scene at the timeline's first frame while the start button waits.
    private IEnumerator PlayTimeOneFrame()
    {
        playableDirector?.Play();
        yield return new WaitForEndOfFrame();
        if (!IsStarted) playableDirector?.Pause();
    }

    public override void StartStage()
    {
        base.StartStage();
        stageCam.SetActive(true);
        playableDirector?.Play();
    }

    private void OnBreak()
    {
        playableDirector?.Pause();
        if (!isBatterySlot1Filled)
        {
            Hint(battery1, batterySlot1);
            battery1.Init(stageCam, true);
            battery2.Init(stageCam, true);
        }
        else
        {
            Hint(wireGreen, purpleDropSlot);
            wireGreen.Init(stageCam, true);
            wireRed.Init(stageCam, true);
        }
    }

    private void Hint(Component from, Component to)
    {
        tutorialHand.Init(stageCam.WorldToScreenPoint(from.transform.position), stageCam.WorldToScreenPoint(to.transform.position));
    }

    private void OnBatterySlot1Filled()
    {
        if (IsFinished) return;
        if (!isBatterySlot1Filled) tutorialHand.Disable();
        if (isBatterySlot2Filled) BatteriesDone();
        isBatterySlot1Filled = true;
    }

    private void OnBatterySlot2Filled()
    {
        if (IsFinished) return;
        if (!isBatterySlot2Filled) tutorialHand.Disable();
        if (isBatterySlot1Filled) BatteriesDone();
        isBatterySlot2Filled = true;
    }

    private void BatteriesDone()
    {
        SetColliders(battery1, false);
        SetColliders(battery2, false);
        playableDirector?.Resume();
    }

    private static void SetColliders(Component? c, bool on)
    {
        if (c == null) return;
        foreach (var col in c.GetComponentsInChildren<Collider>(true)) col.enabled = on;
    }

    private void OnPurpleSlotFilled()
    {
        if (IsFinished) return;
        if (!isPurpleSlotFilled) tutorialHand.Disable();
        isPurpleSlotFilled = true;
    }

    private void OnAnySlotFilled()
    {
        if (IsFinished) return;
        if (dropSlots.All(s => s.isFilledCorrectly && s.isFilled)) playableDirector?.Resume();
    }

    private void OnElectroShock() => StartCoroutine(ElectroShock());

    private IEnumerator ElectroShock()
    {
        IsShocking = true;
        electricParticle.SetActiveSafe(true);
        bodyElectricParticle.SetActiveSafe(true);
        float remaining = ShockSeconds;
        while (remaining > 0f)
        {
            yield return new WaitForSeconds(ShockStep);
            remaining -= ShockStep;
            shortMan.SetActiveSafe(!shortMan.activeSelf);
            skeleton.SetActiveSafe(!skeleton.activeSelf);
            ShockToggles++;
        }
        // Whatever the count of swaps, the body is left showing.
        shortMan.SetActiveSafe(true);
        skeleton.SetActiveSafe(false);
        bodyElectricParticle.SetActiveSafe(false);
        IsShocking = false;
    }

    private void OnEnd()
    {
        playableDirector?.Pause();
        FinishStage(true);
    }

}
