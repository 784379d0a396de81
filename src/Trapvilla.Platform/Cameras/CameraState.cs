using System.Numerics;

namespace Trapvilla.Platform.Cameras;

/// <summary>What a virtual camera asks of the real one: a world pose and a vertical field of view.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
{
    /// <summary>Position and field of view linearly, rotation along the shortest arc.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
        => new(Vector3.Lerp(a.position, b.position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
            a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
}
