namespace trapvilla;

/// <summary>Keeps an interface element over a world point as the main camera sees it (a health bar over a target),
/// hiding it while the point is behind the camera.</summary>
public sealed class ScreenFollow : Behaviour
{
    [Required] public Transform target = null!;
    /// <summary>World offset from the target's pivot.</summary>
    public Vector3 offset;
    /// <summary>Screen offset in reference pixels (up is positive).</summary>
    public Vector2 lift;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var s = cam.WorldToScreenPoint(target.position + offset);
        transform.localScale = s.Z > 0f ? Vector3.One : Vector3.Zero;
        transform.position = new Vector3(s.X + ReferencePixels.ToScreen(lift.X), s.Y + ReferencePixels.ToScreen(lift.Y), 0f);
    }
}
