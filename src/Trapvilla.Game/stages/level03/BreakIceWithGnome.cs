using Trapvilla.Platform.Cameras;
using Trapvilla.Platform.UI;
using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>
/// The assembled gnome drilling the ice: every frame a finger is held, the drill turns, the bar grows, the ice tilts
/// and the gnome shakes; after <see cref="drillTime"/> seconds of holding in all (released fingers pause it) the ice
/// breaks and the gnome is gone.
/// </summary>
public sealed class BreakIceWithGnome : Behaviour
{
    public static readonly Vector3 IceTiltEuler = new(40f, 0f, 0f);

    public event Action? onBreak;
    [Required] public VirtualCamera breakingIceCam = null!;
    [Required] public Animation drillAnimation = null!;
    [Required] public RectTransform breakBar = null!;
    public float drillTime = 2f;
    public bool isReadyToBreak;
    public Transform? breakingIce;
    public bool isGnomeUp;
    private float _initialDrillTime;

    public bool IsBroken { get; private set; }
    public float BarWidth => breakBar.sizeDelta.X;

    protected override void Awake()
    {
        _initialDrillTime = drillTime;
        breakBar.transform.parent!.gameObject.SetActive(false);
    }

    public void InitIceBreak()
    {
        breakingIce = gameObject.scene.FindWithTag(Level3Ice.Tag)?.transform;
        transform.localRotation = Quat.LookRotation(transform.TransformDirection(-transform.forward));
        breakingIceCam.priority = StageCameras.Priority(3);
        isReadyToBreak = true;
        breakBar.transform.parent!.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!isReadyToBreak || IsBroken || !Input.GetMouseButton(0)) return;
        if (drillTime <= 0f)
        {
            if (drillAnimation.isPlaying) drillAnimation.Stop();
            IsBroken = true;
            breakBar.transform.parent!.gameObject.SetActive(false);
            onBreak?.Invoke();
            gameObject.SetActive(false);
            return;
        }
        drillTime = MathF.Max(drillTime - Time.deltaTime, 0f);
        // Grows from 50 to 500 over the whole drilling, whatever its length.
        float done = _initialDrillTime > 0f ? 1f - drillTime / _initialDrillTime : 1f;
        breakBar.sizeDelta = new Vector2(50f + 450f * done, breakBar.sizeDelta.Y);
        if (!drillAnimation.isPlaying) drillAnimation.Play();
        if (breakingIce != null && !breakingIce.isDestroyed)
            breakingIce.rotation = Quat.Slerp(breakingIce.rotation, Quat.Euler(IceTiltEuler), Time.deltaTime);
        var p = transform.localPosition;
        var to = isGnomeUp ? p - new Vector3(0f, 0.1f, 0f) : p + new Vector3(0f, 0.1f, 0f);
        transform.localPosition = Vector3.Lerp(p, to, Time.deltaTime * 10f);
        isGnomeUp = !isGnomeUp;
    }
}
