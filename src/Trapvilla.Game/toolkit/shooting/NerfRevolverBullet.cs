namespace trapvilla;

/// <summary>A foam bullet (tag "Bullet") of a <see cref="NerfRevolver"/>: launched by an impulse, it flies straight and
/// is gone 3 s after the shot, whatever it hit.</summary>
public sealed class NerfRevolverBullet : Behaviour
{
    public const string Tag = "Bullet";
    public const float Impulse = 25f;
    public const float LifeSeconds = 3f;

    private Rigidbody rb = null!;

    protected override void Awake() => rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{name} needs a rigid body.");

    public void Setup(Vector3 direction)
    {
        rb.AddForce(direction * Impulse, ForceMode.Impulse);
        Destroy(gameObject, LifeSeconds);
    }

    /// <summary>A bullet template: a small orange foam ball with a blue cap, its body of mass 1 flying without gravity.</summary>
    public static Template<NerfRevolverBullet> Template(string name = "Bullet") => new(name, root =>
    {
        var t = root.transform;
        root.tag = Tag;
        t.Ball("Foam", Palette.Cushion, Vector3.Zero, 0.07f).Glow(0.2f);
        t.Ball("Cap", Palette.DoorBlue, new Vector3(0f, 0f, -0.02f), new Vector3(0.06f, 0.06f, 0.04f));
        root.AddComponent<SphereCollider>().radius = 0.035f;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.useGravity = false;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        return root.AddComponent<NerfRevolverBullet>();
    });
}
