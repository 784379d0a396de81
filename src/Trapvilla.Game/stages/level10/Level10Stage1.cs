using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// Level 10, stage 1: the short intruder hangs on a rope from the back eave over the open cellar hatch. When his clip
/// reaches its cut point (clip event 0) the view closes on the scissors; a second later holding a finger down closes
/// them, 2 s of holding in all (over as many touches as it takes), and the rope tears: he drops into the hatch and the
/// stage succeeds 2.5 s later. It cannot be lost.
/// </summary>
public sealed class Level10Stage1 : BaseStage
{
    public const float HoldSeconds = 2f;
    public const float BladeDegreesPerSecond = 12f;
    public const float CutReadyDelay = 1f;
    public const float FinishDelay = 2.5f;

    /// <summary>Not read: the cut is one hold.</summary>
    public int maxCutCount = 1;
    public int tearingPoint;
    /// <summary>Not read: the blades turn at a fixed rate.</summary>
    public float cutSpeed = 1f;
    [Required] public Transform[] makas = [];
    [Required] public Rope rope = null!;
    [Required] public VirtualCamera cutRopeCam = null!, shortManFallCam = null!, failCam = null!;
    [Required] public Animator shortManAnim = null!;
    [Required] public Canvas gameDragCanvas = null!;
    public bool canCutRope, canRopeCount;
    public int currentCutCount;
    public float holdTime;

    /// <summary>True once the rope has been cut.</summary>
    public bool IsCut { get; private set; }

    private readonly List<AnimationEventHandler> _handlers = new();

    protected override void Awake()
    {
        base.Awake();
        var maps = FindObjectOfType<MapObjects>();
        if (maps?.roofRope != null) maps.roofRope.SetActive(false);
        gameDragCanvas.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        Level10Hatch.Open();
        foreach (var h in FindObjectsOfType<AnimationEventHandler>())
        {
            h.animationEventTrigger += OnAnimationEvent;
            _handlers.Add(h);
        }
        shortManAnim.speed = 0f;
    }

    // The handlers may belong to the house or other stages: let go of exactly the ones taken.
    protected override void OnDisable()
    {
        foreach (var h in _handlers) h.animationEventTrigger -= OnAnimationEvent;
        _handlers.Clear();
    }

    public override void StartStage()
    {
        base.StartStage();
        shortManAnim.speed = 1f;
    }

    public void OnAnimationEvent(int index)
    {
        Log.Info($"TestMessage :{index}");
        switch (index)
        {
            case 0:
                cutRopeCam.priority = 11;
                shortManAnim.speed = 0f;
                DelayedCall(CutReadyDelay, () =>
                {
                    canCutRope = true;
                    gameDragCanvas.sortingOrder = 1;
                    gameDragCanvas.gameObject.SetActive(true);
                });
                break;
            case 1:
                shortManAnim.speed = 0f;
                Log.Info("Stage End");
                break;
        }
    }

    protected override void Update()
    {
        if (!canCutRope || !Input.GetMouseButton(0)) return;
        float dt = Time.deltaTime;
        holdTime += dt;
        makas[0].localEulerAngles -= new Vector3(0f, 0f, BladeDegreesPerSecond * dt);
        makas[1].localEulerAngles += new Vector3(0f, 0f, BladeDegreesPerSecond * dt);
        if (holdTime >= HoldSeconds)
        {
            canCutRope = false;
            CutTheRope();
        }
    }

    public void CutTheRope()
    {
        IsCut = true;
        gameDragCanvas.gameObject.SetActive(false);
        cutRopeCam.priority = 9;
        if (tearingPoint >= 0 && tearingPoint < rope.elementCount) rope.Tear(tearingPoint);
        else Log.Warn($"{name}: the rope has {rope.elementCount} elements, none at {tearingPoint} to tear");
        rope.RebuildConstraintsFromElements();
        shortManAnim.speed = 1f;
        shortManFallCam.priority = 11;
        DelayedCall(FinishDelay, () => FinishStage(true));
    }
}
