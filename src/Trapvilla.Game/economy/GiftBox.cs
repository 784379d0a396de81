using Animation = Trapvilla.Platform.Animation.Animation;

namespace trapvilla;

/// <summary>One box of the gift field: tapped (through <see cref="GiftBoxManager"/>) it plays its opening clip and
/// leaves the field; the next opening of the panel brings it back closed.</summary>
public sealed class GiftBox : Behaviour
{
    public const string RegularTag = "RegularGift";
    public const string RewardedTag = "RewardedGift";
    public const string OpenClip = "GiftBoxAnimation";
    public const float CloseAfter = 1.3f;

    public Animation? giftBoxAnim;
    public Collider? giftBoxCollider;

    public bool IsSpecial => gameObject.CompareTag(RewardedTag);
    /// <summary>Closed, shown and tappable.</summary>
    public bool IsAvailable => gameObject.activeInHierarchy && giftBoxCollider is { enabled: true };

    public void Initialize()
    {
        giftBoxAnim = GetComponent<Animation>();
        giftBoxCollider = GetComponent<Collider>();
        CancelInvoke(nameof(CloseBox));
        gameObject.SetActive(true);
        if (giftBoxAnim != null) giftBoxAnim.enabled = true;
        if (giftBoxCollider != null) giftBoxCollider.enabled = true;
        ResetPose();
    }

    public void PlayAnimation()
    {
        giftBoxAnim?.Play();
        Trapvilla.Platform.Audio.Audio.PlayAt(Sfx.GiftOpen, transform.position);
        if (giftBoxCollider != null) giftBoxCollider.enabled = false;
        Invoke(nameof(CloseBox), CloseAfter);
    }

    public void CloseBox()
    {
        ResetPose();
        if (giftBoxAnim != null) giftBoxAnim.enabled = false;
        if (giftBoxCollider != null) giftBoxCollider.enabled = false;
        gameObject.SetActive(false);
        Tweener.KillTarget(transform);
    }

    // Back to the closed pose: the first frame of the opening clip.
    private void ResetPose()
    {
        if (giftBoxAnim == null) return;
        giftBoxAnim.Stop();
        var state = giftBoxAnim[OpenClip];
        if (state == null) return;
        state.normalizedTime = 0f;
        giftBoxAnim.Sample();
    }
}
