using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// A hand-held water gun: while the finger is down it sprays, aimed at the point 10 m into the scene under a spot
/// <see cref="AimLift"/> reference pixels above the finger (so the finger does not hide where the water goes).
/// </summary>
public sealed class WaterGun : Behaviour
{
    /// <summary>How far above the finger the gun aims, in reference pixels.</summary>
    public const float AimLift = 150f;
    public const float AimDepth = 10f;

    [Required] public ParticleSystem waterParticle = null!;
    public ParticleSystem? splashParticle;
    public Camera? cam;
    public Transform? myTransform;
    public bool isPlayable;

    protected override void Start()
    {
        cam = Camera.main;
        myTransform = transform;
    }

    public void Initialize()
    {
        cam = Camera.main;
        myTransform = transform;
        isPlayable = true;
    }

    public void Close()
    {
        isPlayable = false;
        waterParticle.Stop();
    }

    /// <summary>The screen point the gun aims through for a finger at <paramref name="pointer"/>.</summary>
    public static Vector2 AimPoint(Vector2 pointer) => pointer + new Vector2(0f, ReferencePixels.ToScreen(AimLift));

    protected override void Update()
    {
        if (!isPlayable) return;
        if (Input.GetMouseButtonDown(0)) waterParticle.Play();
        if (Input.GetMouseButton(0) && cam is { isDestroyed: false } c && myTransform != null)
        {
            var aim = AimPoint(Input.pointerPosition);
            myTransform.LookAt(c.ScreenToWorldPoint(new Vector3(aim, AimDepth)), Vector3.UnitY);
        }
        if (Input.GetMouseButtonUp(0)) waterParticle.Stop();
    }
}
