using Trapvilla.Platform.Animation;
using Trapvilla.Platform.Effects;

namespace trapvilla;

/// <summary>
/// One intruder: his bones, his animator, his looks. Stages clone <see cref="Tall"/> or <see cref="Short"/>, place the
/// root, give the animator a controller from <see cref="IntruderAnimator"/>, and switch looks.
/// <para><see cref="character"/> (the body with its bones) and <see cref="skeleton"/> (the x-ray look) are two objects
/// under the root; a stage that flickers a shock may toggle their active flags itself, the skeleton follows the body's
/// pose either way.</para>
/// </summary>
public sealed class IntruderRig : Behaviour
{
    public IntruderKind kind;
    public GameObject? character;
    public GameObject? skeleton;
    public Animator? animator;
    /// <summary>Alive (0) follows the animation, dead (1) collapses, frozen (2) holds the pose. Stages set its state.</summary>
    public RagdollController? ragdoll;
    /// <summary>The shapes that take hits while he is alive or frozen; they step aside for the ragdoll's own when he dies.</summary>
    public Collider[] hitColliders = [];
    /// <summary>False keeps the hit shapes off while he is alive too (a stage that wants nothing to touch him yet).</summary>
    public bool hitShapesOn = true;

    private IntruderLook _look = IntruderLook.Normal;
    private (MeshRenderer renderer, Material material)[]? _originals;

    public static readonly Template<IntruderRig> Tall = new("TallIntruder", root => IntruderBuilder.Build(root, IntruderKind.Tall));
    public static readonly Template<IntruderRig> Short = new("ShortIntruder", root => IntruderBuilder.Build(root, IntruderKind.Short));

    public static Template<IntruderRig> TemplateOf(IntruderKind kind) => kind == IntruderKind.Tall ? Tall : Short;

    public IntruderBody body => IntruderBody.Of(kind);
    public IntruderLook look => _look;

    /// <summary>A bone of the body by its path under the root (see <see cref="IntruderBones"/>).</summary>
    public Transform Bone(string path) => transform.Find(path) ?? throw new ArgumentException($"No bone '{path}' on {name}.");

    /// <summary>Every collider of the body: the hit shapes and the ragdoll's limbs.</summary>
    public Collider[] colliders => character!.GetComponentsInChildren<Collider>(true);

    // Checked before every physics step and after the frame's scripts, so the two sets of shapes on the same bones
    // never collide with each other, whenever a stage kills the ragdoll.
    protected override void FixedUpdate() => SyncHitColliders();
    protected override void LateUpdate() => SyncHitColliders();

    private void SyncHitColliders()
    {
        bool on = hitShapesOn && (ragdoll == null || ragdoll.state != RagdollState.Dead);
        if (hitColliders.Length == 0 || hitColliders[0].enabled == on) return;
        foreach (var c in hitColliders) c.enabled = on;
    }

    /// <summary>Hands him to his ragdoll: he goes limp from the pose he is in and falls wherever physics takes him.</summary>
    public void Die() => ragdoll!.state = RagdollState.Dead;

    /// <summary>Tags every object of the body that carries a collider (stages tag intruders "Enemy").</summary>
    public void TagColliders(string newTag)
    {
        foreach (var c in colliders) c.gameObject.tag = newTag;
    }

    /// <summary>Switches the look; the normal look restores the original materials.</summary>
    public void SetLook(IntruderLook newLook)
    {
        _originals ??= character!.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r, r.sharedMaterial!)).ToArray();
        foreach (var (r, m) in _originals)
            r.sharedMaterial = newLook is IntruderLook.Soaked or IntruderLook.Burnt
                ? MaterialCache.Flat(IntruderLooks.Tint(newLook, m.color, r.gameObject.name))
                : m;
        character!.SetActive(newLook != IntruderLook.XRay);
        skeleton!.SetActive(newLook == IntruderLook.XRay);
        _look = newLook;
    }
}
