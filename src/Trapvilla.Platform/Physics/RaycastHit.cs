using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>Where a ray or a sweep met a collider. The normal points away from the surface, towards the caster.</summary>
public struct RaycastHit
{
    public Collider collider { get; internal set; }
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
    /// <summary>Distance from the ray's origin along its (unit) direction.</summary>
    public float distance { get; internal set; }

    /// <summary>The transform of the body the collider belongs to, or of the collider itself when it is static (a
    /// prop whose script and body sit on its root answers for a hit on a child's collider).</summary>
    public Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;
    /// <summary>The object of the collider that was hit.</summary>
    public GameObject gameObject => collider.gameObject;
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
