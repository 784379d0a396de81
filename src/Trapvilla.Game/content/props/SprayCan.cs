using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A spray can the player sweeps over a paintable surface: a press anywhere sprays, a press on the can also carries
/// it (it follows the finger in the plane of its depth). Once the surface's painted area reaches 95 % of
/// <see cref="channelAThreshold"/> while the finger is down, the spray stops and <see cref="OnSprayFinish"/> is
/// raised; the bar therefore never shows more than 95 %.
/// </summary>
public sealed class SprayCan : BaseDrag
{
    /// <summary>Share of the threshold that counts as done.</summary>
    public const float DoneShare = 0.95f;

    public event Action? OnSprayFinish;

    [Required] public PaintSurface channelCounter = null!;
    [Required] public ParticleSystem paintParticle = null!;
    /// <summary>The fill of the progress bar; its parent is the bar's frame.</summary>
    [Required] public Image sprayBar = null!;
    /// <summary>Channel-A count of a fully painted surface (a 400 × 300 surface: 120000).</summary>
    public float channelAThreshold = 120000f;
    /// <summary>Turns the can every frame to face away from the main camera and aims the spray at the surface point
    /// right behind the can on the screen: where the finger is, the paint goes.</summary>
    public bool aimFromCamera = true;

    /// <summary>True once enough paint has landed.</summary>
    public bool IsFinished { get; private set; }

    protected override void Start() => OnSprayFinish += OnFinished;

    public void Init()
    {
        isEnable = true;
        sprayBar.transform.parent!.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!isEnable) return;
        if (Input.GetMouseButtonDown(0)) paintParticle.Play();
        else if (Input.GetMouseButton(0))
        {
            int c = channelCounter.GetChannelCount(PaintChannel.A);
            if (c >= DoneShare * channelAThreshold)
            {
                sprayBar.transform.parent!.gameObject.SetActive(false);
                paintParticle.Stop();
                OnSprayFinish?.Invoke();
            }
            else sprayBar.fillAmount = Mathf.Clamp01(c / channelAThreshold);
        }
        else if (Input.GetMouseButtonUp(0)) paintParticle.Stop();
    }

    protected override void LateUpdate()
    {
        if (!aimFromCamera || Camera.main is not { } cam) return;
        Vector3 away = transform.position - cam.transform.position;
        if (away.LengthSquared() < 1e-6f) return;
        away = Vector3.Normalize(away);
        transform.rotation = Quat.LookRotation(away, Vector3.UnitY);
        // The nozzle sits above the can's middle: aim it at where the eye's ray through the can meets the surface.
        var surface = channelCounter.transform;
        Vector3 normal = surface.forward;
        float facing = Vector3.Dot(away, normal);
        if (MathF.Abs(facing) < 1e-4f) return;
        Vector3 target = transform.position + away * (Vector3.Dot(surface.position - transform.position, normal) / facing);
        var nozzle = paintParticle.transform;
        Vector3 toTarget = target - nozzle.position;
        if (toTarget.LengthSquared() > 1e-6f) nozzle.rotation = Quat.LookRotation(toTarget, Vector3.UnitY);
    }

    private void OnFinished()
    {
        isEnable = false;
        IsFinished = true;
    }
}
