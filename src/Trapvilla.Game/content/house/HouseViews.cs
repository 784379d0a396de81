namespace trapvilla;

/// <summary>A camera placement: world position and Euler angles (degrees).</summary>
public readonly record struct CameraView(Vector3 position, Vector3 euler)
{
    public void ApplyTo(Transform t)
    {
        t.position = position;
        t.eulerAngles = euler;
    }
}

/// <summary>
/// Standing views of the house that read well on a portrait screen, for stage cameras to start from (a stage may
/// move its own cameras anywhere; these keep the house recognisable from one stage to the next).
/// </summary>
public static class HouseViews
{
    /// <summary>The whole front: garden, facade, roof and garage, from across the street.</summary>
    public static readonly CameraView Front = new(new(2.5f, 6.5f, -30f), new(6f, 0f, 0f));
    /// <summary>The front door and porch from the garden path, at eye height.</summary>
    public static readonly CameraView Porch = new(new(0.1f, 1.5f, -7.3f), new(7f, 0f, 0f));
    /// <summary>The living room and the stairs, from the kitchen corner.</summary>
    public static readonly CameraView LivingRoom = new(new(5.2f, 3.2f, 0.9f), new(20f, -55f, 0f));
    /// <summary>Down the stairs from the corridor at their top.</summary>
    public static readonly CameraView Stairs = new(new(-5.0f, 6.3f, 1.5f), new(36f, 4f, 0f));
    /// <summary>The second-floor corridor along the front wall, its window on the right.</summary>
    public static readonly CameraView Corridor = new(new(-3.8f, 5.8f, 1.6f), new(8f, 90f, 0f));
    /// <summary>The roof and its windows from above the front garden.</summary>
    public static readonly CameraView Roof = new(new(-4f, 20f, -17f), new(36f, 14f, 0f));
    /// <summary>The back yard, the back of the house and the garage side.</summary>
    public static readonly CameraView BackYard = new(new(21f, 7.5f, 25f), new(14f, 228f, 0f));
    /// <summary>The garage door and driveway.</summary>
    public static readonly CameraView Garage = new(new(8.8f, 2.6f, -9f), new(8f, 0f, 0f));
    /// <summary>The outside stair and the second-floor entry door, from the left side.</summary>
    public static readonly CameraView EntryDoor = new(new(-14f, 6f, 5.5f), new(8f, 70f, 0f));
}
