namespace trapvilla;

/// <summary>
/// A prop that follows the finger while <see cref="isEnable"/> is set. Subclasses add their own rules on release;
/// overrides call the base first.
/// </summary>
public class BaseDrag : Behaviour
{
    public bool isEnable;
    private Camera? mainCam;
    private Vector3 offset;
    private float posZ;

    protected Camera? DragCamera => mainCam;

    protected override void OnPointerDown()
    {
        mainCam = Camera.main;
        if (mainCam == null) return;
        posZ = TouchPoint.DepthOf(mainCam, transform.position);
        offset = transform.position - TouchPoint.InWorld(mainCam, posZ);
    }

    protected override void OnPointerDrag()
    {
        if (!isEnable || mainCam == null || mainCam.isDestroyed) return;
        transform.position = TouchPoint.InWorld(mainCam, posZ) + offset;
    }
}
