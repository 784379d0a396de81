using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Cameras;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 17, stage 3: a control box tilts into view with four tiles turned askew. A tap turns a tile a quarter turn
/// (one tile at a time); a tile that comes upright slides into its slot and locks. Four locked in ten seconds open the
/// roof windows under the intruders, who drop through; otherwise they cheer and the stage is lost.
/// </summary>
public sealed class Level17Stage3 : BaseStage
{
    /// <summary>The layer of the tiles: taps are cast against it alone.</summary>
    public const int TileLayer = 22;
    public const float TiltSeconds = 0.5f, TurnSeconds = 0.3f, SlideSeconds = 0.5f;
    /// <summary>A tile counts as upright when its turn is within this of a whole turn.</summary>
    public const float UprightTolerance = 0.5f;
    public const float WindowsOpenY = 90f;

    /// <summary>Where each tile seats once it is upright, in the box's own space.</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> Slots = new Dictionary<string, Vector3>
    {
        ["LeftTop"] = new(0.031f, 0.098f, 0.075f),
        ["LeftBot"] = new(0.031f, 0.034f, 0.075f),
        ["RightTop"] = new(-0.034f, 0.098f, 0.075f),
        ["RightBot"] = new(-0.034f, 0.034f, 0.075f),
    };

    [Required] public Transform cab = null!;
    [Required] public VirtualCamera doorCam = null!, puzzleCam = null!, failCam = null!;
    /// <summary>The view of the intruders on the roof while the box tilts in.</summary>
    [Required] public VirtualCamera roofCam = null!;
    [Required] public Animation doorCamAnim = null!;
    [Required] public Animator shortmanAnim = null!, longmanAnim = null!;
    [Required] public GameObject tutoText = null!;
    [Required] public TutorialHandMove tutorialHand = null!;
    public StageTimer? stageTimer;
    public float stageTime = 10f;
    public MapObjects? mapObject;
    public bool canRotate;
    public int buttonFixIndex;

    private readonly HashSet<Transform> _locked = new();
    private bool _turned;
    private Quaternion _window1Start, _window2Start;

    static Level17Stage3() => Layers.Register(TileLayer, "Tile");

    public bool IsLocked(Transform tile) => _locked.Contains(tile);

    protected override void Awake()
    {
        base.Awake();
        stageTimer = FindObjectOfType<StageTimer>(true);
        mapObject = FindObjectsOfType<MapObjects>().FirstOrDefault(m => m.roofWindow1 != null && m.roofWindow1.activeInHierarchy);
        if (mapObject != null)
        {
            _window1Start = mapObject.roofWindow1!.transform.localRotation;
            _window2Start = mapObject.roofWindow2!.transform.localRotation;
            // They stand on the closed panes, so the open windows drop them into the attic.
            Stand(longmanAnim.transform, mapObject.roofWindow1.transform);
            Stand(shortmanAnim.transform, mapObject.roofWindow2!.transform);
        }
        tutoText.SetActive(false);
        tutorialHand.Disable();
    }

    private static void Stand(Transform man, Transform window)
    {
        man.position = window.position + new Vector3(0f, 0.15f, 0f);
        man.rotation = Quat.Euler(0f, 180f, 0f);
    }

    public override void StartStage()
    {
        base.StartStage();
        Tweener.RotateLocalX(cab, 0f, TiltSeconds).SetId(this).OnComplete(() =>
        {
            puzzleCam.priority = StageCameras.Priority(0);
            roofCam.priority = StageCameras.Priority(-2);
            canRotate = true;
            stageTimer?.Init(stageTime);
            tutoText.SetActive(true);
            // The hand shows on the first tile once the view has moved onto the box.
            DelayedCall(1f, () =>
            {
                var first = cab.Find("LeftTop");
                if (IsFinished || _turned || first == null || Camera.main is not { } cam) return;
                tutorialHand.Init(cam, first.position - cab.up * 0.35f, first.position);
            });
        });
        DelayedCall(stageTime, TimeOut);
    }

    protected override void Update()
    {
        if (IsFinished || !IsStarted || !Input.GetMouseButtonDown(0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(Input.pointerPosition), out var hit, float.PositiveInfinity, 1 << TileLayer))
            Turn(hit.collider.transform);
    }

    /// <summary>Turns a tile a quarter turn, unless a turn is running or it is locked.</summary>
    public void Turn(Transform tile)
    {
        if (!canRotate || _locked.Contains(tile) || IsFinished) return;
        canRotate = false;
        _turned = true;
        tutorialHand.Disable();
        float to = tile.localEulerAngles.Z + 90f;
        Tweener.RotateLocalZ(tile, to, TurnSeconds).SetId(this).OnComplete(() =>
        {
            float z = tile.localEulerAngles.Z % 360f;
            if (MathF.Min(z, 360f - z) <= UprightTolerance) Lock(tile);
            canRotate = true;
        });
    }

    private void Lock(Transform tile)
    {
        tile.localEulerAngles = tile.localEulerAngles with { Z = 0f };
        _locked.Add(tile);
        if (!Slots.TryGetValue(tile.name, out var slot)) return;
        Tweener.MoveLocal(tile, slot, SlideSeconds).SetId(this).OnComplete(() =>
        {
            buttonFixIndex++;
            if (buttonFixIndex == Slots.Count) AllLocked();
        });
    }

    private void AllLocked()
    {
        doorCam.priority = StageCameras.Priority(1);
        stageTimer?.Close();
        tutoText.SetActive(false);
        DelayedCall(0.5f, () =>
        {
            if (mapObject != null)
            {
                Tweener.RotateLocalY(mapObject.roofWindow1!.transform, -WindowsOpenY, 0.5f).SetId(this);
                Tweener.RotateLocalY(mapObject.roofWindow2!.transform, WindowsOpenY, 0.5f).SetId(this);
            }
            doorCamAnim.Play();
            shortmanAnim.SetTrigger("Success");
            longmanAnim.SetTrigger("Success");
            foreach (var man in new[] { longmanAnim.transform, shortmanAnim.transform })
                Tweener.MoveY(man, man.position.Y - 3.4f, 0.7f).SetDelay(0.25f).SetEase(Ease.InQuad).SetId(this);
            DelayedCall(3.1f, () =>
            {
                if (mapObject == null) return;
                Tweener.RotateLocalY(mapObject.roofWindow1!.transform, 0f, 0.2f).SetId(this);
                Tweener.RotateLocalY(mapObject.roofWindow2!.transform, 0f, 0.2f).SetId(this);
            });
            DelayedCall(3.5f, () =>
            {
                Tweener.KillAll();
                FinishStage(true);
            });
        });
    }

    /// <summary>Tiles with a slot that have come upright (they may still be sliding in).</summary>
    public int LockedCount => _locked.Count(t => Slots.ContainsKey(t.name));

    // Once four are upright the win is under way, even while the last one slides in: the time-out changes nothing.
    private void TimeOut()
    {
        if (IsFinished || LockedCount >= Slots.Count) return;
        canRotate = false;
        shortmanAnim.SetTrigger("Fail");
        longmanAnim.SetTrigger("Fail");
        failCam.priority = StageCameras.Priority(2);
        stageTimer?.Close();
        tutoText.SetActive(false);
        tutorialHand.Disable();
        Tweener.KillAll();
        DelayedCall(2.5f, () => FinishStage(false));
    }

    public override void FinishStage(bool isSuccessful)
    {
        stageTimer?.Close();
        base.FinishStage(isSuccessful);
    }

    // The roof windows belong to the house: shut them again whatever happened.
    public override void DestroyStage()
    {
        if (mapObject != null)
        {
            mapObject.roofWindow1!.transform.localRotation = _window1Start;
            mapObject.roofWindow2!.transform.localRotation = _window2Start;
        }
        base.DestroyStage();
    }
}
