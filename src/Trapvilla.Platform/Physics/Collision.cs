using System.Numerics;
using Trapvilla.Platform.SceneGraph;

namespace Trapvilla.Platform.Physics;

/// <summary>One contact point of a collision, in world space; the normal points from the other collider to this one.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation);

/// <summary>What a behaviour is told in OnCollisionEnter: the other collider and how they met. The relative velocity
/// is the other's velocity minus this one's, taken before the step resolved the impact.</summary>
public sealed class Collision
{
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    /// <summary>The transform of the other collider's body, or of the collider itself when it is static.</summary>
    public Transform transform => collider.attachedRigidbody?.transform ?? collider.transform;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 relativeVelocity { get; }
    public IReadOnlyList<ContactPoint> contacts { get; }
    public int contactCount => contacts.Count;

    public Collision(Collider other, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    public ContactPoint GetContact(int i) => contacts[i];
}
