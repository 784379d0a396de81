using Trapvilla.Platform.Effects;

using System.Globalization;
using Trapvilla.Platform.Analytics;

namespace trapvilla;

/// <summary>
/// One firecracker. Launched along its own right axis, it explodes on the first thing it meets: entering a trigger
/// tagged <see cref="targetTag"/> is a hit, touching anything solid a miss. A firecracker explodes once, even when a
/// trigger and a contact arrive in the same step; one that meets nothing within <see cref="MissSeconds"/>, or falls
/// below <see cref="killHeight"/>, is a miss.
/// </summary>
public sealed class SlingShotBullet : Behaviour
{
    public const float MissSeconds = 3f;
    public const string ExplodeEvent = "fireCrackerExplodePos";

    public event Action<bool>? OnExplode;

    /// <summary>The explosion that plays where it went off.</summary>
    public Func<Transform?, ParticleSystem>? explosion;
    /// <summary>Where its explosion goes: the stage that fired it, so the smoke dies with the stage.</summary>
    public Transform? effectsParent;
    public string targetTag = "IceTarget";
    public float killHeight = -2f;
    public Rigidbody rb = null!;

    public bool HasExploded { get; private set; }
    public bool IsFlying { get; private set; }
    private float _flight;

    protected override void Awake() => rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{name} has no rigid body");

    public void Init()
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        rb.isKinematic = true;
    }

    public void Shoot(float shootPower)
    {
        var launch = transform.right * shootPower;
        transform.SetParent(null, true);
        rb.isKinematic = false;
        rb.velocity = launch;
        IsFlying = true;
        _flight = 0f;
    }

    protected override void FixedUpdate()
    {
        if (!IsFlying || HasExploded) return;
        _flight += Time.fixedDeltaTime;
        if (_flight >= MissSeconds || transform.position.Y < killHeight) Explode(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(targetTag)) Explode(true);
    }

    protected override void OnCollisionEnter(Collision collision) => Explode(false);

    private void Explode(bool success)
    {
        if (HasExploded) return;
        HasExploded = true;
        IsFlying = false;
        OnExplode?.Invoke(success);
        var p = transform.position;
        AnalyticsService.Current.LogEvent(ExplodeEvent, new Dictionary<string, object?>
        {
            ["hitPos"] = string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", p.X, p.Y, p.Z),
            ["success"] = success,
        });
        if (explosion != null)
        {
            var fx = explosion(effectsParent);
            fx.transform.position = p;
            fx.Play();
            Destroy(fx.gameObject, 3f);
        }
        rb.isKinematic = true;
        gameObject.SetActive(false);
        Destroy(gameObject, 3f);
    }
}
