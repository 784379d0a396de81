namespace trapvilla;

/// <summary>
/// A pair of scissors that close while the finger is held anywhere: each blade turns from its open pose towards
/// closed a little every frame, so a lifted finger leaves them half closed and the next press goes on from there.
/// Once shut they report it and hide.
/// </summary>
public sealed class ScissorsHandler : Behaviour
{
    /// <summary>Share of the way to closed each blade moves per second of holding.</summary>
    public const float CloseRate = 0.5f;
    /// <summary>The blades count as shut when blade 2's turn from closed is this close to none (about 4 degrees).</summary>
    public const float ShutDot = 0.9993f;

    public event Action? onClose;

    [Required] public Transform scissor1 = null!, scissor2 = null!;
    public Quaternion scissor1StartRotation, scissor2StartRotation;
    public bool isPlayable;

    protected override void Start()
    {
        scissor1StartRotation = scissor1.localRotation;
        scissor2StartRotation = scissor2.localRotation;
    }

    public void Enable()
    {
        isPlayable = true;
        gameObject.SetActive(true);
    }

    public void Disable()
    {
        isPlayable = false;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isPlayable || !Input.GetMouseButton(0)) return;
        float k = CloseRate * Time.deltaTime;
        scissor1.localRotation = Quaternion.Normalize(Quaternion.Lerp(scissor1.localRotation, Quaternion.Identity, k));
        scissor2.localRotation = Quaternion.Normalize(Quaternion.Lerp(scissor2.localRotation, Quaternion.Identity, k));
        if (MathF.Abs(Quaternion.Dot(scissor2.localRotation, Quaternion.Identity)) > ShutDot)
        {
            onClose?.Invoke();
            Disable();
        }
    }
}
