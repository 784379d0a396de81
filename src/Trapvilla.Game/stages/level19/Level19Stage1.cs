using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// Level 19, stage 1: the tall intruder walks under a snare on the tree at the yard's far left and stops. A timing bar
/// shows with a marker sweeping along it; one tap stops the marker and the axe chops. Inside the green zone it cuts
/// the snare's line: the snare springs up and hangs him by the foot. Outside it the axe misses and he walks off.
/// </summary>
/// <remarks>
/// The hit is read in the world: the marker's screen point taken to world X at the camera's near plane plus 30 m,
/// with the camera posed facing along Z at X −35, so the zone drawn from the same conversion is the zone that counts
/// at any window size.
/// </remarks>
public sealed class Level19Stage1 : BaseStage
{
    public const float WalkSeconds = 4.1f;
    public const float HitMinX = -36.8f, HitMaxX = -33.4f;
    public const float ZoneDepth = 30f;
    public const float SwingSeconds = 0.3f;
    public const float SwingDegrees = -60f;

    [Required] public Transform walkPausePoint = null!;
    [Required] public Transform ropeHangParent = null!;
    [Required] public Transform walkFailPoint = null!;
    [Required] public GameObject longman = null!;
    [Required] public Animator longmanAnim = null!;
    [Required] public Animation ropeAnim = null!;
    [Required] public Animation axeAnim = null!;
    [Required] public Level19Marker indicatorAnim = null!;
    [Required] public RagdollController longmanRagdoll = null!;
    [Required] public Transform footHolder = null!;
    [Required] public RopeAttachment particleRope = null!;
    [Required] public GameObject inputBar = null!;
    [Required] public RectTransform indicatorObject = null!;
    /// <summary>The bar's green zone, sized from the hit window whenever the bar shows or the window changes.</summary>
    [Required] public RectTransform hitZone = null!;
    [Required] public Canvas stageCanvas = null!;
    /// <summary>The hint: a hand pressing on the green zone while the bar waits for the tap.</summary>
    [Required] public TutorialHandMove tapHint = null!;
    public bool isRopeReadyToCath;
    public bool isInputSectionReady;

    private int _zoneWidth, _zoneHeight;

    /// <summary>True once the tap has been judged: a hit or a miss.</summary>
    public bool? Hit { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        longmanAnim.speed = 0f;
        inputBar.SetActive(false);
        tapHint.Disable();
    }

    public override void StartStage()
    {
        base.StartStage();
        longmanAnim.speed = 1f;
        Tweener.Move(longman.transform, walkPausePoint.position, WalkSeconds).SetEase(Ease.Linear).SetId(this)
            .OnComplete(OnArrived);
    }

    private void OnArrived()
    {
        if (IsFinished) return;
        longmanAnim.speed = 0f;
        axeAnim.Play();
        inputBar.SetActive(true);
        if (axeAnim.clip is { } axeClip && axeAnim[axeClip.name] is { } axeState) axeState.speed = 0.5f;
        indicatorAnim.speed = 0.5f;
        indicatorAnim.playing = true;
        DrawZone();
        isInputSectionReady = true;
        // Just under the zone's middle, so the fingertip marks it and leaves the marker's sweep in sight.
        var zone = hitZone.transform.position;
        var at = new Vector3(zone.X, zone.Y - ReferencePixels.ToScreen(20f), 0f);
        tapHint.Init(at, at);
    }

    /// <summary>The world X the marker stands for now.</summary>
    public float MarkerWorldX()
    {
        var cam = Camera.main!;
        var p = indicatorObject.transform.position;
        return WorldXAt(cam, p.X);
    }

    /// <summary>World X of a screen column at the hit depth.</summary>
    public static float WorldXAt(Camera cam, float screenX) =>
        cam.ScreenToWorldPoint(new Vector3(screenX, cam.pixelHeight * 0.5f, cam.nearClipPlane + ZoneDepth)).X;

    /// <summary>The screen column of a world X at the hit depth (the inverse of <see cref="WorldXAt"/>).</summary>
    public static float ScreenXOf(Camera cam, float worldX)
    {
        var centre = cam.ScreenToWorldPoint(new Vector3(cam.pixelWidth * 0.5f, cam.pixelHeight * 0.5f, cam.nearClipPlane + ZoneDepth));
        return cam.WorldToScreenPoint(centre with { X = worldX }).X;
    }

    /// <summary>Places the green zone under the screen columns of the hit window.</summary>
    public void DrawZone()
    {
        var cam = Camera.main;
        if (cam == null) return;
        _zoneWidth = cam.pixelWidth;
        _zoneHeight = cam.pixelHeight;
        float scale = stageCanvas.scaleFactor > 0f ? stageCanvas.scaleFactor : 1f;
        float barX = indicatorObject.transform.parent is { } bar ? bar.position.X : cam.pixelWidth * 0.5f;
        float a = (ScreenXOf(cam, HitMinX) - barX) / scale, b = (ScreenXOf(cam, HitMaxX) - barX) / scale;
        hitZone.anchoredPosition = hitZone.anchoredPosition with { X = (a + b) * 0.5f };
        hitZone.sizeDelta = hitZone.sizeDelta with { X = MathF.Abs(b - a) };
    }

    public static bool IsHit(float worldX) => worldX > HitMinX && worldX < HitMaxX;

    protected override void Update()
    {
        if (inputBar.activeSelf && Camera.main is { } cam && (cam.pixelWidth != _zoneWidth || cam.pixelHeight != _zoneHeight)) DrawZone();
        if (!isInputSectionReady || IsFinished) return;
        if (!Input.GetMouseButtonDown(0)) return;
        isInputSectionReady = false;
        tapHint.Disable();
        float x = MarkerWorldX();
        axeAnim.Stop();
        indicatorAnim.Stop();
        bool hit = IsHit(x);
        Tweener.RotateAroundLocal(axeAnim.transform, new Vector3(0f, 0f, 1f), SwingDegrees, SwingSeconds).SetId(this)
            .OnComplete(() => { if (hit) OnHit(); else OnMiss(); });
    }

    private void OnHit()
    {
        Hit = true;
        inputBar.SetActive(false);
        particleRope.attachmentType = RopeAttachmentType.Dynamic;
        DelayedCall(1f, () =>
        {
            isRopeReadyToCath = true;
            footHolder.position = ropeHangParent.position;
            ropeAnim.Play();
            longmanRagdoll.state = RagdollState.Dead;
            longmanRagdoll.HoldBone(Foot(longmanRagdoll), footHolder);
            DelayedCall(2.5f, () =>
            {
                Tweener.KillById(this);
                FinishStage(true);
            });
        });
    }

    private static Transform Foot(RagdollController ragdoll) =>
        (ragdoll.bones.FirstOrDefault(b => b.bone.name == "FootR") ?? ragdoll.bones.First(b => b.bone.name.StartsWith("Knee"))).bone;

    private void OnMiss()
    {
        Hit = false;
        longmanAnim.speed = 1f;
        longmanAnim.SetTrigger("Fail");
        inputBar.SetActive(false);
        var to = walkFailPoint.position;
        longman.transform.rotation = Quat.LookRotation((to - longman.transform.position) with { Y = 0f }, Vector3.UnitY);
        Tweener.Move(longman.transform, to, 4f).SetEase(Ease.Linear).SetId(this);
        DelayedCall(2f, () =>
        {
            Tweener.KillById(this);
            FinishStage(false);
        });
    }

    protected override void FixedUpdate()
    {
        if (isRopeReadyToCath) footHolder.position = ropeHangParent.position;
    }
}
