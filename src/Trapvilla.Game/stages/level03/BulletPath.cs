namespace trapvilla;

/// <summary>
/// The dotted flight of the next firecracker: dot i sits where a body launched from this transform along its right
/// axis at the shot's power is after (i + 1) / 25 s under the scene's gravity, so 25 dots show the first second.
/// The dots shrink from full size to half along the path.
/// </summary>
public sealed class BulletPath : Behaviour
{
    public const float DotsPerSecond = 25f;

    public Transform[] points = [];
    public float maxPointScale = 0.08f;

    protected override void Awake()
    {
        int n = points.Length;
        for (int i = 0; i < n; i++) points[i].localScale = new Vector3(maxPointScale * (0.5f + 0.5f * (n - i) / (float)n));
        DeactivatePath();
    }

    public void ActivatePath()
    {
        foreach (var p in points) p.gameObject.SetActive(true);
    }

    public void DeactivatePath()
    {
        foreach (var p in points) p.gameObject.SetActive(false);
    }

    public void UpdatePath(SlingShot slingShot, float shootPower)
    {
        for (int i = 0; i < points.Length; i++) points[i].position = PointAt((i + 1) / DotsPerSecond, shootPower);
    }

    /// <summary>Where the launched firecracker is <paramref name="t"/> seconds after the launch.</summary>
    public Vector3 PointAt(float t, float shootPower)
        => transform.position + transform.right * shootPower * t + 0.5f * Physics.gravity * t * t;
}
