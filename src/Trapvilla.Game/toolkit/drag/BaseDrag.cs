namespace trapvilla;

/// <summary>
/// A prop that follows the finger while <see cref="isEnable"/> is set. Subclasses add their own rules on release;
/// overrides call the base first. <see cref="maxTravel"/> keeps it near where it stood at its first press, so a prop
/// that must stay in view (a bucket over its stain) cannot be carried away.
/// </summary>
public class BaseDrag : Behaviour
{
    public bool isEnable;
    /// <summary>How far (world units) the finger may carry the prop from where it stood at its first press.</summary>
    public float maxTravel = float.PositiveInfinity;
    private Vector3? home;
    private Camera? mainCam;
    private Vector3 offset;
    private float posZ;

    protected Camera? DragCamera => mainCam;

    protected override void OnPointerDown()
    {
        mainCam = Camera.main;
        if (mainCam == null) return;
        home ??= transform.position;
        posZ = TouchPoint.DepthOf(mainCam, transform.position);
        offset = transform.position - TouchPoint.InWorld(mainCam, posZ);
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable || mainCam == null || mainCam.isDestroyed) return;
        Vector3 to = TouchPoint.InWorld(mainCam, posZ) + offset;
        if (home is Vector3 h && Vector3.Distance(to, h) > maxTravel) to = h + Vector3.Normalize(to - h) * maxTravel;
        transform.position = to;
    }
}
