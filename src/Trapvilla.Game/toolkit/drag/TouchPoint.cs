namespace trapvilla;

/// <summary>The finger in the world: the pointer's screen position at a given depth of a camera's screen space.</summary>
internal static class TouchPoint
{
    public static float DepthOf(Camera cam, Vector3 world) => cam.WorldToScreenPoint(world).Z;

    public static Vector3 InWorld(Camera cam, float depth)
    {
        var p = Input.pointerPosition;
        return cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, depth));
    }
}
