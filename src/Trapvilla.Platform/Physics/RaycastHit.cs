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

    public Transform transform => collider.transform;
    public GameObject gameObject => collider.gameObject;
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
