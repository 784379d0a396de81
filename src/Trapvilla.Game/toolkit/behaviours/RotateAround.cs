namespace trapvilla;

/// <summary>Keeps its object circling around <see cref="target"/> about the world up axis.</summary>
public sealed class RotateAround : Behaviour
{
    public Transform? target;
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 10f;
    private Transform myTransform = null!;

    protected override void Start() => myTransform = transform;

    protected override void Update()
    {
        if (target == null || target.isDestroyed) return;
        myTransform.RotateAround(target.position, Vector3.UnitY, rotateSpeed * Time.deltaTime);
    }
}
