using Trapvilla.Platform.Effects;
using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A bucket of oil the player tips by holding a finger anywhere on the screen: it turns towards its pouring pose
/// while the finger is down and back when it lifts. Oil flows only while the bucket's read-back X angle lies strictly
/// inside the pouring band; after <see cref="PourSeconds"/> of flowing in total (kept across releases) the stain is
/// full and <see cref="OnPoorFinish"/> is raised. A press on the bucket itself also drags it, within
/// <see cref="BaseDrag.maxTravel"/>.
/// </summary>
/// <remarks>
/// The bucket's own completion handler is added before its first frame, after any stage subscribed at its creation,
/// so a stage's handler always runs first. Once finished the bucket takes no more input but still eases back to rest,
/// so an empty bucket is not left hanging tipped in the air.
/// </remarks>
public sealed class OilBucket : BaseDrag
{
    public const float PourSeconds = 3f;
    public const float PourBandLow = 270f, PourBandHigh = 290f;
    /// <summary>Share of the way to the target pose per second of the tilt's slerp.</summary>
    public const float TiltRate = 5f;
    public const float OilTipped = -10f, OilAtRest = 50f;

    public event Action? OnPoorFinish;

    [Required] public GameObject oilParticle = null!;
    [Required] public SkinnedMeshRenderer oilInBucket = null!;
    [Required] public SkinnedMeshRenderer oilStain = null!;
    /// <summary>The fill of the progress bar; its parent is the bar's frame.</summary>
    [Required] public Image pooringBar = null!;
    public Vector3 bucketRotationPooring;
    public Vector3 bucketRotationStill;
    public bool isPooring;
    public bool isRotating;
    public float poorTime = PourSeconds;

    /// <summary>True once the pour completed.</summary>
    public bool IsFinished { get; private set; }

    private ParticleSystem? particles;

    protected override void Awake()
    {
        particles = oilParticle.GetComponent<ParticleSystem>();
    }

    protected override void Start() => OnPoorFinish += OnPourFinished;

    /// <summary>Readies the bucket for the player: no oil flowing yet, the bar shown, input on.</summary>
    public void Init()
    {
        oilParticle.SetActive(false);
        particles?.Stop();
        BarFrame.SetActive(true);
        gameObject.SetActive(true);
        isEnable = true;
    }

    private GameObject BarFrame => pooringBar.transform.parent!.gameObject;

    /// <summary>Whether the bucket's X angle, as the engine reads it back, lies in the pouring band.</summary>
    public bool InPourBand => transform.eulerAngles.X is > PourBandLow and < PourBandHigh;

    protected override void Update()
    {
        if (isEnable)
        {
            if (Input.GetMouseButtonDown(0)) isRotating = true;
            else if (Input.GetMouseButton(0))
            {
                if (InPourBand) StartPouring();
            }
            else if (Input.GetMouseButtonUp(0))
            {
                isRotating = false;
                StopPouring();
            }
        }

        float k = Time.deltaTime * TiltRate;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quat.Euler(isRotating ? bucketRotationPooring : bucketRotationStill), k);
        if (oilInBucket.gameObject.activeSelf)
            oilInBucket.SetBlendShapeWeight(0, Mathf.Lerp(oilInBucket.GetBlendShapeWeight(0), isRotating ? OilTipped : OilAtRest, k));

        if (!isPooring || poorTime < 0f) return;
        poorTime -= Time.deltaTime;
        if (poorTime <= 0f)
        {
            poorTime = 0f;
            OnPoorFinish?.Invoke();
        }
        float done = (PourSeconds - poorTime) / PourSeconds;
        oilStain.SetBlendShapeWeight(0, done * 100f);
        pooringBar.fillAmount = done;
    }

    private void StartPouring()
    {
        if (isPooring) return;
        isPooring = true;
        oilStain.gameObject.SetActive(true);
        oilParticle.SetActive(true);
        particles?.Play();
    }

    private void StopPouring()
    {
        if (!isPooring) return;
        isPooring = false;
        oilParticle.SetActive(false);
        particles?.Stop();
    }

    private void OnPourFinished()
    {
        StopPouring();
        oilInBucket.gameObject.SetActive(false);
        BarFrame.SetActive(false);
        isEnable = false;
        isRotating = false;
        IsFinished = true;
    }
}
