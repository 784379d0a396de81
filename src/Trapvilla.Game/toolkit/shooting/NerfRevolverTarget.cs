using Trapvilla.Platform.UI;

namespace trapvilla;

/// <summary>
/// A target on a post for the toy revolver, with a health bar: every foam bullet that hits it takes a tenth off the
/// bar; the tenth hit hides the bar, tips the target over about its forward axis and reports it, once. Its clip player
/// pops it up when the shooting starts.
/// </summary>
public sealed class NerfRevolverTarget : Behaviour
{
    public const int Hits = 10;
    public const float FallSeconds = 0.5f;

    /// <summary>Raised once, when the target falls.</summary>
    public event Action? onHit;

    [Required] public Image healthBar = null!;
    public int hitCount;
    private Trapvilla.Platform.Animation.Animation? myAnimation;
    // A bullet bouncing on the face counts once.
    private readonly HashSet<Rigidbody> _counted = new();

    public bool IsDown => hitCount >= Hits;

    public void PlayScaleAnimation()
    {
        myAnimation = GetComponent<Trapvilla.Platform.Animation.Animation>();
        myAnimation?.Play();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!(collision.collider.CompareTag(NerfRevolverBullet.Tag) || collision.transform.CompareTag(NerfRevolverBullet.Tag))) return;
        if (collision.rigidbody != null && !_counted.Add(collision.rigidbody)) return;
        hitCount++;
        healthBar.fillAmount = Math.Max(0, Hits - hitCount) / (float)Hits;
        myAnimation?.Stop();
        if (hitCount != Hits) return;
        healthBar.transform.parent!.gameObject.SetActive(false);
        Tweener.RotateAroundLocal(transform, Vector3.UnitZ, 90f, FallSeconds);
        onHit?.Invoke();
    }
}
