using Trapvilla.Platform.Cameras;

namespace trapvilla;

/// <summary>The cameras a stage template puts up: its views (virtual cameras ranked above the house's resting view) and
/// the drag camera that sees what a still view shows, for dragging and hints on a plane in front of it.</summary>
public static class StageCameras
{
    /// <summary>Stage cameras rank above the house's resting view; <paramref name="rank"/> orders them among themselves.</summary>
    public static int Priority(int rank) => VirtualCamera.DefaultPriority + 1 + rank;

    /// <summary>A still view at a position looking at a point.</summary>
    public static VirtualCamera View(Transform parent, string name, Vector3 position, Vector3 lookAt, float fov, int rank)
    {
        var node = parent.Node(name, position);
        node.rotation = Quat.LookRotation(lookAt - position, Vector3.UnitY);
        return Still(node, fov, rank);
    }

    /// <summary>A still view at a position with Euler angles.</summary>
    public static VirtualCamera ViewAt(Transform parent, string name, Vector3 position, Vector3 euler, float fov, int rank)
        => Still(parent.Node(name, position, euler), fov, rank);

    private static VirtualCamera Still(Transform node, float fov, int rank)
    {
        var cam = node.Add<VirtualCamera>();
        cam.aim = AimMode.None;
        cam.fieldOfView = fov;
        cam.priority = Priority(rank);
        return cam;
    }

    /// <summary>
    /// A camera at a view's pose that draws nothing itself: drags, drops and hint hands project through it while the
    /// view shows the same picture. It starts switched off; the stage switches it on when the player may act.
    /// </summary>
    public static Camera DragCamera(Transform parent, string name, VirtualCamera view)
    {
        var node = parent.Node(name, view.transform.position);
        node.rotation = view.transform.rotation;
        var cam = node.Add<Camera>();
        cam.fieldOfView = view.fieldOfView;
        cam.cullingMask = 0;
        cam.clearsScreen = false;
        cam.depth = 5f;
        return cam;
    }

    /// <summary>A point <paramref name="distance"/> in front of a view, offset in its own right/up axes.</summary>
    public static Vector3 InFront(VirtualCamera view, float distance, float right = 0f, float up = 0f)
        => view.transform.position + Vector3.Transform(new Vector3(right, up, distance), view.transform.rotation);
    /// <summary>
    /// Hands a camera to a moving carrier (a zipline's trolley, a cart): it keeps its world pose at this moment and
    /// moves with the carrier from then on; <paramref name="move"/>, when given, plays its own clip on top, keyed in the
    /// carrier's frame.
    /// </summary>
    public static void Ride(VirtualCamera camera, Transform carrier, Trapvilla.Platform.Animation.Animation? move = null)
    {
        camera.transform.SetParent(carrier, worldPositionStays: true);
        move?.Play();
    }
}
