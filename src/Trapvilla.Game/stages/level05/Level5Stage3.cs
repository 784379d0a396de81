/*
 * Runs the stage as a chain of handovers, each step opening the input the next one waits for.
 * Update polls the animator: a nearly finished reach starts the plug game, and a nearly finished
 * Burn or Fail state ends the stage. Seating a plug calls OnPlug, which stores the outcome in
 * isStageSuccessful and activates the switch. The switch's end calls OnResistanceOpen, which reads
 * that flag and starts one of two coroutines, and these set the trigger that Update then watches
 * for.
 */
using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>
/// Level 5, stage 3: the tall intruder reaches for the basement door's handle, which a heating coil is wound round.
/// The player plugs one of two plugs into the wall socket and turns the rotary switch. The coil's plug heats the
/// handle red and burns him (success when his burn has played); the washing machine's plug only sets the washer
/// shaking, and he opens the door and walks down (failure when that has played). No time limit.
/// </summary>
public sealed class Level5Stage3 : BaseStage
{
    /// <summary>
    /// Fractions of one play of the animator state, not seconds: in a 2 s clip, 0.85 is reached
    /// after 1.7 s.
    /// </summary>
    public const float ReachEnd = 0.85f, OutcomeEnd = 0.95f;
    public const float CableDelay = 1.5f, SwitchHintDelay = 1.5f;
    public const float BurnDelay = 2f;
    public const float FailTriggerDelay = 1f, DoorDelay = 2.2f, DoorSeconds = 1f;
    public const string ShakeClip = "WasherMachineShake";

    [Required] public VirtualCamera introCam = null!, cableCam = null!, switchCam = null!, successCam = null!;
    [Required] public ResistanceController resistanceController = null!;
    [Required] public Animator longManAnimator = null!;
    [Required] public IntruderRig longMan = null!;
    [Required] public PlugHandler resistancePlug = null!, washerPlug = null!;
    [Required] public GameObject glow = null!;
    [Required] public ResistanceColor resistanceColor = null!;
    [Required] public TutorialHandMove cableTut = null!;
    [Required] public GameObject resistanceTut = null!;
    /// <summary>The socket's hint clip player (it pulses while a plug is wanted).</summary>
    [Required] public Trapvilla.Platform.Animation.Animation socket = null!;
    public GameObject? washerMachine;
    public GameObject? basementDoor;

    private bool isCableMiniGameStarted, isStageFinished, isStageSuccessful;

    /// <summary>
    /// Init enables both plugs together; the seated one clears its own flag before raising onPlug,
    /// and OnPlug disables the other.
    /// </summary>
    public bool IsCableGameOn => resistancePlug.IsEnabled || washerPlug.IsEnabled;
    public bool IsSwitchOn => resistanceController.isActive;

    // Plugs, switch and coil are parts of the stage and go with it.
    protected override void Awake()
    {
        base.Awake();
        // The washer and the door are looked up in the scene, and either may be null: later uses
        // check for that, so the stage still plays through without them.
        washerMachine = gameObject.scene.FindWithTag("Washer");
        basementDoor = FindObjectOfType<MapObjects>()?.basementDoor;
        resistanceController.OnResistanceOpen += OnResistanceOpen;
        resistancePlug.onPlug += OnPlug;
        washerPlug.onPlug += OnPlug;
        Live(introCam);
        // Holds him in his first pose until StartStage restores the speed.
        longManAnimator.speed = 0f;
        cableTut.Disable();
        resistanceTut.SetActive(false);
    }

    private void Live(VirtualCamera cam)
    {
        foreach (var c in new[] { introCam, cableCam, switchCam, successCam }) c.priority = StageCameras.Priority(c == cam ? 1 : 0);
    }

    public override void StartStage()
    {
        base.StartStage();
        glow.SetActive(false);
        Live(introCam);
        longManAnimator.speed = 1f;
    }

    protected override void Update()
    {
        if (!IsStarted || isStageFinished) return;
        var state = longManAnimator.GetCurrentAnimatorStateInfo(0);
        // He can stay in this state for many frames past ReachEnd; without the flag each of them
        // would start another coroutine.
        if (!isCableMiniGameStarted && state.IsName("ReachToHandle") && state.normalizedTime >= ReachEnd)
        {
            isCableMiniGameStarted = true;
            StartCoroutine(CableMiniGameDelay());
        }
        else if (state.IsName("Burn") && state.normalizedTime >= OutcomeEnd)
        {
            isStageFinished = true;
            FinishStage(true);
        }
        else if (state.IsName("Fail") && state.normalizedTime >= OutcomeEnd)
        {
            isStageFinished = true;
            FinishStage(false);
        }
    }

    private IEnumerator CableMiniGameDelay()
    {
        Live(cableCam);
        yield return new WaitForSeconds(CableDelay);
        foreach (var plug in new[] { resistancePlug, washerPlug })
        {
            // Init records the plug's pose as the place it returns to, so it has to run before the
            // hint clip starts moving the plug.
            plug.Init();
            plug.hint?.Play();
        }
        socket.Play();
        var cam = Camera.main!;
        cableTut.Init(cam, resistancePlug.transform.position, resistancePlug.socketTransform.position);
    }

    private void OnPlug(bool isSuccess)
    {
        if (isStageFinished || IsFinished) return;
        Live(switchCam);
        foreach (var plug in new[] { resistancePlug, washerPlug })
        {
            plug.Disable();
            plug.hint?.Stop();
        }
        resistanceController.isActive = true;
        cableTut.Disable();
        socket.Stop();
        StartCoroutine(ResistanceTutOpen());
        // Unsubscribes the coil from the switch, so it stays white when the switch opens. This
        // must happen before the switch can reach its end.
        if (!isSuccess) resistanceColor.Disable();
        isStageSuccessful = isSuccess;
    }

    private IEnumerator ResistanceTutOpen()
    {
        yield return new WaitForSeconds(SwitchHintDelay);
        // The switch clears isActive at its end. If the player gets there within the 1.5 s wait,
        // the hint stays hidden instead of appearing after OnResistanceOpen has closed it.
        if (resistanceController.isActive) resistanceTut.SetActive(true);
    }

    private void OnResistanceOpen()
    {
        if (isStageFinished || IsFinished) return;
        Live(introCam);
        resistanceTut.SetActive(false);
        if (isStageSuccessful)
        {
            glow.SetActive(true);
            StartCoroutine(DelayResistanceComplete());
        }
        else
        {
            washerMachine?.GetComponent<Trapvilla.Platform.Animation.Animation>()?.Play(ShakeClip);
            StartCoroutine(OpenBasementDoor());
        }
    }

    private IEnumerator DelayResistanceComplete()
    {
        // The coil takes 3 s to heat from the same event, so at 2 s he is burnt with its colour
        // about two thirds of the way to red.
        yield return new WaitForSeconds(BurnDelay);
        longManAnimator.SetTrigger("Burn");
        longMan.SetLook(IntruderLook.Burnt);
        Live(successCam);
    }

    /// <summary>
    /// The door starts to move about 3.2 s after the switch opens (1 + 2.2) and takes 1 s. The
    /// failure itself is reported by Update from the Fail state, not from here.
    /// </summary>
    private IEnumerator OpenBasementDoor()
    {
        yield return new WaitForSeconds(FailTriggerDelay);
        longManAnimator.SetTrigger("Fail");
        yield return new WaitForSeconds(DoorDelay);
        yield return OpenDoorCoroutine();
    }

    private IEnumerator OpenDoorCoroutine()
    {
        if (basementDoor == null) yield break;
        var door = basementDoor.transform;
        float elapsed = 0f;
        while (elapsed < DoorSeconds)
        {
            elapsed += Time.deltaTime;
            // Time is added before the pose is set, so the last pass can overshoot: 0.99 + 0.02
            // gives 1.01, which is clamped to 1.
            door.localEulerAngles = Vector3.Lerp(Vector3.Zero, new Vector3(0f, HouseNumbers.BasementDoorOpenY, 0f), Math.Min(1f, elapsed / DoorSeconds));
            yield return null;
        }
        door.localEulerAngles = new Vector3(0f, HouseNumbers.BasementDoorOpenY, 0f);
    }

    /// <summary>
    /// Undoes what the stage did to the house's own objects: the shaking stops and the door returns
    /// to its closed rotation, the zero angle from which OpenDoorCoroutine starts.
    /// </summary>
    public override void DestroyStage()
    {
        washerMachine?.GetComponent<Trapvilla.Platform.Animation.Animation>()?.Stop(ShakeClip);
        if (basementDoor != null) basementDoor.transform.localRotation = Quaternion.Identity;
        base.DestroyStage();
    }
}
